/*
 * Holds one table of options that drives both parsing and the help text. Parse hands the arguments
 * and that table to ArgParser, then applies the rules that involve two options at once. Each Check
 * function judges a single value and returns null to accept it or the reason to refuse it.
 * LaunchArgs.From later converts the accepted strings without validating them again, so a check
 * must not let through a value that conversion would throw on.
 */
using System.Globalization;
using Tobo.Platform;
using Tobo.Scenes;

namespace Tobo.Desktop.CommandLine;

/// <summary>
/// The options the desktop game takes. The host reads the ones it needs through
/// <see cref="LaunchArgs"/>; all of them are also handed to the game as
/// <c>Tobo.Platform.LaunchOptions</c>, so a game option is one more line in <see cref="All"/>
/// (for example <c>new("--name", "NAME", "the player's name")</c>) read with
/// <c>LaunchOptions.Get("name")</c>.
/// </summary>
public static class DesktopOptions
{
    /// <summary>
    /// Used when --screenshot comes without --frames; LaunchArgs.From lets an explicit --frames
    /// win.
    /// </summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// LaunchArgs.From looks options up by literal key, so renaming one here without changing it
    /// there makes the option read as absent, with no error.
    /// </summary>
    public static readonly IReadOnlyList<CommandOption> All = new CommandOption[]
    {
        new("--lang", "ko|en", "language of the game's texts (default: the system's)", CheckLang),
        new("--data-dir", "DIR", "folder for the save file, the log and screenshots", CheckNotEmpty),
        new("--seed", "N", "seed of the random numbers, for a repeatable run", CheckInt),
        new("--font", "FILE", "font file to draw text with (TTF, OTF or TTC with Hangul)", CheckFile),
        new("--scene", "NAME", $"screen to open: {string.Join(", ", GameScreens.ByName.Keys)} (default: {GameScreens.DefaultScene}); game continues a saved game", CheckScene),
        new("--" + GameScreens.NewGameOption, null, "with --scene game: start a new game, even over a saved one"),
        new("--screenshot", "FILE", $"save a PNG of the canvas after --frames frames (default {DefaultScreenshotFrames}) and exit", CheckNotEmpty),
        new("--frames", "N", "run N frames, then exit", CheckFrames),
        new("--replay", "FILE", "watch a recorded game (a .tobo-replay file): Space pause, 1/2/3 1x/4x/16x, Left/Right a minute back/on, M N Enter to minute N; touches no save", CheckNotEmpty),
        new("--name", "NAME", "the name the leaderboard shows for this player (1-24 characters)", CheckName),
        new("--leaderboard", "URL", "play on the online leaderboard service at URL (default: a local leaderboard)", CheckLeaderboard),
        new("--autoplay", null, "play by itself, a trade every few seconds (with --seed the same game every time); for measuring and demos"),
        new("--uncapped", null, "draw as fast as the machine can: vsync and the fixed 60 frames a second off (for measuring)"),
        new("--windowed", null, "open in a window this time, whatever the last run left"),
        new("--fullscreen", null, "open full screen this time, whatever the last run left"),
        new("--version", null, "print the game's version and exit"),
        new("--help", null, "show this help and exit"),
    };

    public static ParsedArgs Parse(IReadOnlyList<string> args)
    {
        // "-h" is what people type first; it means the same as --help.
        var normalized = args.Select(a => a == "-h" ? "--help" : a).ToList();
        var parsed = ArgParser.Parse(normalized, All);
        // A failed parse carries no values, so this test and the next are both false for it and
        // the parser's own error is what gets returned.
        if (parsed.Has("windowed") && parsed.Has("fullscreen"))
            return ParsedArgs.Failure("--windowed and --fullscreen cannot both be given");
        // Without --scene the default scene is judged, so --new-game alone passes only if that
        // default is the game screen. The -1 covers a name missing from the table.
        if (parsed.Has(GameScreens.NewGameOption)
            && GameScreens.ByName.GetValueOrDefault(parsed.Get("scene") ?? GameScreens.DefaultScene, -1) != GameScreens.Game)
            return ParsedArgs.Failure("--new-game goes with --scene game");
        return parsed;
    }

    /// <summary>
    /// The variable name is typed out here and must match FontFinder.EnvironmentVariable.
    /// </summary>
    public static string Usage() => ArgParser.Usage("tobo", All) +
        Environment.NewLine +
        "Environment: TOBO_FONT=FILE picks the font as --font does." + Environment.NewLine;

    /// <summary>
    /// Case matters: "KO" is refused, as LaunchArgs.From maps only these exact spellings.
    /// </summary>
    private static string? CheckLang(string v) =>
        v is "ko" or "en" ? null : "the language must be ko or en";

    private static string? CheckNotEmpty(string v) =>
        string.IsNullOrWhiteSpace(v) ? "needs a non-empty value" : null;

    /// <summary>
    /// Uses the same number style as LaunchArgs.From: "-5" passes, while " 5", "1,000" and
    /// 2147483648 (past int) are refused.
    /// </summary>
    private static string? CheckInt(string v) =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            ? null : "not a whole number";

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5" and "-5" fail to parse, and "0" fails the range
    /// test.
    /// </summary>
    private static string? CheckFrames(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
            ? null : "must be a whole number of at least 1";

    /// <summary>
    /// The cleaned name is only tested and then dropped, because a check can return nothing but a
    /// reason.
    /// </summary>
    private static string? CheckName(string v) =>
        PlayerNames.Clean(v) == null ? "needs at least one printable character" : null;

    private static string? CheckLeaderboard(string v) =>
        OnlineSettings.ParseServiceUrl(v) == null ? "must be an http:// or https:// address" : null;

    /// <summary>
    /// Looks only for existence; a file that turns out not to be a usable font is handled in
    /// FontFinder.Find, which goes on to other fonts.
    /// </summary>
    private static string? CheckFile(string v) =>
        File.Exists(v) ? null : "no such file";

    private static string? CheckScene(string v) =>
        GameScreens.ByName.ContainsKey(v) ? null
            : $"no such scene (known: {string.Join(", ", GameScreens.ByName.Keys)})";
}
