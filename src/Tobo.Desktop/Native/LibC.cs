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
}
