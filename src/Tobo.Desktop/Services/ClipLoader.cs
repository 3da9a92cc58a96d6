using System.Collections.Concurrent;
using Tobo.Platform;

namespace Tobo.Desktop.Services;

/// <summary>
/// Loads sound files one after another on a worker thread of its own, in the order they were
/// asked for, so that neither the first frame nor the first play of a clip waits while a file
/// is read and decoded. Each file is loaded once; the main thread asks whether it is ready.
/// </summary>
internal sealed class ClipLoader<T> : IDisposable where T : class
{
    private readonly Func<string, T?> _load;
    private readonly ConcurrentDictionary<string, T?> _ready = new(StringComparer.Ordinal);
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    private readonly BlockingCollection<string> _queue = new();
    private readonly ManualResetEventSlim _idle = new(initialState: true);
    private readonly System.Action? _onIdle;
    private Thread? _worker;
    private int _pending;
    private volatile bool _stopped;

    /// <param name="load">Reads one file; null when it cannot be played. Runs on the worker thread.</param>
    /// <param name="onIdle">Called on the worker thread each time everything asked for is loaded.</param>
    public ClipLoader(Func<string, T?> load, System.Action? onIdle = null)
    {
        _load = load;
        _onIdle = onIdle;
    }

    /// <summary>Queues the files not asked for before and returns at once; the first call starts the worker.</summary>
    public void Load(IEnumerable<string> files)
    {
        if (_stopped) return;
        lock (_asked)
        {
            foreach (var file in files)
            {
                if (!_asked.Add(file)) continue;
                if (Interlocked.Increment(ref _pending) == 1) _idle.Reset();
                _queue.Add(file);
            }
            _worker ??= StartWorker();
        }
    }

    /// <summary>True once the file is loaded; <paramref name="value"/> is null when it could not be.</summary>
    public bool TryGet(string file, out T? value) => _ready.TryGetValue(file, out value);

    /// <summary>Everything loaded so far.</summary>
    public IEnumerable<T> Loaded => _ready.Values.OfType<T>();

    public int Count => _ready.Count;

    /// <summary>Waits until everything asked for is loaded; false when the time ran out or the loader stopped first.</summary>
    public bool WaitIdle(TimeSpan timeout) => _idle.Wait(timeout) && !_stopped;

    /// <summary>Loads nothing more after the file at hand; the rest of the queue is dropped.</summary>
    public void Stop()
    {
        lock (_asked)
        {
            if (_stopped) return;
            _stopped = true;
            _queue.CompleteAdding();
        }
    }

    private Thread StartWorker()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "Sound loader" };
        thread.Start();
        return thread;
    }

    private void Run()
    {
        foreach (var file in _queue.GetConsumingEnumerable())
        {
            if (_stopped) break;
            T? value;
            try
            {
                value = _load(file);
            }
            catch (Exception e)
            {
                // Whatever a decoder throws, the clip is silent and the others still load.
                Log.Warn($"The sound {file} cannot be played ({e.Message}).");
                value = null;
            }
            _ready[file] = value;
            if (Interlocked.Decrement(ref _pending) == 0 && !_stopped)
            {
                _idle.Set();
                _onIdle?.Invoke();
            }
        }
    }

    public void Dispose()
    {
        Stop();
        _worker?.Join(TimeSpan.FromSeconds(5));
        _idle.Dispose();
        _queue.Dispose();
    }
}
