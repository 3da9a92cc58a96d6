using System.Diagnostics;
using System.Globalization;
using Tobo.Platform;

namespace Tobo.Benchmarks;

/// <summary>
/// Records a long session of busy play on the headless host (the auto player trades every few
/// seconds, coins fly, the news runs; a deposit is collected by watching the break), then
/// replays it: the recording's size (raw and compressed, per hour of play) and the replay's
/// speed in game-minutes per core-second (the replay's whole run, its start included).
/// dotnet run -c Release --project benchmarks/Tobo.Benchmarks -- replay [--minutes N] [--seed N]
/// </summary>
public static class ReplayTimes
{
    public static int Run(string[] args)
    {
        double minutes = 60;
        int seed = 7;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length: minutes = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"replay: unknown argument '{args[i]}' (--minutes N, --seed N)");
                    return 2;
            }
        }
        var culture = CultureInfo.InvariantCulture;
        // A short game first, so that the timed replay does not pay for the JIT.
        SessionReplay.Run(BusyRecording.Play(seed + 1, 2).Games[0]);

        var recording = BusyRecording.Play(seed, minutes);
        var games = recording.Games;
        double recordSeconds = recording.RecordSeconds;
        var sessions = games.SelectMany(g => g.Sessions).ToList();
        double play = sessions.Sum(s => s.PlaySeconds);
        long frames = sessions.Sum(s => s.FrameCount);
        double hours = play / 3600;
        long raw = sessions.Sum(s => (long)s.FrameBytes.Length);
        long framesPacked = sessions.Sum(s => (long)Compression.Pack(s.FrameBytes).Length);
        long packed = sessions.Sum(s => (long)s.Pack().Length);
        long state = sessions.Sum(s => (long)(s.Header.StartState?.Length ?? 0));
        Console.WriteLine(string.Create(culture, $"Busy play, headless, seed {seed}: {play / 60:F1} min ({frames} frames, {games.Count} game(s), {sessions.Count} session(s)), recorded in {recordSeconds:F1} s"));
        Console.WriteLine(string.Create(culture, $"  frames        {raw,8} B raw, {framesPacked,7} B compressed = {framesPacked / hours / 1024,6:F2} KB per hour of play"));
        Console.WriteLine(string.Create(culture, $"  sessions      {packed,8} B compressed (start states {state} B raw) = {packed / hours / 1024,6:F2} KB per hour"));

        bool matched = Replay(games, play, frames, stateOnly: false) & Replay(games, play, frames, stateOnly: true);
        return matched ? 0 : 1;
    }

    private static bool Replay(IReadOnlyList<GameRecording> games, double play, long frames, bool stateOnly)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        bool matched = true;
        foreach (var game in games)
        {
            var report = SessionReplay.Run(game, stateOnly: stateOnly);
            matched &= report.Matched;
            if (!report.Matched) Console.WriteLine($"  replay: {report.Message}");
        }
        wall.Stop();
        process.Refresh();
        double cpuSeconds = (process.TotalProcessorTime - cpu).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  replay{(stateOnly ? " (state only)" : "")} {(matched ? "matched" : "DIVERGED")} in {wall.Elapsed.TotalSeconds:F2} s ({cpuSeconds:F2} s of CPU): {play / 60 / cpuSeconds:F1} game-minutes per core-second, {frames / wall.Elapsed.TotalSeconds:F0} frames/s"));
        return matched;
    }
}
