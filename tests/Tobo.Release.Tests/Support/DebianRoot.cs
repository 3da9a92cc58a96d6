namespace Tobo.Release.Tests.Support;

/// <summary>
/// A clean Debian system to install into: a copy of a minimal root (debootstrap --variant=minbase)
/// with /proc mounted, entered with chroot. The minimal roots are built once per suite and kept in
/// <see cref="CacheDir"/> for the next runs; each test works on its own copy, removed at the end.
/// </summary>
public sealed class DebianRoot : IDisposable
{
    private const string CompleteMark = ".tobo-root-complete";
    private readonly string _copy;
    private readonly string _suite;
    private bool _procMounted;

    /// <summary>The root's folder, as seen from outside.</summary>
    public string Dir { get; }

    /// <summary>
    /// Where the minimal roots are kept: TOBO_DEBIAN_ROOTS, or ~/.cache/tobo/debian-roots
    /// (XDG_CACHE_HOME when set), one folder per suite.
    /// </summary>
    public static string CacheDir =>
        Environment.GetEnvironmentVariable("TOBO_DEBIAN_ROOTS") is { Length: > 0 } dir ? dir
        : Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } cache ? cache
            : Path.Combine(Environment.GetEnvironmentVariable("HOME") ?? "/root", ".cache"), "tobo", "debian-roots");

    /// <summary>Why clean roots cannot be made here, or null.</summary>
    public static string? SkipReason =>
        Tools.PlaySkipReason
        ?? (Environment.UserName != "root" ? "Building and entering Debian roots needs root (chroot, mount); skipped as another user."
        : Tools.Find("debootstrap") == null ? "debootstrap is not installed (Debian: apt-get install debootstrap), so no clean Debian root is built."
        : Tools.Find("chroot") == null ? "chroot is not on the PATH, so no clean Debian root can be entered."
        : null);

    /// <summary>Time the last <see cref="Fresh"/> spent building a root from nothing (zero when the cache had it).</summary>
    public TimeSpan Bootstrapped { get; private init; }

    private DebianRoot(string suite, string copy, TimeSpan bootstrapped)
    {
        _suite = suite;
        _copy = copy;
        Dir = Path.Combine(copy, "root");
        Bootstrapped = bootstrapped;
    }

    /// <summary>A fresh copy of the suite's minimal root (built first when the cache lacks it or holds a damaged one).</summary>
    public static DebianRoot Fresh(string suite)
    {
        string suiteDir = Directory.CreateDirectory(Path.Combine(CacheDir, suite)).FullName;
        string copy = Tools.NewTempDir($"tobo-{suite}-");
        TimeSpan built = TimeSpan.Zero;
        // One builder per suite at a time, across test runs on this machine.
        using (TakeLock(Path.Combine(suiteDir, "lock")))
        {
            string cached = Path.Combine(suiteDir, "base");
            if (!IsComplete(cached)) built = Bootstrap(suite, suiteDir, cached);
            Must(Tools.Run("cp", ["-a", "--reflink=auto", cached, Path.Combine(copy, "root")], TimeSpan.FromMinutes(5)), "copying the root");
        }
        var root = new DebianRoot(suite, copy, built);
        try
        {
            Directory.CreateDirectory(Path.Combine(root.Dir, "proc"));
            Must(Tools.Run("mount", ["-t", "proc", "proc", Path.Combine(root.Dir, "proc")], TimeSpan.FromMinutes(1)), "mounting /proc");
            root._procMounted = true;
            // apt's downloads are kept beside the cached root: after the first run nothing is fetched again.
            root.CopyArchives(Path.Combine(suiteDir, "archives"), Path.Combine(root.Dir, "var", "cache", "apt", "archives"));
        }
        catch
        {
            root.Dispose();
            throw;
        }
        return root;
    }

    /// <summary>Whether a cached root was finished: the mark is written last, and apt and dpkg must be there.</summary>
    public static bool IsComplete(string root) =>
        File.Exists(Path.Combine(root, CompleteMark))
        && File.Exists(Path.Combine(root, "usr", "bin", "apt-get")) && File.Exists(Path.Combine(root, "usr", "bin", "dpkg"));

    private static TimeSpan Bootstrap(string suite, string suiteDir, string cached)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string partial = cached + ".partial";
        foreach (var old in new[] { cached, partial })
            if (Directory.Exists(old)) Must(Tools.Run("rm", ["-rf", "--one-file-system", old], TimeSpan.FromMinutes(5)), "removing a damaged root");
        var (mirror, proxy) = AptSource.Mirror();
        var env = new Dictionary<string, string?> { ["http_proxy"] = proxy };
        Ran ran = default!;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            ran = Tools.Run("debootstrap", ["--variant=minbase", suite, partial, mirror], TimeSpan.FromMinutes(15), environment: env);
            if (ran.ExitCode == 0) break;
        }
        Must(ran, $"debootstrap {suite} from {mirror}");
        if (proxy != null)
            File.WriteAllText(Path.Combine(partial, "etc", "apt", "apt.conf.d", "01proxy"), $"Acquire::http::Proxy \"{proxy}\";\n");
        File.WriteAllText(Path.Combine(partial, CompleteMark), $"{suite} from {mirror}\n");
        Directory.Move(partial, cached);
        File.AppendAllText(Path.Combine(suiteDir, "built.log"), $"{DateTime.UtcNow:u} {suite}: {clock.Elapsed.TotalSeconds:F0} s\n");
        return clock.Elapsed;
    }

    private void CopyArchives(string from, string to)
    {
        Directory.CreateDirectory(from);
        Directory.CreateDirectory(to);
        foreach (var deb in Directory.GetFiles(from, "*.deb")) File.Copy(deb, Path.Combine(to, Path.GetFileName(deb)), overwrite: true);
    }

    /// <summary>Runs a command inside the root as root, with a plain environment.</summary>
    public Ran Run(string command, TimeSpan? timeout = null) =>
        Tools.Run("chroot", [Dir, "/usr/bin/env", "-i", "PATH=/usr/sbin:/usr/bin:/sbin:/bin", "HOME=/root", "LANG=C.UTF-8",
            "DEBIAN_FRONTEND=noninteractive", "/bin/sh", "-c", command], timeout ?? TimeSpan.FromMinutes(5));

    /// <summary>apt-get install, once more after refreshing the lists when the kept ones name files the mirror no longer has.</summary>
    public Ran AptInstall(string packages)
    {
        var ran = Run($"cd /tmp && apt-get install -y -q {packages}", TimeSpan.FromMinutes(10));
        if (ran.ExitCode != 0) ran = Run($"apt-get update -q && cd /tmp && apt-get install -y -q {packages}", TimeSpan.FromMinutes(10));
        // What was downloaded stays for the next run.
        string kept = Directory.CreateDirectory(Path.Combine(CacheDir, _suite, "archives")).FullName;
        foreach (var deb in Directory.GetFiles(Path.Combine(Dir, "var", "cache", "apt", "archives"), "*.deb"))
        {
            string to = Path.Combine(kept, Path.GetFileName(deb));
            if (!File.Exists(to)) File.Copy(deb, to);
        }
        return ran;
    }

    /// <summary>
    /// Runs a player's command inside the root on a virtual screen of the host: the root reaches
    /// the X server through its abstract socket (shared, as chroot shares the network), and gets
    /// a copy of its cookie. The environment holds a home, the display and a plain PATH.
    /// </summary>
    public Ran Play(string home, params string[] command)
    {
        Directory.CreateDirectory(Path.Combine(Dir, home.TrimStart('/')));
        string[] wrapper =
        [
            "-a", "-s", Player.ScreenArgs, "bash", "-c",
            "cp \"$XAUTHORITY\" \"$0/tmp/Xauthority\" && exec chroot \"$0\" /usr/bin/env -i HOME=\"$1\" PATH=/usr/local/bin:/usr/bin:/bin:/usr/games " +
            "DISPLAY=\"$DISPLAY\" XAUTHORITY=/tmp/Xauthority \"${@:2}\"",
            Dir, home, .. command,
        ];
        for (int attempt = 0; ; attempt++)
        {
            var ran = Tools.Run(Tools.XvfbRun!, wrapper, TimeSpan.FromMinutes(3));
            if (attempt == 0 && ran.ExitCode != 0 && ran.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal)) continue;
            return ran;
        }
    }

    /// <summary>A path inside the root, as seen from outside.</summary>
    public string Outside(string inside) => Path.Combine(Dir, inside.TrimStart('/'));

    private static void Must(Ran ran, string what)
    {
        if (ran.ExitCode != 0) throw new InvalidOperationException($"{what} failed.\n{ran}");
    }

    public void Dispose()
    {
        if (_procMounted)
        {
            string proc = Path.Combine(Dir, "proc");
            if (Tools.Run("umount", [proc], TimeSpan.FromMinutes(1)).ExitCode != 0) Tools.Run("umount", ["-l", proc], TimeSpan.FromMinutes(1));
            _procMounted = false;
        }
        // Never removed while anything is still mounted inside: the removal would reach into it.
        bool mounted = File.ReadAllLines("/proc/self/mounts").Any(l => l.Split(' ')[1].StartsWith(_copy + "/", StringComparison.Ordinal));
        if (!mounted) Tools.Run("rm", ["-rf", "--one-file-system", _copy], TimeSpan.FromMinutes(5));
    }

    /// <summary>The file held for this process alone (an flock); waits while another test run holds it.</summary>
    private static FileStream TakeLock(string path)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (clock.Elapsed < TimeSpan.FromMinutes(20)) { Thread.Sleep(500); }
        }
    }
}
