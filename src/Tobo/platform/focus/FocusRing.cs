using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// The ring around the focused control: coin yellow between two dark edges, so it reads on the
/// yellow buttons as well as on the navy screen; a rounded frame for pills and panels, a circle
/// for round buttons. It breathes a little and glides from one control to the next. Its objects
/// hang from a root of their own that the host draws over everything else.
/// </summary>
internal sealed class FocusRing
{
    public const string FramePath = "img/ui/focus_ring";
    public const string RoundPath = "img/ui/focus_ring_round";

    /// <summary>The frame sprite's corners in sprite pixels (the arc and a little straight edge).</summary>
    public static readonly Vector4 FrameBorder = new(56, 56, 56, 56);

    // The sprites' geometry in their own pixels: the ring's inside lies this far in from the edge.
    private const float InnerEdge = 20f;
    private const float RoundSprite = 160f;

    private const float MaxSliceScale = 0.5f;
    private const float Gap = 1f;
    private const float Breath = 2f;
    private const float BreathPeriod = 1.2f;
    private const float GlideRate = 28f;

    private Image? _frame, _round;
    private Vector2 _min, _max;
    private bool _placed;
    private float _time;

    public FocusRing(Vector2 canvasSize)
    {
        Root = new ScreenObject("Focus") { IsRoot = true, Size = canvasSize };
    }

    public ScreenObject Root { get; }

    /// <summary>The ring's object as shown (null while hidden): the frame or the circle.</summary>
    public ScreenObject? Shown =>
        _frame is { gameObject.ActiveSelf: true } ? _frame.gameObject
        : _round is { gameObject.ActiveSelf: true } ? _round.gameObject
        : null;

    public void Hide()
    {
        _frame?.gameObject.SetActive(false);
        _round?.gameObject.SetActive(false);
        _placed = false;
    }

    /// <summary>Puts the ring around the target; a new ring snaps there, a shown one glides.</summary>
    public void Show(in FocusTarget target, float dt)
    {
        _frame ??= Part("FocusRing", FramePath, sliced: true);
        _round ??= Part("FocusRingRound", RoundPath, sliced: false);
        _time = (_time + dt) % BreathPeriod;
        if (!_placed)
        {
            _min = target.Min;
            _max = target.Max;
            _placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-GlideRate * dt);
            _min += (target.Min - _min) * k;
            _max += (target.Max - _max) * k;
        }

        float wave = 0.5f + 0.5f * MathF.Sin(_time / BreathPeriod * MathF.Tau);
        float gap = Gap + Breath * wave;
        var size = _max - _min;
        var center = (_min + _max) * 0.5f;
        bool round = MathF.Abs(size.X - size.Y) <= 0.15f * MathF.Max(size.X, size.Y);
        var shown = round ? _round : _frame;
        var other = round ? _frame : _round;
        other.gameObject.SetActive(false);

        var o = shown.gameObject;
        o.SetActive(true);
        o.AnchoredPosition = new Vector3(center, 0);
        if (round)
        {
            // The circle's inside runs just outside the button's.
            float side = (MathF.Max(size.X, size.Y) * 0.5f + gap) * RoundSprite / (RoundSprite * 0.5f - InnerEdge);
            o.Size = new Vector2(side);
        }
        else
        {
            // Corners as large as fit: two of them (less the ring's inside) span the short side.
            float scale = MathF.Min(MaxSliceScale, (MathF.Min(size.X, size.Y) + 2 * gap) / (2 * (FrameBorder.X - InnerEdge)));
            shown.SliceScale = scale;
            o.Size = size + new Vector2(2 * (InnerEdge * scale + gap));
        }
        shown.color = new Color(1, 1, 1, 0.8f + 0.2f * wave);
    }

    private Image Part(string name, string path, bool sliced)
    {
        var image = new ScreenObject(name, Root).AddComponent<Image>();
        image.SetSprite(path);
        if (sliced)
        {
            image.Type = ImageType.Sliced;
            image.SliceBorder = FrameBorder;
        }
        image.gameObject.SetActive(false);
        return image;
    }
}
