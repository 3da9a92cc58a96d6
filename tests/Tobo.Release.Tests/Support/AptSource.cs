using System.Text.RegularExpressions;

namespace Tobo.Release.Tests.Support;

/// <summary>The Debian mirror and proxy this machine's apt uses, for debootstrap to use as well.</summary>
public static partial class AptSource
{
    /// <summary>TOBO_DEBIAN_MIRROR, else the first Debian archive in apt's sources, else deb.debian.org.</summary>
    public static (string Mirror, string? Proxy) Mirror()
    {
        string? proxy = null;
        var config = Tools.Run("apt-config", ["shell", "P", "Acquire::http::Proxy"], TimeSpan.FromMinutes(1));
        if (config.ExitCode == 0 && ProxyLine().Match(config.StdOut) is { Success: true } m) proxy = m.Groups[1].Value;
        if (Environment.GetEnvironmentVariable("TOBO_DEBIAN_MIRROR") is { Length: > 0 } asked) return (asked, proxy);
        return (FromSources() ?? "http://deb.debian.org/debian", proxy);
    }

    /// <summary>The first main archive (not the security one) in apt's sources, one-line or deb822.</summary>
    private static string? FromSources()
    {
        var files = new List<string>();
        if (File.Exists("/etc/apt/sources.list")) files.Add("/etc/apt/sources.list");
        if (Directory.Exists("/etc/apt/sources.list.d"))
            files.AddRange(Directory.GetFiles("/etc/apt/sources.list.d")
                .Where(f => f.EndsWith(".sources", StringComparison.Ordinal) || f.EndsWith(".list", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        foreach (var file in files)
            foreach (var raw in File.ReadAllLines(file))
            {
                string line = raw.Trim();
                string? uri = line.StartsWith("URIs:", StringComparison.Ordinal) ? line[5..].Trim().Split(' ')[0]
                    : line.StartsWith("deb ", StringComparison.Ordinal)
                        ? line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).SkipWhile(w => w.StartsWith('[') || w.EndsWith(']')).FirstOrDefault()
                    : null;
                if (uri != null && uri.TrimEnd('/').EndsWith("/debian", StringComparison.Ordinal)) return uri;
            }
        return null;
    }

    [GeneratedRegex("P='([^']+)'")]
    private static partial Regex ProxyLine();
}
