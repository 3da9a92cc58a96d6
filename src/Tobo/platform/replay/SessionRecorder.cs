using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// Records every session of the game screen as it is played: from the frame the screen loads to
/// the one before it is left (or the run ends), each frame's step, the input the engine took in
/// (pointer events, key presses, held keys, the wheel, the pad), every reading of the outside
/// world the game made (the local time, the network, the services' answers), and a check of the
/// game state after every minute of play. The engine calls it at fixed points of the frame; a
/// frame without input or readings at the usual step costs a count, nothing more.
///
/// A replay runs the same recorder over its own store, so that the two recordings can be
/// compared: <see cref="Replaying"/> tells the game which session it replays.
/// </summary>
internal sealed class SessionRecorder
{
    /// <summary>The step of normal play; a session with any other is not ranked.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Seconds of play between two checks of the state.</summary>
    public const double CheckEvery = 60;

    private readonly Engine _engine;
    private readonly IRecordingSink _sink;
    private readonly IRecordedGame _game;
    private readonly bool _hostUncapped;

    // The frame being run (set before the clock advances).
    private float _tickStep;
    private double _timeBefore;
    private long _frameBefore;

    // The session.
    private SessionSlot? _slot;
    private long _frame;
    private long _lastRecord;
    private float _lastStep;
    private double _play;
    private double _nextCheck;
    private int _minute;
    private bool _fixedSteps;
    private readonly int[] _calls = new int[4];

    // What the frames before left, to write only what changed.
    private bool _held;
    private readonly HashSet<Key> _heldKeys = new();
    private PadButton _padHeld;
    private Vector2 _stick;
    private readonly PointerPlaces _places = new();
    private bool _hoverPending;
    private Vector2 _hover;
    private long _lastNow;
    private double _playAtNow;

    // This frame's parts, written at its end.
    private FrameParts _inputParts;
    private readonly ByteSink _input = new(256);
    private readonly ByteSink _readings = new(256);
    private int _readingCount;
    private readonly ByteSink _state = new(8192);

    public SessionRecorder(Engine engine, IRecordingSink sink, IRecordedGame game, bool hostUncapped)
    {
        _engine = engine;
        _sink = sink;
        _game = game;
        _hostUncapped = hostUncapped;
    }

    public IRecordingSink Sink => _sink;

    /// <summary>Replaying: the header of the session the next load of the session screen replays.</summary>
    public SessionHeader? Replaying { get; set; }

    /// <summary>Called with each minute's check as it is made.</summary>
    public Action<int, ulong>? Checked { get; set; }

    /// <summary>Called as a session ends with the stored state it ended in (its bytes, as the next session begins from).</summary>
    public Action<byte[]>? Ended { get; set; }

    /// <summary>The session being recorded, or null between sessions.</summary>
    public SessionSlot? Current => _slot;

    /// <summary>Frames of the current session so far.</summary>
    public long Frame => _frame;

    // ---------- the engine's calls, in the order of a frame ----------

    public void BeginTick(float step)
    {
        _tickStep = step;
        _timeBefore = _engine.Clock.TimeAsDouble;
        _frameBefore = _engine.Clock.FrameCount;
    }

    /// <summary>A screen is about to be built: the session on show ends, and a load of the session screen begins one.</summary>
    public void ScreenLoading(int screen, bool inFrame)
    {
        if (_slot != null) Close(SessionEndReason.ScreenLeft);
        if (screen == _game.SessionScreen) Open(inFrame);
    }

    public void ScreenBuilt()
    {
        if (_slot != null && Replaying != null) _game.ApplyCarry(Replaying.GameCarry, screenBuilt: true);
    }

    /// <summary>The frame's input, as the engine took it in (before the pointer and the focus act on it).</summary>
    public void Input(InputFeed feed, FocusSystem focus)
    {
        if (_slot == null) return;
        WritePointer(feed, focus);
        _held = feed.Held;

        var presses = feed.KeyPresses;
        if (presses.Count > 0)
        {
            _inputParts |= FrameParts.Keys;
            _input.VarUInt((ulong)presses.Count);
            for (int i = 0; i < presses.Count; i++) _input.Byte((byte)presses[i]);
        }
        if (!SameKeys(feed.KeysHeld))
        {
            _inputParts |= FrameParts.Held;
            InputCarry.WriteKeys(_input, feed.KeysHeld);
            _heldKeys.Clear();
            foreach (var k in feed.KeysHeld) _heldKeys.Add(k);
        }
        if (feed.Wheel != 0)
        {
            _inputParts |= FrameParts.Wheel;
            _input.Float(feed.Wheel);
        }
        bool stickMoved = !Same(feed.Stick, _stick);
        if (feed.PadDown != PadButton.None || feed.PadHeld != _padHeld || stickMoved)
        {
            _inputParts |= FrameParts.Pad;
            _input.VarUInt((ulong)feed.PadDown);
            _input.VarUInt((ulong)feed.PadHeld);
            _input.Bool(stickMoved);
            if (stickMoved)
            {
                _input.Float(feed.Stick.X);
                _input.Float(feed.Stick.Y);
            }
            _padHeld = feed.PadHeld;
            _stick = feed.Stick;
        }
    }

