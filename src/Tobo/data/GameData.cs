using Tobo.Platform;

namespace Tobo.Data;

/// <summary>
/// Loads the three saved records once per run and stores each of them on demand. A record
/// that cannot be read ends the load: it and the records after it keep fresh defaults for the
/// run, and the next store of a record replaces its unreadable text.
/// </summary>
public static class GameData
{
    public const string KEY_GAME_SETTING = "gameSetting";
    public const string KEY_MY_INFO = "myinfo";
    public const string KEY_ITEM_INFO = "iteminfo";

    /// <summary>The text files, English first.</summary>
    public static string[] m_language = NewLanguageFiles();

    public static bool m_bLoad;

    public static GameSetting savedGameSetting = new();
    public static MyInfo savedMyInfo = new();
    public static ItemInfo savedItemInfo = new();

    /// <summary>The first call of the run loads the records; later calls do nothing.</summary>
    public static void LoadAll()
    {
        if (m_bLoad) return;
        m_bLoad = true;

        GameSetting.current = new GameSetting();
        MyInfo.current = new MyInfo();
        ItemInfo.current = new ItemInfo();

        string key = KEY_GAME_SETTING;
        try
        {
            LoadGameSetting();
            key = KEY_MY_INFO;
            LoadMyInfo();
            key = KEY_ITEM_INFO;
            LoadGameItemInfo();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The saved record \"{key}\" could not be read ({e.Message}); " +
                      "it and the records after it start from their defaults this run.");
            KeepUnreadTexts(key);
        }
    }

    /// <summary>Suffix of the copies kept of records a failed load left unread.</summary>
    public const string UNREAD_SUFFIX = "_unread";

    /// <summary>
    /// The records from the failing one on start fresh and their next store replaces the stored
    /// text; a copy of each is kept under its own key first, so that no saved game is lost.
    /// </summary>
    private static void KeepUnreadTexts(string failedKey)
    {
        var keys = new[] { KEY_GAME_SETTING, KEY_MY_INFO, KEY_ITEM_INFO };
        foreach (var k in keys.SkipWhile(k => k != failedKey))
        {
            var text = Services.Settings.GetString(k, "");
            if (text.Length > 0) Services.Settings.SetString(k + UNREAD_SUFFIX, text);
        }
    }

    public static void LoadGameSetting()
    {
        var text = Services.Settings.GetString(KEY_GAME_SETTING, "");
        if (text.Length == 0)
        {
            SaveGameSetting();
            return;
        }
        var record = RecordText.DecodeGameSetting(text);
        savedGameSetting = record;
        GameSetting.current = record;
    }

    public static void LoadMyInfo()
    {
        var text = Services.Settings.GetString(KEY_MY_INFO, "");
        // No account yet: the fresh one is stored by its first change.
        if (text.Length == 0) return;
        var record = RecordText.DecodeMyInfo(text);
        savedMyInfo = record;
        MyInfo.current = record;
    }

    public static void LoadGameItemInfo()
    {
        var text = Services.Settings.GetString(KEY_ITEM_INFO, "");
        if (text.Length == 0)
        {
            ItemInfo.current.InitFirstTime();
            SaveGameItemInfo();
            return;
        }
        var record = RecordText.DecodeItemInfo(text);
        savedItemInfo = record;
        ItemInfo.current = record;
        // Corrected in memory only; the next store writes them.
        record.CorrectOnLoad();
    }

    public static void SaveGameSetting()
    {
        savedGameSetting = GameSetting.current;
        Store(KEY_GAME_SETTING, () => RecordText.Encode(GameSetting.current));
    }

    public static void SaveMyInfo()
    {
        savedMyInfo = MyInfo.current;
        Store(KEY_MY_INFO, () => RecordText.Encode(MyInfo.current));
    }

    public static void SaveGameItemInfo()
    {
        savedItemInfo = ItemInfo.current;
        Store(KEY_ITEM_INFO, () => RecordText.Encode(ItemInfo.current));
    }

    // A record that cannot be stored leaves the old text in place; play goes on.
    private static void Store(string key, Func<string> encode)
    {
        try
        {
            Services.Settings.SetString(key, encode());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"The record \"{key}\" was not stored ({e.Message}).");
        }
    }

    private static string[] NewLanguageFiles() => ["localizedText_en.json", "localizedText_kr.json"];

    internal static void ResetStatics()
    {
        m_language = NewLanguageFiles();
        m_bLoad = false;
        savedGameSetting = new GameSetting();
        savedMyInfo = new MyInfo();
        savedItemInfo = new ItemInfo();
    }
}
