using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Tobo.Desktop.Tests.Support;

/// <summary>
/// The real built game started as its own process, normally on a virtual screen
/// (xvfb-run -a, 1280 × 1024 × 24) with the silent sound driver and a fresh data folder. It
/// is always ended: on exit, on timeout, or when disposed.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const string ScreenArgs = "-screen 0 1280x1024x24";

    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();
    // Set when a stream reaches its end: the exit can be seen before the last lines are read.
    private readonly ManualResetEventSlim _outDone = new();
    private readonly ManualResetEventSlim _errDone = new();
    private readonly string? _displayFile;
    private readonly bool _ownsDataDir;
    private GameRun? _result;

    private GameProcess(Process process, string dataDir, bool ownsDataDir, string? displayFile)
    {
        _process = process;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        _displayFile = displayFile;
    }

    /// <summary>The built Tobo.Desktop.dll (recorded at build time).</summary>
    public static string DesktopDll { get; } =
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "DesktopAssembly")?.Value
        ?? throw new InvalidOperationException("The test assembly does not record where Tobo.Desktop.dll was built.");

    /// <summary>The data folder the game was given (a fresh temporary one unless the caller chose).</summary>
    public string DataDir { get; }

    public string LogPath => Path.Combine(DataDir, "tobo.log");

    public bool HasExited => _process.HasExited;

    /// <summary>A new empty temporary folder.</summary>
    public static string NewTempDir(string prefix = "tobo-win-")
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Starts the game. Unless <paramref name="dataDir"/> is given (or the arguments name one),
    /// "--data-dir" with a fresh temporary folder is added. <paramref name="environment"/> sets
    /// (or, with a null value, removes) variables of the child.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, bool virtualScreen = true, string? dataDir = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var argList = args.ToList();
        bool owns = false;
        if (!argList.Contains("--data-dir"))
        {
            if (dataDir == null)
            {
                dataDir = NewTempDir();
                owns = true;
            }
            argList.AddRange(["--data-dir", dataDir]);
        }
        else dataDir ??= argList[argList.IndexOf("--data-dir") + 1];
        return Launch(DesktopDll, argList, virtualScreen, dataDir, owns, environment);
    }

    /// <summary>Starts another program built beside the tests on a virtual screen, as the game is started.</summary>
    public static GameProcess StartProgram(string dll, IEnumerable<string> args) =>
        Launch(dll, args.ToList(), virtualScreen: true, NewTempDir(), owns: true, environment: null);

    private static GameProcess Launch(string dll, List<string> argList, bool virtualScreen, string dataDir, bool owns,
        IReadOnlyDictionary<string, string?>? environment)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        string? displayFile = null;
        if (virtualScreen)
        {
            if (WindowEnvironment.XvfbRun is not { } xvfb) throw new InvalidOperationException(WindowEnvironment.SkipReason);
            displayFile = Path.Combine(dataDir, ".display");
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", ScreenArgs, "bash", "-c",
                         "printf '%s\\n%s\\n%s\\n' \"$DISPLAY\" \"${XAUTHORITY:-}\" \"$$\" > \"$0.tmp\" && mv \"$0.tmp\" \"$0\"; exec \"$@\"",
                         displayFile, "dotnet", dll })
                psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in argList) psi.ArgumentList.Add(a);

        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        var process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        var game = new GameProcess(process, dataDir, owns, displayFile);
        process.OutputDataReceived += (_, e) => Collect(game._out, game._outDone, e.Data);
        process.ErrorDataReceived += (_, e) => Collect(game._err, game._errDone, e.Data);
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    private static void Collect(StringBuilder into, ManualResetEventSlim done, string? line)
    {
        if (line == null) { done.Set(); return; }
        lock (into) into.AppendLine(line);
    }

    /// <summary>Starts the game and waits for it to end (killing it after <paramref name="timeout"/>).</summary>
    public static GameRun Run(IEnumerable<string> args, TimeSpan timeout, bool virtualScreen = true,
        IReadOnlyDictionary<string, string?>? environment = null, string? dataDir = null)
    {
        var list = args.ToList();
        for (int attempt = 0; ; attempt++)
        {
            using var game = Start(list, virtualScreen, dataDir, environment);
            var run = game.WaitForExit(timeout);
            // xvfb-run -a can lose a race for a display number to another server starting at once.
            if (attempt == 0 && virtualScreen && run.ExitCode != 0 && run.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal))
                continue;
            return run;
        }
    }

    /// <summary>Waits for the game to end; kills it (and its virtual screen) when it takes too long.</summary>
    public GameRun WaitForExit(TimeSpan timeout)
    {
        if (_result != null) return _result;
        bool exited = _process.WaitForExit((int)timeout.TotalMilliseconds);
        if (!exited) Kill();
        // With a timeout this also waits for the output to drain, but never forever: a stray
        // child still holding the pipes must not hang the test.
        _process.WaitForExit(10_000);
        _outDone.Wait(TimeSpan.FromSeconds(10));
        _errDone.Wait(TimeSpan.FromSeconds(10));
        string stdout, stderr;
        lock (_out) stdout = _out.ToString();
        lock (_err) stderr = _err.ToString();
        _result = new GameRun(exited ? _process.ExitCode : -1, stdout, stderr, !exited);
        return _result;
    }

    /// <summary>The game's log so far ("" before it has one).</summary>
    public string ReadLog()
    {
        try
        {
            using var fs = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(fs);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ""; }
    }

    /// <summary>Polls until the log holds the text; false when the game ended or time ran out first.</summary>
    public bool WaitForLog(string fragment, TimeSpan timeout) =>
        Poll.Until(() => ReadLog().Contains(fragment, StringComparison.Ordinal) || _process.HasExited, timeout)
        && ReadLog().Contains(fragment, StringComparison.Ordinal);

    /// <summary>DISPLAY and XAUTHORITY of the virtual screen the game runs on.</summary>
    public (string Display, string? XAuthority) Screen(TimeSpan timeout)
    {
        if (_displayFile == null) throw new InvalidOperationException("The game was not started on a virtual screen.");
        if (!Poll.Until(() => File.Exists(_displayFile), timeout))
            throw new TimeoutException("The virtual screen did not come up.\n" + Snapshot());
        var lines = File.ReadAllLines(_displayFile);
        return (lines[0], lines.Length > 1 && lines[1].Length > 0 ? lines[1] : null);
    }

    /// <summary>The output so far, for failure messages.</summary>
    public string Snapshot()
    {
        lock (_out) lock (_err)
            return $"--- stdout ---\n{_out}\n--- stderr ---\n{_err}\n--- log ---\n{ReadLog()}";
    }

    /// <summary>
    /// Ends the game as a closed window would (SIGTERM: it commits and exits), so that its
    /// virtual screen is shut down cleanly too; kills everything if it does not end in time.
    /// </summary>
    public GameRun Stop(TimeSpan timeout)
    {
        if (_result != null) return _result;
        if (!_process.HasExited && GamePid() is int pid) Signal("-TERM", pid);
        return WaitForExit(timeout);
    }

    /// <summary>The game's own process: the child that the virtual screen's wrapper became.</summary>
    private int? GamePid()
    {
        if (_displayFile == null) return _process.Id;
        try
        {
            return File.Exists(_displayFile) && int.TryParse(File.ReadAllLines(_displayFile).ElementAtOrDefault(2), out var p)
                ? p : null;
        }
        catch (IOException) { return null; }
    }

    private static void Signal(string signal, int pid)
    {
        try
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", [signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])
            {
                UseShellExecute = false,
                RedirectStandardError = true,
            });
            kill?.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception) { }
    }

    public void Kill()
    {
        // The game first, by its own id: should the wrapper die first, the game would live on.
        if (_displayFile != null && !_process.HasExited && GamePid() is int pid) Signal("-KILL", pid);
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        if (_result == null && !_process.HasExited) Stop(TimeSpan.FromSeconds(20));
        Kill();
        try { _process.WaitForExit(10_000); } catch (InvalidOperationException) { }
        _process.Dispose();
        _outDone.Dispose();
        _errDone.Dispose();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
