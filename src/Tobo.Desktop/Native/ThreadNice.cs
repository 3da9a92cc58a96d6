using System.Runtime.InteropServices;

namespace Tobo.Desktop.Native;

/// <summary>
/// Lowers the calling thread's scheduling priority on Linux, so that background work started with
/// the window (decoding pictures) takes the processor only when the window's thread does not want it.
/// </summary>
internal static partial class ThreadNice
{
    private const int PrioProcess = 0;

    [LibraryImport(NativeLibraries.LibC, EntryPoint = "gettid")]
    private static partial int gettid();

    [LibraryImport(NativeLibraries.LibC, EntryPoint = "setpriority")]
    private static partial int setpriority(int which, int who, int prio);

    /// <summary>Gives this thread the nice value <paramref name="nice"/> (0 is normal, 19 the lowest); false where it could not.</summary>
    public static bool Lower(int nice)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            NativeLibraries.Install();
            // On Linux a thread's id names that thread alone here.
            return setpriority(PrioProcess, gettid(), nice) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
