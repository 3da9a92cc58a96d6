using Npgsql;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>
/// A private PostgreSQL cluster in a temporary folder, listening on 127.0.0.1 at a free port;
/// stopped and removed when disposed.
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    const string User = "tobo";
    readonly string _folder;
    readonly string _data;
    bool _started;

    PostgresCluster(string folder, int port)
    {
        _folder = folder;
        _data = Path.Combine(folder, "data");
        Port = port;
    }

    public int Port { get; }

    public string ConnectionString(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = User,
        Database = database,
        Pooling = true,
        Timeout = 30,
        CommandTimeout = 60,
    }.ToString();

    public static async Task<PostgresCluster> StartAsync()
    {
        var bin = PostgresAvailability.BinDir;
        // As root the server runs as postgres, which must be able to reach the folder: /tmp always lets it.
        var parent = ProcessRunner.IsRoot ? "/tmp" : Path.GetTempPath();
        var folder = Path.Combine(parent, "tobo-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var cluster = new PostgresCluster(folder, FreePort.Pick());
        try
        {
            if (ProcessRunner.IsRoot)
                await MustRunAsync("chown", ["-R", "postgres:postgres", folder], asPostgres: false);
            await MustRunAsync(Path.Combine(bin, "initdb"),
                ["-D", cluster._data, "-U", User, "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync"], asPostgres: true);
            await cluster.StartServerAsync();
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>Starts the server (again, after <see cref="StopServerAsync"/>) on the same port and data.</summary>
    public async Task StartServerAsync()
    {
        // Sockets go in our folder too, so nothing of the machine's own cluster is touched.
        var options = $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200";
        await MustRunAsync(Path.Combine(PostgresAvailability.BinDir, "pg_ctl"),
            ["-D", _data, "-l", Path.Combine(_folder, "server.log"), "-o", options, "-w", "-t", "120", "start"], asPostgres: true);
        _started = true;
    }

    /// <summary>Stops the server the way an outage would: open sessions are ended, new connections refused.</summary>
    public async Task StopServerAsync()
    {
        await MustRunAsync(Path.Combine(PostgresAvailability.BinDir, "pg_ctl"), ["-D", _data, "-m", "fast", "-w", "-t", "60", "stop"], asPostgres: true);
        _started = false;
    }

    /// <summary>A fresh, empty database for one service under test.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = $"CREATE DATABASE \"{name}\""; // our own generated name; DDL takes no parameters
        await command.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            if (_started)
                await ProcessRunner.RunAsync(Path.Combine(PostgresAvailability.BinDir, "pg_ctl"),
                    ["-D", _data, "-m", "fast", "-w", "-t", "60", "stop"], TimeSpan.FromSeconds(90), asPostgresUser: true);
        }
        finally
        {
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static async Task MustRunAsync(string file, string[] args, bool asPostgres)
    {
        var result = await ProcessRunner.RunAsync(file, args, TimeSpan.FromMinutes(2), asPostgresUser: asPostgres);
        if (result.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({result.ExitCode}): {result.Output}");
    }
}
