/*
 * Declares direct calls into SDL2 with no logic of its own, so callers check return codes and free
 * what SDL hands out. The library name is turned into a real file name by the resolver that
 * NativeLibraries.Install registers, which therefore has to run before the first call here.
 * Pointers cross as raw IntPtr, with no wrapper to release them.
 */
using System.Runtime.InteropServices;

namespace Tobo.Desktop.Native;

/// <summary>
/// The few SDL2 calls MonoGame does not expose: the clipboard, an event watch, the window's
/// flags, frame and icon, and the displays' bounds.
/// </summary>
internal static unsafe partial class Sdl
{
    public const uint KEYDOWN = 0x300;
    public const uint MOUSEMOTION = 0x400;
    public const uint MOUSEBUTTONDOWN = 0x401;
    public const uint MOUSEBUTTONUP = 0x402;
    public const uint MOUSEWHEEL = 0x403;
    public const byte BUTTON_LEFT = 1;
    public const uint WINDOW_MINIMIZED = 0x40;
    public const uint PIXELFORMAT_RGBA32 = 0x16762004; // bytes R, G, B, A in memory on little-endian machines

    /// <summary>
    /// Filled by SDL through a pointer, so the four ints must keep this order and size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    /// <summary>
    /// Returns UTF-8 text that SDL allocated; the caller copies it, then passes the pointer to
    /// Free, or it leaks.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetClipboardText")]
    public static partial IntPtr GetClipboardText();

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_free")]
    public static partial void Free(IntPtr memory);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetCurrentVideoDriver")]
    public static partial IntPtr GetCurrentVideoDriver();

    /// <summary>
    /// SDL may run the callback on another thread, and ignores its return value.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    /// <summary>
    /// Removes a watch only when both the callback and userdata equal those given to AddEventWatch.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userdata);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_PumpEvents")]
    public static partial void PumpEvents();

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    /// <summary>The window manager's frame around the window; all zero until it is known (X11), -1 where the system cannot tell.</summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetWindowBordersSize")]
    public static partial int GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    /// <summary>
    /// Indexes run from 0 to GetNumVideoDisplays() - 1; rect is meaningful only when the result is
    /// 0.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    /// <summary>
    /// SDL does not copy the pixels, so they must stay allocated and pinned until FreeSurface. The
    /// pitch is bytes a row: 32 pixels of RGBA32 take 128.
    /// </summary>
    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    public static partial IntPtr CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_SetWindowIcon")]
    public static partial void SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(NativeLibraries.Sdl, EntryPoint = "SDL_FreeSurface")]
    public static partial void FreeSurface(IntPtr surface);
}
