using Mono.Cecil;
using NetArchTest.Rules;
using Tobo.Platform;
using Tobo.Tests.Data;
using Xunit;

namespace Tobo.Tests;

/// <summary>
/// Which way the game's code may point. The seam (Tobo.Platform) names nothing of the game;
/// SQLite and the network are used only in the seam's folders that own them; no engine type
/// (MonoGame) reaches the game at all: only the desktop executable knows it.
/// </summary>
public sealed class ArchitectureTests
{
    private const string Seam = "Tobo.Platform";

    private static readonly System.Reflection.Assembly Game = typeof(Engine).Assembly;

    /// <summary>Every namespace of the game's assembly outside the seam (found, so a new folder is covered too).</summary>
    private static string[] GameNamespaces() => Game.GetTypes()
        .Select(t => t.Namespace)
        .OfType<string>()
        .Where(ns => ns.StartsWith("Tobo", StringComparison.Ordinal) && ns != Seam
                     && !ns.StartsWith(Seam + ".", StringComparison.Ordinal))
        .Distinct()
        .ToArray();

    [Fact]
    public void The_seam_depends_on_no_namespace_of_the_game()
    {
        var game = GameNamespaces();
        Assert.Contains("Tobo.Online", game);
        var result = Types.InAssembly(Game).That().ResideInNamespace(Seam)
            .ShouldNot().HaveDependencyOnAny(game).GetResult();
        Assert.True(result.IsSuccessful, "The seam names game types in: " + Failing(result));
    }

    [Theory]
    [InlineData("Microsoft.Data.Sqlite", new[] { "storage", "gameservices" })]
    [InlineData("System.Net", new[] { "gameservices" })]
    [InlineData("Microsoft.Xna", new string[0])]
    [InlineData("MonoGame", new string[0])]
    [InlineData("FontStashSharp", new string[0])]
    public void A_library_is_used_only_in_the_seam_folders_that_own_it(string library, string[] owners)
    {
        var result = Types.InAssembly(Game).That().MeetCustomRule(new DeclaredOutside(owners))
            .ShouldNot().HaveDependencyOn(library).GetResult();
        Assert.True(result.IsSuccessful, $"{library} is used outside {string.Join(", ", owners)}: " + Failing(result));
    }

    [Fact]
    public void The_game_does_not_reference_the_engine_library()
    {
        var names = Game.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.Contains("Microsoft.Data.Sqlite", names);
        Assert.DoesNotContain(names, n => n.StartsWith("MonoGame", StringComparison.Ordinal)
                                          || n.StartsWith("FontStashSharp", StringComparison.Ordinal));
    }

    private static string Failing(TestResult result) => string.Join(", ", result.FailingTypeNames ?? []);

    /// <summary>
    /// Types not written in the files of some folders of the seam (src/Tobo/platform/&lt;folder&gt;,
    /// one type a file, partial files named Type.Part.cs); nested and generated types count as
    /// their outermost type.
    /// </summary>
    private sealed class DeclaredOutside : ICustomRule
    {
        private readonly HashSet<string> _types;

        public DeclaredOutside(IEnumerable<string> folders)
        {
            _types = folders
                .SelectMany(f => Directory.EnumerateFiles(Path.Combine(TextFiles.SourceRoot, "platform", f), "*.cs"))
                .Select(file => Path.GetFileName(file).Split('.')[0])
                .ToHashSet(StringComparer.Ordinal);
        }

        public bool MeetsRule(TypeDefinition type)
        {
            while (type.DeclaringType != null) type = type.DeclaringType;
            return !(type.Namespace == Seam && _types.Contains(type.Name.Split('`')[0]));
        }
    }
}
