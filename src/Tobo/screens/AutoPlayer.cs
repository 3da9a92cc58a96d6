using Tobo.Data;
using Tobo.Events;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Trading;

namespace Tobo.Scenes;

/// <summary>
/// Plays by itself, for measuring and demos (--autoplay): every few seconds it presses what a
/// player would: Start on the title, a share and Buy, later Sell, No on a notice, the deposit
/// when it is ready (and sits out its video), now and then an item of the shop it can afford,
/// and it taps the sleeping character awake. Its choices come from its own seeded random
/// numbers, so a seeded run plays the same game every time. It presses through the pointer, as
/// a player does.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Shortest and longest pause between two moves, in seconds.</summary>
    public const float MinPause = 1.5f, MaxPause = 4f;

    /// <summary>Pause between taps while the character sleeps.</summary>
    public const float TapPause = 0.12f;

    /// <summary>One move in this many, with no coin held, goes shopping.</summary>
    public const int ShopChance = 3;

    /// <summary>What a purchase leaves in the wallet at least: a new game's stake to trade on.</summary>
    public const long ShopKeeps = 1_000_000;

    /// <summary>The shop's tabs of room items (the last tab lists the deposits, which are not sold).</summary>
    private const int RoomTabs = ShopTab.DEPOSIT_TAB;

    private Random _random = new(0);
    private float _wait = MaxPause;
    // While shopping: the tabs looked through so far, and whether this visit bought its item.
    private int _tabsSeen = -1;
    private bool _bought;
    // A wallet the shop had nothing for: no shopping again until the wallet is larger.
    private long _shopHadNothingFor = -1;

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
        if (SleepGame.Instance is { m_bStart: true } eye && eye.gameObject.ActiveInHierarchy)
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
        // A rewarded video plays by itself to its end.
        if (RewardedBreak.Current != null) return Pause();
        if (GameScreen.Chart is not { } chart) return Pause();
        if (PopupAds.Instance is { } offer && offer.gameObject.ActiveInHierarchy)
        {
            Press(offer.m_btnAds.gameObject);
            return Pause();
        }
        if (ShopMgr.Instance is { } shop && shop.gameObject.ActiveInHierarchy) return Shop(shop);
        if (DepositReady(chart))
        {
            Press(chart.m_btnDeposit!.gameObject);
            return Pause();
        }
        if (MyInfo.current.iTotalBuy <= 0 && MyInfo.current.iMyMoney > _shopHadNothingFor && AnyAffordable()
            && _random.Next(ShopChance) == 0 && Shown("ShopButton") is { } shopButton)
        {
            _tabsSeen = -1;
            Press(shopButton);
            return Pause();
        }

        // A share first (a sell of a few coins takes them all); the order follows in the same frame, as a quick player's double tap.
        long held = MyInfo.current.iUnitCount;
        int share = held is > 0 and < 4 ? 100 : SelectPercentBtn.Shares[_random.Next(SelectPercentBtn.Shares.Length)];
        Press(Shown($"Preset{share}"));
        Press(held > 0 ? chart.m_btnSell.gameObject : chart.m_btnBuy.gameObject);
        return Pause();
    }

    /// <summary>The whole deposit is collectable and a video is ready to pay it.</summary>
    private static bool DepositReady(ChartMgr chart) =>
        DepositMgr.Instance is { m_bEnable: true, m_bPauseTime: false }
        && chart.m_btnDeposit is { interactable: true } button && button.gameObject.ActiveInHierarchy
        && Services.RewardedVideo.IsReady(RewardedBreakFront.Instance?.placementId ?? "rewardedVideo");

    /// <summary>
    /// One move in the shop: buy what the dialog offers and close it after, close the shop after
    /// a purchase, press a row in sight that is not owned and leaves <see cref="ShopKeeps"/>, or
    /// look at the next tab; with nothing on any tab, close the shop.
    /// </summary>
    private float Shop(ShopMgr shop)
    {
        if (shop.m_ShopPopup is { } popup && popup.gameObject.ActiveInHierarchy)
        {
            // Buy, and once the dialog shows its answer, close it.
            var buy = popup.m_btns[0].gameObject;
            _bought |= buy.ActiveInHierarchy;
            Press(buy.ActiveInHierarchy ? buy : popup.m_btns[1].gameObject);
            return Pause();
        }
        if (_bought)
        {
            // One item a visit.
            _bought = false;
            _tabsSeen = -1;
            Press(Shown("ShopClose"));
            return Pause();
        }
        if (_tabsSeen < 0)
        {
            // The tab the shop opened on is the first one looked at.
            _tabsSeen = 0;
            if (shop.m_iSelectTab != 0) Press(Shown("ShopTab0"));
            return Pause();
        }
        var wanted = WantedRow(shop);
        if (wanted != null)
        {
            Press(wanted.gameObject);
            return Pause();
        }
        if (++_tabsSeen < RoomTabs)
        {
            Press(Shown($"ShopTab{_tabsSeen}"));
            return Pause();
        }
        _shopHadNothingFor = MyInfo.current.iMyMoney;
        _tabsSeen = -1;
        Press(Shown("ShopClose"));
        return Pause();
    }

    // An item of the catalogue that is not owned and leaves the stake.
    private static bool AnyAffordable()
    {
        long wallet = MyInfo.current.iMyMoney;
        for (int kind = (int)SHOP_PATH.BACKGROUND; kind <= (int)SHOP_PATH.FURNITURE; kind++)
        {
            var entries = ItemStat.GetItemBase(kind) ?? [];
            for (int i = 0; i < entries.Length; i++)
                if (!ItemInfo.current.GetItem(kind, i).bPurchase && entries[i].iPrice <= wallet - ShopKeeps) return true;
        }
        return false;
    }

    // The first row in sight on the tab shown that is for sale, not owned and affordable.
    private static ShopItem? WantedRow(ShopMgr shop)
    {
        var list = Shown("ShopList");
        long wallet = MyInfo.current.iMyMoney;
        foreach (var row in shop.m_item)
        {
            if (!row.gameObject.ActiveInHierarchy || list == null || !list.ContainsWorldPoint(row.gameObject.WorldCenter())) continue;
            if (row.m_iKind == (int)SHOP_PATH.GITAR || ItemInfo.current.GetItem(row.m_iKind, row.m_iIndex).bPurchase) continue;
            if (ItemStat.GetItem(row.m_iKind, row.m_iIndex).iPrice <= wallet - ShopKeeps) return row;
        }
        return null;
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
