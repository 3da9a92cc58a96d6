using System.Runtime.InteropServices;

namespace Tobo.Desktop.Native;

/// <summary>
/// The OpenGL library the window draws with. Without it SDL still makes a window and MonoGame
/// fails later, deep in its setup, with an error that names neither OpenGL nor the package.
/// </summary>
internal static class OpenGlLibrary
{
    public const string MissingMessage =
        "Tobo draws with OpenGL and this system has no OpenGL library (libGL.so.1): " +
        "install the package libgl1 (Debian, Ubuntu: sudo apt-get install libgl1; Fedora: mesa-libGL).";

    /// <summary>Null when the library loads (or another platform brings its own); otherwise the sentence to print.</summary>
    public static string? Problem(Func<string, bool>? tryLoad = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // A video driver chosen on purpose (Wayland's EGL, off screen) may not use libGL at all.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        string library = Environment.GetEnvironmentVariable("SDL_VIDEO_GL_DRIVER") is { Length: > 0 } chosen ? chosen : "libGL.so.1";
        tryLoad ??= static name =>
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) return false;
            NativeLibrary.Free(handle);
            return true;
        };
        return tryLoad(library) ? null : MissingMessage;
    }
}
