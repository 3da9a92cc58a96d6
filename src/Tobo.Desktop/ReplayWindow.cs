using System.Globalization;
using System.Runtime.InteropServices;
using Tobo.Desktop.CommandLine;
using Tobo.Desktop.Hosting;
using Tobo.Platform;

namespace Tobo.Desktop;

/// <summary>
/// <c>--replay FILE</c>: a recorded game played in the window. It runs on a store of its own in
/// memory: the player's save is not opened, nothing is written to the data folder and its lock is
/// not taken, so it can run beside the game on the same folder. The log goes to the console. A
/// file that cannot be read, is damaged, or comes from another build is refused in one sentence
/// with exit code 2.
/// </summary>
internal static class ReplayWindow
{
    public static int Run(LaunchArgs launch, string file, IFrameScript? script)
    {
        if (Load(file) is not { } game) return 2;
        if (DisplayCheck.BeforeWindow() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 2;
        }
        bool silentDriver = SoundDevice.PrepareSilentDriverIfNeeded();
        WindowIdentity.PrepareClass();
        Log.AddSink(ToConsole);
        Log.Info($"Tobo {AppVersion.Text} replaying {Path.GetFullPath(file)} ({RuntimeInformation.OSDescription}).");
        if (silentDriver) Log.Info("No sound device was found; sound plays on OpenAL's silent driver.");

        // Screenshots (F12) go where the player keeps them; nothing else touches the folder.
        string dataDir = Path.GetFullPath(launch.DataDir ?? DataPaths.UserDataDir());
        // The window's place is kept in memory: a replay leaves the save as it found it.
        var store = Task.FromResult<ISettingsStore>(new MemorySettingsStore());
        DesktopGame? window = null;
        try
        {
            window = new DesktopGame(launch, dataDir, store, script, replay: game);
            return Program.RunUntilQuit(window);
        }
        catch (Exception e) when (window is not { Shown: true } && Program.IsWindowFailure(e))
        {
            Console.Error.WriteLine(DisplayCheck.WindowFailed(e));
            return 2;
        }
        catch (Exception e)
        {
            Log.Error($"The replay stopped on an error: {e}");
            return 1;
        }
        finally
        {
            window?.Finish();
            window?.Dispose();
            Log.RemoveSink(ToConsole);
        }
    }

    /// <summary>The recorded game of the file, checked against this build; null (and one sentence on the console) when it cannot be played.</summary>
    internal static GameRecording? Load(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                Console.Error.WriteLine($"tobo: The replay file {file} does not exist.");
                return null;
            }
            if (info.Length > GameRecording.MaxFileBytes)
            {
                Console.Error.WriteLine($"tobo: The replay file {file} is larger than {GameRecording.MaxFileBytes >> 20} MB.");
                return null;
            }
            byte[] bytes = File.ReadAllBytes(file);
            // The journal's Watch hands over a temporary file: read, it is no longer needed.
            if (Tobo.Journal.ReplayFiles.IsTemporary(file)) File.Delete(file);
            var game = GameRecording.FromFile(bytes);
            game.CheckBuild(BuildIdentity.Current);
            game.CheckChain();
            return game;
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"tobo: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tobo: The replay file {file} cannot be read ({FirstSentence(e.Message)}).");
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"tobo: The replay file {file} is damaged ({FirstSentence(e.Message)}).");
            return null;
        }
    }

    private static string FirstSentence(string s) => Program.FirstLine(s);

    private static void ToConsole(Log.Entry entry)
    {
        var line = entry.Level switch { LogLevel.Error => "error: ", LogLevel.Warning => "warning: ", _ => "" } + entry.Message;
        if (entry.Level == LogLevel.Info) Console.WriteLine(line);
        else Console.Error.WriteLine(line);
    }
}
