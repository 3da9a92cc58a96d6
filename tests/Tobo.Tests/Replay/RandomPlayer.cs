/*
 * Turns one seed into a repeatable stream of player input on a headless host. Play calls Step once
 * per frame; Step fires the delayed actions that have come due, may start a new one through Act,
 * then runs the frame. Holds and drags queue their remaining parts with Later against the same
 * frame counter. One Random feeds the choices, so adding, removing or reordering a draw changes
 * what a given seed plays from there on.
 */
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Tests.Replay;

/// <summary>
/// A restless player from its own seeded random numbers, through the engine's input alone (as
/// a host feeds it): presses on whatever control shows, presses anywhere, keys, pad buttons and
/// a held pad, moves of the free pointer, wheel turns and drags.
/// </summary>
public sealed class RandomPlayer(int seed, double actionsPerFrame = 0.08)
{
    private static readonly Key[] Keys =
        [Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.B, Key.S, Key.D1, Key.D2, Key.D3, Key.D4, Key.J, Key.F1, Key.Escape];

    /// <summary>
    /// The d-pad buttons must stay last, from index 7 on: the held-pad action draws from that index
    /// to the end.
    /// </summary>
    private static readonly PadButton[] Pads =
        [PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.Start, PadButton.LeftShoulder, PadButton.RightShoulder,
         PadButton.DPadLeft, PadButton.DPadRight, PadButton.DPadUp, PadButton.DPadDown];

    private readonly Random _random = new(seed);
    private readonly List<(long Frame, System.Action Act)> _later = new();
    private long _frame;

    public void Play(HeadlessHost host, float seconds)
    {
        // Sixty steps to the second, so 20 seconds are 1200 frames.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++) Step(host);
    }

    /// <summary>One frame: what was due, perhaps a new action, then the frame itself.</summary>
    public void Step(HeadlessHost host)
    {
        host.Engine.Enter();    // what it reads between frames (the focus order) is its run's
        // Backwards, so that RemoveAt does not shift entries still to be visited; of several due
        // in one frame, the newest runs first.
        for (int k = _later.Count - 1; k >= 0; k--)
        {
            if (_later[k].Frame > _frame) continue;
            var act = _later[k].Act;
            _later.RemoveAt(k);
            act();
        }
        // Drawn in every frame, whether or not an action follows.
        if (_random.NextDouble() < actionsPerFrame) Act(host);
        host.RunFrames(1);
        _frame++;
    }

    private void Act(HeadlessHost host)
    {
        var input = host.Engine.Input;
        // Repeated labels are weights: four draws in twelve press a control, while a drag gets
        // only the draw of 11.
        switch (_random.Next(12))
        {
            case 0:
            case 1:
            case 2:
            case 3:
                if (Control(host) is { } at)
                {
                    input.PointerDown(at);
                    // One press in three is held, for 1 to 19 frames.
                    if (_random.Next(3) == 0) Later(_random.Next(1, 20), () => input.PointerUp(at));
                    else input.PointerUp(at);
                }
                break;
            case 4:
                var p = Anywhere();
                input.PointerDown(p);
                input.PointerUp(p);
                break;
            case 5:
            case 6:
                input.KeyPressed(Keys[_random.Next(Keys.Length)]);
                break;
            case 7:
                input.PadPressed(Pads[_random.Next(Pads.Length)]);
                break;
            case 8:
                // The pad held for a while (the d-pad repeats), or the stick pushed.
                var held = _random.Next(2) == 0 ? Pads[_random.Next(7, Pads.Length)] : PadButton.None;
                // Each axis is -1, 0 or 1, so the stick may also stay centred.
                var stick = held == PadButton.None ? new Vector2(_random.Next(-1, 2), _random.Next(-1, 2)) : Vector2.Zero;
                input.SetPad(held, stick);
                Later(_random.Next(10, 90), () => input.SetPad(PadButton.None, Vector2.Zero));
                break;
            case 9:
                for (int i = 0; i < 4; i++)
                {
                    // The targets are drawn now, not when the moves run. This frame's queue has
                    // already been run, so delays 0 and 1 both come due in the next Step.
                    var to = Anywhere();
                    Later(i, () => input.PointerMove(to));
                }
                break;
            case 10:
                input.PointerMove(Anywhere());
                input.Scroll(_random.Next(2) == 0 ? -1 : 1);
                break;
            default:
                if (Control(host) is { } from)
                {
                    input.PointerDown(from);
                    // Up to 20 units a frame on each axis: a step of (10, -5) ends the drag at
                    // (60, -30) from its start, where the pointer is released one frame after the
                    // last move.
                    var step = new Vector2((float)(_random.NextDouble() * 40 - 20), (float)(_random.NextDouble() * 40 - 20));
                    for (int i = 1; i <= 6; i++)
                    {
                        var to = from + step * i;
                        Later(i, () => input.PointerMove(to));
                    }
                    Later(7, () => input.PointerUp(from + step * 6));
                }
                break;
        }
    }

    private Vector2? Control(HeadlessHost host)
    {
        var shown = host.Engine.Focus.Order();
        // Null when the focus order is empty; the chosen action then does nothing.
        return shown.Count == 0 ? null : shown[_random.Next(shown.Count)].gameObject.WorldCenter();
    }

    /// <summary>
    /// A point within 360 units of the centre across and 640 up or down.
    /// </summary>
    private Vector2 Anywhere() => new((float)(_random.NextDouble() * 720 - 360), (float)(_random.NextDouble() * 1280 - 640));

    private void Later(int frames, System.Action act) => _later.Add((_frame + frames, act));
}
