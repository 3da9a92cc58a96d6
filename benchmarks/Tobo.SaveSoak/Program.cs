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

TimedStore? timed = null;
using var host = new HeadlessHost(seed: 7, dataDir: dataDir, rethrowErrors: false,
    openStore: dir => timed = new TimedStore(SettingsStoreFactory.Open(dir)));
if (host.Store.OpenError is { } problem)
{
    Console.Error.WriteLine(problem);
    return 1;
}
OnlineSetup.Install(dataDir);
Global.bContinueGame = false;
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
int commitsOver50 = 0;
double maxCommit = 0;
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

    int gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10_000;
    tick.Restart();
    host.Engine.Tick(1f / 60f);
    tick.Stop();
    int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) * 100 + GC.CollectionCount(2) * 10_000 - gcBefore;
    double ms = tick.Elapsed.TotalMilliseconds;
    double commit = timed!.LastCommitMs;
    times[f] = ms;
    if (f < WarmUp) continue;
    maxCommit = Math.Max(maxCommit, commit);
    if (commit > 50) commitsOver50++;
    if (ms > 50)
    {
        over50++;
        // Where the time went: the store's commit, a garbage collection (gen 2, gen 1, gen 0 counts), or elsewhere.
        slow.Add(string.Create(CultureInfo.InvariantCulture,
            $"frame {f}: {ms:F1} ms, commit {commit:F1} ms, collections {gcs / 10_000}/{gcs / 100 % 100}/{gcs % 100}"));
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
      frames over 50 ms: {over50}{(slow.Count > 0 ? " (" + string.Join("; ", slow.Take(20)) + ")" : "")}
      frames whose store commit took over 50 ms (waited for the save file): {commitsOver50}; longest commit {maxCommit:F2} ms
      frames over 16.7 ms: {over16}
      frame time median {P(0.5):F3} ms, p99 {P(0.99):F3} ms, p99.99 {P(0.9999):F2} ms, max {times[^1]:F2} ms
      commits that found the file busy and waited for the next frame: {BusyCommits(host.Store)}
      saving failed at the end: {host.Store.SaveFailure?.Sentence ?? "no"}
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
    ((TimedStore)store).Inner.GetType().GetProperty("BusyCommits", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?.GetValue(((TimedStore)store).Inner)?.ToString() ?? "(not counted by this build)";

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

/// <summary>The game's store, with the time of each commit taken.</summary>
internal sealed class TimedStore(ISettingsStore inner) : ISettingsStore
{
    private readonly Stopwatch _watch = new();

    public ISettingsStore Inner => inner;
    public double LastCommitMs { get; private set; }

    public void Commit()
    {
        _watch.Restart();
        inner.Commit();
        LastCommitMs = _watch.Elapsed.TotalMilliseconds;
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void Flush() => inner.Flush();
    public string? OpenError => inner.OpenError;
    public SaveProblem? SaveFailure => inner.SaveFailure;
    public void Dispose() => inner.Dispose();
}
