/*
 * Finds the programs and folders the release tests depend on, and runs external programs for them.
 * The test attributes read the two skip reasons, so a machine lacking a tool skips tests instead
 * of failing them. Run starts a program, collects both outputs while it works and returns a Ran,
 * whose text form serves as the failure message in many assertions.
 */
using System.Diagnostics;
using System.Text;

namespace Tobo.Release.Tests.Support;

/// <summary>What this machine offers for building and running the packages, and where things are.</summary>
public static class Tools
{
    /// <summary>
    /// These paths are looked up once, when the class is initialized, so a later change to PATH is
    /// not seen. Null means not found.
    /// </summary>
    public static string? XvfbRun { get; } = Find("xvfb-run");
    public static string? DpkgDeb { get; } = Find("dpkg-deb");
    public static string? DesktopFileValidate { get; } = Find("desktop-file-validate");

    public const string FontPath = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";

    /// <summary>The source tree this test was built from.</summary>
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>Why the packages cannot be built here, or null.</summary>
    public static string? BuildSkipReason =>
        !OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64
            ? "The release is built and run on Linux x64; skipped on this system."
        : DpkgDeb == null ? "dpkg-deb is not installed (Debian: apt-get install dpkg-dev), so the release is not built."
        : Find("dpkg-shlibdeps") == null ? "dpkg-shlibdeps is not installed (Debian: apt-get install dpkg-dev), so the release is not built."
        : Find("zip") == null ? "zip is not installed (Debian: apt-get install zip), so the release is not built."
        : !File.Exists(FontPath) ? "NanumGothic is not installed (Debian: apt-get install fonts-nanum), so the release is not built."
        : null;

    /// <summary>Why the packaged game cannot be started here, or null.</summary>
    public static string? PlaySkipReason =>
        BuildSkipReason ?? (XvfbRun == null ? "xvfb-run is not installed (Debian: apt-get install xvfb xauth), so the packaged game is not started." : null);

    /// <summary>
    /// Returns the first match in PATH order, or null. It tests only that the file exists, not that
    /// it may be executed, and it skips empty PATH entries.
    /// </summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, program)).FirstOrDefault(File.Exists);

    /// <summary>
    /// The random part keeps test runs going on at the same time apart. The caller has to delete
    /// the folder.
    /// </summary>
    public static string NewTempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string FindRoot()
    {
        // Climbs from the folder of the test binaries towards the root. Both files must sit in the
        // same folder, so a folder with only one of them is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tobo.slnx")) && File.Exists(Path.Combine(dir.FullName, "release")))
                return dir.FullName;
        throw new InvalidOperationException("The source tree (Tobo.slnx and ./release) was not found above the test's folder.");
    }

    /// <summary>Runs a program to its end (killed, with all it started, after the timeout).</summary>
    public static Ran Run(string program, IEnumerable<string> args, TimeSpan timeout, string? workingDir = null,
        IReadOnlyDictionary<string, string?>? environment = null, bool cleanEnvironment = false)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDir ?? Environment.CurrentDirectory,
        };
        // Each argument is handed over separately, so a path with a space stays whole without
        // quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Clearing comes before the additions, or it would wipe them too. A null value below
        // removes one inherited variable.
        if (cleanEnvironment) psi.Environment.Clear();
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        // The handlers run on other threads, hence the locks. Null data marks the end of the
        // stream.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        p.Start();
        // A program that reads its input gets end-of-file at once instead of waiting until the
        // timeout.
        p.StandardInput.Close();
        // Both streams are read while the program runs; it would block once an unread pipe was
        // full.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool exited = p.WaitForExit((int)timeout.TotalMilliseconds);
        if (!exited)
        {
            // The program may end by itself between the timeout and the kill, which then throws;
            // that is as good as killed.
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(10_000);
        }
        else p.WaitForExit(); // the output drains
        // After a kill the handlers may still be adding lines, so both buffers are locked while
        // they are copied. A timed-out run reports -1, so a check for exit code 0 fails.
        lock (stdout) lock (stderr)
            return new Ran(exited ? p.ExitCode : -1, stdout.ToString(), stderr.ToString(), !exited);
    }
}

/// <summary>How a program run ended.</summary>
public sealed record Ran(int ExitCode, string StdOut, string StdErr, bool TimedOut)
{
    public override string ToString() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out, killed)" : "")}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
}