    /// <summary>The frame is done (before the store commits): its record, and a minute's check when one is due.</summary>
    public void EndFrame()
    {
        var slot = _slot;
        if (slot == null) return;
        float step = _tickStep;
        var parts = _inputParts;
        if (BitConverter.SingleToInt32Bits(step) != BitConverter.SingleToInt32Bits(_lastStep)) parts |= FrameParts.Step;
        if (BitConverter.SingleToInt32Bits(step) != BitConverter.SingleToInt32Bits(FixedStep)) _fixedSteps = false;
        _play += step;
        if (_readingCount > 0) parts |= FrameParts.Readings;
        ulong check = 0;
        bool checking = _play >= _nextCheck;
        if (checking)
        {
            _minute++;
            _nextCheck += CheckEvery;
            check = FullHash().Short;
            parts |= FrameParts.Check;
        }
        if (parts != FrameParts.None)
        {
            var s = slot.Frames;
            s.VarUInt((ulong)(_frame - _lastRecord));
            s.Byte((byte)parts);
            if ((parts & FrameParts.Step) != 0) s.Float(step);
            s.Bytes(_input.Written);
            if ((parts & FrameParts.Readings) != 0)
            {
                s.VarUInt((ulong)_readingCount);
                s.Bytes(_readings.Written);
            }
            if (checking)
            {
                s.VarUInt((ulong)_minute);
                s.Int64((long)check);
            }
            _lastRecord = _frame;
            _lastStep = step;
        }
        if (_frame == 0) slot.JournalGame = _game.JournalGame;
        _frame++;
        slot.FrameCount = _frame;
        _input.Clear();
        _inputParts = FrameParts.None;
        _readings.Clear();
        _readingCount = 0;
        if (checking) Checked?.Invoke(_minute, check);
        // A screen asked for in this frame is built at the start of the next: the session ends
        // with this frame, in the state a replay ends in after it.
        if (Screens.Pending != null) Close(SessionEndReason.ScreenLeft);
    }

    /// <summary>The run ends: so does the session on show.</summary>
    public void Shutdown()
    {
        if (_slot != null) Close(SessionEndReason.Shutdown);
    }

    // ---------- readings of the outside world ----------

    /// <summary>
    /// A reading of the local time (to the millisecond), written as how far it is from where the
    /// play time since the last reading puts it: in play that keeps up with the clock, a byte.
    /// </summary>
    public void Now(DateTime now)
    {
        if (_slot == null) return;
        long ms = now.Ticks / TimeSpan.TicksPerMillisecond;
        _readings.Byte((byte)ReadingSource.Now);
        _readings.VarInt(ms - NowReadings.Expected(_lastNow, _playAtNow, _play));
        _lastNow = ms;
        _playAtNow = _play;
        _readingCount++;
    }

    public void Reachable(bool reachable)
    {
        if (_slot == null) return;
        _readings.Byte((byte)ReadingSource.Reachable);
        _readings.Bool(reachable);
        _readingCount++;
    }

    public void PlayerId(string id)
    {
        if (_slot == null) return;
        _readings.Byte((byte)ReadingSource.PlayerId);
        _readings.Text(id);
        _readingCount++;
    }

    /// <summary>The number of a request of the session (its answer is matched to it); -1 outside a session.</summary>
    public int NextCall(ServiceCall call) => _slot == null ? -1 : _calls[(int)call]++;

    /// <summary>The session a request was made in, to deliver its answer only there.</summary>
    public object? Session => _slot;

    public void Answer(ServiceCall call, int index, ReadOnlySpan<byte> payload)
    {
        if (_slot == null) return;
        _readings.Byte((byte)ReadingSource.Answer);
        _readings.Byte((byte)call);
        _readings.VarUInt((ulong)index);
        _readings.Blob(payload);
        _readingCount++;
    }

    // ---------- sessions ----------

