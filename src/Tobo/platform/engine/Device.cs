using System.Globalization;

namespace Tobo.Platform;

public enum DevicePlatform { Android, IPhonePlayer, OSXPlayer, WindowsPlayer, LinuxPlayer }

/// <summary>What the game knows about the machine it runs on.</summary>
public static class Device
{
    /// <summary>The language the game shows: Korean exactly when this is true.</summary>
    public static bool IsKorean { get; set; } = IsKoreanCulture(CultureInfo.CurrentUICulture);

    /// <summary>The culture of numbers ("{0:N0}") and of the short time format.</summary>
    public static CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public static DevicePlatform Platform { get; set; } = CurrentPlatform();

    /// <summary>Desktop machines count as having a back key (Escape), as Android phones do.</summary>
    public static bool HasBackKey => Platform != DevicePlatform.IPhonePlayer;

    private static Func<DateTime> _clock = () => DateTime.Now;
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
            if (value != Reading) _clock = value;
        }
    }

    private static DateTime Read()
    {
        var now = _clock();
        now = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerMillisecond, now.Kind);
        Engine.Current?.Recorder?.Now(now);
        return now;
    }

    /// <summary>The frame rate the game asks for; the host honours it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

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

    internal static void ResetStatics()
    {
        TargetFrameRate = 60;
        _clock = () => DateTime.Now;
    }
}
