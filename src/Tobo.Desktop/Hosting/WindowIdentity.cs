using StbImageSharp;
using Tobo.Desktop.Native;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// How the desktop knows the game's window: its class ("tobo", matching the desktop entry) and
/// its icon (the Tobo coin the asset generator draws).
/// </summary>
internal static unsafe class WindowIdentity
{
    public const string ClassName = "tobo";

    /// <summary>Names the window's class; SDL reads it when it makes the window, so this comes first.</summary>
    public static void PrepareClass()
    {
        foreach (var hint in new[] { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(hint))) LibC.SetEnv(hint, ClassName);
    }

    /// <summary>The picture the window shows; the desktop scales it to its task bar and switcher.</summary>
    public const string IconFile = "icon/tobo-128.png";

    public static void ApplyIcon(IntPtr window)
    {
        string path = Path.Combine(Resources.Root, IconFile);
        try
        {
            var image = ImageResult.FromMemory(System.IO.File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            fixed (byte* pixels = image.Data)
            {
                IntPtr surface = Sdl.CreateRGBSurfaceWithFormatFrom((IntPtr)pixels, image.Width, image.Height, 32, image.Width * 4, Sdl.PIXELFORMAT_RGBA32);
                if (surface == IntPtr.Zero) return;
                // SDL copies the pixels into the window's icon, so the surface can go at once.
                Sdl.SetWindowIcon(window, surface);
                Sdl.FreeSurface(surface);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                    or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warn($"The window icon {path} could not be set ({e.Message}).");
        }
    }
}
