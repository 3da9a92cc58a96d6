/*
 * Turns each kind of service answer into bytes and back, for ReplayServices to hand to the game
 * again. The bytes carry no tag for their kind, so the reader is chosen by the request being
 * answered and must take the fields in the order its Write put them.
 */
namespace Tobo.Platform;

/// <summary>The game services' answers in a recording's bytes: one place writes and reads each kind.</summary>
internal static class ServiceAnswers
{
    /// <summary>
    /// Given to Count for both lists, whose result sizes the list before a row is read.
    /// </summary>
    private const int MaxRows = 1000;

    public static void Write(ByteSink into, bool value) => into.Bool(value);

    public static bool ReadBool(byte[] payload) => new ByteSource(payload).Bool();

    public static void Write(ByteSink into, ScorePage? page)
    {
        // This flag keeps a null page apart from a page with no rows.
        into.Bool(page != null);
        if (page == null) return;
        into.VarUInt((ulong)page.Scores.Count);
        foreach (var s in page.Scores) Write(into, s);
        into.Bool(page.LocalPlayerScore != null);
        if (page.LocalPlayerScore != null) Write(into, page.LocalPlayerScore);
    }

    public static ScorePage? ReadPage(byte[] payload)
    {
        var from = new ByteSource(payload);
        if (!from.Bool()) return null;
        int n = from.Count(MaxRows);
        var scores = new List<LeaderboardScore>(n);
        for (int i = 0; i < n; i++) scores.Add(ReadScore(from));
        // The loop has left the source at the second flag, which says whether one more score
        // follows.
        return new ScorePage(scores, from.Bool() ? ReadScore(from) : null);
    }

    public static void Write(ByteSink into, IReadOnlyList<PlayerProfile>? profiles)
    {
        into.Bool(profiles != null);
        if (profiles == null) return;
        into.VarUInt((ulong)profiles.Count);
        foreach (var p in profiles)
        {
            into.Text(p.PlayerId);
            into.Text(p.DisplayName);
        }
    }

    public static IReadOnlyList<PlayerProfile>? ReadProfiles(byte[] payload)
    {
        var from = new ByteSource(payload);
        if (!from.Bool()) return null;
        int n = from.Count(MaxRows);
        var profiles = new List<PlayerProfile>(n);
        for (int i = 0; i < n; i++) profiles.Add(new PlayerProfile(from.Text(256), from.Text(256)));
        return profiles;
    }

    private static void Write(ByteSink into, LeaderboardScore s)
    {
        into.Text(s.PlayerId);
        into.VarInt(s.Value);
        into.VarInt(s.Rank);
        into.Text(s.DisplayName);
        into.Bool(s.Pending);
    }

    /// <summary>
    /// Arguments are evaluated left to right, matching the order written. A rank of 2147483648
    /// throws OverflowException instead of wrapping negative.
    /// </summary>
    private static LeaderboardScore ReadScore(ByteSource from) =>
        new(from.Text(256), from.VarInt(), checked((int)from.VarInt()), from.Text(256), from.Bool());
}
