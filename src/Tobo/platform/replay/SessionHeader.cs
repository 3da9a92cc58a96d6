using System.Globalization;

namespace Tobo.Platform;

/// <summary>
/// What a session's replay needs before its first frame: the build, how the game began (new or
/// continued, its seed, the session's number), the device settings that reach the game (language,
/// number culture, platform, canvas), the engine's clock, the hash of the stored state it began
/// from (and that state itself when it does not follow on from a session before it), and what the
/// run carried into it from the screen before (held keys, the focus ring, the services front).
/// </summary>
public sealed record SessionHeader
{
    public required BuildIdentity Build { get; init; }
    public required SessionKind Kind { get; init; }

    /// <summary>The game's seed: the one free choice of a chain.</summary>
    public required int GameSeed { get; init; }

    /// <summary>The session's place in its chain, from 0.</summary>
    public required int Number { get; init; }

    /// <summary>The journal's game being played as the session began.</summary>
    public int JournalGame { get; init; }

    /// <summary>When the session was recorded (the machine's clock; for lists, never for the game).</summary>
    public DateTime RecordedAt { get; init; }

    public bool Korean { get; init; }
    public string Culture { get; init; } = "en-US";
    public DevicePlatform Platform { get; init; } = DevicePlatform.LinuxPlayer;
    public float CanvasWidth { get; init; } = 720;
    public float CanvasHeight { get; init; } = 1280;

    /// <summary>The host showed rewarded breaks of its own (as the desktop does), rather than having no rewarded videos.</summary>
    public bool RewardedBreaks { get; init; }

    /// <summary>The host ran frames as fast as they came (--uncapped): watchable, never ranked.</summary>
    public bool HostUncapped { get; init; }

    /// <summary>The screen was loaded at the start of a frame (a load asked for during play), not before the first one.</summary>
    public bool LoadedInFrame { get; init; }

    /// <summary>The engine's clock before the session's first frame.</summary>
    public double StartTime { get; init; }
    public long StartFrame { get; init; }

    /// <summary>The hash of the stored state the session began from.</summary>
    public StateHash StartHash { get; init; }

    /// <summary>That state itself, for a session that does not follow on from one before it.</summary>
    public byte[]? StartState { get; init; }

    internal byte[] InputCarry { get; init; } = [];
    internal byte[] GameCarry { get; init; } = [];

    internal void Write(ByteSink into)
    {
        into.Text(Build.Version);
        into.Bytes(Build.Rules.ToByteArray());
        into.Byte((byte)Kind);
        into.VarInt(GameSeed);
        into.VarUInt((ulong)Number);
        into.VarInt(JournalGame);
        into.Int64(RecordedAt.Ticks);
        into.Bool(Korean);
        into.Text(Culture);
        into.Byte((byte)Platform);
        into.Float(CanvasWidth);
        into.Float(CanvasHeight);
        into.Bool(RewardedBreaks);
        into.Bool(HostUncapped);
        into.Bool(LoadedInFrame);
        into.Double(StartTime);
        into.VarUInt((ulong)StartFrame);
        StartHash.Write(into);
        into.Bool(StartState != null);
        if (StartState != null) into.Blob(StartState);
        into.Blob(InputCarry);
        into.Blob(GameCarry);
    }

    internal static SessionHeader Read(ByteSource from)
    {
        var version = from.Text(64);
        var rules = new Guid(from.Bytes(16));
        var kind = from.Byte();
        if (kind > (byte)SessionKind.Unchained) throw new ReplayException($"The recording is damaged: it names a session of kind {kind}.");
        long seed = from.VarInt();
        int number = from.Count(int.MaxValue);
        long journal = from.VarInt();
        long recordedAt = from.Int64();
        var header = new SessionHeader
        {
            Build = new BuildIdentity(version, rules),
            Kind = (SessionKind)kind,
            GameSeed = checked((int)seed),
            Number = number,
            JournalGame = checked((int)journal),
            RecordedAt = new DateTime(Math.Clamp(recordedAt, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks)),
            Korean = from.Bool(),
            Culture = KnownCulture(from.Text(32)),
            Platform = ReadPlatform(from.Byte()),
            CanvasWidth = from.Float(),
            CanvasHeight = from.Float(),
            RewardedBreaks = from.Bool(),
            HostUncapped = from.Bool(),
            LoadedInFrame = from.Bool(),
            StartTime = from.Double(),
            StartFrame = (long)from.VarUInt(),
            StartHash = StateHash.Read(from),
            StartState = from.Bool() ? from.Blob(MaxState) : null,
            InputCarry = from.Blob(4096),
            GameCarry = from.Blob(4096),
        };
        if (!(header.CanvasWidth is > 0 and < 100_000) || !(header.CanvasHeight is > 0 and < 100_000)
            || !double.IsFinite(header.StartTime) || header.StartTime < 0)
            throw new ReplayException("The recording is damaged: its screen or clock cannot be.");
        return header;
    }

    /// <summary>The largest start state a session may carry (a long game's journal included).</summary>
    internal const int MaxState = 8 << 20;

    private static string KnownCulture(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name).Name;
        }
        catch (CultureNotFoundException)
        {
            throw new ReplayException($"The recording names a number culture this machine does not know ({Log.Quote(name, 32)}).");
        }
    }

    private static DevicePlatform ReadPlatform(byte value) =>
        Enum.IsDefined((DevicePlatform)value) ? (DevicePlatform)value
            : throw new ReplayException($"The recording is damaged: it names platform {value}.");
}
