using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Tobo.Platform;
using Tobo.Tests.Data;
using Xunit;

namespace Tobo.Tests;

/// <summary>
/// The run's state belongs to the run (the engine's RunState). A static that changes is allowed
/// only where docs/ARCHITECTURE.md lists it under "What stays process-wide", with its reason:
/// a new one fails here until it moves into the run or is listed, and a listed one that went
/// away fails until the list drops it.
/// </summary>
public sealed class MutableStaticsTests
{
    private const string Section = "## What stays process-wide";

    [Fact]
    public void Every_mutable_static_of_the_game_is_listed_as_process_wide_with_its_reason()
    {
        var found = MutableStatics(typeof(Engine).Assembly).ToHashSet(StringComparer.Ordinal);
        var listed = Listed();

        var unlisted = found.Except(listed).Order().ToList();
        var gone = listed.Except(found).Order().ToList();
        Assert.True(unlisted.Count == 0,
            "Mutable statics not listed in docs/ARCHITECTURE.md (move them into the run, or list them with a reason): "
            + string.Join(", ", unlisted));
        Assert.True(gone.Count == 0, "Listed in docs/ARCHITECTURE.md but no longer a mutable static: " + string.Join(", ", gone));
    }

    [Fact]
    public void The_inventory_finds_plain_fields_auto_properties_events_and_collections_but_not_constants()
    {
        var found = MutableStatics(typeof(MutableStaticsTests).Assembly).ToHashSet();
        Assert.Contains("MutableStaticsTests.Planted.Field", found);
        Assert.Contains("MutableStaticsTests.Planted.Property", found);
        Assert.Contains("MutableStaticsTests.Planted.Happened", found);
        Assert.Contains("MutableStaticsTests.Planted.Items", found);
        Assert.Contains("MutableStaticsTests.Planted.Flow", found);
        Assert.DoesNotContain("MutableStaticsTests.Planted.Constant", found);
        Assert.DoesNotContain("MutableStaticsTests.Planted.Table", found);
        Assert.DoesNotContain("MutableStaticsTests.Planted.Fixed", found);
    }

    /// <summary>
    /// Static fields that can change: not constant and not read-only, or read-only but holding a
    /// collection or a flow-local value (auto-properties and field-like events by their own names).
    /// </summary>
    internal static IEnumerable<string> MutableStatics(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<')) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || (f.IsInitOnly && !HoldsChangingValues(f.FieldType))) continue;
                yield return $"{OuterName(type)}.{MemberName(f.Name)}";
            }
        }
    }

    private static readonly string[] ChangingKinds =
        ["List`1", "Dictionary`2", "HashSet`1", "Queue`1", "Stack`1", "ConcurrentQueue`1", "ConcurrentDictionary`2",
         "ConcurrentBag`1", "AsyncLocal`1", "ThreadLocal`1"];

    private static bool HoldsChangingValues(Type t) =>
        t.IsGenericType && ChangingKinds.Contains(t.GetGenericTypeDefinition().Name);

    private static string OuterName(Type t) => t.DeclaringType is { } outer ? OuterName(outer) + "." + t.Name : t.Name;

    private static string MemberName(string field) =>
        Regex.Match(field, "^<(.+)>k__BackingField$") is { Success: true } m ? m.Groups[1].Value : field;

    /// <summary>The first cell of each row of the section's table (`Type.Member`; several may share a row).</summary>
    private static HashSet<string> Listed()
    {
        string doc = File.ReadAllText(Path.Combine(TextFiles.SourceRoot, "..", "..", "docs", "ARCHITECTURE.md"));
        int at = doc.IndexOf("\n" + Section + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"docs/ARCHITECTURE.md has no section \"{Section[3..]}\".");
        int end = doc.IndexOf("\n## ", at + 1, StringComparison.Ordinal);
        string part = end < 0 ? doc[at..] : doc[at..end];
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in part.Split('\n'))
        {
            if (!line.StartsWith("| `", StringComparison.Ordinal)) continue;
            string cell = line.Split('|')[1];
            foreach (Match m in Regex.Matches(cell, "`([^`]+)`")) names.Add(m.Groups[1].Value);
        }
        return names;
    }

#pragma warning disable CS0067, CS0414, CS0649, CA1802, CA2211, CA1823, IDE0051, IDE0044
    private static class Planted
    {
        internal const int Constant = 1;
        internal static readonly int[] Table = [1];
        internal static readonly string Fixed = "";
        internal static int Field;
        internal static int Property { get; set; }
        internal static event System.Action? Happened;
        internal static readonly List<int> Items = new();
        internal static readonly AsyncLocal<int> Flow = new();
    }
#pragma warning restore CS0067, CS0414, CS0649, CA1802, CA2211, CA1823, IDE0051, IDE0044
}
