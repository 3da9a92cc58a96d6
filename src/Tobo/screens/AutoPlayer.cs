using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Scenes;

/// <summary>
/// Plays by itself, for measuring and demos (--autoplay): every few seconds it presses what a
/// player would: Start on the title, a share and Buy, later Sell, No on a notice, and it taps
/// the sleeping character awake. Its choices come from its own seeded random numbers, so a
/// seeded run plays the same game every time. It presses through the pointer, as a player does.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Shortest and longest pause between two moves, in seconds.</summary>
    public const float MinPause = 1.5f, MaxPause = 4f;

    /// <summary>Pause between taps while the character sleeps.</summary>
    public const float TapPause = 0.12f;

    private Random _random = new(0);
    private float _wait = MaxPause;

    /// <summary>Puts an auto player among the objects that live for the whole run.</summary>
    public static AutoPlayer Install(int seed)
    {
        var engine = Engine.Require();
        var player = new ScreenObject("AutoPlayer", engine.PersistentRoot).AddComponent<AutoPlayer>();
        player._random = new Random(seed);
        return player;
    }

    protected internal override void Update()
    {
        _wait -= Clock.DeltaTime;
        if (_wait > 0) return;
        _wait = Move();
    }

    /// <summary>Makes one move; returns the seconds until the next.</summary>
    private float Move()
    {
        if (EyeMgr.Instance is { m_bStart: true } eye && eye.gameObject.ActiveInHierarchy)
        {
            Press(eye.gameObject);
            return TapPause;
        }
        if (PopupInfo.Instance is { } notice && notice.gameObject.ActiveInHierarchy)
        {
            Press(notice.m_btnNo.gameObject.ActiveInHierarchy ? notice.m_btnNo.gameObject : notice.m_btnYes.gameObject);
            return Pause();
        }
        if (Screens.Current == GameScreens.Title)
        {
            // A stored game makes Start ask whether to continue it: the popup fades in, then Continue.
            bool asked = Shown("TitlePopup")?.GetComponent<AlphaGroup>() is { alpha: >= 0.99f };
            Press(Shown(asked ? "TitleContinue" : "TitleStart"));
            return Pause();
        }
        if (ChartMgr.Instance is not { } chart) return Pause();

        // A share first (a sell of a few coins takes them all); the order follows in the same frame, as a quick player's double tap.
        long held = MyInfo.current.iUnitCount;
        int share = held is > 0 and < 4 ? 100 : SelectPercentBtn.Shares[_random.Next(SelectPercentBtn.Shares.Length)];
        Press(Shown($"Preset{share}"));
        Press(held > 0 ? chart.m_btnSell.gameObject : chart.m_btnBuy.gameObject);
        return Pause();
    }

    private float Pause() => MinPause + (float)_random.NextDouble() * (MaxPause - MinPause);

    private static ScreenObject? Shown(string name)
    {
        var engine = Engine.Require();
        var o = engine.ScreenRoot.FindDeep(name);
        return o != null && o.ActiveInHierarchy ? o : null;
    }

    private static void Press(ScreenObject? target)
    {
        if (target == null) return;
        var input = Engine.Require().Input;
        var at = target.WorldCenter();
        input.PointerDown(at);
        input.PointerUp(at);
    }
}
