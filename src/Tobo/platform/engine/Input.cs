using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// Input as the game reads it during a frame. The host feeds events through
/// <see cref="InputFeed"/>; they take effect at the start of the next frame.
/// </summary>
public static class Input
{
    private static InputFeed F => Engine.Current?.Input ?? Idle;
    private static readonly InputFeed Idle = new();

    /// <summary>The primary pointer went down this frame, wherever it was.</summary>
    public static bool PointerDown => F.Down;

    /// <summary>The primary pointer came up this frame.</summary>
    public static bool PointerUp => F.Up;

    /// <summary>The pointer's position on the canvas (centre origin, y up).</summary>
    public static Vector2 PointerPosition => F.Position;

    /// <summary>The back key (Escape on the desktop, B on a gamepad) was pressed this frame.</summary>
    public static bool BackKeyDown => F.KeysDown.Contains(Key.Escape) || (F.PadDown & PadButton.B) != 0;

    public static bool KeyDown(Key key) => F.KeysDown.Contains(key);

    /// <summary>The gamepad button went down this frame.</summary>
    public static bool PadDown(PadButton button) => (F.PadDown & button) != 0;
}

public enum PointerEventKind { Down, Move, Up }

public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>The host's side of input: queue events, the engine applies them frame by frame.</summary>
public sealed class InputFeed
{
    private readonly object _gate = new();
    private readonly List<PointerEvent> _queuedPointer = new();
    private readonly List<Key> _queuedKeys = new();
    private float _queuedWheel;
    private PadButton _queuedPad, _polledPad, _lastPolledPad;
    private Vector2 _polledStick;

    internal readonly List<PointerEvent> FramePointer = new();
    internal readonly HashSet<Key> KeysDown = new();
    /// <summary>This frame's key presses in order, a key pressed twice listed twice.</summary>
    internal readonly List<Key> KeyPresses = new();
    internal readonly HashSet<Key> KeysHeld = new();
    internal bool Down, Up, Held;
    internal Vector2 Position;
    internal float Wheel;
    internal PadButton PadDown, PadHeld;
    internal Vector2 Stick;

    public void PointerDown(Vector2 p) { lock (_gate) _queuedPointer.Add(new(PointerEventKind.Down, p)); }
    public void PointerMove(Vector2 p) { lock (_gate) _queuedPointer.Add(new(PointerEventKind.Move, p)); }
    public void PointerUp(Vector2 p) { lock (_gate) _queuedPointer.Add(new(PointerEventKind.Up, p)); }
    public void KeyPressed(Key key) { lock (_gate) _queuedKeys.Add(key); }
    public void Scroll(float notches) { lock (_gate) _queuedWheel += notches; }

    /// <summary>A press of gamepad buttons within the next frame, however short.</summary>
    public void PadPressed(PadButton buttons) { lock (_gate) _queuedPad |= buttons; }

    /// <summary>The gamepad as it is right now (the host polls it each frame): buttons that went
    /// down since the last poll count as pressed in the next frame.</summary>
    public void SetPad(PadButton held, Vector2 leftStick)
    {
        lock (_gate)
        {
            _polledPad = held;
            _polledStick = leftStick;
        }
    }

    /// <summary>Keys held down right now (the host polls them each frame).</summary>
    public void SetHeldKeys(IReadOnlyList<Key> keys)
    {
        lock (_gate)
        {
            KeysHeld.Clear();
            for (int i = 0; i < keys.Count; i++) KeysHeld.Add(keys[i]);
        }
    }

    /// <summary>The gamepad as last polled (held buttons, the poll before, the stick): what a recorded session starts with.</summary>
    internal (PadButton Held, PadButton LastHeld, Vector2 Stick) Polled
    {
        get { lock (_gate) return (_polledPad, _lastPolledPad, _polledStick); }
        set { lock (_gate) (_polledPad, _lastPolledPad, _polledStick) = value; }
    }

    /// <summary>Moves the queued events into the frame that starts now.</summary>
    internal void BeginFrame()
    {
        lock (_gate)
        {
            FramePointer.Clear();
            FramePointer.AddRange(_queuedPointer);
            _queuedPointer.Clear();
            KeysDown.Clear();
            KeyPresses.Clear();
            KeyPresses.AddRange(_queuedKeys);
            foreach (var k in _queuedKeys) KeysDown.Add(k);
            _queuedKeys.Clear();
            Wheel = _queuedWheel;
            _queuedWheel = 0;
            PadDown = _queuedPad | (_polledPad & ~_lastPolledPad);
            _queuedPad = PadButton.None;
            _lastPolledPad = _polledPad;
            PadHeld = _polledPad;
            Stick = _polledStick;
        }
        Down = Up = false;
        foreach (var e in FramePointer)
        {
            Position = e.Position;
            if (e.Kind == PointerEventKind.Down) { Down = true; Held = true; }
            else if (e.Kind == PointerEventKind.Up) { Up = true; Held = false; }
        }
    }
}
