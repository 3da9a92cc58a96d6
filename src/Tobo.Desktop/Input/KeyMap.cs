using Microsoft.Xna.Framework.Input;
using Tobo.Platform;
using Key = Tobo.Platform.Key;

namespace Tobo.Desktop.Input;

/// <summary>MonoGame's keys as the game's; keys the game does not know map to <see cref="Key.None"/>.</summary>
internal static class KeyMap
{
    public static Key ToGame(Keys key) => key switch
    {
        Keys.Escape or Keys.BrowserBack => Key.Escape,
        Keys.Space => Key.Space,
        Keys.Enter => Key.Enter,
        Keys.Back => Key.Backspace,
        Keys.Tab => Key.Tab,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (key - Keys.NumPad0),
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        Keys.LeftShift or Keys.RightShift => Key.Shift,
        _ => Key.None,
    };

    /// <summary>Keys that move the focus: held down, they repeat as the system repeats them.</summary>
    public static bool Repeats(Keys key) => key is Keys.Tab or Keys.Left or Keys.Right or Keys.Up or Keys.Down;
}
