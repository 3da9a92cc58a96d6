using System.Globalization;

namespace Tobo.Platform;

/// <summary>
/// Replays a recorded game on the headless host, session by session, on a store of its own in
/// memory: it touches no file and takes no lock, so it can run beside the game on the same save.
/// Each session starts from the state the one before ended in (the first from the state its
/// recording holds), gets the recorded input, readings and answers frame by frame, and is
/// recorded again; the two recordings must agree at the start, at every minute's check and at
/// the end. The engine keeps its state in statics: one replay runs in a process at a time.
/// </summary>
public static class SessionReplay
{
    /// <param name="start">
    /// The state the first session begins from, in place of the one its recording holds: one the
    /// caller built or verified itself. With it the recording may be a later part of a game.
    /// </param>
    public static ReplayReport Run(GameRecording game, ReplayStart? start = null)
    {
        var hooks = RecordedGame.Current ?? throw new InvalidOperationException("The game's code is not loaded.");
        game.CheckBuild(BuildIdentity.Current);
        if (start == null) game.CheckChain();
        else game.CheckFollowing();
        var world = new MemorySettingsStore();
        var first = game.Sessions[0].Header;
        if (start != null) hooks.RestoreStored(start.State, start.Form, world, world.Journal);
        else hooks.RestoreStored(first.StartState!, first.Kind, world, world.Journal);
        var ends = new List<byte[]>(game.Sessions.Count);

        long frames = 0;
        double play = 0;
        try
        {
            for (int i = 0; i < game.Sessions.Count; i++)
            {
                var outcome = RunSession(i, game.Sessions[i], world, hooks, ends);
                frames += outcome.Frames;
                play += outcome.Play;
                if (outcome.Failure is { } failure)
                    return failure with { Replayed = world.Recordings.Sessions(), EndStates = ends, Store = world, Frames = frames, PlaySeconds = play };
            }
        }
        finally
        {
            OnlineSetup.Uninstall();
        }
        return new ReplayReport
        {
            Matched = true,
            Message = $"The replay of {Plural(game.Sessions.Count, "session")} ({Clock(play)} of play) reached the recorded state at every minute and at the end.",
            Replayed = world.Recordings.Sessions(),
            EndStates = ends,
            Store = world,
            Frames = frames,
            PlaySeconds = play,
        };
    }

    private readonly record struct Outcome(long Frames, double Play, ReplayReport? Failure);

