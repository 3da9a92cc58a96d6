namespace Tobo.Verifier;

/// <summary>
/// What the service asks its verifier: the game (its seed, the first session it still needs and
/// the stored state the sessions before it ended in), the scores claimed for it, and the recording
/// of its sessions from that one on (a replay file). Sent on the verifier's standard input.
/// </summary>
public sealed record VerifyJob(int GameSeed, int FirstSession, byte[] VerifiedState, IReadOnlyList<long> Claims, byte[] Recording)
{
    private const string Magic = "TOBO-VERIFY-JOB";
    private const byte Version = 1;

    /// <summary>The most claims one job carries.</summary>
    public const int MaxClaims = 64;

    public void Write(Stream to)
    {
        using var w = new BinaryWriter(to, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(GameSeed);
        w.Write(FirstSession);
        WireBytes.Write(w, VerifiedState);
        w.Write(Claims.Count);
        foreach (var c in Claims) w.Write(c);
        WireBytes.Write(w, Recording);
    }

    /// <summary>Reads a job, each part within <paramref name="maxBytes"/>; anything else is an <see cref="InvalidDataException"/>.</summary>
    public static VerifyJob Read(Stream from, int maxBytes)
    {
        using var r = new BinaryReader(from, System.Text.Encoding.UTF8, leaveOpen: true);
        if (r.ReadString() != Magic || r.ReadByte() != Version) throw new InvalidDataException("The job is not one this verifier reads.");
        int seed = r.ReadInt32();
        int first = r.ReadInt32();
        var state = WireBytes.Read(r, maxBytes);
        int count = r.ReadInt32();
        if (count is < 0 or > MaxClaims) throw new InvalidDataException("The job claims too many scores.");
        var claims = new long[count];
        for (int i = 0; i < count; i++) claims[i] = r.ReadInt64();
        return new VerifyJob(seed, first, state, claims, WireBytes.Read(r, maxBytes));
    }
}

/// <summary>
/// What the verifier found. Proven: the best claimed score a sell reached, the session the game
/// goes on from, the stored state its last whole session ended in (null when no session ended in
/// this job) and the play time of those whole sessions. Refused: one sentence why.
/// </summary>
public sealed record Verdict(bool Proven, string Reason, long Score = -1, int NextSession = 0, byte[]? EndState = null, double WholePlaySeconds = 0)
{
    private const string Magic = "TOBO-VERIFY-VERDICT";
    private const byte Version = 1;

    /// <summary>The longest reason kept: one line of the service's log.</summary>
    public const int MaxReason = 300;

    public static Verdict Refused(string reason) => new(false, Fit(reason));

    public void Write(Stream to)
    {
        using var w = new BinaryWriter(to, System.Text.Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write(Proven);
        w.Write(Fit(Reason));
        w.Write(Score);
        w.Write(NextSession);
        w.Write(EndState != null);
        if (EndState != null) WireBytes.Write(w, EndState);
        w.Write(WholePlaySeconds);
    }

    public static Verdict Read(Stream from, int maxBytes)
    {
        using var r = new BinaryReader(from, System.Text.Encoding.UTF8, leaveOpen: true);
        if (r.ReadString() != Magic || r.ReadByte() != Version) throw new InvalidDataException("The verdict is not one this service reads.");
        bool proven = r.ReadBoolean();
        string reason = Fit(r.ReadString());
        long score = r.ReadInt64();
        int next = r.ReadInt32();
        var end = r.ReadBoolean() ? WireBytes.Read(r, maxBytes) : null;
        double play = r.ReadDouble();
        if (!double.IsFinite(play) || play < 0 || next < 0) throw new InvalidDataException("The verdict is damaged.");
        return new Verdict(proven, reason, score, next, end, play);
    }

    /// <summary>One line, and short.</summary>
    public static string Fit(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= MaxReason ? line : line[..(MaxReason - 1)] + "…";
    }
}

internal static class WireBytes
{
    public static void Write(BinaryWriter w, byte[] bytes)
    {
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    public static byte[] Read(BinaryReader r, int maxBytes)
    {
        int length = r.ReadInt32();
        if (length < 0 || length > maxBytes) throw new InvalidDataException($"A part of {length} bytes is over the limit of {maxBytes}.");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException("The bytes end early.");
        return bytes;
    }
}
