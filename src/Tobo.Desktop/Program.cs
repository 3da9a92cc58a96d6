using System.Globalization;
using System.Runtime.InteropServices;
using Tobo.Desktop.CommandLine;
using Tobo.Desktop.Hosting;
using Tobo.Desktop.Logging;
using Tobo.Desktop.Native;
using Tobo.Platform;

namespace Tobo.Desktop;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 done, 1 the game failed, 2 a wrong command line or no display, 3 another
    /// copy of the game is using the data folder, or its lock file cannot be used.
    /// </summary>
    public static int Main(string[] args) => Run(args, script: null);

    internal static int Run(IReadOnlyList<string> args, IFrameScript? script)
    {
        var parsed = DesktopOptions.Parse(args);
        var launch = parsed.Ok ? LaunchArgs.From(parsed) : null;
        // These answers are all a start from a terminal prints; on Windows they need its console.
        if (launch == null || launch.Help || launch.Version) ParentConsole.BeforeOutput();
        if (launch == null)
        {
            Console.Error.WriteLine($"tobo: {parsed.Error} (see --help)");
            return 2;
        }
        if (launch.Help)
        {
            Console.Write(DesktopOptions.Usage());
            return 0;
        }
        if (launch.Version)
        {
            Console.WriteLine($"Tobo {AppVersion.Text}");
            return 0;
        }
        if (launch.Replay is { } replayFile) return ReplayWindow.Run(launch, replayFile, script);

        // One copy per data folder, before anything is written there: two would overwrite each
        // other's saves. A lock file that cannot be used stops the start rather than let a second
        // writer in; a folder that takes no writes is only read, so it needs no lock.
        string dataDir = Path.GetFullPath(launch.DataDir ?? DataPaths.UserDataDir());
        using var folderLock = DataFolderLock.TryTake(dataDir);
        if (folderLock == null)
        {
            Console.Error.WriteLine(DataFolderLock.InUseMessage(dataDir));
            return 3;
        }
        if (folderLock.State == FolderLockState.Refused)
        {
            Console.Error.WriteLine(folderLock.Problem);
            return 3;
        }
        bool unlocked = folderLock.State == FolderLockState.ReadOnlyFolder;

        if (DisplayCheck.BeforeWindow() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 2;
        }

        // Before anything touches OpenAL: it reads the driver choice once, from the C environment.
        bool silentDriver = SoundDevice.PrepareSilentDriverIfNeeded();
        WindowIdentity.PrepareClass();

        using var log = new FileLogSink(dataDir);
        Log.Info($"Tobo {AppVersion.Text} starting ({RuntimeInformation.OSDescription}; options: {string.Join(" ", launch.All.Keys.Select(k => "--" + k))}).");
        if (silentDriver) Log.Info("No sound device was found; sound plays on OpenAL's silent driver.");
        if (folderLock.Problem is { } lockProblem) Log.Warn(lockProblem);

        // The save file opens on a worker thread while the window system starts.
        var store = Task.Run(() => SettingsStoreFactory.Open(dataDir, readOnly: unlocked));
        DesktopGame? game = null;
        try
        {
            game = new DesktopGame(launch, dataDir, store, script, folderNotLocked: unlocked);
            return RunUntilQuit(game);
        }
        catch (Exception e) when (game is not { Shown: true } && IsWindowFailure(e))
        {
            Log.Info($"The window could not be opened: {e}");
            Console.Error.WriteLine(DisplayCheck.WindowFailed(e));
            return 2;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped on an error: {e}");
            return 1;
        }
        finally
        {
            game?.Finish();
            game?.Dispose();
            store.GetAwaiter().GetResult().Dispose();
            Log.Info("Tobo closed.");
        }
    }

    /// <summary>Failures of SDL or OpenGL while the window and its graphics device are made.</summary>
    /// <summary>
    /// Runs the window until it quits. The first SIGTERM or Ctrl+C closes it after the frame (the
    /// store commits); a second one ends the process at once.
    /// </summary>
    internal static int RunUntilQuit(DesktopGame window)
    {
        int asked = 0;
        void Close(PosixSignalContext c)
        {
            if (Interlocked.Increment(ref asked) > 1) return;
            c.Cancel = true;
            window.RequestQuit();
        }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        window.Run();
        return window.ExitCode;
    }

    internal static bool IsWindowFailure(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            if (x is NoWindowException) return true;
            if (x is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException) return true;
            string m = x.Message;
            if (m.Contains("SDL", StringComparison.OrdinalIgnoreCase) || m.Contains("display", StringComparison.OrdinalIgnoreCase)
                || m.Contains("OpenGL", StringComparison.OrdinalIgnoreCase) || m.Contains("GL context", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    internal static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return (nl < 0 ? s : s[..nl]).Trim().TrimEnd('.');
    }
}
