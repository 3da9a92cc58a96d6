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
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Tobo.Leaderboard.dll"), "--urls", $"http://127.0.0.1:{port}", .. args])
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
