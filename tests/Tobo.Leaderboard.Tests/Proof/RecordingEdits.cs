using System.IO.Compression;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Replay;

namespace Tobo.Leaderboard.Tests.Proof;

/// <summary>
/// What a forger does to a recording: a session's header relabelled, its start state made up (with
/// a hash to match), another build named, its frame count raised, its compressed bytes replaced.
/// </summary>
public static class RecordingEdits
{
    public static byte[] File(params SessionRecording[] sessions) => new GameRecording(sessions).ToFile();

    public static SessionRecording WithHeader(SessionRecording session, Func<SessionHeader, SessionHeader> edit) =>
        new(edit(session.Header), session.FrameBytes, session.FrameCount, session.End);

    public static SessionRecording Kind(SessionRecording session, SessionKind kind) => WithHeader(session, h => h with { Kind = kind });

    public static SessionRecording OtherBuild(SessionRecording session) =>
        WithHeader(session, h => h with { Build = new BuildIdentity(h.Build.Version, Guid.NewGuid()) });

    /// <summary>
    /// A new game's session that claims to begin from a state of the forger's making: the session's
    /// own start with the account's record put back in (the one the session's store holds), and a
    /// hash that matches it.
    /// </summary>
    public static SessionRecording NewGameFrom(SessionRecording session, string accountRecord)
    {
        var store = new MemorySettingsStore();
        GameState.Restore(session.Header.StartState!, session.Header.Kind, store, store.Journal);
        store.SetString(GameData.KEY_MY_INFO, accountRecord);
        var sink = new ByteSink(1024);
        GameState.WriteNewGame(sink, store, store.Journal);
        var state = sink.ToArray();
        return WithHeader(session, h => h with { Kind = SessionKind.NewGame, StartState = state, StartHash = StateHash.Of(state) });
    }

    public static SessionRecording FrameCount(SessionRecording session, long frames) => new(session.Header, session.FrameBytes, frames, session.End);

    /// <summary>A replay file of one session whose compressed bytes are these.</summary>
    public static byte[] FileWithPacked(SessionRecording like, byte[] packed)
    {
        var sink = new ByteSink(4096);
        sink.Bytes("TOBO-REPLAY\n"u8);
        sink.Byte(GameRecording.FileVersion);
        sink.Text(like.Header.Build.Version);
        sink.Bytes(like.Header.Build.Rules.ToByteArray());
        sink.VarUInt(1);
        sink.Blob(packed);
        return sink.ToArray();
    }

    /// <summary>Brotli of a great many zeros: a few kilobytes that unpack to far more than any limit.</summary>
    public static byte[] ZipBomb(int unpackedMegabytes) => Packed(new byte[unpackedMegabytes << 20]);

    /// <summary>Bytes compressed as a session is, quickly.</summary>
    public static byte[] Packed(byte[] raw)
    {
        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            brotli.Write(raw);
        return packed.ToArray();
    }
}
