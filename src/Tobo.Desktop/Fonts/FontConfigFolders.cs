using System.Xml;
using Tobo.Platform;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// The font folders fontconfig is set up to read, taken from its configuration files directly
/// (the &lt;dir&gt; entries of fonts.conf and of the files it includes), so that finding a font
/// needs no fc-list process.
/// </summary>
public static class FontConfigFolders
{
    private const int MaxIncludeDepth = 4;

    public static string DefaultConfigFile(Func<string, string?> env) =>
        env("FONTCONFIG_FILE") is { Length: > 0 } file && Path.IsPathRooted(file) ? file : "/etc/fonts/fonts.conf";

    /// <summary>The &lt;dir&gt; folders named by the configuration file and its includes, in order.</summary>
    public static IReadOnlyList<string> Read(string configFile, Func<string, string?> env, string home)
    {
        var dirs = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        ReadFile(configFile, env, home, dirs, seen, depth: 0);
        return dirs;
    }

    private static void ReadFile(string file, Func<string, string?> env, string home, List<string> dirs,
        HashSet<string> seen, int depth)
    {
        if (depth > MaxIncludeDepth || !seen.Add(Path.GetFullPath(file)) || !File.Exists(file)) return;
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        var includes = new List<string>();
        try
        {
            using var reader = XmlReader.Create(file, settings);
            reader.Read();
            while (!reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name is not ("dir" or "include"))
                {
                    reader.Read();
                    continue;
                }
                bool isDir = reader.Name == "dir";
                string? prefix = reader.GetAttribute("prefix");
                // This moves on to the node after the element, so the loop does not read again.
                string text = reader.ReadElementContentAsString().Trim();
                string? path = Resolve(text, prefix, isDir, Path.GetDirectoryName(file) ?? "/", env, home);
                if (path == null) continue;
                if (isDir) { if (!dirs.Contains(path)) dirs.Add(path); }
                else includes.Add(path);
            }
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            // A broken or unreadable configuration file adds no folders; the known ones remain.
        }
        foreach (var include in includes)
        {
            if (Directory.Exists(include))
            {
                string[] parts;
                try { parts = Directory.GetFiles(include, "*.conf"); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                Array.Sort(parts, StringComparer.Ordinal);
                foreach (var part in parts) ReadFile(part, env, home, dirs, seen, depth + 1);
            }
            else ReadFile(include, env, home, dirs, seen, depth + 1);
        }
    }

    /// <summary>
    /// A path as fontconfig reads it: "~" is the home folder, prefix="xdg" puts it under the XDG
    /// data folder (for dirs) or config folder (for includes), and a relative include (or a dir
    /// with prefix="relative") is relative to the file naming it. Other relative dirs depend on
    /// the working folder and are skipped.
    /// </summary>
    private static string? Resolve(string text, string? prefix, bool isDir, string fileDir, Func<string, string?> env, string home)
    {
        if (text.Length == 0) return null;
        if (prefix == "xdg")
        {
            string baseDir = isDir
                ? DataPaths.XdgDataHome(env, home)
                : DataPaths.XdgBase(env, "XDG_CONFIG_HOME", Path.Combine(home, ".config"));
            return Path.Combine(baseDir, text);
        }
        if (prefix == "relative" && !Path.IsPathRooted(text)) return Path.Combine(fileDir, text);
        if (text == "~") return home;
        if (text.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, text[2..]);
        if (Path.IsPathRooted(text)) return text;
        return isDir ? null : Path.Combine(fileDir, text);
    }
}
