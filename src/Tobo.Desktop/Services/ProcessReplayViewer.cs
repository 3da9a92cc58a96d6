using System.Diagnostics;
using Tobo.Platform;

namespace Tobo.Desktop.Services;

/// <summary>
/// Shows a replay in a second copy of the game started with <c>--replay</c>: the engine keeps its
/// state in statics, so the replay cannot run in the playing game's process. The copy takes no
/// lock and writes nothing to the data folder (given to it only for its screenshots). The file,
/// a temporary one, is removed by the copy once it has read it.
/// </summary>
internal sealed class ProcessReplayViewer(string dataDir) : IReplayViewer
{
    public bool Watch(string replayFile)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        string? self = Environment.ProcessPath;
        if (self == null) return false;
        psi.FileName = self;
        // Run as "dotnet Tobo.Desktop.dll": the game's own assembly is the first argument.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(ProcessReplayViewer).Assembly.Location);
        foreach (var a in new[] { "--replay", replayFile, "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(psi);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"The replay viewer could not be started ({e.Message}).");
            return false;
        }
    }
}
