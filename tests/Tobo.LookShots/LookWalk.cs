using Tobo.Data;
using Tobo.Desktop.Hosting;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Room;

namespace Tobo.LookShots;

/// <summary>
/// Walks every screen and popup of the game in one run of the real window: each stop opens
/// something (presses, keys or the game's own calls), lets it settle, has its labels measured
/// (<see cref="LabelFacts"/>) and closes it again. A stop that cannot be reached is said in the
/// facts, so that the check fails rather than looks at less.
/// </summary>
internal sealed class LookWalk : IFrameScript
{
    /// <summary>One place of the walk: what opens it, how long it settles, what closes it and how long that takes.</summary>
    private sealed record Stop(string Screen, Action<Engine> Open, int Settle, Action<Engine>? Close = null, int After = 30);

    private readonly LabelFacts _facts;
    private readonly List<(long Frame, Action<Engine> Act)> _acts = new();
    private readonly Dictionary<long, string> _looks = new();
    private string _failed = "";

    public LookWalk(LabelFacts facts)
    {
        _facts = facts;
        long at = 0;
        foreach (var stop in Stops())
        {
            _acts.Add((at, stop.Open));
            at += stop.Settle;
            _looks[at] = stop.Screen;
            if (stop.Close != null) _acts.Add((at + 1, stop.Close));
            at += 1 + stop.After;
        }
        Frames = (int)at + 1;
    }

    public int Frames { get; }
    public float FrameTime => 1f / 60f;

    public void Started(Engine engine) => Device.Now = () => LookShot.ShownTime;

    public void BeforeFrame(Engine engine, long frame)
    {
        foreach (var (at, act) in _acts)
        {
            if (at != frame) continue;
            try { act(engine); }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
            {
                _failed = e.Message;
            }
        }
    }

    public void Drawn(Engine engine, long frame, Func<byte[]> capture)
    {
        if (_looks.ContainsKey(frame + 1)) _facts.Before(engine);
        if (!_looks.TryGetValue(frame, out var screen)) return;
        if (_failed.Length > 0) _facts.Unreached(screen, _failed);
        else _facts.Measure(engine, screen, capture);
        _failed = "";
    }

    private static IEnumerable<Stop> Stops()
    {
        yield return new Stop("title", _ => { }, 150, e => Press(e, "TitleStart"), 200);
        yield return new Stop("game", _ => { }, 1);
        // The order notice slides in for a second and a half.
        yield return new Stop("order notice", e => Press(e, "BuyButton"), 24, After: 120);
        // A sell's profit throws treasure coins over the controls: they have landed before the next stop.
        yield return new Stop("order notice (sell)", e => Press(e, "SellButton"), 24, After: 300);
        yield return new Stop("error notice", e => Press(e, "SellButton"), 12, After: 60);
        yield return new Stop("quit popup", e => Key(e, Tobo.Platform.Key.Escape), 40, e => Press(e, "QuitCancel"));
        yield return new Stop("shop", e => Press(e, "ShopButton"), 60);
        for (int tab = 1; tab <= ShopTab.DEPOSIT_TAB; tab++)
        {
            int t = tab;
            yield return new Stop($"shop tab {t}", _ => Need(ShopMgr.Instance).OnClickTab(t), 20);
        }
        yield return new Stop("shop purchase", _ => Need(ShopMgr.Instance).m_item[0].ClickBuy(), 30);
        yield return new Stop("shop not enough money", e => Press(e, "ShopPopupBuy"), 20,
            e => { Key(e, Tobo.Platform.Key.Escape); }, 10);
        yield return new Stop("shop closed", e => Key(e, Tobo.Platform.Key.Escape), 40);
        yield return new Stop("leaderboard", e => Press(e, "LeaderboardButton"), 60, e => Press(e, "BoardClose"), 40);
        yield return new Stop("journal (trades)", e => Key(e, Tobo.Platform.Key.J), 60);
        yield return new Stop("journal (games)", e => Press(e, "JournalTabGames"), 30, e => Key(e, Tobo.Platform.Key.J), 40);
        yield return new Stop("key help", e => Key(e, Tobo.Platform.Key.F1), 40, e => Key(e, Tobo.Platform.Key.F1), 40);
        yield return new Stop("settings strip", e => Press(e, "SettingButton"), 40, e => Press(e, "SettingButton"), 40);
        // The notices are only looked at: their buttons would act (all lost ends the game).
        foreach (var (type, name) in Notices)
            yield return new Stop($"notice: {name}", _ => Need(PopupInfo.Instance).ShowPopup(type, 1_234_567), 30,
                _ => Need(PopupInfo.Instance).gameObject.SetActive(false), 20);
        yield return new Stop("deposit offer", _ => Need(PopupAds.Instance).ShowPopup(), 40);
        yield return new Stop("break", e => Press(e, "AdsWatch"), 60, e => Press(e, "BreakSkip"), 60);
        yield return new Stop("friend", e => Press(e, "FriendButton"), 40, After: 60);
        yield return new Stop("save banner", _ => new SaveNotice(SaveNoticeKind.SetAside, "/home/player/.local/share/tobo/tobo.db.damaged")
            .Keep(Services.Settings), 40, e => Press(e, StoreBanner.DismissName), 30);
        yield return new Stop("sleep game", _ => Need(SleepGame.Instance).ShowEye(), 60, _ => Need(SleepGame.Instance).HideEye(), 60);
    }

    private static readonly (int Type, string Name)[] Notices =
    [
        (PopupInfo.TYPE_DEPOSIT, "deposit paid"), (PopupInfo.TYPE_SERVER_ERROR, "server error"),
        (PopupInfo.TYPE_DELISTED, "delisted"), (PopupInfo.TYPE_ALL_LOST, "all lost"), (PopupInfo.TYPE_HALT, "halt"),
    ];

    private static T Need<T>(T? instance) where T : class =>
        instance ?? throw new InvalidOperationException($"no {typeof(T).Name} on the screen");

    private static void Press(Engine engine, string control)
    {
        var target = engine.ScreenRoot.FindDeep(control) ?? engine.PersistentRoot.FindDeep(control)
            ?? engine.HostRoot.FindDeep(control)
            ?? throw new InvalidOperationException($"no control named '{control}'");
        var point = target.WorldCenter();
        engine.Input.PointerDown(point);
        engine.Input.PointerUp(point);
    }

    private static void Key(Engine engine, Key key) => engine.Input.KeyPressed(key);
}
