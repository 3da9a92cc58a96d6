/*
 * Builds the picture paths of the market events as compile-time constants from one folder prefix
 * and gathers them in an array, so a view can name one picture and other code can walk the whole
 * set.
 */
namespace Tobo.Events;

/// <summary>The art of the market events, as the asset set writes it.</summary>
public static class EventsLook
{
    /// <summary>
    /// The closing slash matters, as the names are joined by plain concatenation: Dir + "coin"
    /// gives "img/events/coin".
    /// </summary>
    public const string Dir = "img/events/";

    public const string NewsLine = Dir + "news_line";
    public const string NewsIcon = Dir + "news_icon";
    public const string InfoPanel = Dir + "info_panel";
    public const string IconVideo = Dir + "icon_video";
    public const string IconDeposit = Dir + "icon_deposit";
    public const string IconFriend = Dir + "icon_friend";
    public const string EyePanel = Dir + "eye_panel";
    public const string Eyelid = Dir + "eyelid";
    public const string EyeRing = Dir + "eye_ring";
    public const string Zzz = Dir + "zzz";
    public const string PushButton = Dir + "push_button";
    public const string PushBase = Dir + "push_base";
    public const string PushFlash = Dir + "push_flash";
    public const string Chest = Dir + "chest";
    public const string Coin = Dir + "coin";
    public const string TileGame = Dir + "tile_game";
    /// <summary>
    /// A constant added here must also be entered in the array below by hand; nothing derives one
    /// from the other.
    /// </summary>
    public const string TileTitle = Dir + "tile_title";

    /// <summary>Every picture the events views name.</summary>
    public static readonly string[] All =
    [
        NewsLine, NewsIcon, InfoPanel, IconVideo, IconDeposit, IconFriend, EyePanel, Eyelid, EyeRing,
        Zzz, PushButton, PushBase, PushFlash, Chest, Coin, TileGame, TileTitle,
    ];
}
