namespace Tobo.Platform;

/// <summary>
/// Runs jobs off the main thread one after another, in the order given, so that a score report
/// is stored before a page asked for after it is read.
/// </summary>
public sealed class SerialWorker
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public Task Run(System.Action job)
    {
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => job(), CancellationToken.None,
                TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default);
            return _tail;
        }
    }

    /// <summary>Waits for the jobs given so far (used when closing).</summary>
    public void Drain(TimeSpan limit)
    {
        Task tail;
        lock (_gate) tail = _tail;
        try { tail.Wait(limit); }
        catch (AggregateException) { }
    }
}
