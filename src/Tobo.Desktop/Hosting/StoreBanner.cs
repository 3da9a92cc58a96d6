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

    /// <summary>The key of the open failure's sentence in the text files.</summary>
    public const string OpenFailedKey = "SAVE_OPEN_FAILED";

    private readonly AlphaGroup _group;
    private readonly Text _text;
    private readonly Func<string, string?> _texts;
    private string? _openError;
    private float _openAge = ShowSeconds + FadeSeconds;
    private SaveProblem? _shownProblem;
    private string _problemText = "";

    /// <param name="texts">The run's text of a key, or null while no texts are loaded (then the store's English shows).</param>
    public StoreBanner(Vector2 canvasSize, Func<string, string?> texts)
    {
        _texts = texts;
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

    /// <summary>
    /// The save file could not be opened: said for a few seconds, then faded out. The run's
    /// sentence for it, or <paramref name="message"/> (the store's, in English) without texts.
    /// </summary>
    public void ShowOpenError(string message)
    {
        _openError = message;
        _openAge = 0;
    }

    /// <summary>
    /// Once a frame, with the store's <see cref="ISettingsStore.SaveFailure"/>: shown while saving
    /// fails, gone once a commit succeeds again.
    /// </summary>
    public void Update(float deltaTime, SaveProblem? saveFailure)
    {
        _openAge += deltaTime;
        if (saveFailure != null)
        {
            Show(SentenceFor(saveFailure), 1f);
            return;
        }
        if (_openError != null && _openAge < ShowSeconds + FadeSeconds)
        {
            Show(_texts(OpenFailedKey) ?? _openError, _openAge <= ShowSeconds ? 1f : Math.Clamp(1f - (_openAge - ShowSeconds) / FadeSeconds, 0f, 1f));
            return;
        }
        Visible = false;
    }

    // Made once per problem, not once a frame.
    private string SentenceFor(SaveProblem problem)
    {
        if (!ReferenceEquals(problem, _shownProblem))
        {
            _shownProblem = problem;
            string? sentence = _texts(problem.TextKey);
            _problemText = sentence == null ? problem.Sentence : sentence.Replace("{0}", problem.Detail, StringComparison.Ordinal);
        }
        return _problemText;
    }

    private void Show(string message, float alpha)
    {
        if (_text.text != message) _text.text = message;
        _group.alpha = alpha;
        Visible = true;
    }
}
