using System.Diagnostics;
using System.Net.Sockets;
using System.Text;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>Whether redis-server can be run here: on the PATH or where Debian puts it.</summary>
public static class RedisAvailability
{
    static readonly Lazy<string?> Found = new(Find);

    /// <summary>Why Redis tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("TOBO_SKIP_REDIS") == "1" ? "Redis tests skipped: TOBO_SKIP_REDIS=1"
        : Found.Value is null ? "Redis tests skipped: no redis-server on the PATH or in /usr/bin (./test installs Debian's redis-server when run as root)"
        : null;

    public static string ServerPath => Found.Value ?? throw new InvalidOperationException(SkipReason);

    static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Append("/usr/bin").Append("/usr/local/bin")
        .Select(dir => Path.Combine(dir, "redis-server"))
        .FirstOrDefault(File.Exists);
}

/// <summary>
/// A private redis-server on 127.0.0.1 at a free port, keeping nothing on disk unless told to
/// <see cref="SaveAsync"/>; killed when disposed. Each service under test gets a logical database
/// of its own.
/// </summary>
public sealed class RedisServer : IAsyncDisposable
{
    Process _process;
    readonly string _folder;
    int _lastDatabase;

    RedisServer(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The snapshot that <see cref="SaveAsync"/> writes and a start loads.</summary>
    public string SnapshotFile => Path.Combine(_folder, "dump.rdb");

    /// <summary>The --redis value for a fresh, empty logical database.</summary>
    public string NewConfiguration() => $"127.0.0.1:{Port},defaultDatabase={Interlocked.Increment(ref _lastDatabase)}";

    /// <summary>Starts a server on a free port, or on <paramref name="port"/> (to stand in for one that was stopped).</summary>
    public static async Task<RedisServer> StartAsync(int? port = null)
    {
        for (var attempt = 1; ; attempt++)
        {
            var folder = Directory.CreateTempSubdirectory("tobo-redis-").FullName;
            var listenOn = port ?? FreePort.Pick();
            var server = new RedisServer(Run(folder, listenOn), folder, listenOn);
            if (await server.WaitForPongAsync(TimeSpan.FromSeconds(30)))
                return server;
            await server.DisposeAsync();
            // Most likely the port was taken between picking and binding it.
            if (attempt == 3 || port is not null)
                throw new InvalidOperationException("redis-server did not answer PING.");
        }
    }

    static Process Run(string folder, int port)
    {
        var start = new ProcessStartInfo(RedisAvailability.ServerPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     "--port", port.ToString(), "--bind", "127.0.0.1", "--dir", folder, "--save", "", "--appendonly", "no",
                     "--databases", "4096", "--daemonize", "no", "--loglevel", "warning",
                 })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>SAVE: every database to <see cref="SnapshotFile"/>, as the periodic snapshots of a stock redis.conf do.</summary>
    public Task SaveAsync() => MustAnswerOkAsync("SAVE");

    /// <summary>An admin command of a few plain words, on a connection of its own; it must answer +OK.</summary>
    public async Task MustAnswerOkAsync(params string[] words)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(string.Join(' ', words) + "\r\n"));
        var buffer = new byte[256];
        var read = await stream.ReadAsync(buffer);
        var answer = Encoding.ASCII.GetString(buffer, 0, read);
        if (!answer.StartsWith("+OK", StringComparison.Ordinal))
            throw new InvalidOperationException($"{string.Join(' ', words)} answered {answer.Trim()}");
    }

    /// <summary>SIGKILL: nothing more is saved.</summary>
    public async Task KillHardAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    /// <summary>After <see cref="KillHardAsync"/>: a new run on the same port and folder, which loads <see cref="SnapshotFile"/> if there is one.</summary>
    public async Task StartAgainAsync()
    {
        _process.Dispose();
        _process = Run(_folder, Port);
        if (!await WaitForPongAsync(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("redis-server did not answer PING after starting again.");
    }

    async Task<bool> WaitForPongAsync(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync("127.0.0.1", Port);
                var stream = client.GetStream();
                await stream.WriteAsync("PING\r\n"u8.ToArray());
                var buffer = new byte[16];
                var read = await stream.ReadAsync(buffer);
                if (Encoding.ASCII.GetString(buffer, 0, read).StartsWith("+PONG", StringComparison.Ordinal))
                    return true;
            }
            catch (SocketException)
            {
            }
            await Task.Delay(20);
        }
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                await _process.WaitForExitAsync();
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
