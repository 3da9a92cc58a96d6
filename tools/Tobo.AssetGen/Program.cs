/*
 * Turns the command line into a run of asset sets followed by atlas packing. Arguments are parsed,
 * sets are discovered, names are checked and the output folder is settled in that order, so a bad
 * argument returns 2 before any set draws. The chosen sets then share one AssetWriter with
 * AtlasPacker, and its counters feed the closing summary.
 */
using System.Reflection;
using Tobo.AssetGen;
using Tobo.AssetGen.Atlas;

// Usage: dotnet run --project tools/Tobo.AssetGen -- [--out DIR] [--list] [set names... | atlas]
string? outDir = null;
var names = new List<string>();
bool list = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out":
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine("--out needs a folder");
                return 2;
            }
            // Advancing i here keeps the folder from being read again as a set name.
            outDir = args[++i];
            break;
        case "--list":
            list = true;
            break;
        case "-h":
        case "--help":
            Console.WriteLine("Tobo.AssetGen [--out DIR] [--list] [set names... | atlas]");
            Console.WriteLine("Writes the generated art and sounds into DIR (default: the repository's assets/ folder),");
            Console.WriteLine("then packs the pictures into the atlas; 'atlas' alone only packs the atlas.");
            return 0;
        default:
            if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"unknown option: {args[i]}");
                return 2;
            }
            names.Add(args[i]);
            break;
    }
}

List<IAssetSet> sets = DiscoverSets();
// Listing comes before the name check, so --list with an unknown name still returns 0.
if (list)
{
    foreach (var set in sets)
    {
        Console.WriteLine(set.Name);
    }
    return 0;
}

// "atlas" alone packs the atlas from the committed pictures without drawing them again.
bool atlasOnly = names.Count > 0 && names.All(n => n.Equals("atlas", StringComparison.OrdinalIgnoreCase));
// Emptied so the check below doesn't reject "atlas"; mixed with other names, as in "atlas foo", it
// stays and must match a set.
if (atlasOnly) names.Clear();

var unknown = names.Where(n => !sets.Any(s => s.Name.Equals(n, StringComparison.OrdinalIgnoreCase))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown asset set: {string.Join(", ", unknown)} (known: {string.Join(", ", sets.Select(s => s.Name))})");
    return 2;
}

if (outDir == null)
{
    string? repo = RepoRoot.Find(Directory.GetCurrentDirectory());
    if (repo == null)
    {
        Console.Error.WriteLine("no repository found above the working folder (looked for Tobo.slnx or .git); pass --out DIR");
        return 2;
    }
    outDir = Path.Combine(repo, "assets");
}

var writer = new AssetWriter(outDir, Console.Out);
// No names means every set, so atlasOnly has to be tested separately now that its names are
// cleared.
foreach (var set in sets.Where(s => !atlasOnly && (names.Count == 0 || names.Contains(s.Name, StringComparer.OrdinalIgnoreCase))))
{
    Console.WriteLine($"== {set.Name}");
    set.Write(writer);
}
// The atlas is packed from the single pictures as they now are, after the sets that draw them.
Console.WriteLine("== atlas");
AtlasPacker.Write(writer);
Console.WriteLine($"{writer.Written} written, {writer.Unchanged} unchanged, {writer.TotalBytes / 1024.0:F0} KiB in {writer.Root}");
return 0;

static List<IAssetSet> DiscoverSets()
{
    // Types without a public parameterless constructor are skipped silently. Reflection promises
    // no order, hence the ordinal sort by name.
    return Assembly.GetExecutingAssembly().GetTypes()
        .Where(t => typeof(IAssetSet).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
            && t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (IAssetSet)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToList();
}
