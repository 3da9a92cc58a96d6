using Tobo.Data;
using Tobo.Desktop.Hosting;
using Tobo.Platform;

namespace Tobo.LookShots;

/// <summary>
/// One picture of the game, taken the same way every time: a seed, a fixed clock, frames of
/// exactly 1/60 s, and presses on named controls at given frames.
/// </summary>
internal sealed class LookShot : IFrameScript
{
    /// <summary>The wall clock the game shows in every shot.</summary>
    public static readonly DateTime ShownTime = new(2025, 3, 14, 10, 30, 0);

    private readonly (long Frame, string Control)[] _presses;
    private readonly System.Action? _prepare;

    private LookShot(string name, string scene, int frames, (long, string)[] presses, System.Action? prepare = null)
    {
        Name = name;
        Scene = scene;
        Frames = frames;
        _presses = presses;
        _prepare = prepare;
    }

    public string Name { get; }
    public string Scene { get; }
    public int Frames { get; }
    public float FrameTime => 1f / 60f;

    public static readonly IReadOnlyList<LookShot> All =
    [
        // The curtain has lifted, the logo has beaten and the subtitle has landed.
        new("title", "title", 150, []),
        // A bought stake sold again: the order feedback and the wallet show the trade.
        new("trade", "game", 470, [(240, "BuyButton"), (420, "SellButton")]),
        // The shop panel has slid in over the game screen.
        new("shop", "game", 330, [(240, "ShopButton")]),
        // A furnished room: another wall, floor, desk, chair and the all-in-one computer, the blind and the flower.
        new("room", "game", 200, [], FurnishRoom),
    ];

    public static LookShot? Named(string name) => All.FirstOrDefault(s => s.Name == name);

    public void Started(Engine engine)
    {
        Device.Now = () => ShownTime;
        _prepare?.Invoke();
    }

    public void BeforeFrame(Engine engine, long frame)
    {
        foreach (var (at, control) in _presses)
        {
            if (at != frame) continue;
            var target = engine.ScreenRoot.FindDeep(control) ?? engine.PersistentRoot.FindDeep(control)
                ?? throw new InvalidOperationException($"No control named '{control}' at frame {frame}.");
            var point = target.WorldCenter();
            engine.Input.PointerDown(point);
            engine.Input.PointerUp(point);
        }
    }

    private static void FurnishRoom()
    {
        GameData.LoadAll();
        var items = ItemInfo.current;
        Use(items.background, 2);
        Use(items.blind, 1);
        Use(items.table, 3);
        Use(items.chair, 1);
        Use(items.computer, 3);
        Use(items.furniture, 0, alone: false);
        Use(items.furniture, 1, alone: false);
        GameData.SaveGameItemInfo();
    }

    /// <summary>Buys and uses an item; one of a kind is in use at a time, except the furniture pieces.</summary>
    private static void Use(tag_ItemInfo[] items, int index, bool alone = true)
    {
        if (alone)
            for (int i = 0; i < items.Length; i++)
                if (items[i].iStat == tag_ItemInfo.STAT_USED) items[i].iStat = tag_ItemInfo.STAT_OWNED;
        items[index].bPurchase = true;
        items[index].iStat = tag_ItemInfo.STAT_USED;
    }
}
