using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Sound;
using Tobo.Tests.Trading;

namespace Tobo.Tests.Room;

/// <summary>The real game screen with the shop opened by its button in the controls.</summary>
public sealed class ShopStage : IDisposable
{
    public ShopStage(Action<ItemInfo>? items = null, long? wallet = null, bool korean = false)
    {
        Game = new TradingStage(korean: korean);
        Game.Freeze(1000);
        items?.Invoke(ItemInfo.current);
        if (wallet is long w) MyInfo.current.iMyMoney = w;
        Host.Click("ShopButton");
        Shop = ShopMgr.Instance!;
        Host.RunFrames(1);
        Host.Audio.Effects.Clear();
        Host.Haptics.Impacts.Clear();
    }

    public TradingStage Game { get; }
    public HeadlessHost Host => Game.Host;
    public ShopMgr Shop { get; }
    public ShopPopup Popup => Shop.m_ShopPopup!;
    public TraderRoom Room => TraderRoom.Instance!;

    public ShopItem Row(int i) => Shop.m_item[i];

    public IEnumerable<ShopItem> Shown => Shop.m_item.Where(r => r.gameObject.ActiveSelf);

    /// <summary>The row showing one entry on the current tab.</summary>
    public ShopItem RowOf(SHOP_PATH kind, int index) => Shown.Single(r => r.m_iKind == (int)kind && r.m_iIndex == index);

    /// <summary>Taps a row as a press on it does.</summary>
    public void Tap(SHOP_PATH kind, int index)
    {
        RowOf(kind, index).gameObject.GetComponent<Button>()!.Click();
        Host.RunFrames(1);
    }

    public void Tab(int tab) => Host.Click($"ShopTab{tab}");

    /// <summary>Which of the three row looks the row has: 0 plain, 1 in use, 2 owned.</summary>
    public int Look(ShopItem row) => Array.IndexOf(Shop.m_itemBg, row.m_back.sprite);

    public int Plays(SoundCue id) => Game.Plays(id);

    public string Room_(AVATAR a) => Room.m_img[(int)a].sprite?.Path ?? "";

    public float ScrollY => Shop.m_contents.AnchoredPosition.Y;

    public Vector2 ListCentre => Host.Get("ShopList").WorldCenter();

    public static void Own(tag_ItemInfo[] items, int index, int stat = tag_ItemInfo.STAT_OWNED)
    {
        items[index].bPurchase = true;
        items[index].iStat = stat;
    }

    public void Dispose() => Game.Dispose();
}
