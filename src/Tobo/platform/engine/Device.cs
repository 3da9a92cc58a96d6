using System.Globalization;

namespace Tobo.Platform;

public enum DevicePlatform { Android, IPhonePlayer, OSXPlayer, WindowsPlayer, LinuxPlayer }

/// <summary>What the game knows about the machine it runs on.</summary>
public static class Device
{
    // What the host set for this run: a new run starts as a fresh launch has it.
    private static Settings S => RunState.Current<Settings>();

    internal sealed class Settings
    {
        internal bool IsKorean = IsKoreanCulture(CultureInfo.CurrentUICulture);
        internal CultureInfo Culture = CultureInfo.CurrentCulture;
        internal DevicePlatform Platform = CurrentPlatform();
        internal Func<DateTime> Clock = () => DateTime.Now;
        internal int TargetFrameRate = 60;
    }

    /// <summary>The language the game shows: Korean exactly when this is true.</summary>
    public static bool IsKorean { get => S.IsKorean; set => S.IsKorean = value; }

    /// <summary>The culture of numbers ("{0:N0}") and of the short time format.</summary>
    public static CultureInfo Culture { get => S.Culture; set => S.Culture = value; }

    public static DevicePlatform Platform { get => S.Platform; set => S.Platform = value; }

    /// <summary>Desktop machines count as having a back key (Escape), as Android phones do.</summary>
    public static bool HasBackKey => Platform != DevicePlatform.IPhonePlayer;

    private static readonly Func<DateTime> Reading = Read;

    /// <summary>
    /// The local date and time to the millisecond (as the save keeps times); tests and replays
    /// replace its source. Every reading goes through here, so that a recorded session keeps it.
    /// </summary>
    public static Func<DateTime> Now
    {
        get => Reading;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value != Reading) S.Clock = value;
        }
    }

    private static DateTime Read()
    {
        var now = S.Clock();
        now = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerMillisecond, now.Kind);
        Engine.Current?.Recorder?.Now(now);
        return now;
    }

    /// <summary>The frame rate the game asks for; the host honours it.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>A stable identifier of this installation, made once and kept in the store.</summary>
    public static string InstallationId
    {
        get
        {
            const string key = "installation_id";
            var id = Services.Settings.GetString(key, "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N")[..12];
                Services.Settings.SetString(key, id);
            }
            return id;
        }
    }

    public static bool IsKoreanCulture(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName.Equals("ko", StringComparison.OrdinalIgnoreCase);

    public static DevicePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DevicePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? DevicePlatform.OSXPlayer
        : DevicePlatform.LinuxPlayer;

    /// <summary>Formats a number as the game shows money: thousands grouped, no decimals.</summary>
    public static string N0(long value) => value.ToString("N0", Culture);
}
