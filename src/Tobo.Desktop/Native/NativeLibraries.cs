using System.Reflection;
using System.Runtime.InteropServices;

namespace Tobo.Desktop.Native;

/// <summary>
/// Maps the short library names our imports use to each system's file names. SDL2 is the copy
/// MonoGame ships (found through the app's native asset folders), so we talk to the same
/// instance the window runs on.
/// </summary>
internal static class NativeLibraries
{
    public const string Sdl = "SDL2";
    public const string LibC = "libc";

    private static readonly string[] SdlNames =
        OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    private static readonly string[] LibCNames =
        OperatingSystem.IsMacOS() ? ["libc.dylib", "libSystem.B.dylib"] : ["libc.so.6", "libc"];

    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(NativeLibraries).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        var names = name switch { Sdl => SdlNames, LibC => LibCNames, _ => null };
        if (names == null) return IntPtr.Zero;
        foreach (var candidate in names)
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            var beside = Path.Combine(AppContext.BaseDirectory, candidate);
            if (NativeLibrary.TryLoad(beside, out handle)) return handle;
        }
        return IntPtr.Zero;
    }
}
