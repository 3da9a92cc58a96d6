namespace Tobo.Platform;

/// <summary>How a session began, as the game decided it at its screen's load.</summary>
internal readonly record struct SessionStart(SessionKind Kind, int GameSeed, int Number, int JournalGame);

/// <summary>
/// The game's side of the recording: the seam records and replays frames, the game knows which
/// screen a session is, how a game is chained (its seed, the session's number), what its state is
/// (the stored records, the journal, the market's live fields) and what a screen inherits from the
/// one before. The game hands its implementation in as its code loads (<see cref="RecordedGame"/>).
/// </summary>
internal interface IRecordedGame
{
    /// <summary>The screen whose runs are sessions.</summary>
    int SessionScreen { get; }

    /// <summary>Registers the game's screens (a replay builds them itself).</summary>
    void RegisterScreens();

    /// <summary>
    /// At the session screen's load, before it is built: a new game or a continued one, its seed
    /// and the session's number. Replaying, the recorded header says which. Nothing is stored yet:
    /// the state the session begins from is the one the session before left.
    /// </summary>
    SessionStart Decide(SessionHeader? replaying);

    /// <summary>Stores the game's seed and the session's number with the game.</summary>
    void Begin(SessionStart start);

    /// <summary>
    /// The stored state in canonical bytes: the stored records and the journal of the game being
    /// played (for a new game only what numbers the next one). It is also the state a replay starts from.
    /// </summary>
    void WriteStored(ByteSink into, SessionKind form);

    /// <summary>The market's live fields and the run's other game state not yet stored, appended.</summary>
    void WriteLive(ByteSink into);

    /// <summary>Puts a stored state into an empty store and its journal.</summary>
    void RestoreStored(byte[] state, SessionKind form, ISettingsStore store, IJournalStore journal);

    /// <summary>What the run's lasting objects carry into the session (the services front's sign-in …).</summary>
    byte[] CaptureCarry();

    /// <summary>Replaying: puts the carried state back, before the screen is built and once it is.</summary>
    void ApplyCarry(byte[] carry, bool screenBuilt);

    /// <summary>Replaying: the title's choice that opened the session (a new game or a continued one).</summary>
    void PrepareReplay(SessionHeader header);
}

/// <summary>Where the game hands in its side of the recording.</summary>
internal static class RecordedGame
{
    public static IRecordedGame? Current { get; set; }
}

/// <summary>
/// Each session's random numbers follow from the game's seed and the session's number alone: the
/// first session draws from the game's seed itself, each later one from a mix of the two.
/// </summary>
public static class SessionSeeds
{
    public static int Derive(int gameSeed, int session)
    {
        if (session == 0) return gameSeed;
        // splitmix64 over both: neighbouring sessions and seeds draw unrelated numbers.
        unchecked
        {
            ulong z = ((ulong)(uint)gameSeed << 32 | (uint)session) + 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return (int)(z ^ (z >> 31));
        }
    }
}
