using SkiaSharp;
using Tobo.AssetGen.Art.Room;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The trader's room and the shop: every room layer (backgrounds, window dressings, the window
/// by day and night, desks, chairs, computers and their tower, the roller blind and the plant),
/// the trader's 36 frames, the keyboard and the screen's backlight, the shop's icons of every
/// kind, and the shop's panel, tabs, rows and purchase dialog.
/// All room layers share one canvas (the room strip, 720 × 210 layout units) and one floor
/// line, so the game stacks them as they come.
/// </summary>
public sealed class RoomArt : IAssetSet
{
    public string Name => "room";

    public void Write(AssetWriter w)
    {
        WriteKind(w, "gameImg/background/back_{0}", Walls.All);
        WriteKind(w, "gameImg/land/item_{0}", Drapes.All);
        WriteKind(w, "gameImg/table/table_{0}", Desks.All);
        WriteKind(w, "gameImg/chair/item_{0}", Chairs.All);
        WriteKind(w, "gameImg/computer/com_{0}", Computers.All);
        RoomCanvas.SaveRoom(w, "gameImg/computer/desktop", Computers.Tower);
        RoomCanvas.SaveRoom(w, "gameImg/furniture/blind_1", Drapes.RollerBlind);
        RoomCanvas.SaveRoom(w, "gameImg/furniture/flower_1", Plant.Flower);
        RoomCanvas.SaveRoom(w, "gameImg/window/window_1", WindowArt.Day);
        RoomCanvas.SaveRoom(w, "gameImg/window/window_2", WindowArt.Night);

        foreach (var (pattern, frames) in TraderPoses.States)
            for (int i = 0; i < frames.Length; i++)
            {
                using var s = RoomCanvas.NewPart(RoomCanvas.CharLeft, RoomCanvas.CharWidth);
                Trader.Paint(s.Canvas, frames[i]);
                w.WritePng(string.Format(pattern, i + 1), s);
            }

        SavePiece(w, "gameImg/room/keyboard", Computers.KeyboardWidth, Computers.KeyboardHeight, Computers.Keyboard);
        SavePiece(w, "gameImg/room/monitor_glow", 180, 120, Computers.Glow);

        ShopIcons.Write(w);
        ShopUi.Write(w);
    }

    private static void WriteKind(AssetWriter w, string pattern, Action<SKCanvas>[] pieces)
    {
        for (int i = 0; i < pieces.Length; i++) RoomCanvas.SaveRoom(w, string.Format(pattern, i + 1), pieces[i]);
    }

    /// <summary>A small piece on its own canvas, in layout units at the room's pixel scale.</summary>
    private static void SavePiece(AssetWriter w, string path, float width, float height, Action<SKCanvas, float, float> paint)
    {
        using var s = Draw.NewSurface(RoomCanvas.Px(width), RoomCanvas.Px(height));
        s.Canvas.Clear(SKColors.Transparent);
        s.Canvas.Scale(RoomCanvas.Scale);
        paint(s.Canvas, width, height);
        w.WritePng(path, s);
    }
}
