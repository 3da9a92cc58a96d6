/*
 * Starts a command, gathers its two output streams into one text and returns that with the exit
 * code once the command has ended. A non-zero exit code is returned, not thrown, so callers must
 * check it; only a failed start or a passed time limit throws. Switching to the postgres user
 * happens only when the effective user is root, otherwise the command runs as the current user.
 */
using System.Diagnostics;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>Runs a command to its end with a time limit, as the postgres user where asked and running as root.</summary>
public static class ProcessRunner
{
    public sealed record Result(int ExitCode, string Output);

    public static bool IsRoot => Environment.UserName == "root" || GetEuid() == 0;

    public static async Task<Result> RunAsync(string file, IEnumerable<string> args, TimeSpan limit,
        bool asPostgresUser = false, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (asPostgresUser && IsRoot)
        {
            // initdb and the server refuse to run as root.
            start.FileName = "runuser";
            // The command follows "--", so runuser passes its options on instead of reading them
            // as its own.
            foreach (var a in new[] { "-u", "postgres", "--", file })
                start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = file;
        }
        foreach (var a in args)
            start.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
            start.Environment[key] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start.");
        // A child that reads its input now meets the end of it instead of waiting for the limit.
        process.StandardInput.Close();
        var output = new System.Text.StringBuilder();
        // The two handlers can run at the same time, so both lock the builder; lines of the two
        // streams are kept in order of arrival.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Under runuser the real command is a child process, so the whole tree must go.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {limit}: {output}");
        }
        lock (output)
            return new Result(process.ExitCode, output.ToString());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    static extern uint GetEuidNative();

    static uint GetEuid()
    {
        try
        {
            // Zero means root, so the largest value serves as "not root", also when the native
            // call fails.
            return OperatingSystem.IsWindows() ? uint.MaxValue : GetEuidNative();
        }
        catch (Exception)
        {
            return uint.MaxValue;
        }
    }
}
