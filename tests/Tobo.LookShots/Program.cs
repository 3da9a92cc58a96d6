using Tobo.LookShots;

// Usage: Tobo.LookShots SHOT OUT.png FONT   (SHOT: title, trade, shop or room)
// Run on a display (xvfb-run -a); the look tests and tests/refresh-looks start it.
if (args.Length != 3 || LookShot.Named(args[0]) is not { } shot)
{
    Console.Error.WriteLine($"usage: Tobo.LookShots {string.Join("|", LookShot.All.Select(s => s.Name))} OUT.png FONT");
    return 2;
}

string data = Path.Combine(Path.GetTempPath(), "tobo-look-" + Guid.NewGuid().ToString("N")[..10]);
try
{
    return Tobo.Desktop.Program.Run(
        ["--scene", shot.Scene, "--lang", "en", "--seed", "5", "--font", args[2], "--data-dir", data,
         "--frames", shot.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", args[1]],
        shot);
}
finally
{
    try { Directory.Delete(data, recursive: true); }
    catch (IOException) { }
}
