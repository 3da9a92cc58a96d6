using NetArchTest.Rules;
using Tobo.Platform;

namespace Tobo.Tests;

/// <summary>
/// Which namespace of the game names which, read from the compiled code (every type a member,
/// signature or body refers to), with the types behind each arrow for the messages.
/// </summary>
internal sealed class NamespaceGraph
{
    public const string Seam = "Tobo.Platform";

    private static readonly Lazy<NamespaceGraph> Built = new(Build);

    /// <summary>The game as it is compiled now.</summary>
    public static NamespaceGraph Game => Built.Value;

    /// <summary>Every namespace of the game's assembly (found, so a new folder is covered too).</summary>
    public IReadOnlyList<string> Namespaces { get; }

    /// <summary>from → to → the types of from that name something of to.</summary>
    public IReadOnlyDictionary<(string From, string To), string[]> Arrows { get; }

    private NamespaceGraph(IReadOnlyList<string> namespaces, IReadOnlyDictionary<(string, string), string[]> arrows)
    {
        Namespaces = namespaces;
        Arrows = arrows;
    }

    public static NamespaceGraph Of(IReadOnlyList<string> namespaces, IEnumerable<(string From, string To)> arrows) =>
        new(namespaces, arrows.ToDictionary(a => a, _ => Array.Empty<string>()));

    private static NamespaceGraph Build()
    {
        var assembly = typeof(Engine).Assembly;
        var namespaces = assembly.GetTypes()
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(ns => ns.StartsWith("Tobo", StringComparison.Ordinal))
            .Distinct()
            .Order(StringComparer.Ordinal)
            .ToArray();
        // No namespace may be the start of another's name: the rules match names by their start.
        foreach (var a in namespaces)
        foreach (var b in namespaces)
            if (a != b && b.StartsWith(a, StringComparison.Ordinal))
                throw new InvalidOperationException($"{a} is the start of {b}; the rules could not tell them apart");

        var types = Types.InAssembly(assembly);
        var arrows = new Dictionary<(string, string), string[]>();
        foreach (var from in namespaces)
        foreach (var to in namespaces)
        {
            if (from == to) continue;
            var result = types.That().ResideInNamespace(from).ShouldNot().HaveDependencyOn(to).GetResult();
            if (!result.IsSuccessful)
                arrows[(from, to)] = (result.FailingTypeNames ?? [])
                    .Select(Outermost).Distinct().Order(StringComparer.Ordinal).ToArray();
        }
        return new NamespaceGraph(namespaces, arrows);
    }

    /// <summary>A type's short name, nested and generated types as their outermost type.</summary>
    private static string Outermost(string fullName) => fullName.Split('/')[0].Split('.')[^1];

    /// <summary>The pairs that name each other, each once, in name order.</summary>
    public IReadOnlyList<(string A, string B)> BothWays() => Arrows.Keys
        .Where(a => string.CompareOrdinal(a.From, a.To) < 0 && Arrows.ContainsKey((a.To, a.From)))
        .Order()
        .ToList();

    /// <summary>The groups of namespaces that reach each other by arrows (strongly connected, more than one).</summary>
    public IReadOnlyList<string[]> Cycles()
    {
        var reach = Namespaces.ToDictionary(n => n, n => Reachable(n));
        var cycles = new List<string[]>();
        var placed = new HashSet<string>();
        foreach (var n in Namespaces)
        {
            if (placed.Contains(n)) continue;
            var group = Namespaces.Where(m => m == n || (reach[n].Contains(m) && reach[m].Contains(n))).ToArray();
            placed.UnionWith(group);
            if (group.Length > 1) cycles.Add(group);
        }
        return cycles;
    }

    private HashSet<string> Reachable(string start)
    {
        var seen = new HashSet<string>();
        var todo = new Queue<string>([start]);
        while (todo.TryDequeue(out var here))
            foreach (var (from, to) in Arrows.Keys)
                if (from == here && seen.Add(to)) todo.Enqueue(to);
        return seen;
    }

    public static string Short(string ns) => ns.StartsWith("Tobo.", StringComparison.Ordinal) ? ns[5..] : ns;

    public string Describe((string From, string To) arrow) =>
        $"{Short(arrow.From)} → {Short(arrow.To)} ({string.Join(", ", Arrows.GetValueOrDefault(arrow, []))})";
}
