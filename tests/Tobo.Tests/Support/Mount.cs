using System.Diagnostics;
using Xunit;

namespace Tobo.Tests.Support;

/// <summary>
/// A file system mounted for one test (a small tmpfs, a read-only bind of a folder or a file),
/// unmounted when disposed. Mounting needs root on Linux: CI runs the tests as root, and
/// elsewhere <see cref="MountFactAttribute"/> skips them with the reason.
/// </summary>
internal sealed class Mount : IDisposable
{
    private readonly string _target;
    private bool _mounted;

    private Mount(string target) => _target = target;

    /// <summary>Why mounts cannot be made here, or null when they can (tried once, on a tmpfs of its own).</summary>
    public static string? SkipReason => Probe.Value;

    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "mounting file systems is tried on Linux only";
        if (Environment.UserName != "root") return "mounting a file system needs root (CI runs the tests as root)";
        string dir = Path.Combine(Path.GetTempPath(), "tobo-mount-probe-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            using var probe = Tmpfs(dir, "64k");
            return null;
        }
        catch (InvalidOperationException e)
        {
            return "the system refused a tmpfs mount: " + e.Message;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    });

    /// <summary>A tmpfs of <paramref name="size"/> (mount's form: 3m, 64k) on the folder.</summary>
    public static Mount Tmpfs(string target, string size) => Made(target, ["-t", "tmpfs", "-o", "size=" + size, "tmpfs", target]);

    /// <summary><paramref name="source"/> (a folder or a file) shown again, read-only, at <paramref name="target"/>.</summary>
    public static Mount BindReadOnly(string source, string target)
    {
        var mount = Made(target, ["--bind", source, target]);
        try
        {
            Run("mount", ["-o", "remount,bind,ro", target]);
        }
        catch
        {
            mount.Dispose();
            throw;
        }
        return mount;
    }

    private static Mount Made(string target, string[] args)
    {
        var mount = new Mount(target);
        Run("mount", args);
        mount._mounted = true;
        return mount;
    }

    public void Dispose()
    {
        if (!_mounted) return;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Run("umount", [_target]);
        }
        catch (InvalidOperationException)
        {
            // Something still holds a file there: detach it now, the kernel lets go when it closes.
            Run("umount", ["-l", _target]);
        }
        _mounted = false;
    }

    private static void Run(string program, string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000))
        {
            process.Kill();
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} did not finish");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
    }
}

/// <summary>A test that mounts file systems, skipped with the reason where that cannot be done.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (Mount.SkipReason is { } reason) Skip = reason;
    }
}
