/*
 * Records short seeded games into a memory store and checks what GameRecording and SessionReplay
 * make of their bytes. Played supplies a good recording; the helpers at the end rebuild its file
 * with one piece replaced, so that a refusal can be traced to that piece. Other tests hold the
 * size of an idle recording and which sessions can be ranked. The store is read only after its
 * host or engine has shut down.
 */
using System.IO.Compression;
using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>
/// The recording's bytes: a replay file is versioned, names its build and is read within bounds;
/// damaged, hostile or foreign bytes are refused with a sentence, never a crash or a flood of memory.
/// </summary>
public sealed class RecordingFileTests
{
    /// <summary>A short seeded session of clicks, in memory.</summary>
    private static GameRecording Played(float seconds = 20, float frameTime = 1f / 60f)
    {
        var store = new MemorySettingsStore();
        // The store is made outside this block because it must outlive the host: the sessions are
        // read once the run has ended.
        using (var host = new HeadlessHost(7, frameTime: frameTime, openStore: _ => store))
        {
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Game);
            new RandomPlayer(7, actionsPerFrame: 0.1).Play(host, seconds);
        }
        return GameRecording.Chains(store.Recordings.Sessions())[0];
    }

    [Fact]
    public void A_replay_file_reads_back_to_the_same_sessions_and_replays()
    {
        var game = Played();
        var file = game.ToFile();
        var back = GameRecording.FromFile(file);
        // Both sides are lists of byte arrays, which the assertion compares by content, session by
        // session.
        Assert.Equal(game.Sessions.Select(s => s.ToBytes()), back.Sessions.Select(s => s.ToBytes()));
        Assert.True(SessionReplay.Run(back).Matched);
    }

    /// <summary>
    /// The first text picks the arm of the switch in the test below, the second is the exact
    /// message. A row without an arm of its own would fall to the last one, the billion frames.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "The file is not a replay of this game." },
        { "another file", "The file is not a replay of this game." },
        { "another version", "The replay file is of version 9; this build reads version 1." },
        { "cut short", "The recording is damaged: it holds data that stops short." },
        { "not compressed", "The recording is not compressed data of this game, or it is cut short." },
        { "a bomb", "The recording unpacks to more than 65536 KB, more than any game makes." },
        { "a billion frames", "The recording claims 1000000000 frames, more than a week of play." },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_hostile_bytes_are_refused_with_a_sentence(string what, string refusal)
    {
        var file = Played(5).ToFile();
        // Each arm spoils one thing. The version is the last byte of the header, at index 12 after
        // the twelve characters of the mark. The bomb is 64 << 20 = 67,108,864 zero bytes, exactly
        // 65536 KB, plus the one byte that passes the limit; zeros pack so well that the file
        // itself stays small.
        byte[] bytes = what switch
        {
            "empty" => [],
            "another file" => "PNG....whatever"u8.ToArray(),
            "another version" => Replace(file, Header(file).Length - 1, 9),
            "cut short" => file[..(file.Length / 2)],
            "not compressed" => WithSession(file, [1, 2, 3, 4, 5, 6, 7, 8]),
            "a bomb" => WithSession(file, Brotli(new byte[(64 << 20) + 1])),
            _ => WithSession(file, Brotli(BillionFrames(Played(5).Sessions[0]))),
        };
        var e = Assert.Throws<ReplayException>(() => GameRecording.FromFile(bytes));
        Assert.Equal(refusal, e.Message);
    }

    [Fact]
    public void A_recording_of_another_build_is_refused_in_one_sentence_naming_both()
    {
        var s = Played(5).Sessions[0];
        var other = new BuildIdentity("9.9.9", Guid.Parse("0123456789abcdef0123456789abcdef"));
        // Only the build in the header is exchanged; frames, count and end stay those of a good
        // session, so nothing else gives a reason to refuse it.
        var foreign = new GameRecording([new SessionRecording(s.Header with { Build = other }, s.FrameBytes, s.FrameCount, s.End)]);
        var e = Assert.Throws<ReplayException>(() => SessionReplay.Run(foreign));
        // The rules are named by the first eight hex digits of the Guid.
        Assert.Equal($"This replay was recorded by Tobo 9.9.9 (rules 01234567) and cannot be replayed by {BuildIdentity.Current}.", e.Message);
    }

    [Fact]
    public void Frames_without_input_at_the_usual_step_cost_nothing_but_the_minute_checks()
    {
        var store = new MemorySettingsStore();
        using (var host = new HeadlessHost(7, openStore: _ => store))
        {
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Game);
            // Ten minutes without any input: 600 seconds at 60 frames each make the 36,000 frames
            // expected below.
            host.RunSeconds(600);
        }
        var s = store.Recordings.Sessions()[0];
        Assert.Equal(36_000, s.FrameCount);
        // Ten checks of about a dozen bytes each (the gap, the parts, the minute, eight bytes of hash),
        // the first frame's step and the few readings of the ranks' answers.
        Assert.InRange(s.FrameBytes.Length, 100, 200);
    }

    /// <summary>
    /// The first row meets both conditions; each of the others breaks just one, the step or the
    /// cap.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, false, true)]
    [InlineData(1f / 30f, false, false)]
    [InlineData(1f / 60f, true, false)]
    public void Only_a_session_at_the_fixed_step_on_a_capped_host_can_be_ranked(float frameTime, bool uncapped, bool rankable)
    {
        var store = new MemorySettingsStore();
        var engine = new HostSetup
        {
            Store = store, Audio = new SilentAudioOutput(), Haptics = new RecordingHaptics(), Clipboard = new RecordingClipboard(),
            Quit = new RecordingQuit(), Korean = false, Uncapped = uncapped,
        }.Start(new EngineOptions { Seed = 3 });
        GameScreens.RegisterAll();
        engine.LoadScreenNow(GameScreens.Game);
        // The step is passed to Tick directly: 120 ticks are two seconds at 1/60 and four at 1/30.
        for (int i = 0; i < 120; i++) engine.Tick(frameTime);
        engine.Shutdown();
        var game = GameRecording.Chains(store.Recordings.Sessions())[0];
        Assert.Equal(rankable, game.Rankable);
        Assert.Equal(uncapped, game.Sessions[0].Header.HostUncapped);
    }

    // ---------- making bad files ----------

    private static byte[] Header(byte[] file) => file[..("TOBO-REPLAY\n".Length + 1)];

    /// <summary>
    /// Works on a copy, so the caller's file keeps its bytes.
    /// </summary>
    private static byte[] Replace(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>The file's header and build, with one session of the given packed bytes.</summary>
    private static byte[] WithSession(byte[] file, byte[] packed)
    {
        var sink = new ByteSink();
        // Reading starts just behind the header. The build's text and the sixteen bytes after it
        // must be copied in this order, as the source moves on with each read.
        var from = new ByteSource(file, Header(file).Length, file.Length - Header(file).Length);
        sink.Bytes(Header(file));
        sink.Text(from.Text());
        sink.Bytes(from.Bytes(16));
        // The number of sessions that follow.
        sink.VarUInt(1);
        sink.Blob(packed);
        return sink.ToArray();
    }

    private static byte[] Brotli(byte[] raw)
    {
        using var output = new MemoryStream();
        // The Brotli stream has to be closed before the bytes are taken, or its last block would
        // be missing. That closes the memory stream too, but ToArray still works on a closed one.
        using (var brotli = new BrotliStream(output, CompressionLevel.Fastest)) brotli.Write(raw);
        return output.ToArray();
    }

    private static byte[] BillionFrames(SessionRecording s)
    {
        var sink = new ByteSink();
        // Genuine header and frame bytes under a false count. At 60 frames a second a week is
        // 36,288,000 frames, so a billion, about 193 days, is far beyond the bound.
        SessionRecording.Write(sink, s.Header, s.FrameBytes, 1_000_000_000, s.End);
        return sink.ToArray();
    }
}
