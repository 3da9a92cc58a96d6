using System.Numerics;
using Tobo.Platform;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Platform.Focus;

/// <summary>
/// A player's hands on the headless host, keys and pad buttons only: reads where the focus is
/// and steers it to a control the way a player would, a step at a time.
/// </summary>
public sealed class FocusDriver(HeadlessHost host, bool pad = false)
{
    public string? Focused => Tobo.Platform.Focus.Current?.gameObject.Name;

    /// <summary>The game screen at a frozen price, once the roof has dropped in.</summary>
    public static TradingStage SettledGame()
    {
        var t = new TradingStage();
        t.Freeze(1000);
        t.Host.RunSeconds(2);
        return t;
    }

    public static IReadOnlyList<string> Order() =>
        Tobo.Platform.Focus.Order().Select(c => c.gameObject.Name).ToList();

    /// <summary>Enter, or the pad's A.</summary>
    public void Press()
    {
        if (pad) host.PressPad(PadButton.A);
        else host.PressKey(Key.Enter);
    }

    /// <summary>Escape, or the pad's B.</summary>
    public void Back()
    {
        if (pad) host.PressPad(PadButton.B);
        else host.PressKey(Key.Escape);
    }

    /// <summary>One step with an arrow key, or the d-pad.</summary>
    public void Step(Vector2 direction)
    {
        if (pad)
        {
            host.PressPad(direction.X < 0 ? PadButton.DPadLeft : direction.X > 0 ? PadButton.DPadRight
                : direction.Y > 0 ? PadButton.DPadUp : PadButton.DPadDown);
            return;
        }
        host.PressKey(direction.X < 0 ? Key.Left : direction.X > 0 ? Key.Right : direction.Y > 0 ? Key.Up : Key.Down);
    }

    /// <summary>Tab until the named control has the focus.</summary>
    public void TabTo(string name)
    {
        for (int i = 0; i < 40 && Focused != name; i++) host.PressKey(Key.Tab);
        Assert.Equal(name, Focused);
    }

    /// <summary>Steps toward the named control, along the longer way first, until it has the focus.</summary>
    public void SteerTo(string name)
    {
        for (int i = 0; i < 30 && Focused != name; i++)
        {
            var from = Tobo.Platform.Focus.Current!.gameObject.WorldCenter();
            var to = host.Get(name).WorldCenter();
            var d = to - from;
            var along = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(MathF.Sign(d.X), 0) : new Vector2(0, MathF.Sign(d.Y));
            var across = along.X != 0 ? new Vector2(0, MathF.Sign(d.Y)) : new Vector2(MathF.Sign(d.X), 0);
            var before = Focused;
            Step(along);
            if (Focused == before && across != Vector2.Zero) Step(across);
            Assert.NotEqual(before, Focused);
        }
        Assert.Equal(name, Focused);
    }
}
