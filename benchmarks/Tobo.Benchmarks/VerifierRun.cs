using System.Diagnostics;
using System.Runtime.InteropServices;
using Tobo.Platform;
using Tobo.Verifier;

namespace Tobo.Benchmarks;

/// <summary>
/// One verification as the service runs it: the verifier started as a process of its own, the job
/// on its standard input, the verdict read back. The CPU time is the child's own (user and
/// system, its start included), as the kernel counts it for the children this process waited for.
/// </summary>
public static partial class VerifierRun
{
    /// <summary>The job the service would send for a whole recorded game from its start, claiming its best sell.</summary>
    public static VerifyJob JobFor(GameRecording game, IReadOnlyList<long> sellWallets) =>
        new(game.Sessions[0].Header.GameSeed, 0, [], [sellWallets.Max()], game.ToFile());

    /// <param name="program">The verifier: its program, or its .dll (run with the dotnet host).</param>
    /// <param name="environment">Settings of the runtime for the child (DOTNET_…), beside those the service sets.</param>
    /// <param name="workingDirectory">Where it runs (it finds the game's assets up from there).</param>
    public static async Task<(Verdict Verdict, double CpuSeconds)> RunAsync(string program, VerifyJob job, IReadOnlyDictionary<string, string>? environment = null,
        string? workingDirectory = null)
    {
        bool dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(dll ? "dotnet" : program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (dll)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(program);
        }
        foreach (var a in new ChildLimits(600, 2048).ToArguments()) start.ArgumentList.Add(a);
        start.Environment["DOTNET_gcServer"] = "0";
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;

        double before = ChildrenCpuSeconds();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The verifier did not start.");
        var reading = ReadAllAsync(process.StandardOutput.BaseStream);
        var errors = ReadAllAsync(process.StandardError.BaseStream);
        using (var input = process.StandardInput.BaseStream) job.Write(input);
        var output = new MemoryStream(await reading);
        string stderr = System.Text.Encoding.UTF8.GetString(await errors);
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"The verifier stopped with exit code {process.ExitCode}: {stderr}");
        double cpu = ChildrenCpuSeconds() - before;
        return (Verdict.Read(output, 64 << 20), cpu);
    }

    private static async Task<byte[]> ReadAllAsync(Stream from)
    {
        var to = new MemoryStream();
        await from.CopyToAsync(to);
        return to.ToArray();
    }

    /// <summary>User and system seconds of every child process waited for so far.</summary>
    public static double ChildrenCpuSeconds()
    {
        if (Native.GetRUsage(Native.Children, out var usage) != 0)
            throw new InvalidOperationException("getrusage failed.");
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }

    private static partial class Native
    {
        public const int Children = -1;

        [StructLayout(LayoutKind.Sequential)]
        public struct RUsage
        {
            public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
            // The rest (memory, faults, switches) is not read.
            public long F0, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, F13;
        }

        [LibraryImport("libc.so.6", EntryPoint = "getrusage", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static partial int GetRUsage(int who, out RUsage usage);
    }
}

/// <summary>Writes the verifier's job for a busy game to a file (to start the verifier by hand): verify-job FILE [--minutes N] [--seed N].</summary>
public static class VerifyJobFile
{
    public static int Run(string[] args)
    {
        if (args.Length == 0) { Console.Error.WriteLine("verify-job FILE [--minutes N] [--seed N]"); return 2; }
        double minutes = args.Length > 2 && args[1] == "--minutes" ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 60;
        int seed = args.Length > 4 && args[3] == "--seed" ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 7;
        var rec = BusyRecording.Play(seed, minutes);
        foreach (var g in rec.Games) Console.WriteLine($"game: {g.Sessions.Sum(s => s.PlaySeconds) / 60:F1} min, {g.Sessions.Count} session(s)");
        using var f = File.Create(args[0]);
        VerifierRun.JobFor(rec.Games[0], rec.SellWallets()).Write(f);
        return 0;
    }
}
