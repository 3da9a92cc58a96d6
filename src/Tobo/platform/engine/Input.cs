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

    /// <summary>The back key (Escape on the desktop) was pressed this frame.</summary>
    public static bool BackKeyDown => F.KeysDown.Contains(Key.Escape);

    public static bool KeyDown(Key key) => F.KeysDown.Contains(key);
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

    internal readonly List<PointerEvent> FramePointer = new();
    internal readonly HashSet<Key> KeysDown = new();
    internal readonly HashSet<Key> KeysHeld = new();
    internal bool Down, Up, Held;
    internal Vector2 Position;
    internal float Wheel;

    public void PointerDown(Vector2 p) { lock (_gate) _queuedPointer.Add(new(PointerEventKind.Down, p)); }
    public void PointerMove(Vector2 p) { lock (_gate) _queuedPointer.Add(new(PointerEventKind.Move, p)); }
    public void PointerUp(Vector2 p) { lock (_gate) _queuedPointer.Add(new(PointerEventKind.Up, p)); }
    public void KeyPressed(Key key) { lock (_gate) _queuedKeys.Add(key); }
    public void Scroll(float notches) { lock (_gate) _queuedWheel += notches; }

    /// <summary>Keys held down right now (the host polls them each frame).</summary>
    public void SetHeldKeys(IEnumerable<Key> keys)
    {
        lock (_gate)
        {
            KeysHeld.Clear();
            foreach (var k in keys) KeysHeld.Add(k);
        }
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
            foreach (var k in _queuedKeys) KeysDown.Add(k);
            _queuedKeys.Clear();
            Wheel = _queuedWheel;
            _queuedWheel = 0;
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
