using System.Numerics;
using Tobo.Platform;

namespace Tobo.Action;

/// <summary>Which property a tween drives, and whether it goes to a value or by an amount.</summary>
public enum TweenKind
{
    MoveTo, MoveBy, JumpTo, JumpBy, TintTo, TintBy, RotateTo, RotateBy, FadeTo, FadeBy, ScaleTo, ScaleBy,
}

/// <summary>
/// One animation, described before a controller plays it:
/// <c>Play(card.ScaleTo(Vector3.One, over: 0.3f).After(0.1f).Eased(EaseAct.EaseBackOut).Then(done))</c>.
/// A value type: describing and playing a tween allocates nothing beyond the action itself.
/// </summary>
public readonly record struct Tween
{
    internal Tween(ScreenObject? target, TweenKind kind, float over)
    {
        Target = target;
        Kind = kind;
        Over = over;
    }

    public ScreenObject? Target { get; }
    public TweenKind Kind { get; }
    /// <summary>Position, angles or scale: the target, or the amount for the "By" kinds.</summary>
    public Vector3 Vector { get; init; }
    public Color Colour { get; init; }
    public float Opacity { get; init; }
    /// <summary>A jump's height at its top.</summary>
    public float Height { get; init; }
    /// <summary>Seconds the action takes once its delay is over.</summary>
    public float Over { get; }
    public float Delay { get; private init; }
    /// <summary>The name it runs under on its object; 0 draws a fresh automatic one.</summary>
    public int Tag { get; private init; }
    public EaseAct Ease { get; private init; }
    public onCompleteDele? Done { get; private init; }
    /// <summary>The three-number moves look for their object before drawing a tag.</summary>
    internal bool LooksBeforeTag { get; init; }

    public Tween After(float seconds) => this with { Delay = seconds };
    public Tween Tagged(int tag) => this with { Tag = tag };
    public Tween Eased(EaseAct ease) => this with { Ease = ease };
    public Tween Then(onCompleteDele? done) => this with { Done = done };
}

/// <summary>The tweens of a screen object, to hand to <see cref="AnimatingBehaviour.Play"/>.</summary>
public static class Tweens
{
    public static Tween MoveTo(this ScreenObject? g, Vector3 to, float over) =>
        new(g, TweenKind.MoveTo, over) { Vector = to };

    public static Tween MoveTo(this ScreenObject? g, float x, float y, float z, float over) =>
        new(g, TweenKind.MoveTo, over) { Vector = new Vector3(x, y, z), LooksBeforeTag = true };

    public static Tween MoveBy(this ScreenObject? g, Vector3 by, float over) =>
        new(g, TweenKind.MoveBy, over) { Vector = by };

    public static Tween MoveBy(this ScreenObject? g, float x, float y, float z, float over) =>
        new(g, TweenKind.MoveBy, over) { Vector = new Vector3(x, y, z), LooksBeforeTag = true };

    /// <summary>A jump to a local position: the displacement is taken as it is played.</summary>
    public static Tween JumpTo(this ScreenObject? g, Vector3 to, float height, float over) =>
        new(g, TweenKind.JumpTo, over) { Vector = to, Height = height };

    public static Tween JumpBy(this ScreenObject? g, Vector3 by, float height, float over) =>
        new(g, TweenKind.JumpBy, over) { Vector = by, Height = height };

    public static Tween TintTo(this ScreenObject? g, Color to, float over) =>
        new(g, TweenKind.TintTo, over) { Colour = to };

    public static Tween TintBy(this ScreenObject? g, Color by, float over) =>
        new(g, TweenKind.TintBy, over) { Colour = by };

    public static Tween RotateTo(this ScreenObject? g, Vector3 to, float over) =>
        new(g, TweenKind.RotateTo, over) { Vector = to };

    public static Tween RotateBy(this ScreenObject? g, Vector3 by, float over) =>
        new(g, TweenKind.RotateBy, over) { Vector = by };

    public static Tween FadeTo(this ScreenObject? g, float to, float over) =>
        new(g, TweenKind.FadeTo, over) { Opacity = to };

    public static Tween FadeBy(this ScreenObject? g, float by, float over) =>
        new(g, TweenKind.FadeBy, over) { Opacity = by };

    public static Tween ScaleTo(this ScreenObject? g, Vector3 to, float over) =>
        new(g, TweenKind.ScaleTo, over) { Vector = to };

    public static Tween ScaleBy(this ScreenObject? g, Vector3 by, float over) =>
        new(g, TweenKind.ScaleBy, over) { Vector = by };
}
