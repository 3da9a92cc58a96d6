using System.Globalization;
using Tobo.Scenes;

namespace Tobo.Desktop.CommandLine;

/// <summary>The checked options the desktop host itself acts on.</summary>
public sealed record LaunchArgs
{
    public bool Help { get; init; }
    public bool Version { get; init; }

    /// <summary>True for full screen, false for a window, null for what the last run left.</summary>
    public bool? FullScreen { get; init; }

    /// <summary>True for Korean, false for English, null to follow the system.</summary>
    public bool? Korean { get; init; }

    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Font { get; init; }
    public string Scene { get; init; } = GameScreens.DefaultScene;
    public string? Screenshot { get; init; }

    /// <summary>Frames to run before exiting (after saving the screenshot, if one is asked for).</summary>
    public int? Frames { get; init; }

    /// <summary>A recorded game to watch instead of playing (a replay file).</summary>
    public string? Replay { get; init; }

    /// <summary>The game plays by itself (measuring, demos).</summary>
    public bool Autoplay { get; init; }

    /// <summary>No vsync and no fixed step: frames as fast as they come, each as long as it took.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Every option as given, for the game's <c>LaunchOptions</c>.</summary>
    public IReadOnlyDictionary<string, string> All { get; init; } = new Dictionary<string, string>();

    /// <summary>Reads the options the parser has already checked.</summary>
    public static LaunchArgs From(ParsedArgs parsed)
    {
        if (!parsed.Ok) throw new ArgumentException(parsed.Error, nameof(parsed));
        string? screenshot = parsed.Get("screenshot");
        int? frames = parsed.Get("frames") is { } f ? int.Parse(f, CultureInfo.InvariantCulture) : null;
        if (screenshot != null) frames ??= DesktopOptions.DefaultScreenshotFrames;
        return new LaunchArgs
        {
            Help = parsed.Has("help"),
            Version = parsed.Has("version"),
            FullScreen = parsed.Has("fullscreen") ? true : parsed.Has("windowed") ? false : null,
            Korean = parsed.Get("lang") switch { "ko" => true, "en" => false, _ => null },
            DataDir = parsed.Get("data-dir"),
            Seed = parsed.Get("seed") is { } s ? int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : null,
            Font = parsed.Get("font"),
            Scene = parsed.Get("scene") ?? GameScreens.DefaultScene,
            Screenshot = screenshot,
            Frames = frames,
            Replay = parsed.Get("replay"),
            Autoplay = parsed.Has("autoplay"),
            Uncapped = parsed.Has("uncapped"),
            All = parsed.Values,
        };
    }
}
