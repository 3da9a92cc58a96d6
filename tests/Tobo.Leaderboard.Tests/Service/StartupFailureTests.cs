/*
 * Starts the service process with arguments that must make it end by itself, and checks the exit
 * code and what it printed. The failure test turns a fault name into a command line with one
 * broken setting, then expects exit code 2 and a single error line that names both setting and
 * cause. The help test expects exit code 0, no error output, an untouched home folder and the same
 * option names as the table in docs/deploy.md. Each test case gets its own temporary folder,
 * deleted by Dispose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>A start that cannot go on ends at once with one line naming the setting; --help only prints.</summary>
public sealed partial class StartupFailureTests : IDisposable
{
    /// <summary>
    /// Appears only in the PostgreSQL connection string, and is distinctive enough that finding it
    /// in the output means the connection string was printed.
    /// </summary>
    const string Password = "never-shown-4711";
    static readonly Dictionary<string, string?> SameEnvironment = [];
    readonly string _folder = Directory.CreateTempSubdirectory("tobo-lb-start-").FullName;

    [Theory]
    [InlineData("port in use", "--urls", "in use")]
    [InlineData("not a URL", "--urls", "notaurl")]
    [InlineData("folder under a file", "--db-file", "plain.txt")]
    [InlineData("PostgreSQL not answering", "--db", "127.0.0.1:{port}")]
    [InlineData("unknown option", "--bogus", "not an option")]
    public async Task A_start_that_cannot_go_on_gives_one_line_naming_the_setting_and_exit_code_2(string fault, string setting, string cause)
    {
        // Port 0 lets the system choose a port. The listener stays open until the test ends, so
        // the port is still taken when the service tries to bind it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var heldPort = ((IPEndPoint)holder.LocalEndpoint).Port;
        var closedPort = FreePort.Pick();
        var dbFile = Path.Combine(_folder, "board.db");
        var listen = "http://127.0.0.1:0";
        // Each arm breaks one setting and keeps the others usable, so the error line can only be
        // about that one. The last arm serves "unknown option", but also catches a fault name that
        // has no arm: a new InlineData row needs its own arm, or it runs with --bogus.
        string[] args = fault switch
        {
            "port in use" => ["--urls", $"http://127.0.0.1:{heldPort}", "--db-file", dbFile],
            "not a URL" => ["--urls", "notaurl", "--db-file", dbFile],
            "folder under a file" => ["--urls", listen, "--db-file", Path.Combine(PlainFile("plain.txt"), "board.db")],
            "PostgreSQL not answering" =>
                ["--urls", listen, "--db", $"Host=127.0.0.1;Port={closedPort};Database=tobo;Username=tobo;Password={Password};Timeout=5"],
            _ => ["--urls", listen, "--db-file", dbFile, "--bogus", "1"],
        };

        var ended = await ServiceProcess.RunToEndAsync(_folder, SameEnvironment, args);

        var everything = ended.Output + ended.Error;
        // Dropping empty entries keeps the final line break from counting as a second line, and
        // trimming removes a carriage return.
        var lines = ended.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(ended.ExitCode == 2 && lines.Length == 1, $"exit {ended.ExitCode}, stderr: {ended.Error}");
        Assert.Contains(setting, lines[0]);
        Assert.Contains(cause.Replace("{port}", $"{closedPort}"), lines[0]);
        Assert.DoesNotContain("   at ", everything);
        Assert.DoesNotContain(Password, everything);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public async Task Help_lists_the_documented_options_and_ends_without_listening_or_making_a_database(string flag)
    {
        // HOME points to this empty folder, so a database made at a default place under it would
        // be found by the last assert.
        var home = Directory.CreateDirectory(Path.Combine(_folder, "home")).FullName;

        var ended = await ServiceProcess.RunToEndAsync(home, new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null },
            flag, "--urls", $"http://127.0.0.1:{FreePort.Pick()}");

        Assert.True(ended.ExitCode == 0 && ended.Error.Length == 0, $"exit {ended.ExitCode}, stderr: {ended.Error}");
        var listed = HelpOption().Matches(ended.Output).Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal);
        // Both patterns capture the name without its dashes, so a help line and a table row for
        // --db-file each give db-file. Sorting makes the order irrelevant, but a missing, extra or
        // repeated name on either side fails the comparison.
        var documented = DocumentedOption().Matches(await File.ReadAllTextAsync(RepositoryFiles.Path("docs", "deploy.md")))
            .Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal);
        Assert.Equal(documented, listed);
        Assert.DoesNotContain("Now listening", ended.Output);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home));
    }

    /// <summary>
    /// Makes a file where the caller needs a folder, so that no database can be created beneath the
    /// returned path.
    /// </summary>
    string PlainFile(string name)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, "not a folder");
        return path;
    }

    /// <summary>A line of --help: the option first, indented.</summary>
    [GeneratedRegex(@"^  --([A-Za-z][\w:-]*)", RegexOptions.Multiline)]
    private static partial Regex HelpOption();

    /// <summary>A row of the options table in docs/deploy.md.</summary>
    [GeneratedRegex(@"^\| `--([A-Za-z][\w:-]*)", RegexOptions.Multiline)]
    private static partial Regex DocumentedOption();

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