    private static Outcome RunSession(int index, SessionRecording original, MemorySettingsStore world, IRecordedGame hooks, List<byte[]> ends)
    {
        var h = original.Header;
        var services = new ReplayServices(original);
        var engine = new HostSetup
        {
            Store = world,
            Audio = new SilentAudioOutput(),
            Haptics = new RecordingHaptics(),
            Clipboard = new RecordingClipboard(),
            Quit = new RecordingQuit(),
            Korean = h.Korean,
            Culture = CultureInfo.GetCultureInfo(h.Culture),
            Platform = h.Platform,
            DataDir = null,
            Uncapped = h.HostUncapped,
        }.Start(new EngineOptions { Seed = h.GameSeed, CanvasWidth = h.CanvasWidth, CanvasHeight = h.CanvasHeight });
        LaunchOptions.Set(new Dictionary<string, string>());
        OnlineSetup.Install(services, services);
        Services.RewardedVideo = h.RewardedBreaks ? new LocalRewardedVideo() : NoRewardedVideo.Instance;
        hooks.RegisterScreens();

        var recorder = engine.Recorder ?? throw new InvalidOperationException("The replay's engine records nothing.");
        recorder.Replaying = h;
        (int Minute, ulong Hash) check = default;
        recorder.Checked = (minute, hash) => check = (minute, hash);
        recorder.Ended = ends.Add;
        var clock = new ReplayClock();
        Device.Now = clock.Read;
        engine.Clock.TimeAsDouble = h.StartTime;
        engine.Clock.FrameCount = h.StartFrame;
        InputCarry.Apply(engine, h.InputCarry);
        hooks.PrepareReplay(h);
        if (h.LoadedInFrame) Screens.Load(hooks.SessionScreen);
        else engine.LoadScreenNow(hooks.SessionScreen);

        string name = $"Session {index + 1} (number {h.Number}) of the game";
        var reader = new FrameReader(original);
        double play = 0;
        long frames = 0;
        ReplayReport? failure = null;
        while (failure == null && reader.Next() is { } f)
        {
            Feed(engine.Input, f);
            services.Frame(f);
            clock.Frame(f);
            engine.Tick(f.Step);
            play += f.Step;
            frames++;
            if (frames == 1 && recorder.Current?.Header.StartHash is { } start && start != h.StartHash)
                failure = Failed(index, null, 0, index == 0
                    ? $"{name} does not begin from the state its recording holds (state {start}, recorded {h.StartHash})."
                    : $"{name} does not begin where the session before it ended (state {start}, recorded {h.StartHash}).");
            else if (f.CheckMinute > 0 && (check.Minute != f.CheckMinute || check.Hash != f.CheckHash))
                failure = Failed(index, f.CheckMinute, f.Index,
                    $"{name} goes another way in minute {f.CheckMinute} (between {Clock((f.CheckMinute - 1) * 60)} and {Clock(f.CheckMinute * 60)} of play, " +
                    $"frame {f.Index}): its state is {StateHash.ShortText(check.Hash)} where the recording has {StateHash.ShortText(f.CheckHash)}.");
        }
        var replayed = recorder.Current;
        engine.Shutdown();
        if (failure != null) return new Outcome(frames, play, failure);
        if (replayed?.End is { } end && original.End is { } recorded && end.FullHash != recorded.FullHash)
        {
            int minute = (int)(play / SessionRecorder.CheckEvery) + 1;
            return new Outcome(frames, play, Failed(index, minute, frames,
                $"{name} ends in another state than recorded, in its last minute (after {Clock(play)} of play): " +
                $"{end.FullHash} where the recording has {recorded.FullHash}."));
        }
        if (clock.Unrecorded > 0)
            Log.Warn($"{name} read the local time {clock.Unrecorded} time(s) more than recorded; the state still agreed.");
        return new Outcome(frames, play, null);
    }

    private static void Feed(InputFeed feed, RecordedFrame f)
    {
        foreach (var e in f.Pointer)
        {
            switch (e.Kind)
            {
                case PointerEventKind.Down: feed.PointerDown(e.Position); break;
                case PointerEventKind.Move: feed.PointerMove(e.Position); break;
                default: feed.PointerUp(e.Position); break;
            }
        }
        foreach (var k in f.Keys) feed.KeyPressed(k);
        if (f.Held != null) feed.SetHeldKeys(f.Held);
        if (f.Wheel != 0) feed.Scroll(f.Wheel);
        if (f.HasPad)
        {
            if (f.PadDown != PadButton.None) feed.PadPressed(f.PadDown);
            feed.SetPad(f.PadHeld, f.Stick);
        }
    }

    private static ReplayReport Failed(int session, int? minute, long frame, string message) =>
        new() { Matched = false, Message = message, Session = session, Minute = minute, Frame = frame };

    internal static string Clock(double seconds)
    {
        long s = (long)Math.Floor(seconds);
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private static string Plural(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";

    /// <summary>The local time as the recording read it, frame by frame.</summary>
    private sealed class ReplayClock
    {
        private readonly Queue<long> _readings = new();
        private long _last;

        public int Unrecorded { get; private set; }

        public void Frame(RecordedFrame f)
        {
            _readings.Clear();
            foreach (var r in f.Readings)
                if (r.Source == ReadingSource.Now) _readings.Enqueue(r.Value);
        }

        public DateTime Read()
        {
            if (_readings.Count > 0) _last = _readings.Dequeue();
            else Unrecorded++;
            return new DateTime(_last, DateTimeKind.Local);
        }
    }
}
