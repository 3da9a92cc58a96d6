namespace Tobo.Platform;

/// <summary>
/// The mutable state of one run, in parts: the engine's own (the random generator, the device,
/// the services, the screen on show, the main-thread queue) and each part the game keeps per run,
/// made on first use. The engine makes one per run, so two runs in one process share nothing.
/// </summary>
public sealed class RunState
{
    private object?[] _parts = new object?[8];

    /// <summary>The state code touches before any run (plain tests); a run never sees it.</summary>
    internal static readonly RunState Outside = new();

    /// <summary>This run's part of the type, made as it is first asked for.</summary>
    public T Of<T>() where T : class, new()
    {
        int i = PartIndex<T>.Value;
        if (i >= _parts.Length) Array.Resize(ref _parts, Math.Max(i + 1, _parts.Length * 2));
        return (T)(_parts[i] ??= new T());
    }

    /// <summary>The part of the type of the current run (or of the one just ended, or of none).</summary>
    public static T Current<T>() where T : class, new() => (Engine.StateInView ?? Outside).Of<T>();

    private static int _nextIndex = -1;

    // One slot a type, numbered as the types are first asked for; the same number in every run.
    private static class PartIndex<T>
    {
        internal static readonly int Value = Interlocked.Increment(ref _nextIndex);
    }
}
