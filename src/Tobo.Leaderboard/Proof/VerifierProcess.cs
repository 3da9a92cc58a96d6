using System.Diagnostics;
using Tobo.Verifier;

namespace Tobo.Leaderboard.Proof;

/// <summary>
/// Runs one verification in a process of its own (Tobo.Verifier), with the CPU-time and memory
/// limits it sets on itself as it starts, and kills it when it outlives its wall-clock limit.
/// The job goes in on its standard input and the verdict comes back on its standard output, both
/// bounded; a verifier stopped by a limit gives a refusal that says which.
/// </summary>
public sealed class VerifierProcess(LeaderboardSettings settings, ILogger<VerifierProcess> log)
{
    /// <summary>The most a verdict (with the state it carries) may take on the way back.</summary>
    const int MaxVerdictBytes = 16 << 20;

    ChildLimits Limits => new(settings.VerifyCpuSeconds, settings.VerifyMemoryMegabytes);

    /// <summary>How long a verifier may run in real time: its CPU time twice over and the start of a process.</summary>
    public TimeSpan WallClockLimit => TimeSpan.FromSeconds(settings.VerifyCpuSeconds * 2 + 10);

    /// <summary>The verdict; null when the verifier could not be run at all (the service's fault, logged, not the recording's).</summary>
    public async Task<Verdict?> RunAsync(VerifyJob job, CancellationToken ct)
    {
        var start = StartInfo();
        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.LogError("The verifier {Program} could not be started: {Reason}", start.FileName, ex.Message);
            return null;
        }
        var reading = ReadAllAsync(process.StandardOutput.BaseStream, MaxVerdictBytes);
        var errors = ReadAllAsync(process.StandardError.BaseStream, 4096);
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
            limit.CancelAfter(WallClockLimit);
            try
            {
                await using (var input = process.StandardInput.BaseStream)
                    await Task.Run(() => job.Write(input), limit.Token);
            }
            catch (IOException)
            {
                // It stopped before it read its job; its exit says why.
            }
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                Kill(process);
                if (ct.IsCancellationRequested)
                    throw;
                return Verdict.Refused($"The replay ran past its time limit of {WallClockLimit.TotalSeconds:0} s.");
            }
            var output = await reading;
            var stderr = System.Text.Encoding.UTF8.GetString(await errors);
            return process.ExitCode switch
            {
                0 => ReadVerdict(output),
                ChildLimits.CpuExceededExitCode or 137 => Verdict.Refused($"The replay ran past its CPU limit of {settings.VerifyCpuSeconds} s."),
                _ when stderr.Contains("Out of memory", StringComparison.OrdinalIgnoreCase) || stderr.Contains("OutOfMemory", StringComparison.Ordinal)
                    => Verdict.Refused($"The replay ran past its memory limit of {settings.VerifyMemoryMegabytes} MB."),
                _ => Unexpected(process.ExitCode, stderr),
            };
        }
        finally
        {
            Kill(process);
        }
    }

    Verdict? ReadVerdict(byte[] output)
    {
        try
        {
            return Verdict.Read(new MemoryStream(output), MaxVerdictBytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException)
        {
            log.LogError("The verifier answered what is not a verdict: {Reason}", ex.Message);
            return null;
        }
    }

    Verdict? Unexpected(int exitCode, string stderr)
    {
        // A crash on a recording is refused; a verifier that cannot run at all is the service's fault.
        if (exitCode is 2 or 3 or 4)
        {
            log.LogError("The verifier stopped with exit code {Code}: {Error}", exitCode, Failures.LogText.Quote(stderr));
            return null;
        }
        return Verdict.Refused($"The replay stopped with exit code {exitCode}.");
    }

    ProcessStartInfo StartInfo()
    {
        var (file, dll) = Program();
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dll is not null)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(dll);
        }
        foreach (var argument in Limits.ToArguments())
            start.ArgumentList.Add(argument);
        // One heap, not one per core: the memory limit is the process's own (set by the verifier).
        start.Environment["DOTNET_gcServer"] = "0";
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        return start;
    }

    /// <summary>
    /// The program to start: --verifier, or Tobo.Verifier beside the service. A service run by the
    /// dotnet host runs the verifier's library with the same host; a self-contained one its program.
    /// </summary>
    (string File, string? Dll) Program()
    {
        var given = settings.Verifier;
        var host = Environment.ProcessPath;
        bool underDotnet = host is not null && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (given is not null)
            return given.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? (underDotnet ? host! : "dotnet", given) : (given, null);
        var beside = Path.Combine(AppContext.BaseDirectory, "Tobo.Verifier");
        return underDotnet ? (host!, beside + ".dll") : (OperatingSystem.IsWindows() ? beside + ".exe" : beside, null);
    }

    static async Task<byte[]> ReadAllAsync(Stream from, int maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await from.ReadAsync(chunk)) > 0)
        {
            // Past the bound the rest is read and dropped, so that the verifier never blocks on a full pipe.
            if (buffer.Length + read <= maxBytes)
                await buffer.WriteAsync(chunk.AsMemory(0, read));
        }
        return buffer.ToArray();
    }

    static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
