/*
 * Holds the table of folder pairs against two sources: the compiled game assembly and the mermaid
 * drawing in docs/ARCHITECTURE.md. One test runs once per pair and fails where no type takes that
 * dependency; another starts from the namespaces found by NamespaceGraph and fails on a dependency
 * the table lacks. The third parses the drawing and compares it with the table, so a new or
 * dropped arrow has to be changed in both places.
 */
using System.Text.RegularExpressions;
using NetArchTest.Rules;
using Tobo.Platform;
using Tobo.Tests.Data;
using Xunit;

namespace Tobo.Tests;

/// <summary>
/// The game's layers as docs/ARCHITECTURE.md draws them ("The game's layers"): every arrow of
/// the picture is one the code takes, the code takes no other, and the picture draws exactly
/// these. Every folder may use the seam (Tobo.Platform), which is not drawn.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>The arrows, from → to, by the namespaces' last part.</summary>
    private static readonly (string From, string To)[] Picture =
    [
        ("Replay", "Scenes"), ("Replay", "Events"), ("Replay", "Journal"), ("Replay", "Online"), ("Replay", "Trading"), ("Replay", "Data"), ("Replay", "Action"),
        ("Scenes", "Events"), ("Scenes", "Room"), ("Scenes", "Journal"), ("Scenes", "Online"), ("Scenes", "Ambient"), ("Scenes", "Trading"), ("Scenes", "Kit"), ("Scenes", "Sound"), ("Scenes", "Data"), ("Scenes", "Action"),
        ("Events", "Ambient"), ("Events", "Trading"), ("Events", "Kit"), ("Events", "Sound"), ("Events", "Data"), ("Events", "Action"),
        ("Room", "Ambient"), ("Room", "Trading"), ("Room", "Kit"), ("Room", "Sound"), ("Room", "Data"), ("Room", "Action"),
        ("Journal", "Trading"), ("Journal", "Kit"), ("Journal", "Sound"), ("Journal", "Data"),
        ("Online", "Trading"), ("Online", "Kit"), ("Online", "Sound"), ("Online", "Data"), ("Online", "Action"),
        ("Ambient", "Trading"), ("Ambient", "Data"),
        ("Trading", "Kit"), ("Trading", "Sound"), ("Trading", "Data"), ("Trading", "Action"),
        ("Kit", "Sound"), ("Kit", "Data"), ("Kit", "Action"),
        ("Sound", "Data"),
    ];

    private static readonly Types Game = Types.InAssembly(typeof(Engine).Assembly);

    private static string Ns(string name) => "Tobo." + name;

    public static TheoryData<string, string> Arrows()
    {
        var data = new TheoryData<string, string>();
        foreach (var (from, to) in Picture) data.Add(from, to);
        return data;
    }

    [Theory]
    [MemberData(nameof(Arrows))]
    public void An_arrow_of_the_picture_is_one_the_code_takes(string from, string to)
    {
        // Namespaces are matched by the start of their name; NamespaceGraph refuses to build if
        // one is the start of another. A single dependent type is enough to keep the arrow.
        var callers = Game.That().ResideInNamespace(Ns(from)).And().HaveDependencyOn(Ns(to)).GetTypes();
        Assert.True(callers.Any(), $"Nothing in {from} calls {to}: take the arrow off the picture.");
    }

    [Fact]
    public void No_folder_calls_one_the_picture_does_not_draw_an_arrow_to()
    {
        // The namespaces come from the assembly, not from the table, so a new folder is checked at
        // once: until it has arrows, all its calls to other folders are forbidden. Leaving out the
        // seam lets every folder use it.
        var names = NamespaceGraph.Game.Namespaces.Where(n => n != NamespaceGraph.Seam).Select(NamespaceGraph.Short).ToList();
        var wrong = new List<string>();
        foreach (var from in names)
        {
            var forbidden = names.Where(to => to != from && !Picture.Contains((from, to))).Select(Ns).ToArray();
            var result = Game.That().ResideInNamespace(Ns(from)).ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
            if (result.IsSuccessful) continue;
            // The rule only says that something forbidden is used; the graph's arrows tell which
            // folders, and Describe adds the calling types to the message.
            foreach (var to in forbidden)
                if (NamespaceGraph.Game.Arrows.ContainsKey((Ns(from), to)))
                    wrong.Add(NamespaceGraph.Game.Describe((Ns(from), to)));
        }
        Assert.True(wrong.Count == 0, "Arrows the picture does not draw:\n  " + string.Join("\n  ", wrong));
    }

    [Fact]
    public void The_picture_draws_exactly_the_arrows_the_rules_keep()
    {
        var drawn = DrawnArrows().Order().ToList();
        // Sorting both sides makes the order of drawing irrelevant, but duplicates are kept, so an
        // arrow drawn twice fails.
        Assert.Equal(Picture.Order().Select(a => $"{a.From} --> {a.To}"), drawn.Select(a => $"{a.From} --> {a.To}"));
    }

    /// <summary>The arrows of the first mermaid block after the heading "The game's layers".</summary>
    private static IEnumerable<(string From, string To)> DrawnArrows()
    {
        string doc = File.ReadAllText(Path.Combine(TextFiles.SourceRoot, "..", "..", "docs", "ARCHITECTURE.md"));
        int heading = doc.IndexOf("\n## The game's layers", StringComparison.Ordinal);
        Assert.True(heading >= 0, "docs/ARCHITECTURE.md has no section \"The game's layers\".");
        int start = doc.IndexOf("```mermaid", heading, StringComparison.Ordinal);
        // The search starts 10 characters on, past the opening fence itself, which would otherwise
        // be found as the closing one.
        int end = doc.IndexOf("```", start + 10, StringComparison.Ordinal);
        foreach (Match m in Edge().Matches(doc[start..end]))
            yield return (m.Groups[1].Value, m.Groups[2].Value);
    }

    /// <summary>
    /// Multiline lets ^ and $ match at each line. Only bare "A --&gt; B" lines count: a chain such
    /// as "A --&gt; B --&gt; C" or a labelled node is not read.
    /// </summary>
    [GeneratedRegex(@"^\s*(\w+)\s*-->\s*(\w+)\s*$", RegexOptions.Multiline)]
    private static partial Regex Edge();
}
