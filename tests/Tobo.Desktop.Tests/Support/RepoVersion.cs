/*
 * Climbs from the test binaries' folder through its parents to the source root, and throws if none
 * qualifies.
 */
using System.Xml.Linq;

namespace Tobo.Desktop.Tests.Support;

/// <summary>The version the source tree declares, read from Directory.Build.props (not from the program).</summary>
public static class RepoVersion
{
    public static string Read()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string props = Path.Combine(dir.FullName, "Directory.Build.props");
            // Requiring Tobo.slnx alongside passes over a props file in a nested folder; Single
            // throws unless exactly one Version element exists.
            if (File.Exists(props) && File.Exists(Path.Combine(dir.FullName, "Tobo.slnx")))
                return XDocument.Load(props).Descendants("Version").Single().Value.Trim();
        }
        throw new InvalidOperationException("Directory.Build.props was not found above the test's folder.");
    }
}
