using System.Runtime.InteropServices;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// A decoded picture's RGBA pixels in native memory. Atlas pages are megabytes each: as managed
/// arrays they would land on the large object heap and bring on full collections while the game
/// starts, so they stay outside the collector and are freed as soon as the graphics card has them.
/// </summary>
internal sealed unsafe class NativePixels : SafeHandle
{
    /// <summary>Takes over a block from the image decoder, which allocates with <see cref="Marshal.AllocHGlobal(nint)"/>.</summary>
    public NativePixels(byte* pixels, int length) : base(IntPtr.Zero, ownsHandle: true)
    {
        SetHandle((IntPtr)pixels);
        Length = length;
    }

    public int Length { get; }

    public override bool IsInvalid => handle == IntPtr.Zero;

    public Span<byte> Span => IsClosed ? throw new ObjectDisposedException(nameof(NativePixels)) : new Span<byte>((void*)handle, Length);

    protected override bool ReleaseHandle()
    {
        Marshal.FreeHGlobal(handle);
        return true;
    }
}
