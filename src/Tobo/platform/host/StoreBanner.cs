using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// A message the host lays over the game about its save file: that it could not be opened (for
/// a few seconds), that progress is not being saved (for as long as that lasts), and what
/// happened to the save as it opened (a <see cref="SaveNotice"/>, until the player presses its
/// button). It lives among the host's overlays (<see cref="Engine.HostRoot"/>), never in the
/// game's screens, so the game cannot hide it; the pointer passes through it but for the button.
/// </summary>
public sealed class StoreBanner
{
    private const float ShowSeconds = 8f;
    private const float FadeSeconds = 1f;
    private const float PanelHeight = 170f;
    // Room under the message for the notice's button.
    private const float ButtonRoom = 64f;

    /// <summary>The key of the open failure's sentence in the text files.</summary>
    public const string OpenFailedKey = "SAVE_OPEN_FAILED";

    /// <summary>The key of the sentence that says a second copy of the game would not be stopped.</summary>
    public const string NotLockedKey = "SAVE_NOT_LOCKED";

    public const string NotLockedSentence = "A second copy of the game started on this data folder would not be stopped.";

    /// <summary>The name of the button that dismisses a notice.</summary>
    public const string DismissName = "SaveNoticeDismiss";

    private readonly AlphaGroup _group;
    private readonly ScreenObject _panel;
    private readonly ScreenObject _dismiss;
    private readonly Text _text;
    private readonly Text _dismissWord;
    private readonly Func<string, string?> _texts;
    private string? _openError;
    private float _openAge = ShowSeconds + FadeSeconds;
    private SaveProblem? _shownProblem;
    private string _problemText = "";
    private SaveNotice? _shownNotice;
    private string _noticeText = "";

    /// <param name="texts">The run's text of a key, or null while no texts are loaded (then the store's English shows).</param>
    public StoreBanner(Vector2 canvasSize, Func<string, string?> texts, ScreenObject? parent = null)
    {
        _texts = texts;
        Root = new ScreenObject("HostBanner", parent) { Size = canvasSize };
        _group = Root.AddComponent<AlphaGroup>();

        _panel = new ScreenObject("HostBannerPanel", Root)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector3(0, -20, 0),
            Size = new Vector2(canvasSize.X - 40, PanelHeight),
        };
        var back = _panel.AddComponent<Image>();
        back.sprite = Sprite.White;
        // Opaque: what lies under the banner must not show through its words.
        back.color = new Color(0.45f, 0.08f, 0.1f, 1f);

