using System.Collections.Concurrent;

namespace Tobo.Platform;

/// <summary>
/// Completions of work done off the main thread (network calls, ads) are posted here and run
/// at the start of the next frame, on the main thread.
/// </summary>
public static class MainThread
{
    // The run's queue: posted from a worker, it is drained by the run that was current as it posted.
    private sealed class Posted { internal readonly ConcurrentQueue<System.Action> Queue = new(); }

    private static ConcurrentQueue<System.Action> Queue => RunState.Current<Posted>().Queue;

    public static void Post(System.Action action) => Queue.Enqueue(action);

    public static int Pending => Queue.Count;

    internal static void Drain()
    {
        // Only what was queued before this frame began; later posts wait for the next frame.
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Lifecycle.Report(null, "main-thread completion", e); }
        }
    }
}
