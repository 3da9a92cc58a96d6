using System.Text.Json;
using Tobo.Platform;

namespace Tobo.Data;

/// <summary>
/// The keyed texts of the run. The first manager loads the file of the device language and
/// lives across screen changes; any later one removes itself, so the language is fixed for
/// the run once the title has started.
/// </summary>
public sealed class LocalizationManager : Behaviour, ILastingInstance
{
    public const string MissingText = "Localized text not found";

    /// <summary>The one manager of the run; null until the title has created it.</summary>
    public static LocalizationManager? instance => Registry.Of<LocalizationManager>();

    public Dictionary<string, string> localizedText = new(StringComparer.Ordinal);
    public bool isReady;
    public string missingTextString = MissingText;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>
    /// Readies the reader of the text files (its first use costs tens of milliseconds); a host
    /// calls it on a worker thread at start, so that the title's first load is quick.
    /// </summary>
    public static void WarmUp() => JsonSerializer.Deserialize<LocalizationData>("{\"items\":[{\"key\":\"k\",\"value\":\"v\"}]}", JsonOptions);

    protected internal override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Screens.DontDestroyOnLoad(gameObject);
        LoadLocalizedText(GameData.m_language[Device.IsKorean ? 1 : 0]);
    }

    /// <summary>
    /// Replaces the table with the texts of one file of the data folder. A file that cannot be
    /// read, is not of the expected shape or repeats a key ends the load where it fails: what
    /// came before stays, the rest reads as missing and the table is not marked ready.
    /// </summary>
    public void LoadLocalizedText(string fileName)
    {
        localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        isReady = false;

        // Only a plain file name: the texts live in the data folder and nowhere else.
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName || fileName.Contains(".."))
        {
            Log.Error($"Texts: '{fileName}' is not a file of the data folder.");
            return;
        }

        var json = Resources.ReadText(Path.Combine("data", fileName));
        if (json == null)
        {
            Log.Error($"Texts: data/{fileName} could not be read.");
            return;
        }

        LocalizationData? data;
        try
        {
            data = JsonSerializer.Deserialize<LocalizationData>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"Texts: data/{fileName} is not a text file ({Log.Quote(e.Message)}).");
            return;
        }
        if (data?.items == null)
        {
            Log.Error($"Texts: data/{fileName} has no \"items\".");
            return;
        }

        for (int i = 0; i < data.items.Length; i++)
        {
            var item = data.items[i];
            if (item?.key == null || item.value == null)
            {
                Log.Error($"Texts: entry {i} of data/{fileName} lacks a key or a value; later texts are missing.");
                return;
            }
            if (!localizedText.TryAdd(item.key, item.value))
            {
                Log.Error($"Texts: key \"{Log.Quote(item.key)}\" appears twice in data/{fileName}; later texts are missing.");
                return;
            }
        }
        isReady = true;
    }

    /// <summary>The text of a key, matched exactly (letter case counts), or the missing text.</summary>
    public string GetLocalizedValue(string key) =>
        localizedText.TryGetValue(key, out var value) ? value : missingTextString;

    public bool GetIsReady() => isReady;
}
