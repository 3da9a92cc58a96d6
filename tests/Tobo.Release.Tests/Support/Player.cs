namespace Tobo.Release.Tests.Support;

/// <summary>
/// Starts a packaged game as a player's machine would: on a virtual screen, with an environment
/// holding only a home folder, the display and a PATH with no dotnet on it.
/// </summary>
public static class Player
{
    public const string ScreenArgs = "-screen 0 1280x1024x24";

    /// <summary>A PATH of its own: a folder with just the tools the launcher script uses.</summary>
    public static string CleanPath(string under)
    {
        string bin = Directory.CreateDirectory(Path.Combine(under, "bin")).FullName;
        foreach (var tool in new[] { "readlink", "dirname" })
        {
            string link = Path.Combine(bin, tool);
            if (!File.Exists(link)) File.CreateSymbolicLink(link, Tools.Find(tool) ?? throw new InvalidOperationException($"{tool} is missing"));
        }
        return bin;
    }

    /// <summary>Runs the launcher with the arguments; the game's data folder is <paramref name="home"/>/data.</summary>
    public static Ran Play(string launcher, string home, params string[] args)
    {
        Directory.CreateDirectory(home);
        string path = CleanPath(home);
        // xvfb-run sets DISPLAY and XAUTHORITY for its child; the game gets those and nothing else.
        string[] wrapper =
        [
            "-a", "-s", ScreenArgs, "bash", "-c",
            "exec env -i HOME=\"$0\" PATH=\"$1\" DISPLAY=\"$DISPLAY\" XAUTHORITY=\"${XAUTHORITY:-}\" \"${@:2}\"",
            home, path, launcher, "--data-dir", Path.Combine(home, "data"), .. args,
        ];
        for (int attempt = 0; ; attempt++)
        {
            var ran = Tools.Run(Tools.XvfbRun!, wrapper, TimeSpan.FromMinutes(3));
            // xvfb-run -a can lose a race for a display number to another server starting at once.
            if (attempt == 0 && ran.ExitCode != 0 && ran.StdErr.Contains("Xvfb failed to start", StringComparison.Ordinal)) continue;
            return ran;
        }
    }

    public static string Log(string home)
    {
        string log = Path.Combine(home, "data", "tobo.log");
        return File.Exists(log) ? File.ReadAllText(log) : "";
    }
}
