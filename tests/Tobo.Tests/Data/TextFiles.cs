using System.Text.Json;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Tests.Data;

/// <summary>The shipped text files as plain data, and temporary data folders for odd files.</summary>
internal static class TextFiles
{
    public static string AssetsRoot { get; } = Resources.FindAssetsRoot();

    public static string SourceRoot { get; } = Path.GetFullPath(Path.Combine(AssetsRoot, "..", "src", "Tobo"));

    /// <summary>The keys and texts of one shipped file, in file order.</summary>
    public static List<(string Key, string Value)> Read(string fileName)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsRoot, "data", fileName)));
        return doc.RootElement.GetProperty("items").EnumerateArray()
            .Select(e => (e.GetProperty("key").GetString()!, e.GetProperty("value").GetString()!))
            .ToList();
    }

    public static string English => GameData.m_language[0];
    public static string Korean => GameData.m_language[1];

    /// <summary>An assets folder of its own holding one text file; the resources point at it until disposed.</summary>
    public sealed class Folder : IDisposable
    {
        public Folder(string fileName, string json)
        {
            Root = Path.Combine(Path.GetTempPath(), "tobo-texts-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(Path.Combine(Root, "data"));
            File.WriteAllText(Path.Combine(Root, "data", fileName), json);
            Resources.Root = Root;
        }

        public string Root { get; }

        public void Dispose()
        {
            Resources.Root = AssetsRoot;
            try { Directory.Delete(Root, recursive: true); }
            catch (IOException) { }
        }
    }

    public static string Json(params (string Key, string Value)[] items) =>
        JsonSerializer.Serialize(new { items = items.Select(i => new { key = i.Key, value = i.Value }) });
}
