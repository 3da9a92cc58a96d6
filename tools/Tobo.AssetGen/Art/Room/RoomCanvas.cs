using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The one canvas every room layer is drawn on, so the layers stack into one room: 720 × 210
/// layout units (the room strip of the game screen), y downward, drawn at 1.5 pixels a unit.
/// Pieces leave everything around them transparent.
/// </summary>
internal static class RoomCanvas
{
    public const float Scale = 1.5f;
    public const float Width = 720f;
    public const float Height = 210f;

    /// <summary>Where the floor meets the wall; every piece that stands, stands here.</summary>
    public const float Floor = 184f;

    /// <summary>The top of every desk; the keyboard, the computers and the hands rest on it.</summary>
    public const float DeskTop = 120f;

    /// <summary>The character's frames cover only this part of the room (same height, same floor).</summary>
    public const float CharLeft = 230f;
    public const float CharWidth = 240f;

    public static int Px(float units) => (int)MathF.Round(units * Scale);

    /// <summary>A transparent surface of the room's size with the canvas set to layout units.</summary>
    public static SKSurface NewRoom() => NewPart(0, Width);

    /// <summary>A surface of the room's height over the columns [left, left + width) in layout units.</summary>
    public static SKSurface NewPart(float left, float width)
    {
        var s = Draw.NewSurface(Px(width), Px(Height));
        s.Canvas.Clear(SKColors.Transparent);
        s.Canvas.Scale(Scale);
        s.Canvas.Translate(-left, 0);
        return s;
    }

    public static void SaveRoom(AssetWriter w, string path, Action<SKCanvas> paint)
    {
        using var s = NewRoom();
        paint(s.Canvas);
        w.WritePng(path, s);
    }

    /// <summary>Renders a room piece to an image, for icons and previews.</summary>
    public static SKImage Render(Action<SKCanvas> paint)
    {
        using var s = NewRoom();
        paint(s.Canvas);
        return s.Snapshot();
    }
}
