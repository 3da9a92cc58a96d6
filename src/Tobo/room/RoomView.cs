using System.Globalization;
using System.Numerics;
using Tobo.Ambient;
using Tobo.Kit;
using Tobo.Platform;

namespace Tobo.Room;

/// <summary>
/// Builds the trader's room in the room strip (−255 … −465): the ten layers of the room view on
/// one canvas of the strip's size (the furniture in two still groups, behind and before the
/// character), the character's part of it, and the two self-running decorations: the keyboard
/// and the screen's backlight. The speech balloon above the desk
/// belongs to the trading views and is drawn over the room.
/// </summary>
public static class RoomView
{
    public static readonly Vector2 RoomSize = new(720, 210);
    public const float BandCenterY = -360;

    /// <summary>The character's frames cover the columns 230 … 470 of the room.</summary>
    public const float CharLeft = 230, CharWidth = 240;

    /// <summary>Where the keyboard rests (room columns, desk-top line from the top).</summary>
    public const float KeyboardX = 390, DeskTop = 120;
    public static readonly Vector2 KeyboardSize = new(62, 10);

    /// <summary>The backlight's centre (room columns and rows from the top) and size.</summary>
    public static readonly Vector2 GlowAt = new(508, 74);
    public static readonly Vector2 GlowSize = new(180, 120);

    private static readonly string[] LayerNames =
        ["RoomBack", "RoomLand", "RoomWindow", "RoomBlind", "RoomChair", "RoomCharacter", "RoomTable", "RoomComputer", "RoomFlower", "RoomDesktop"];

    /// <summary>What each layer shows until the room is first composed.</summary>
    private static readonly string[] FirstLook =
    [
        string.Format(CultureInfo.InvariantCulture, TraderRoom.BackPath, 1), string.Format(CultureInfo.InvariantCulture, TraderRoom.LandPath, 1), string.Format(CultureInfo.InvariantCulture, TraderRoom.WindowPath, 1),
        string.Format(CultureInfo.InvariantCulture, TraderRoom.BlindPath, 1), string.Format(CultureInfo.InvariantCulture, TraderRoom.ChairPath, 1), string.Format(CultureInfo.InvariantCulture, TraderRoom.FramePaths[0], 1),
        string.Format(CultureInfo.InvariantCulture, TraderRoom.TablePath, 1), string.Format(CultureInfo.InvariantCulture, TraderRoom.ComputerPath, 1), string.Format(CultureInfo.InvariantCulture, TraderRoom.FlowerPath, 1),
        TraderRoom.DesktopPath,
    ];

    public static TraderRoom Build(GameLayers layers)
    {
        // The layers rest at the view's m_y; the room is raised by as much so they fill the strip.
        var ani = new ScreenObject("Room", layers.Room) { Size = RoomSize }.AddComponent<TraderRoom>();
        var room = ani.gameObject;
        room.AnchoredPosition = new Vector3(0, BandCenterY - ani.m_y, 0);

        // The furniture seldom changes, so it is drawn from two pictures of its own (the host redraws
        // them when something in them changes): what lies behind the character and what stands before
        // it. The backlight sits between the chair and the keyboard; no chair reaches the screen's
        // columns, so the chair joins the layers behind.
        var behind = Still("RoomBehind", room);
        for (int i = (int)AVATAR.BACK; i <= (int)AVATAR.CHAIR; i++) Layer(ani, behind, i);
        Glow(room, ani.m_y);
        Keyboard(room, ani.m_y);
        Layer(ani, room, (int)AVATAR.CHARACTER);
        var before = Still("RoomBefore", room);
        for (int i = (int)AVATAR.TABLE; i <= (int)AVATAR.DESKTOP; i++) Layer(ani, before, i);
        return ani;
    }

    private static ScreenObject Still(string name, ScreenObject room)
    {
        var group = new ScreenObject(name, room) { Size = RoomSize };
        group.AddComponent<StillLayers>();
        return group;
    }

    private static void Layer(TraderRoom ani, ScreenObject parent, int i)
    {
        bool character = i == (int)AVATAR.CHARACTER;
        var size = character ? new Vector2(CharWidth, RoomSize.Y) : RoomSize;
        float x = character ? CharLeft + CharWidth / 2 - RoomSize.X / 2 : 0;
        var img = ScreenKit.Picture(LayerNames[i], parent, FirstLook[i], new Vector2(x, ani.m_y), size);
        // The two furniture pieces show only once they are in use.
        if (i is (int)AVATAR.BLIND or (int)AVATAR.FLOWER) img.enabled = false;
        ani.m_img[i] = img;
    }

    private static void Glow(ScreenObject room, float restY)
    {
        var at = RoomPoint(GlowAt.X, GlowAt.Y, restY);
        var img = ScreenKit.Picture("RoomMonitorGlow", room, RoomLook.MonitorGlow, at, GlowSize);
        img.gameObject.AddComponent<MonitorColor>();
    }

    private static void Keyboard(ScreenObject room, float restY)
    {
        // The flicker scales it about its bottom edge, so the keys seem to be pressed.
        var img = ScreenKit.Picture("RoomKeyboard", room, RoomLook.Keyboard, RoomPoint(KeyboardX, DeskTop, restY), KeyboardSize);
        img.gameObject.Pivot = new Vector2(0.5f, 0f);
        img.gameObject.AddComponent<KeyboardAni>();
    }

    /// <summary>A point of the room's art (columns from the left, rows from the top) in the room's own space.</summary>
    public static Vector2 RoomPoint(float column, float row, float restY) =>
        new(column - RoomSize.X / 2, RoomSize.Y / 2 - row + restY);
}
