using System.Numerics;

namespace Tobo.Platform;

/// <summary>What the player asks of the focus in a frame.</summary>
internal enum FocusMove { None, Next, Previous, Left, Right, Up, Down, Press }

/// <summary>
/// Turns the frame's keys and pad into focus moves, in the order they came: Tab and Shift+Tab,
/// the arrows, Enter and Space; the d-pad and the left stick, which repeat while held; the A
/// button.
/// </summary>
internal sealed class FocusInput
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatEvery = 0.12f;
    private const float StickThreshold = 0.5f;

    private readonly List<FocusMove> _moves = new(8);
    private FocusMove _heldMove;
    private float _heldFor, _nextRepeat;

    /// <summary>The move held on the pad or stick and how long: what a recorded session starts with.</summary>
    internal (FocusMove Move, float HeldFor, float NextRepeat) Held
    {
        get => (_heldMove, _heldFor, _nextRepeat);
        set => (_heldMove, _heldFor, _nextRepeat) = value;
    }

    /// <summary>This frame's moves (the list is reused by the next call).</summary>
    public List<FocusMove> Read(InputFeed input, float dt)
    {
        _moves.Clear();
        // Shift pressed in the same frame counts as held: a quick Shift+Tab can start and end between two polls.
        bool shift = input.KeysHeld.Contains(Key.Shift) || input.KeysDown.Contains(Key.Shift);
        foreach (var key in input.KeyPresses)
        {
            var move = key switch
            {
                Key.Tab => shift ? FocusMove.Previous : FocusMove.Next,
                Key.Left => FocusMove.Left,
                Key.Right => FocusMove.Right,
                Key.Up => FocusMove.Up,
                Key.Down => FocusMove.Down,
                Key.Enter or Key.Space => FocusMove.Press,
                _ => FocusMove.None,
            };
            if (move != FocusMove.None) _moves.Add(move);
        }
        var pad = PadMove(input, dt);
        if (pad != FocusMove.None) _moves.Add(pad);
        if ((input.PadDown & PadButton.A) != 0) _moves.Add(FocusMove.Press);
        return _moves;
    }

    // The d-pad and the stick move once when pushed, then again and again while held.
    private FocusMove PadMove(InputFeed input, float dt)
    {
        var held = input.PadHeld | input.PadDown;
        var stick = input.Stick;
        var move = FocusMove.None;
        if ((held & PadButton.DPadLeft) != 0) move = FocusMove.Left;
        else if ((held & PadButton.DPadRight) != 0) move = FocusMove.Right;
        else if ((held & PadButton.DPadUp) != 0) move = FocusMove.Up;
        else if ((held & PadButton.DPadDown) != 0) move = FocusMove.Down;
        else if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickThreshold)
            move = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? (stick.X < 0 ? FocusMove.Left : FocusMove.Right)
                : (stick.Y > 0 ? FocusMove.Up : FocusMove.Down);

        bool fresh = (input.PadDown & (PadButton.DPadLeft | PadButton.DPadRight | PadButton.DPadUp | PadButton.DPadDown)) != 0;
        if (move == FocusMove.None)
        {
            _heldMove = FocusMove.None;
            return FocusMove.None;
        }
        if (move != _heldMove || fresh)
        {
            _heldMove = move;
            _heldFor = 0;
            _nextRepeat = RepeatDelay;
            return move;
        }
        _heldFor += dt;
        if (_heldFor < _nextRepeat) return FocusMove.None;
        _nextRepeat += RepeatEvery;
        return move;
    }
}
