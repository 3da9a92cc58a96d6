using Xunit;

namespace Tobo.Tests;

/// <summary>
/// No namespace of the game reaches back to itself through the namespaces it names: a folder's
/// place in the layers follows from what it calls.
/// </summary>
public sealed class NamespaceCycleTests
{
    [Fact]
    public void The_game_s_namespaces_call_each_other_one_way_only()
    {
        var graph = NamespaceGraph.Game;
        var pairs = graph.BothWays();
        Assert.True(pairs.Count == 0, "Pairs that call each other both ways:\n" + string.Join("\n", pairs
            .Select(p => $"  {NamespaceGraph.Short(p.A)}↔{NamespaceGraph.Short(p.B)}: "
                         + graph.Describe(p) + "; " + graph.Describe((p.B, p.A)))));
        var cycles = graph.Cycles();
        Assert.True(cycles.Count == 0, "Namespaces in a cycle: "
            + string.Join("; ", cycles.Select(c => string.Join(", ", c.Select(NamespaceGraph.Short)))));
    }

    public static TheoryData<string, string, string> Graphs => new()
    {
        // arrows, the pairs both ways, the cycles
        { "A>B B>C", "", "" },
        { "A>B B>A", "A↔B", "A B" },
        { "A>B B>C C>A", "", "A B C" },
        { "A>B B>A C>D D>C A>C", "A↔B C↔D", "A B|C D" },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_finder_names_the_pairs_and_the_cycles(string arrows, string pairs, string cycles)
    {
        var edges = arrows.Split(' ').Select(a => (a[..1], a[2..])).ToList();
        var names = edges.SelectMany(e => new[] { e.Item1, e.Item2 }).Distinct().Order().ToList();
        var graph = NamespaceGraph.Of(names, edges);
        Assert.Equal(pairs, string.Join(" ", graph.BothWays().Select(p => $"{p.A}↔{p.B}")));
        Assert.Equal(cycles, string.Join("|", graph.Cycles().Select(c => string.Join(" ", c))));
    }
}
