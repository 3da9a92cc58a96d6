using Tobo.LookShots;

// Usage: Tobo.LookShots SHOT OUT.png FONT          (SHOT: title, trade, shop or room)
//        Tobo.LookShots check en|ko OUT.jsonl FONT  (every screen's labels, for the look check)
// Run on a display (xvfb-run -a); the look tests and tests/refresh-looks start it.
if (args.Length == 4 && args[0] == "check" && args[1] is "en" or "ko")
{
    using var output = new StreamWriter(args[2]);
    var walk = new LookWalk(new LabelFacts(output));
    return InFreshFolder(data => Tobo.Desktop.Program.Run(
        ["--scene", "title", "--lang", args[1], "--seed", "5", "--font", args[3], "--data-dir", data,
         "--frames", walk.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture)],
        walk));
}
if (args.Length != 3 || LookShot.Named(args[0]) is not { } shot)
{
    Console.Error.WriteLine($"usage: Tobo.LookShots {string.Join("|", LookShot.All.Select(s => s.Name))} OUT.png FONT");
    Console.Error.WriteLine("       Tobo.LookShots check en|ko OUT.jsonl FONT");
    return 2;
}
return InFreshFolder(data => Tobo.Desktop.Program.Run(
    ["--scene", shot.Scene, "--lang", "en", "--seed", "5", "--font", args[2], "--data-dir", data,
     "--frames", shot.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", args[1]],
    shot));

static int InFreshFolder(Func<string, int> run)
{
    string data = Path.Combine(Path.GetTempPath(), "tobo-look-" + Guid.NewGuid().ToString("N")[..10]);
    try { return run(data); }
    finally
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}
