using System.Diagnostics;
using System.Text;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>The built service started as its own process, the way the README starts it, on a free loopback port.</summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    readonly Process _process;
    readonly StringBuilder _log = new();

    ServiceProcess(Process process, int port)
    {
        _process = process;
        Http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(60) };
        Api = new ApiClient(Http);
    }

    public HttpClient Http { get; }

    public ApiClient Api { get; }

    /// <summary>Everything the process wrote so far, both streams.</summary>
    public string Log
    {
        get
        {
            lock (_log)
                return _log.ToString();
        }
    }

    public static async Task<ServiceProcess> StartAsync(string workingFolder, params string[] args)
    {
        var port = FreePort.Pick();
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Bare reports ranked, as the tests of the contract from before proof existed expect (the last one given counts).
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Tobo.Leaderboard.dll"), "--urls", $"http://127.0.0.1:{port}",
                     .. ServiceInstance.ProofOff, .. args])
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var service = new ServiceProcess(process, port);
        process.OutputDataReceived += (_, e) => service.Append(e.Data);
        process.ErrorDataReceived += (_, e) => service.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await Readiness.WaitForHealthAsync(service.Http, TimeSpan.FromSeconds(60), () => process.HasExited);
            return service;
        }
        catch (Exception ex)
        {
            var log = service.Stop();
            throw new InvalidOperationException($"The service did not come up: {log}", ex);
        }
    }

    /// <summary>What a run that ended by itself left: its exit code and each stream.</summary>
    public sealed record Ended(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs the built service with exactly these arguments, for starts that must end by themselves;
    /// an environment value of null removes that variable. A run still going at the limit is killed.
    /// </summary>
    public static async Task<Ended> RunToEndAsync(string workingFolder, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tobo.Leaderboard.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment)
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            throw new TimeoutException($"The service was still running after a minute: {await output}{await error}");
        }
        return new Ended(process.ExitCode, await output, await error);
    }

    /// <summary>SIGKILL: no shutdown code of the service runs.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit(30_000);
    }

    /// <summary>Ends the process (if it still runs) and answers its log.</summary>
    public string Stop()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(30_000);
        }
        return Log;
    }

    void Append(string? line)
    {
        if (line is null)
            return;
        lock (_log)
            _log.AppendLine(line);
    }

    public ValueTask DisposeAsync()
    {
        Stop();
        Http.Dispose();
        _process.Dispose();
        return ValueTask.CompletedTask;
    }
}
