using System.Diagnostics;
using System.Globalization;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Trading;

// dotnet run -c Release --project benchmarks/Tobo.SaveSoak -- [--minutes 10] [--data-dir DIR]
//
// Plays the game screen on the headless host with the real SQLite save file and the local
// leaderboard in it, frames paced at 60 a second in real time, a trade every couple of seconds
// (each sale a leaderboard write, ranks reloaded as the game does). Times every frame and counts
// the ones over 50 ms: a frame that waited for the save file.
var options = Args.Parse(args);
string dataDir = options.DataDir ?? Path.Combine(Path.GetTempPath(), "tobo-soak-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(dataDir);
Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", "null");

using var host = new HeadlessHost(seed: 7, dataDir: dataDir, rethrowErrors: false, openStore: SettingsStoreFactory.Open);
if (host.Store.OpenError is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}
OnlineSetup.Install(dataDir);
Global.bCotinueGame = false;
GameScreens.RegisterAll();
host.LoadScreen(GameScreens.Game);

const double FrameMs = 1000.0 / 60.0;
// The first second builds the screen and compiles the code: not a frame of play.
const int WarmUp = 60;
long frames = (long)(options.Minutes * 60 * 60);
var times = new double[frames];
var clock = Stopwatch.StartNew();
var tick = new Stopwatch();
int over50 = 0, over16 = 0, trades = 0;
var slow = new List<string>();
var rng = new Random(11);
long nextTrade = 120;

for (long f = 0; f < frames; f++)
{
    // Real time: frame f starts at f × 16.7 ms, as the window's fixed step would.
    double due = f * FrameMs;
    double wait = due - clock.Elapsed.TotalMilliseconds;
    if (wait > 1) Thread.Sleep((int)wait);
    while (clock.Elapsed.TotalMilliseconds < due) Thread.SpinWait(50);

    if (f == nextTrade)
    {
        Play(rng);
        trades++;
        nextTrade = f + 90 + rng.Next(90);   // every 1.5 to 3 seconds
    }

    tick.Restart();
    host.Engine.Tick(1f / 60f);
    tick.Stop();
    double ms = tick.Elapsed.TotalMilliseconds;
    times[f] = ms;
    if (f < WarmUp) continue;
    if (ms > 50)
    {
        over50++;
        slow.Add(string.Create(CultureInfo.InvariantCulture, $"frame {f}: {ms:F1} ms"));
    }
    if (ms > FrameMs) over16++;
    if (f > 0 && f % (60 * 60) == 0)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{f / 3600} min: {over50} frames over 50 ms, {over16} over 16.7 ms, max {times.Skip(WarmUp).Take((int)f - WarmUp).Max():F1} ms, {trades} trades"));
}

times = times[WarmUp..];
Array.Sort(times);
double P(double q) => times[(int)Math.Min(times.Length - 1, q * times.Length)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
    Save file soak: {options.Minutes} min at 60 frames/s in real time, {frames} frames ({WarmUp} of warm-up not counted), {trades} trades ({dataDir})
      frames over 50 ms: {over50}{(slow.Count > 0 ? " (" + string.Join(", ", slow.Take(20)) + ")" : "")}
      frames over 16.7 ms: {over16}
      frame time median {P(0.5):F3} ms, p99 {P(0.99):F3} ms, p99.99 {P(0.9999):F2} ms, max {times[^1]:F2} ms
      commits that found the file busy and waited for the next frame: {BusyCommits(host.Store)}
      saving failed at the end: {host.Store.SaveFailure ?? "no"}
    """));
OnlineSetup.Uninstall();
if (options.DataDir == null)
{
    host.Dispose();
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}
return 0;

// A buy or a sell of the whole share, at a price kept inside the chart so that the coin never delists.
static void Play(Random rng)
{
    var chart = ChartMgr.Instance;
    if (chart == null) return;
    if (chart.m_curPrice is < 300 or > 20_000) chart.m_curPrice = 1000 + rng.Next(500);
    SliderPercent.Instance?.SetValue(100);
    if (MyInfo.current.iTotalBuy > 0) chart.ClickSell();
    else chart.ClickBuy();
    if (MyInfo.current.iMyMoney < 50_000 && MyInfo.current.iTotalBuy == 0) MyInfo.current.iMyMoney = 1_000_000;
}

// Read by reflection: the counter is internal to the store.
static string BusyCommits(ISettingsStore store) =>
    store.GetType().GetProperty("BusyCommits", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?.GetValue(store)?.ToString() ?? "(not counted by this build)";

internal sealed record Args(double Minutes, string? DataDir)
{
    public static Args Parse(string[] args)
    {
        double minutes = 10;
        string? dir = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--minutes") minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--data-dir") dir = args[i + 1];
        }
        return new Args(minutes, dir);
    }
}
