using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tobo.Desktop.Hosting;
using Tobo.Platform;
using Key = Tobo.Platform.Key;
using SVector2 = System.Numerics.Vector2;

namespace Tobo.Desktop.Input;

/// <summary>
/// Feeds the mouse, the keyboard and the first gamepad to the engine, the mouse in canvas
/// coordinates. The left button is the primary pointer; Escape reaches the game as the back
/// key. F11 and F12 belong to the host.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    private readonly GameWindow _window;
    private readonly InputFeed _feed;
    private readonly bool _eventsInstalled;
    private readonly HashSet<Keys> _down = new();
    private readonly List<Keys> _pressed = new();
    // Kept from frame to frame, so that reading the input makes no garbage.
    private readonly List<PointerEvents.Event> _events = new();
    private readonly List<Key> _held = new();
    private Keys[] _keysDown = new Keys[8];
    private CanvasView _view;
    private float _density = 1f;
    private MouseState _lastMouse;

    public DesktopInput(GameWindow window, InputFeed feed)
    {
        _window = window;
        _feed = feed;
        _eventsInstalled = PointerEvents.Install();
        PointerEvents.Drain(_events);
        _window.KeyDown += OnKeyDown;
        _window.KeyUp += OnKeyUp;
        _window.TextInput += OnTextInput;
        _lastMouse = Mouse.GetState();
    }

    /// <summary>A key the host handles itself (F11, F12) was pressed.</summary>
    public event Action<Keys>? HostKey;

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        // Held keys repeat; only the first press counts, except for the keys that move the focus.
        if (_down.Add(e.Key) || KeyMap.Repeats(e.Key)) _pressed.Add(e.Key);
    }

    // The question mark comes as typed text: the keyboard layout decides which key makes it.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (e.Character == '?') _feed.KeyPressed(Key.Question);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => _down.Remove(e.Key);

    /// <summary>Moves this frame's input into the engine's feed; call before the engine's tick.</summary>
    public void Update(CanvasView view, int backBufferWidth)
    {
        var bounds = _window.ClientBounds;
        // Mouse positions come in window points; the back buffer may have more pixels (high-DPI).
        _density = bounds.Width > 0 ? backBufferWidth / (float)bounds.Width : 1f;
        _view = view;

        if (_eventsInstalled) FeedEvents();
        else FeedPolled();

        foreach (var key in _pressed)
        {
            if (key is Keys.F11 or Keys.F12) { HostKey?.Invoke(key); continue; }
            var mapped = KeyMap.ToGame(key);
            if (mapped != Key.None) _feed.KeyPressed(mapped);
        }
        _pressed.Clear();
        FeedHeldKeys();
        FeedPad();
    }

    private SVector2 ToCanvas(float x, float y) => _view.ToCanvas(new SVector2(x * _density, y * _density));

    private void FeedHeldKeys()
    {
        var keyboard = Keyboard.GetState();
        int count = keyboard.GetPressedKeyCount();
        if (_keysDown.Length < count) _keysDown = new Keys[count * 2];
        keyboard.GetPressedKeys(_keysDown);
        _held.Clear();
        for (int i = 0; i < count; i++)
        {
            var mapped = KeyMap.ToGame(_keysDown[i]);
            if (mapped != Key.None) _held.Add(mapped);
        }
        _feed.SetHeldKeys(_held);
    }

    private void FeedPad()
    {
        GamePadState state;
        try { state = GamePad.GetState(PlayerIndex.One); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { state = default; }
        var (held, stick) = PadMap.ToGame(state);
        _feed.SetPad(held, stick);
    }

    private void FeedEvents()
    {
        SVector2? move = null;
        PointerEvents.Drain(_events);
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case PointerEvents.Kind.Move:
                    move = ToCanvas(e.X, e.Y);
                    break;
                case PointerEvents.Kind.Down:
                    FlushMove(ref move);
                    _feed.PointerDown(ToCanvas(e.X, e.Y));
                    break;
                case PointerEvents.Kind.Up:
                    FlushMove(ref move);
                    _feed.PointerUp(ToCanvas(e.X, e.Y));
                    break;
                case PointerEvents.Kind.Wheel:
                    _feed.Scroll(e.Y);
                    break;
            }
        }
        FlushMove(ref move);
    }

    private void FlushMove(ref SVector2? move)
    {
        if (move is { } m) _feed.PointerMove(m);
        move = null;
    }

    private void FeedPolled()
    {
        var now = Mouse.GetState();
        var at = ToCanvas(now.X, now.Y);
        if (now.X != _lastMouse.X || now.Y != _lastMouse.Y) _feed.PointerMove(at);
        if (now.LeftButton == ButtonState.Pressed && _lastMouse.LeftButton == ButtonState.Released) _feed.PointerDown(at);
        if (now.LeftButton == ButtonState.Released && _lastMouse.LeftButton == ButtonState.Pressed) _feed.PointerUp(at);
        int wheel = now.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0) _feed.Scroll(wheel / 120f);
        _lastMouse = now;
    }

    public void Dispose()
    {
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        _window.TextInput -= OnTextInput;
        PointerEvents.Uninstall();
    }
}
