using System.Numerics;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// The strip a replay shows over the game: how it plays (paused or its speed), the play clock
/// against the recording's length, and the keys that steer it. It lives among the host's
/// overlays (<see cref="Engine.HostRoot"/>), drawn over the game's screens and touching none of
/// them; it has no buttons, so the recorded pointer cannot press it.
/// </summary>
internal sealed class ReplayBar
{
    public const float Height = 48f;

    private readonly Text _state;
    private readonly Text _keys;
    private string _shown = "";

    public ReplayBar(Engine engine)
    {
        float width = engine.Options.CanvasWidth;
        var root = new ScreenObject("ReplayBar", engine.HostRoot)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = new Vector2(width, Height),
        };
        var back = root.AddComponent<Image>();
        back.sprite = Sprite.White;
        back.color = new Color(0f, 0f, 0f, 0.72f);
        _state = Label(root, "ReplayBarState", new Vector2(width * 0.45f, Height), 14, TextAnchor.MiddleLeft, 24);
        _keys = Label(root, "ReplayBarKeys", new Vector2(width * 0.55f - 20, Height), width * 0.45f, TextAnchor.MiddleRight, 18);
        _keys.text = "Space  1 2 3  \u2190 \u2192  PgUp PgDn  M";
    }

    /// <summary>What the bar says now (tests and the log read it).</summary>
    public string State => _shown;

    public void Show(string state)
    {
        if (state == _shown) return;
        _shown = state;
        _state.text = state;
    }

    private static Text Label(ScreenObject parent, string name, Vector2 size, float x, TextAnchor alignment, int fontSize)
    {
        var o = new ScreenObject(name, parent)
        {
            Anchor = new Vector2(0f, 0.5f),
            Pivot = new Vector2(0f, 0.5f),
            AnchoredPosition = new Vector3(x, 0, 0),
            Size = size,
        };
        var text = o.AddComponent<Text>();
        text.fontSize = fontSize;
        text.alignment = alignment;
        text.color = Color.White;
        return text;
    }
}
