using System.Runtime.CompilerServices;
using Tobo.Action;
using Tobo.Data;
using Tobo.Journal;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Scenes;

namespace Tobo.Replay;

/// <summary>
/// The game's side of the recording: the game screen's runs are the sessions; a new game starts a
/// chain with a seed of its own, and each continue is the chain's next session, its random numbers
/// drawn from the game's seed and its number; the state is <see cref="GameState"/>'s. What a
/// session inherits from the screens before it: whether the services front has signed in (and so
/// will not sign in again), and the action registry's last automatic tag.
/// </summary>
internal sealed class GameSessions : IRecordedGame
{
    /// <summary>
    /// Chooses a new game's seed. By default a seeded run (--seed, tests) gives its first game the
    /// run's own seed, so that the game draws the same numbers as the run began with; every other
    /// game draws its seed from the run's generator (seeded by the clock when no seed is given).
    /// </summary>
    public static Func<int> ChooseSeed { get; } = DrawSeed;

    // The run's own seed has gone to a game of this run.
    private sealed class SeedGiven { internal bool Given; }

    private static int DrawSeed()
    {
        if (Engine.Current is { Options.Seed: int seed } engine && !engine.Run.Of<SeedGiven>().Given)
        {
            engine.Run.Of<SeedGiven>().Given = true;
            return seed;
        }
        return Rand.Range(int.MinValue, int.MaxValue);
    }

    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255",
        Justification = "This assembly is the game itself; the hosts around it only start it.")]
    internal static void HandToRecorder() => RecordedGame.Current = new GameSessions();

    public int SessionScreen => GameScreens.Game;

    public void RegisterScreens() => GameScreens.RegisterAll();

    public SessionStart Decide(SessionHeader? replaying)
    {
        var store = Services.Settings;
        int journalGame = store.GetInt(TradeJournal.KeyGame, 0);
        if (replaying is { Kind: not SessionKind.Continue })
            return new SessionStart(replaying.Kind, replaying.GameSeed, 0, journalGame);
        if (!Global.bContinueGame)
        {
            NewGameStart.Clear(store);
            // Signed in to a service that ranks games, the service deals the seed.
            return new SessionStart(SessionKind.NewGame, RankedGames.BeginGame() ?? ChooseSeed(), 0, journalGame);
        }
        if (!store.HasKey(StoredRecords.KeySeed) || !store.HasKey(StoredRecords.KeySession))
            return new SessionStart(SessionKind.Unchained, ChooseSeed(), 0, journalGame);
        return new SessionStart(SessionKind.Continue, store.GetInt(StoredRecords.KeySeed), store.GetInt(StoredRecords.KeySession) + 1, journalGame);
    }

    public void Begin(SessionStart start)
    {
        var store = Services.Settings;
        store.SetInt(StoredRecords.KeySeed, start.GameSeed);
        store.SetInt(StoredRecords.KeySession, start.Number);
    }

    public int JournalGame => TradeJournal.Current.Game;

    public void WriteStored(ByteSink into, SessionKind form) => GameState.WriteStored(into, form);

    public void WriteLive(ByteSink into) => GameState.WriteLive(into, GameScreen.Chart);

    public void RestoreStored(byte[] state, SessionKind form, ISettingsStore store, IJournalStore journal) =>
        GameState.Restore(state, form, store, journal);

    public byte[] CaptureCarry()
    {
        var sink = new ByteSink(16);
        var front = LeaderboardFront.Instance;
        sink.Bool(front != null);
        sink.Bool(front is { Started: true });
        sink.Bool(front is { bLogin: true });
        sink.VarInt(AnimatingBehaviour.m_iCount);
        return sink.ToArray();
    }

    public void ApplyCarry(byte[] carry, bool screenBuilt)
    {
        var from = new ByteSource(carry);
        bool hadFront = from.Bool(), started = from.Bool(), signedIn = from.Bool();
        int lastTag = checked((int)from.VarInt());
        if (!screenBuilt)
        {
            AnimatingBehaviour.m_iCount = lastTag;
            return;
        }
        // The front the screen made stands in for the one the run had made before: signed in as
        // it was, and started already (it does not sign in again half a second in).
        if (hadFront && LeaderboardFront.Instance is { } front)
        {
            front.bLogin = signedIn;
            if (started) front.Started = true;
        }
    }

    public void PrepareReplay(SessionHeader header) => Global.bContinueGame = header.Kind != SessionKind.NewGame;
}
