namespace Tobo.Platform;

/// <summary>
/// Hands a service's answer to the main thread. An answer is tied to the run that asked: one
/// that arrives after that run has ended (a late network reply once the game or a test has moved
/// on) is dropped instead of landing in the next run.
/// </summary>
public readonly struct ServiceReply
{
    private readonly Engine? _run;

    private ServiceReply(Engine? run) => _run = run;

    /// <summary>Remembers the running game; call it on the main thread when the request is made.</summary>
    public static ServiceReply ForCurrentRun() => new(Engine.Current);

    public void Post(System.Action action)
    {
        var run = _run;
        MainThread.Post(() =>
        {
            if (Engine.Current == run) action();
        });
    }

    public void Post<T>(Action<T>? callback, T value)
    {
        if (callback != null) Post(() => callback(value));
    }
}
