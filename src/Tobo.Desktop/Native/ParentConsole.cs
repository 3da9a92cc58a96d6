using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tobo.Desktop.Native;

/// <summary>
/// On Windows the game is a windowed program, which gets no console: what it prints for --help,
/// --version or a wrong flag would go nowhere. Started from a terminal, it writes into that
/// terminal's console once attached to it.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    /// <summary>Attaches to the starting terminal's console; tests put a recorder here, since Windows cannot run them.</summary>
    internal static Func<bool> Attach { get; set; } = OperatingSystem.IsWindows() ? AttachOnWindows : static () => false;

    /// <summary>Called before the first line goes to the console.</summary>
    public static void BeforeOutput() => Attach();

    [SupportedOSPlatform("windows")]
    private static bool AttachOnWindows()
    {
        // Output sent to a file or a pipe already has somewhere to go; attaching would take it away.
        nint stdout = GetStdHandle(StdOutputHandle);
        if (stdout != 0 && stdout != -1) return false;
        return AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    [SupportedOSPlatform("windows")]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    [SupportedOSPlatform("windows")]
    private static partial nint GetStdHandle(int handle);
}
