/*
 * Translates one gamepad snapshot into the button flags and stick vector that DesktopInput passes
 * to the feed every frame, keeping no state between calls.
 */
using Microsoft.Xna.Framework.Input;
using Tobo.Platform;
using SVector2 = System.Numerics.Vector2;

namespace Tobo.Desktop.Input;

/// <summary>The first gamepad as the game reads it: its buttons and its left stick (y up).</summary>
internal static class PadMap
{
    private static readonly (Buttons Pad, PadButton Game)[] Pairs =
    [
        (Buttons.A, PadButton.A), (Buttons.B, PadButton.B), (Buttons.X, PadButton.X), (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start), (Buttons.Back, PadButton.Back),
        (Buttons.LeftShoulder, PadButton.LeftShoulder), (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.DPadUp, PadButton.DPadUp), (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft), (Buttons.DPadRight, PadButton.DPadRight),
    ];

    public static (PadButton Held, SVector2 Stick) ToGame(GamePadState state)
    {
        // An unplugged pad reads as nothing held and a centred stick; the default state
        // DesktopInput substitutes when reading the pad throws also ends here.
        if (!state.IsConnected) return (PadButton.None, SVector2.Zero);
        var held = PadButton.None;
        // Flags accumulate by OR: with A and Start down, held becomes PadButton.A |
        // PadButton.Start.
        foreach (var (pad, game) in Pairs)
            if (state.IsButtonDown(pad)) held |= game;
        var stick = state.ThumbSticks.Left;
        return (held, new SVector2(stick.X, stick.Y));
    }
}
