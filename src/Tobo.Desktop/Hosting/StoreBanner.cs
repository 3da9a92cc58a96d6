using System.Numerics;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// A message the host lays over the game about its save file: that it could not be opened (for
/// a few seconds), or that progress is not being saved (for as long as that lasts). It is a
/// small tree of its own, drawn by the same renderer but never part of the game's screens, so
/// the game cannot hide it and the pointer passes through it.
/// </summary>
internal sealed class StoreBanner
{
    private const float ShowSeconds = 8f;
    private const float FadeSeconds = 1f;

    private readonly AlphaGroup _group;
    private readonly Text _text;
    private string? _openError;
    private float _openAge = ShowSeconds + FadeSeconds;

    public StoreBanner(Vector2 canvasSize)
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
        _text = label.AddComponent<Text>();
        _text.fontSize = 24;
        _text.Wrap = true;
        _text.ShrinkToFit = true;
        _text.color = Color.White;
    }

    public ScreenObject Root { get; }

    public bool Visible { get; private set; }

    public string Message => _text.text;

    /// <summary>The save file could not be opened: said for a few seconds, then faded out.</summary>
    public void ShowOpenError(string message)
    {
        _openError = message;
        _openAge = 0;
    }

    /// <summary>
    /// Once a frame, with the store's <see cref="ISettingsStore.SaveFailure"/>: shown while saving
    /// fails, gone once a commit succeeds again.
    /// </summary>
    public void Update(float deltaTime, string? saveFailure)
    {
        _openAge += deltaTime;
        if (saveFailure != null)
        {
            Show(saveFailure, 1f);
            return;
        }
        if (_openError != null && _openAge < ShowSeconds + FadeSeconds)
        {
            Show(_openError, _openAge <= ShowSeconds ? 1f : Math.Clamp(1f - (_openAge - ShowSeconds) / FadeSeconds, 0f, 1f));
            return;
        }
        Visible = false;
    }

    private void Show(string message, float alpha)
    {
        if (_text.text != message) _text.text = message;
        _group.alpha = alpha;
        Visible = true;
    }
}
