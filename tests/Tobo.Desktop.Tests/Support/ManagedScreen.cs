using System.Diagnostics;
using System.Security.Cryptography;

namespace Tobo.Desktop.Tests.Support;

/// <summary>
/// A virtual screen of the test's own (Xvfb on the first free display, with its own cookie)
/// with openbox managing its windows, as a player's desktop would: windows get a frame and a
/// title bar and are placed by the window manager. Games started on it with
/// <see cref="Environment"/> share it, start after start. Both servers are ended when disposed.
/// </summary>
public sealed class ManagedScreen : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);
    private readonly string _folder = GameProcess.NewTempDir("tobo-wm-");
    private readonly List<Process> _servers = [];
    private readonly System.Text.StringBuilder _errors = new();

    public string Display { get; private set; } = "";
    public string XAuthority => Path.Combine(_folder, "xauthority");

    /// <summary>The variables that put a game (not started on a virtual screen of its own) on this screen.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?>
    {
        ["DISPLAY"] = Display,
        ["XAUTHORITY"] = XAuthority,
    };

    public static ManagedScreen Start()
    {
        var screen = new ManagedScreen();
        try
        {
            screen.StartXvfb();
            screen.StartOpenbox();
            return screen;
        }
        catch
        {
            screen.Dispose();
            throw;
        }
    }

    private void StartXvfb()
    {
        // The server takes the cookie from its file whatever display it ends on; clients look it up by display.
        string cookie = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        Run(WindowEnvironment.XAuth!, "-f", XAuthority, "add", ":0", ".", cookie);
        // -displayfd 1: the server picks a free display itself and writes its number on its output.
        var xvfb = Spawn(WindowEnvironment.Xvfb!, ["-displayfd", "1", "-auth", XAuthority, "-nolisten", "tcp",
            .. GameProcess.ScreenArgs.Split(' ')], environment: null);
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(Generous) || string.IsNullOrWhiteSpace(number.Result))
            throw new InvalidOperationException("Xvfb did not say which display it took.\n" + Errors());
        _ = xvfb.StandardOutput.ReadToEndAsync();
        Display = ":" + number.Result.Trim();
        Run(WindowEnvironment.XAuth!, "-f", XAuthority, "add", Display, ".", cookie);
    }

    private void StartOpenbox()
    {
        // The packaged configuration only: a user's own openbox settings must not change the placing.
        var own = Path.Combine(_folder, "xdg");
        var env = new Dictionary<string, string?>(Environment)
        {
            ["XDG_CONFIG_HOME"] = own,
            ["XDG_CACHE_HOME"] = own,
            ["XDG_DATA_HOME"] = own,
        };
        var openbox = Spawn(WindowEnvironment.Openbox!, ["--sm-disable"], env);
        _ = openbox.StandardOutput.ReadToEndAsync();
        // Running once it has claimed the screen: the root window names its check window.
        if (!Poll.Until(() => openbox.HasExited || XProp("-root", "_NET_SUPPORTING_WM_CHECK")?.Contains("window id", StringComparison.Ordinal) == true,
                Generous) || openbox.HasExited)
            throw new InvalidOperationException("openbox did not start managing the screen.\n" + Errors());
    }

    /// <summary>What the servers said on their error output, for failure messages.</summary>
    public string Errors()
    {
        lock (_errors) return _errors.ToString();
    }

    private string? XProp(params string[] args)
    {
        var p = Spawn(WindowEnvironment.XProp!, args, Environment);
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(15_000)) { p.Kill(); return null; }
        _servers.Remove(p);
        p.Dispose();
        return output.Result;
    }

    private Process Spawn(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data);
        };
        p.BeginErrorReadLine();
        _servers.Add(p);
        return p;
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(15_000)) p.Kill();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {err.Result}");
    }

    public void Dispose()
    {
        // The window manager first, then the screen under it; each by its own process.
        for (int i = _servers.Count - 1; i >= 0; i--)
        {
            var p = _servers[i];
            try
            {
                // Asked to end first, so that Xvfb removes its lock file; killed if it does not.
                if (!p.HasExited) Run("kill", "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!p.WaitForExit(10_000)) p.Kill();
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        _servers.Clear();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
