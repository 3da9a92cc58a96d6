namespace Tobo.Kit;

/// <summary>
/// Which open overlay takes the back key first (the higher rank, whichever opened last): what
/// covers the whole screen before the game screen's own panels, the quit popup last. With none
/// open, the back key asks to quit.
/// </summary>
public static class BackOrder
{
    public const int QuitPopup = 10;
    public const int Settings = 20;
    public const int Shop = 30;
    public const int PurchaseDialog = 40;
    /// <summary>The trader's journal, which opens over the shop and its dialog.</summary>
    public const int Journal = 45;
    public const int LeaderboardDisplay = 50;
    public const int RewardedBreak = 60;
    /// <summary>The key help (F1), which shows over everything.</summary>
    public const int KeyHelp = 70;
}
