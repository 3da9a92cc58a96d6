using Tobo.Platform;

namespace Tobo.Data;

/// <summary>
/// Loads the three saved records once per run and stores each of them on demand. The records
/// load independently: one that cannot be read costs only itself. It starts from its defaults,
/// which are written back at once so that the next launch is clean, and its unreadable text is
/// kept under its key with <see cref="UNREAD_SUFFIX"/> (the oldest such copy is never replaced).
/// </summary>
public static class GameData
{
    public const string KEY_GAME_SETTING = "gameSetting";
    public const string KEY_MY_INFO = "myinfo";
    public const string KEY_ITEM_INFO = "iteminfo";

    // What this run loaded and last stored (GameRun), under the names the game has always used.
    private static GameRun R => GameRun.Current;

    /// <summary>The text files, English first.</summary>
    public static string[] m_language { get => R.m_language; set => R.m_language = value; }

    public static bool m_bLoad { get => R.m_bLoad; set => R.m_bLoad = value; }

    public static GameSetting savedGameSetting { get => R.savedGameSetting; set => R.savedGameSetting = value; }
    public static MyInfo savedMyInfo { get => R.savedMyInfo; set => R.savedMyInfo = value; }
    public static ItemInfo savedItemInfo { get => R.savedItemInfo; set => R.savedItemInfo = value; }

    /// <summary>The first call of the run loads the records; later calls do nothing.</summary>
    public static void LoadAll()
    {
        if (m_bLoad) return;
        m_bLoad = true;

        GameSetting.current = new GameSetting();
        MyInfo.current = new MyInfo();
        ItemInfo.current = new ItemInfo();

        LoadOrStartAgain(KEY_GAME_SETTING, LoadGameSetting, () =>
        {
            GameSetting.current = new GameSetting();
            SaveGameSetting();
        });
        LoadOrStartAgain(KEY_MY_INFO, LoadMyInfo, () =>
        {
            MyInfo.current = new MyInfo();
            SaveMyInfo();
        });
        // Written back as a first run has it: the free items owned and in use, never a bare room.
        LoadOrStartAgain(KEY_ITEM_INFO, LoadGameItemInfo, () =>
        {
            ItemInfo.current = new ItemInfo();
            ItemInfo.current.InitFirstTime();
            SaveGameItemInfo();
        });
    }

    /// <summary>Suffix of the copies kept of records that could not be read.</summary>
    public const string UNREAD_SUFFIX = "_unread";

    private static void LoadOrStartAgain(string key, System.Action load, System.Action startAgain)
    {
        try
        {
            load();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The saved record \"{key}\" could not be read ({Log.Quote(e.Message)}); it starts from its defaults " +
                      $"and the unreadable text is kept under \"{key}{UNREAD_SUFFIX}\".");
            KeepUnreadText(key);
            startAgain();
        }
    }

    // The oldest copy is the player's data: a later failure (of a record already started again)
    // must not replace it.
    private static void KeepUnreadText(string key)
    {
        var store = Services.Settings;
        var text = store.GetString(key, "");
        string copy = key + UNREAD_SUFFIX;
        if (text.Length > 0 && !store.HasKey(copy)) store.SetString(copy, text);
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
            Log.Warn($"The record \"{key}\" was not stored ({Log.Quote(e.Message)}).");
        }
    }
}
