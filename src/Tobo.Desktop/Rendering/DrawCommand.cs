using System.Numerics;
using Tobo.Platform;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tobo.Desktop.Rendering;

internal enum DrawKind : byte
{
    /// <summary>An image (<see cref="DrawCommand.Part"/>) of an object.</summary>
    Image,
    /// <summary>A text label.</summary>
    Text,
    /// <summary>Later commands are clipped to <see cref="DrawCommand.Clip"/> (a mask begins or ends).</summary>
    Clip,
    /// <summary>An object drawn from its own picture: the commands up to <see cref="DrawCommand.End"/> are what it holds.</summary>
    Still,
}

/// <summary>
/// One step of a frame's picture, in draw order. The renderer first lists them all (so that it
/// can skip what a full-screen opaque picture hides and keep still groups' pictures), then draws.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public Component? Part;
    public ScreenObject? Owner;
    public Matrix4x4 World;
    public float Opacity;
    /// <summary>An image's colour times its button's tint.</summary>
    public Color Color;
    /// <summary>The clip from this command on (for <see cref="DrawKind.Clip"/>), or the one it is drawn in (for a still group).</summary>
    public XRectangle Clip;
    public int End;
    /// <summary>A still group's picture for this frame and the pixels it covers.</summary>
    public Microsoft.Xna.Framework.Graphics.Texture2D? Picture;
    public XRectangle PictureBounds;
}
