using System.Globalization;

namespace Tobo.Platform;

/// <summary>
/// A recorded game played back frame by frame, session by session, on a store of its own in
/// memory: it touches no file and takes no lock, so it can run beside the game on the same save.
/// Each session starts from the state the one before ended in (the first from the state its
/// recording holds), gets the recorded input, readings and answers frame by frame, and is
/// recorded again; the two recordings must agree at the start, at every minute's check and at
/// the end. The headless replay runs it to the end at once; the window steps it at the pace the
/// viewer picks. The engine keeps its state in statics: one playback runs in a process at a time.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly GameRecording _game;
    private readonly IRecordedGame _hooks;
    private readonly MemorySettingsStore _world = new();
    private readonly List<byte[]> _ends = new();
    private readonly Action<Engine>? _started;
    private readonly bool _stateOnly;
    private Session? _session;
    private int _next;
    private long _frames;
    private double _play;
    private ReplayReport? _failure;
    private bool _disposed;

    /// <summary>Checks the recording's build and chain and restores the state its game began from.</summary>
    /// <param name="started">Called with each session's engine as it starts, before its screen loads (the window sets its font and lays its overlay on it).</param>
    /// <param name="start">
    /// The state the first session begins from, in place of the one its recording holds: one the
    /// caller built or verified itself. With it the recording may be a later part of a game.
    /// </param>
    /// <param name="stateOnly">Each session's engine runs in state-only mode (<see cref="EngineOptions.StateOnly"/>): nothing of it can be drawn.</param>
    public ReplayPlayback(GameRecording game, Action<Engine>? started = null, ReplayStart? start = null, bool stateOnly = false)
    {
        _hooks = RecordedGame.Current ?? throw new InvalidOperationException("The game's code is not loaded.");
        game.CheckBuild(BuildIdentity.Current);
        if (start == null) game.CheckChain();
        else game.CheckFollowing();
        _game = game;
        _started = started;
        _stateOnly = stateOnly;
        var first = game.Sessions[0].Header;
        if (start != null) _hooks.RestoreStored(start.State, start.Form, _world, _world.Journal);
        else _hooks.RestoreStored(first.StartState!, first.Kind, _world, _world.Journal);
        TotalSeconds = game.Sessions.Sum(s => s.PlaySeconds);
    }

    /// <summary>The engine of the session playing (or of the last one played); null before the first frame.</summary>
    public Engine? Engine { get; private set; }

    /// <summary>Frames and seconds of play so far.</summary>
    public long Frames => _frames;
    public double PlaySeconds => _play;

    /// <summary>Seconds of play the whole recording holds.</summary>
    public double TotalSeconds { get; }

    /// <summary>The session playing (from 0).</summary>
    public int SessionIndex => Math.Max(0, _next - 1);

    /// <summary>Every frame has played, or the replay went another way.</summary>
    public bool Done { get; private set; }

    /// <summary>Plays one recorded frame (starting the next session when one has ended); false once done.</summary>
    public bool Step()
    {
        if (Done) return false;
        if (_session == null)
        {
            if (_next == _game.Sessions.Count) return Finish();
            _session = new Session(_next, _game.Sessions[_next], _world, _hooks, _started, _ends, _stateOnly);
            _next++;
            Engine = _session.Engine;
        }
        if (_session.Step(ref _frames, ref _play) is { } failure) return Fail(failure);
        if (!_session.Finished) return true;
        var ended = _session.End(_play);
        _session = null;
        if (ended != null) return Fail(ended);
        return _next < _game.Sessions.Count || Finish();
    }

    /// <summary>Plays frames without drawing until the play clock reaches <paramref name="seconds"/>, or to the end (and its check) when that lies past it.</summary>
    public void PlayTo(double seconds)
    {
        bool toEnd = seconds >= TotalSeconds;
        while ((toEnd || _play < seconds) && Step()) { }
    }

    /// <summary>What the playback found; the whole of it once <see cref="Done"/>.</summary>
    public ReplayReport Report()
    {
        if (_failure != null)
            return _failure with { Replayed = _world.Recordings.Sessions(), EndStates = _ends, Store = _world, Frames = _frames, PlaySeconds = _play };
        return new ReplayReport
        {
            Matched = Done,
            Message = Done
                ? $"The replay of {Plural(_game.Sessions.Count, "session")} ({Clock(_play)} of play) reached the recorded state at every minute and at the end."
                : $"The replay has played {Clock(_play)} of {Clock(TotalSeconds)} and agreed so far.",
            Replayed = _world.Recordings.Sessions(),
            EndStates = _ends,
            Store = _world,
            Frames = _frames,
            PlaySeconds = _play,
        };
    }

    private bool Finish()
    {
        Done = true;
        return false;
    }

    private bool Fail(ReplayReport failure)
    {
        _failure = failure;
        _session?.Shutdown();
        _session = null;
        Done = true;
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _session?.Shutdown();
        _session = null;
        OnlineSetup.Uninstall();
    }

    /// <summary>One session of the chain, its engine started on the replay's store.</summary>
    private sealed class Session
    {
        private readonly int _index;
        private readonly SessionRecording _original;
        private readonly SessionHeader _h;
        private readonly ReplayServices _services;
        private readonly SessionRecorder _recorder;
        private readonly ReplayClock _clock = new();
        private readonly FrameReader _reader;
        private readonly string _name;
        private (int Minute, ulong Hash) _check;
        private long _frames;
        private double _play;
        private bool _shut;

        public Session(int index, SessionRecording original, MemorySettingsStore world, IRecordedGame hooks, Action<Engine>? started,
            List<byte[]> ends, bool stateOnly)
        {
            _index = index;
            _original = original;
            _h = original.Header;
            var h = _h;
            _services = new ReplayServices(original);
            Engine = new HostSetup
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
            }.Start(new EngineOptions { Seed = h.GameSeed, CanvasWidth = h.CanvasWidth, CanvasHeight = h.CanvasHeight, StateOnly = stateOnly });
            LaunchOptions.Set(new Dictionary<string, string>());
            OnlineSetup.Install(_services, _services);
            Services.RewardedVideo = h.RewardedBreaks ? new LocalRewardedVideo() : NoRewardedVideo.Instance;
            started?.Invoke(Engine);
            hooks.RegisterScreens();

            _recorder = Engine.Recorder ?? throw new InvalidOperationException("The replay's engine records nothing.");
            _recorder.Replaying = h;
            _recorder.Checked = (minute, hash) => _check = (minute, hash);
            _recorder.Ended = ends.Add;
            Device.Now = _clock.Read;
            Engine.Clock.TimeAsDouble = h.StartTime;
            Engine.Clock.FrameCount = h.StartFrame;
            InputCarry.Apply(Engine, h.InputCarry);
            hooks.PrepareReplay(h);
            if (h.LoadedInFrame) Screens.Load(hooks.SessionScreen);
            else Engine.LoadScreenNow(hooks.SessionScreen);

            _name = $"Session {index + 1} (number {h.Number}) of the game";
            _reader = new FrameReader(original);
        }

        public Engine Engine { get; }

        public bool Finished { get; private set; }

        /// <summary>Plays the next frame; a failure when the state went another way.</summary>
        public ReplayReport? Step(ref long totalFrames, ref double totalPlay)
        {
            if (_reader.Next() is not { } f)
            {
                Finished = true;
                return null;
            }
            Feed(Engine.Input, f);
            _services.Frame(f);
            _clock.Frame(f);
            Engine.Tick(f.Step);
            _play += f.Step;
            _frames++;
            totalPlay += f.Step;
            totalFrames++;
            if (_frames == 1 && _recorder.Current?.Header.StartHash is { } start && start != _h.StartHash)
                return Failed(_index, null, 0, _index == 0
                    ? $"{_name} does not begin from the state its recording holds (state {start}, recorded {_h.StartHash})."
                    : $"{_name} does not begin where the session before it ended (state {start}, recorded {_h.StartHash}).");
            if (f.CheckMinute > 0 && (_check.Minute != f.CheckMinute || _check.Hash != f.CheckHash))
                return Failed(_index, f.CheckMinute, f.Index,
                    $"{_name} goes another way in minute {f.CheckMinute} (between {Clock((f.CheckMinute - 1) * 60)} and {Clock(f.CheckMinute * 60)} of play, " +
                    $"frame {f.Index}): its state is {StateHash.ShortText(_check.Hash)} where the recording has {StateHash.ShortText(f.CheckHash)}.");
            return null;
        }

        /// <summary>Shuts the session's engine down and compares its end with the recorded one.</summary>
        public ReplayReport? End(double totalPlay)
        {
            var replayed = _recorder.Current;
            Shutdown();
            if (replayed?.End is { } end && _original.End is { } recorded && end.FullHash != recorded.FullHash)
            {
                int minute = (int)(_play / SessionRecorder.CheckEvery) + 1;
                return Failed(_index, minute, _frames,
                    $"{_name} ends in another state than recorded, in its last minute (after {Clock(_play)} of play): " +
                    $"{end.FullHash} where the recording has {recorded.FullHash}.");
            }
            if (_clock.Unrecorded > 0)
                Log.Warn($"{_name} read the local time {_clock.Unrecorded} time(s) more than recorded; the state still agreed.");
            return null;
        }

        public void Shutdown()
        {
            if (_shut) return;
            _shut = true;
            Engine.Shutdown();
        }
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

    /// <summary>Seconds of play as a clock: "4:05", or "1:04:05" past the hour.</summary>
    public static string Clock(double seconds)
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