    private void Open(bool inFrame)
    {
        var replaying = Replaying;
        var start = _game.Decide(replaying);
        if (replaying != null) _game.ApplyCarry(replaying.GameCarry, screenBuilt: false);
        _state.Clear();
        _game.WriteStored(_state, start.Kind);
        _game.Begin(start);
        var clock = _engine.Clock;
        var header = new SessionHeader
        {
            Build = BuildIdentity.Current,
            Kind = start.Kind,
            GameSeed = start.GameSeed,
            Number = start.Number,
            JournalGame = start.JournalGame,
            // For lists only; the game's own time comes through Device.Now.
            RecordedAt = replaying?.RecordedAt ?? DateTime.Now,
            Korean = Device.IsKorean,
            Culture = Device.Culture.Name,
            Platform = Device.Platform,
            CanvasWidth = _engine.Options.CanvasWidth,
            CanvasHeight = _engine.Options.CanvasHeight,
            RewardedBreaks = Services.RewardedVideo is LocalRewardedVideo,
            HostUncapped = _hostUncapped,
            LoadedInFrame = inFrame,
            StartTime = inFrame ? _timeBefore : clock.TimeAsDouble,
            StartFrame = inFrame ? _frameBefore : clock.FrameCount,
            StartHash = StateHash.Of(_state.Written),
            StartState = start.Kind == SessionKind.Continue ? null : _state.ToArray(),
            InputCarry = InputCarry.Capture(_engine),
            GameCarry = _game.CaptureCarry(),
        };
        Rand.Seed(SessionSeeds.Derive(start.GameSeed, start.Number));
        _slot = _sink.Open(header);

        var feed = _engine.Input;
        _frame = 0;
        _lastRecord = -1;
        _lastStep = float.NaN;
        _play = 0;
        _nextCheck = CheckEvery;
        _minute = 0;
        _fixedSteps = true;
        Array.Clear(_calls);
        _held = feed.Held;
        _heldKeys.Clear();
        foreach (var k in feed.KeysHeld) _heldKeys.Add(k);
        _padHeld = feed.PadHeld;
        _stick = feed.Stick;
        _places.Clear();
        _hoverPending = false;
        _lastNow = 0;
        _playAtNow = 0;
        _input.Clear();
        _inputParts = FrameParts.None;
        _readings.Clear();
        _readingCount = 0;
    }

    private void Close(SessionEndReason reason)
    {
        var slot = _slot!;
        slot.JournalGame = _game.JournalGame;
        _state.Clear();
        _game.WriteStored(_state, SessionKind.Continue);
        var stored = StateHash.Of(_state.Written);
        Ended?.Invoke(_state.ToArray());
        _game.WriteLive(_state);
        slot.End = new SessionEnd
        {
            Reason = reason,
            StoredHash = stored,
            FullHash = StateHash.Of(_state.Written),
            FixedSteps = _fixedSteps,
        };
        _slot = null;
        Replaying = null;
    }

    /// <summary>The check a minute makes, on its own (for measuring).</summary>
    internal StateHash CheckHash() => FullHash();

    private StateHash FullHash()
    {
        _state.Clear();
        _game.WriteStored(_state, SessionKind.Continue);
        _game.WriteLive(_state);
        return StateHash.Of(_state.Written);
    }

    // ---------- the pointer ----------

    // A frame of nothing but moves of the free pointer, while the focus ring is hidden, changes
    // nothing but where the pointer is, and that is read only by the wheel: such moves are left
    // out, and the last of them is written before the next wheel turn that has no event of its own.
    private void WritePointer(InputFeed feed, FocusSystem focus)
    {
        var events = feed.FramePointer;
        int n = events.Count;
        bool onlyMoves = n > 0;
        for (int i = 0; i < n && onlyMoves; i++) onlyMoves = events[i].Kind == PointerEventKind.Move;
        if (onlyMoves && !_held && !focus.Shown && feed.Wheel == 0)
        {
            _hover = events[n - 1].Position;
            _hoverPending = true;
            return;
        }
        bool hoverFirst = n == 0 && feed.Wheel != 0 && _hoverPending;
        int count = n + (hoverFirst ? 1 : 0);
        if (count == 0) return;
        _inputParts |= FrameParts.Pointer;
        _input.VarUInt((ulong)count);
        if (hoverFirst) WriteEvent(PointerEventKind.Move, _hover);
        for (int i = 0; i < n; i++) WriteEvent(events[i].Kind, events[i].Position);
        _hoverPending = false;
    }

    // A place pressed before (a button's, mostly) is written as its slot among the last few places.
    private void WriteEvent(PointerEventKind kind, Vector2 at)
    {
        int slot = _places.Find(at);
        if (slot >= 0)
        {
            _input.Byte(PointerPlaces.Kind(kind, slot));
            return;
        }
        _input.Byte(PointerPlaces.Kind(kind, -1));
        _input.Float(at.X);
        _input.Float(at.Y);
        _places.Add(at);
    }

    private bool SameKeys(HashSet<Key> now)
    {
        if (now.Count != _heldKeys.Count) return false;
        foreach (var k in _heldKeys)
            if (!now.Contains(k)) return false;
        return true;
    }

    private static bool Same(Vector2 a, Vector2 b) => PointerPlaces.Same(a, b);
}
