using Tobo.Platform;

namespace Tobo.Data;

/// <summary>The single stored values; each is one read or one write of the settings store.</summary>
public static partial class Global
{
    public const string KEY_SAVE = "save";
    public const string KEY_SLEEP = "sleep";
    public const string KEY_CUR_PRICE = "cur_price";
    public const string KEY_PLUS_EX = "plus_ex";
    public const string KEY_TOP_PRICE = "top_price";
    public const string KEY_LOW_PRICE = "low_price";

    private const float DefaultPrice = 1000f;

    public static void StartGame(int iStart)
    {
        iStartGame = iStart;
        Services.Settings.SetInt(KEY_SAVE, iStart);
    }

    public static void LoadStartGame() => iStartGame = Services.Settings.GetInt(KEY_SAVE, 0);

    /// <summary>
    /// The game screen opened without the title: the stored game goes on when there is one, a
    /// new game starts when there is none or <paramref name="newGame"/> asks for one.
    /// </summary>
    public static void ChooseFirstGame(bool newGame)
    {
        LoadStartGame();
        bContinueGame = !newGame && iStartGame == 1;
    }

    public static void SaveSleepCount(int iCount) => Services.Settings.SetInt(KEY_SLEEP, iCount);

    public static int LoadSleepTime() => Services.Settings.GetInt(KEY_SLEEP, 0);

    public static void SaveCurPrice(float iCurPrice) => Services.Settings.SetFloat(KEY_CUR_PRICE, iCurPrice);

    public static float LoadCurPrice() => Services.Settings.GetFloat(KEY_CUR_PRICE, DefaultPrice);

    public static void SavePlusEx(float iPlusEx) => Services.Settings.SetFloat(KEY_PLUS_EX, iPlusEx);

    public static float LoadPlusEx() => Services.Settings.GetFloat(KEY_PLUS_EX, 0f);

    /// <summary>The highest price since listing, stored whenever it rises so that a continued game shows it.</summary>
    public static void SaveTopPrice(float fTopPrice) => Services.Settings.SetFloat(KEY_TOP_PRICE, fTopPrice);

    public static float LoadTopPrice() => Services.Settings.GetFloat(KEY_TOP_PRICE, DefaultPrice);

    /// <summary>The lowest price since listing (never below the floor of 0), stored whenever it falls.</summary>
    public static void SaveLowPrice(float fLowPrice) => Services.Settings.SetFloat(KEY_LOW_PRICE, fLowPrice);

    public static float LoadLowPrice() => Services.Settings.GetFloat(KEY_LOW_PRICE, DefaultPrice);
}
