using System.Numerics;
using System.Reflection;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Appearance;

/// <summary>
/// The title, a trade, the shop and a furnished room look as they did when their pictures were
/// taken (Appearance/Fixtures). Drawing may move edge pixels (atlas seams, outlines), so up to 2 % of
/// the compared pixels may differ by more than 16 of 255 in a channel. A change of look on
/// purpose retakes the pictures: tests/refresh-looks (TOBO_REFRESH_LOOKS=1 for this test).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LookTests(ITestOutputHelper output)
{
    public const string RefreshVariable = "TOBO_REFRESH_LOOKS";
    public const string Font = "/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf";
    public const double MostDiffering = 0.02;
    public const int Tolerance = 16;

    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(3);

    private static string Metadata(string key) =>
        typeof(LookTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    /// <summary>The program that takes the pictures (built beside the tests).</summary>
    private static string Shooter => Metadata("LookShots");

    /// <summary>The committed pictures, in the source tree, so that a refresh lands where git sees it.</summary>
    private static string FixtureDir => Metadata("LookFixtures");

    /// <summary>Each shot and the part of the canvas compared (centre, size): the room shot looks at the room strip only.</summary>
    public static TheoryData<string, Vector2, Vector2> Shots => new()
    {
        { "title", Vector2.Zero, new Vector2(720, 1280) },
        { "trade", Vector2.Zero, new Vector2(720, 1280) },
        { "shop", Vector2.Zero, new Vector2(720, 1280) },
        { "room", new Vector2(0, -360), new Vector2(720, 210) },
    };

    [LookTheory]
    [MemberData(nameof(Shots))]
    public void The_screen_looks_as_in_its_picture(string shot, Vector2 centre, Vector2 size)
    {
        string dir = GameProcess.NewTempDir("tobo-look-");
        try
        {
            string taken = Path.Combine(dir, shot + ".png");
            var run = Take(shot, taken);
            Assert.True(run.ExitCode == 0 && File.Exists(taken), $"the {shot} picture was not taken\n{run}");

            string fixture = Path.Combine(FixtureDir, shot + ".png");
            if (Environment.GetEnvironmentVariable(RefreshVariable) == "1")
            {
                File.Copy(taken, fixture, overwrite: true);
                output.WriteLine($"refreshed {fixture}");
                return;
            }
            Assert.True(File.Exists(fixture), $"no picture {fixture}; take it with tests/refresh-looks");

            double differ = Picture.Load(taken).DifferenceIn(Picture.Load(fixture), centre, size, Tolerance);
            output.WriteLine($"{shot}: {differ:P2} of the pixels differ by more than {Tolerance}");
            if (differ > MostDiffering)
            {
                // Kept for a look: the new picture beside the one it was compared with.
                string keep = Path.Combine(Path.GetTempPath(), $"tobo-look-{shot}-{DateTime.Now:HHmmss}.png");
                File.Copy(taken, keep, overwrite: true);
                output.WriteLine($"the new picture is kept at {keep}");
            }
            Assert.True(differ <= MostDiffering, $"{shot}: {differ:P2} of the pixels differ (at most {MostDiffering:P0})");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static GameRun Take(string shot, string file)
    {
        for (int attempt = 0; ; attempt++)
        {
            using var shooter = GameProcess.StartProgram(Shooter, [shot, file, Font]);
            var run = shooter.WaitForExit(Generous);
            // xvfb-run -a can lose a race for a display number to another server starting at once.
            if (attempt == 0 && run.ExitCode != 0 && run.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal))
                continue;
            return run;
        }
    }
}

/// <summary>A look test: it needs the virtual screen and the font the pictures were taken with.</summary>
public sealed class LookTheoryAttribute : TheoryAttribute
{
    public LookTheoryAttribute()
    {
        if (WindowEnvironment.SkipReason is { } reason) Skip = reason;
        else if (!File.Exists(LookTests.Font))
            Skip = $"{LookTests.Font} is missing (Debian: apt-get install fonts-nanum), so the look tests skip.";
    }
}
