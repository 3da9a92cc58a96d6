using System.Numerics;

namespace Tobo.Platform;

/// <summary>One frame of a recording, decoded: what the replay feeds in before the frame runs.</summary>
internal sealed class RecordedFrame
{
    public long Index;
    public float Step;
    public readonly List<PointerEvent> Pointer = new();
    public readonly List<Key> Keys = new();
    /// <summary>The held keys from this frame on, or null when they did not change.</summary>
    public List<Key>? Held;
    public float Wheel;
    public bool HasPad;
    public PadButton PadDown, PadHeld;
    public Vector2 Stick;
    public readonly List<Reading> Readings = new();
    /// <summary>The minute checked at the end of this frame (0: none) and its short hash.</summary>
    public int CheckMinute;
    public ulong CheckHash;

    internal void Clear(long index, float step)
    {
        Index = index;
        Step = step;
        Pointer.Clear();
        Keys.Clear();
        Held = null;
        Wheel = 0;
        HasPad = false;
        PadDown = PadButton.None;
        Readings.Clear();
        CheckMinute = 0;
        CheckHash = 0;
    }
}

/// <summary>A reading of the outside world; an answer keeps its payload for the replayed services.</summary>
internal readonly record struct Reading(ReadingSource Source, long Value, string? Text, ServiceCall Call, int CallIndex, byte[]? Payload);

/// <summary>
/// Reads a session's frames in order. Every count and place is checked: a record that claims
/// more than a frame can hold, or a frame beyond the session's end, is a <see cref="ReplayException"/>.
/// </summary>
internal sealed class FrameReader
{
    /// <summary>The most of anything one frame may hold (events, keys, readings).</summary>
    internal const int MaxPerFrame = 1024;

    private readonly ByteSource _from;
    private readonly long _frames;
    private long _nextRecord;
    private long _lastNow;
    private double _playAtNow;
    // Seconds of play before the frame being read (the sum of the steps of the frames before it).
    private double _playBefore;
    private float _step;
    private Vector2 _stick;
    private readonly PointerPlaces _places = new();
    private readonly List<Key> _held = new();
    private readonly RecordedFrame _frame = new();

    public FrameReader(SessionRecording session)
    {
        _from = new ByteSource(session.FrameBytes);
        _frames = session.FrameCount;
        _step = 0;
        _nextRecord = ReadGap(-1);
    }

    public long FrameCount => _frames;

    /// <summary>The next frame; null after the last. The frame returned is reused by the next call.</summary>
    public RecordedFrame? Next()
    {
        long index = _nextIndex;
        if (index >= _frames)
        {
            if (_nextRecord < _frames && !_from.AtEnd) throw new ReplayException("The recording is damaged: it holds frames past its end.");
            return null;
        }
        _frame.Clear(index, _step);
        while (_nextRecord == index)
        {
            ReadRecord(_frame);
            _nextRecord = ReadGap(index);
        }
        if (_nextRecord < index) throw new ReplayException("The recording is damaged: its frames go backwards.");
        _frame.Held = _heldChanged ? _held : null;
        _heldChanged = false;
        _nextIndex = index + 1;
        _playBefore += _frame.Step;
        return _frame;
    }

    private long _nextIndex;
    private bool _heldChanged;

    /// <summary>Seconds of play: the sum of the frames' steps.</summary>
    public double PlaySeconds()
    {
        double t = 0;
        while (Next() is { } f) t += f.Step;
        return t;
    }

    private long ReadGap(long after)
    {
        if (_from.AtEnd) return long.MaxValue;
        ulong gap = _from.VarUInt();
        if (gap > (ulong)SessionRecording.MaxFrames) throw new ReplayException("The recording is damaged: a gap between its frames is too long.");
        long at = after + (long)gap;
        if (at >= _frames) throw new ReplayException("The recording is damaged: it holds frames past its end.");
        return at;
    }

    private void ReadRecord(RecordedFrame f)
    {
        var parts = (FrameParts)_from.Byte();
        if ((parts & FrameParts.Step) != 0)
        {
            _step = _from.Float();
            if (!float.IsFinite(_step) || _step < 0 || _step > 1) throw new ReplayException($"The recording is damaged: a frame lasts {_step} s.");
            f.Step = _step;
        }
        if ((parts & FrameParts.Pointer) != 0)
        {
            int n = _from.Count(MaxPerFrame);
            for (int i = 0; i < n; i++)
            {
                var (kind, slot) = PointerPlaces.Split(_from.Byte());
                Vector2 at;
                if (slot >= 0) at = _places[slot];
                else _places.Add(at = new Vector2(Finite(_from.Float()), Finite(_from.Float())));
                f.Pointer.Add(new PointerEvent(kind, at));
            }
        }
        if ((parts & FrameParts.Keys) != 0)
        {
            int n = _from.Count(MaxPerFrame);
            for (int i = 0; i < n; i++) f.Keys.Add(ReadKey());
        }
        if ((parts & FrameParts.Held) != 0)
        {
            int n = _from.Count(MaxPerFrame);
            _held.Clear();
            for (int i = 0; i < n; i++) _held.Add(ReadKey());
            _heldChanged = true;
        }
        if ((parts & FrameParts.Wheel) != 0) f.Wheel = Finite(_from.Float());
        if ((parts & FrameParts.Pad) != 0)
        {
            f.HasPad = true;
            f.PadDown = (PadButton)_from.Count(0xFFFF);
            f.PadHeld = (PadButton)_from.Count(0xFFFF);
            if (_from.Bool()) _stick = new Vector2(Finite(_from.Float()), Finite(_from.Float()));
            f.Stick = _stick;
        }
        if ((parts & FrameParts.Readings) != 0)
        {
            int n = _from.Count(MaxPerFrame);
            for (int i = 0; i < n; i++) f.Readings.Add(ReadReading());
        }
        if ((parts & FrameParts.Check) != 0)
        {
            f.CheckMinute = _from.Count(int.MaxValue);
            f.CheckHash = (ulong)_from.Int64();
        }
    }

    private Reading ReadReading()
    {
        var source = (ReadingSource)_from.Byte();
        switch (source)
        {
            case ReadingSource.Now:
                long ms = NowReadings.Expected(_lastNow, _playAtNow, _playBefore) + _from.VarInt();
                if (ms < 0 || ms > DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond)
                    throw new ReplayException("The recording is damaged: it holds a time that cannot be.");
                _lastNow = ms;
                _playAtNow = _playBefore;
                return new Reading(source, ms * TimeSpan.TicksPerMillisecond, null, default, 0, null);
            case ReadingSource.Reachable:
                return new Reading(source, _from.Bool() ? 1 : 0, null, default, 0, null);
            case ReadingSource.PlayerId:
                return new Reading(source, 0, _from.Text(256), default, 0, null);
            case ReadingSource.Answer:
                var call = (ServiceCall)_from.Byte();
                if (call > ServiceCall.LoadProfiles) throw new ReplayException($"The recording is damaged: it answers a request of kind {(byte)call}.");
                int index = _from.Count(int.MaxValue);
                return new Reading(source, 0, null, call, index, _from.Blob(1 << 16));
            default:
                throw new ReplayException($"The recording is damaged: it holds a reading of kind {(byte)source}.");
        }
    }

    private Key ReadKey()
    {
        var key = (Key)_from.Byte();
        return Enum.IsDefined(key) ? key : throw new ReplayException($"The recording is damaged: it presses key {(int)key}.");
    }

    private static float Finite(float v) =>
        float.IsFinite(v) ? v : throw new ReplayException("The recording is damaged: it holds a number that is not finite.");
}
