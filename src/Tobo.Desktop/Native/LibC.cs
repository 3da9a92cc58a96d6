using System.Runtime.InteropServices;

namespace Tobo.Desktop.Native;

/// <summary>The C library's environment, which native libraries read (the .NET copy does not reach them).</summary>
internal static partial class LibC
{
    [LibraryImport(NativeLibraries.LibC, EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>Sets a variable for this process and its native libraries; false where it could not.</summary>
    public static bool SetEnv(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            NativeLibraries.Install();
            return setenv(name, value, 1) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(NativeLibraries.LibC, EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>
    /// Blocks of a megabyte or more (decoded atlas pages, the graphics driver's textures) are
    /// mapped on their own and go back to the system when freed. By default glibc raises this
    /// threshold to the largest block freed so far, so after the first page every later one
    /// was carved from the heap and its space kept there once freed. False where it could not
    /// be set (another C library).
    /// </summary>
    public static bool MapLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            NativeLibraries.Install();
            return mallopt(M_MMAP_THRESHOLD, 1 << 20) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