        var label = new ScreenObject("HostBannerMessage", _panel)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            AnchoredPosition = new Vector3(0, -10, 0),
            Size = new Vector2(canvasSize.X - 80, 150),
        };
        _text = label.AddComponent<Text>();
        _text.fontSize = 24;
        _text.Wrap = true;
        _text.ShrinkToFit = true;
        _text.color = Color.White;

        _dismiss = new ScreenObject(DismissName, _panel)
        {
            Anchor = new Vector2(0.5f, 0f),
            Pivot = new Vector2(0.5f, 0f),
            AnchoredPosition = new Vector3(0, 12, 0),
            Size = new Vector2(200, 52),
        };
        var face = _dismiss.AddComponent<Image>();
        face.sprite = Sprite.White;
        face.color = new Color(0.95f, 0.95f, 0.95f, 1f);
        Dismiss = _dismiss.AddComponent<Button>();
        var word = new ScreenObject("HostBannerButtonLabel", _dismiss) { Size = _dismiss.Size };
        _dismissWord = word.AddComponent<Text>();
        _dismissWord.fontSize = 24;
        _dismissWord.color = new Color(0.45f, 0.08f, 0.1f, 1f);
        _dismissWord.text = "OK";
        _dismiss.SetActive(false);
        _panel.SetActive(false);
    }

    public ScreenObject Root { get; }

    /// <summary>The button under a notice; its press dismisses the notice (the host adds what that does).</summary>
    public Button Dismiss { get; }

    public bool Visible { get; private set; }

    public string Message => _text.text;

    /// <summary>No lock keeps a second copy of the game off this data folder: the banner says so with the save's problem.</summary>
    public bool FolderNotLocked { get; set; }

    /// <summary>
    /// Puts the banner among the engine's host overlays, where every frame shows what the store
    /// says; the notice's button dismisses the store's notice.
    /// </summary>
    public static StoreBanner Install(Engine engine, ISettingsStore store, Func<string, string?> texts, bool folderNotLocked)
    {
        var banner = new StoreBanner(new Vector2(engine.Options.CanvasWidth, engine.Options.CanvasHeight), texts, engine.HostRoot)
        {
            FolderNotLocked = folderNotLocked,
        };
        if (store.OpenError is { } error) banner.ShowOpenError(error);
        banner.Dismiss.AddListener(() => SaveNotice.Dismiss(store));
        banner.Root.AddComponent<StoreBannerDriver>().Drive(banner, store);
        return banner;
    }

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
    /// Once a frame, with the store's <see cref="ISettingsStore.SaveFailure"/> and its notice:
    /// the failure is shown while saving fails, the notice until it is dismissed.
    /// </summary>
    public void Update(float deltaTime, SaveProblem? saveFailure, SaveNotice? notice = null)
    {
        _openAge += deltaTime;
        bool opening = _openError != null && _openAge < ShowSeconds + FadeSeconds;
        if (saveFailure == null && notice == null && !opening)
        {
            Hide();
            return;
        }
        string message = Compose(notice, saveFailure, opening);
        float alpha = saveFailure != null || notice != null || _openAge <= ShowSeconds
            ? 1f
            : Math.Clamp(1f - (_openAge - ShowSeconds) / FadeSeconds, 0f, 1f);
        Show(message, alpha, dismissable: notice != null);
    }

    // The sentences on show, one to a line; made again only when one of them changes.
    private string Compose(SaveNotice? notice, SaveProblem? failure, bool opening)
    {
        string? open = opening ? _texts(OpenFailedKey) ?? _openError : null;
        string noticeText = notice == null ? "" : NoticeText(notice);
        string problemText = failure == null ? "" : ProblemText(failure);
        if (notice != null && failure == null && open == null) return noticeText;
        if (notice == null && failure != null && open == null) return problemText;
        if (notice == null && failure == null) return open!;
        return string.Join("\n", new[] { noticeText, problemText, open ?? "" }.Where(s => s.Length > 0));
    }

    // Made once per problem, not once a frame.
    private string ProblemText(SaveProblem problem)
    {
        if (!ReferenceEquals(problem, _shownProblem))
        {
            _shownProblem = problem;
            string? sentence = _texts(problem.TextKey);
            _problemText = sentence == null ? problem.Sentence : sentence.Replace("{0}", problem.Detail, StringComparison.Ordinal);
            if (FolderNotLocked) _problemText += " " + (_texts(NotLockedKey) ?? NotLockedSentence);
        }
        return _problemText;
    }

    private string NoticeText(SaveNotice notice)
    {
        if (!ReferenceEquals(notice, _shownNotice))
        {
            _shownNotice = notice;
            string? sentence = _texts(notice.TextKey);
            _noticeText = sentence == null ? notice.Sentence : sentence.Replace("{0}", notice.Detail, StringComparison.Ordinal);
        }
        return _noticeText;
    }

    private void Show(string message, float alpha, bool dismissable)
    {
        if (_text.text != message) _text.text = message;
        _group.alpha = alpha;
        if (!_panel.ActiveSelf) _panel.SetActive(true);
        if (_dismiss.ActiveSelf != dismissable)
        {
            _dismiss.SetActive(dismissable);
            // Looked up as it shows: the run's texts may load after the banner is made.
            if (dismissable && _texts(SaveNotice.DismissKey) is { } word) _dismissWord.text = word;
            _panel.Size = new Vector2(_panel.Size.X, PanelHeight + (dismissable ? ButtonRoom : 0));
        }
        Visible = true;
    }

    private void Hide()
    {
        if (_panel.ActiveSelf) _panel.SetActive(false);
        Visible = false;
    }
}

/// <summary>Shows the store's state on its banner every frame.</summary>
internal sealed class StoreBannerDriver : Behaviour
{
    private StoreBanner? _banner;
    private ISettingsStore? _store;
    private string _noticeText = "";
    private SaveNotice? _notice;

    public void Drive(StoreBanner banner, ISettingsStore store)
    {
        _banner = banner;
        _store = store;
    }

    protected internal override void Update()
    {
        if (_banner == null || _store == null) return;
        // The kept text is parsed again only when it changes.
        string text = _store.GetString(SaveNotice.Key, "");
        if (!ReferenceEquals(text, _noticeText))
        {
            _noticeText = text;
            _notice = text.Length == 0 ? null : SaveNotice.Of(_store);
        }
        _banner.Update(Clock.DeltaTime, _store.SaveFailure, _notice);
    }
}
