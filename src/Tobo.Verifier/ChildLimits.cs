using System.Globalization;
using System.Runtime.InteropServices;

namespace Tobo.Verifier;

/// <summary>
/// The limits a verification runs under, which the verifier sets on itself before it reads its
/// job: its CPU time (the kernel stops it past that, SIGXCPU, and kills it a second later), its
/// memory (private writable memory, which is where the runtime's heap lives: past it an allocation
/// fails) and no core file. The service passes them on the command line and kills a verifier that
/// outlives its wall-clock limit.
/// </summary>
public sealed partial record ChildLimits(int CpuSeconds, int MemoryMegabytes)
{
    /// <summary>The exit code of a process the kernel stopped for its CPU time (128 + SIGXCPU).</summary>
    public const int CpuExceededExitCode = 128 + 24;

    public string[] ToArguments() =>
        ["--cpu-seconds", CpuSeconds.ToString(CultureInfo.InvariantCulture), "--memory-mb", MemoryMegabytes.ToString(CultureInfo.InvariantCulture)];

    /// <summary>The limits from the command line; null when it does not name both, as whole numbers of at least 1.</summary>
    public static ChildLimits? FromArguments(IReadOnlyList<string> args)
    {
        int cpu = 0, memory = 0;
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1) return null;
            switch (args[i])
            {
                case "--cpu-seconds": cpu = value; break;
                case "--memory-mb": memory = value; break;
                default: return null;
            }
        }
        return args.Count % 2 == 0 && cpu > 0 && memory > 0 ? new ChildLimits(cpu, memory) : null;
    }

    /// <summary>Sets the limits on this process; false where the system has no such limits (not Linux) or refused.</summary>
    public bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        return Native.Set(Native.Core, 0, 0)
            && Native.Set(Native.Cpu, (ulong)CpuSeconds, (ulong)CpuSeconds + 1)
            && Native.Set(Native.Data, (ulong)MemoryMegabytes << 20, (ulong)MemoryMegabytes << 20);
    }

    private static partial class Native
    {
        public const int Cpu = 0, Data = 2, Core = 4;

        [StructLayout(LayoutKind.Sequential)]
        private struct RLimit
        {
            public ulong Current;
            public ulong Maximum;
        }

        [LibraryImport("libc.so.6", EntryPoint = "setrlimit", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static partial int SetRLimit(int resource, ref RLimit limit);

        public static bool Set(int resource, ulong current, ulong maximum)
        {
            var limit = new RLimit { Current = current, Maximum = maximum };
            return SetRLimit(resource, ref limit) == 0;
        }
    }
}
