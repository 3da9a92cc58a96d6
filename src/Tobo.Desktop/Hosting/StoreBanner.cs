using System.Numerics;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// A message the host lays over the game for a few seconds (the save file could not be opened).
/// It is a small tree of its own, drawn by the same renderer but never part of the game's
/// screens, so the game cannot hide it and the pointer passes through it.
/// </summary>
internal sealed class StoreBanner
{
    private const float ShowSeconds = 8f;
    private const float FadeSeconds = 1f;

    private readonly AlphaGroup _group;
    private float _age;

    public StoreBanner(string message, Vector2 canvasSize)
    {
        Root = new ScreenObject("HostBanner") { Size = canvasSize };
        _group = Root.AddComponent<AlphaGroup>();

        var panel = new ScreenObject("Panel", Root)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector3(0, -20, 0),
            Size = new Vector2(canvasSize.X - 40, 170),
        };
        var back = panel.AddComponent<Image>();
        back.sprite = Sprite.White;
        back.color = new Color(0.45f, 0.08f, 0.1f, 0.94f);

        var label = new ScreenObject("Message", panel) { Size = new Vector2(canvasSize.X - 80, 150) };
        var text = label.AddComponent<Text>();
        text.text = message;
        text.fontSize = 24;
        text.Wrap = true;
        text.ShrinkToFit = true;
        text.color = Color.White;
    }

    public ScreenObject Root { get; }

    public bool Visible => _age < ShowSeconds + FadeSeconds;

    public void Update(float deltaTime)
    {
        _age += deltaTime;
        _group.alpha = _age <= ShowSeconds ? 1f : Math.Clamp(1f - (_age - ShowSeconds) / FadeSeconds, 0f, 1f);
    }
}
