using System.Reflection;
using Tobo.Desktop.Tests.Appearance;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.LookCheck;

/// <summary>
/// Every screen and popup, in English and in Korean, read as a player reads it: the real window
/// walks them (Tobo.LookShots check, both languages at once) and writes what it drew of each
/// label; <see cref="LookRules"/> judges that. Each failure names the stop, the label and the figure.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LookCheckTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(4);

    private static string Shooter =>
        typeof(LookCheckTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "LookShots").Value!;

    [LookFact]
    public void Every_shown_label_is_readable_in_both_languages()
    {
        string dir = GameProcess.NewTempDir("tobo-lookcheck-");
        try
        {
            var runs = new[] { "en", "ko" }.Select(lang => (lang, file: Path.Combine(dir, lang + ".jsonl"),
                run: Task.Run(() => Walk(lang, Path.Combine(dir, lang + ".jsonl"))))).ToList();
            var facts = new List<LabelFact>();
            foreach (var (lang, file, run) in runs)
            {
                var result = run.GetAwaiter().GetResult();
                Assert.True(result.ExitCode == 0 && File.Exists(file), $"the {lang} walk did not finish\n{result}");
                facts.AddRange(LabelFact.Read(file, lang));
            }
            output.WriteLine($"{facts.Count} labels at {facts.Select(f => (f.Language, f.Screen)).Distinct().Count()} stops");

            var failures = LookRules.Check(facts, AllowList.Labels);
            // One line per label and rule: the first stop that shows it, and how many more do.
            var lines = failures.GroupBy(f => (f.Language, f.Name, f.Rule, f.Other))
                .Select(g => (First: g.First(), More: g.Select(f => f.Screen).Distinct().Count() - 1))
                .Select(g => g.First + (g.More > 0 ? $" (and at {g.More} more stops)" : ""))
                .ToList();
            foreach (var line in lines) output.WriteLine(line);
            Assert.True(lines.Count == 0, $"{lines.Count} labels are hard to read:\n" + string.Join("\n", lines));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static GameRun Walk(string language, string file)
    {
        for (int attempt = 0; ; attempt++)
        {
            using var walker = GameProcess.StartProgram(Shooter, ["check", language, file, LookTests.Font]);
            var run = walker.WaitForExit(Generous);
            // xvfb-run -a can lose a race for a display number to another server starting at once.
            if (attempt == 0 && run.ExitCode != 0 && run.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal))
                continue;
            return run;
        }
    }
}

/// <summary>A look test of one run: it needs the virtual screen and the font the looks are judged in.</summary>
public sealed class LookFactAttribute : FactAttribute
{
    public LookFactAttribute()
    {
        if (WindowEnvironment.SkipReason is { } reason) Skip = reason;
        else if (!File.Exists(LookTests.Font))
            Skip = $"{LookTests.Font} is missing (Debian: apt-get install fonts-nanum), so the look check skips.";
    }
}
