using Tobo.Platform;

namespace Tobo.Tests.Data;

/// <summary>
/// Puts the data classes back as a fresh launch has them, over an empty store in memory: each
/// run is an engine of its own, which starts with the game's state as a launch has it.
/// <see cref="NewRun"/> starts the next launch over the same store, as a restart of the app.
/// </summary>
public abstract class FreshRun : IDisposable
{
    private Engine? _engine;

    protected FreshRun() => NewRun();

    protected MemorySettingsStore Store { get; } = new();

    protected void NewRun()
    {
        _engine = new Engine();
        Services.Settings = Store;
        Log.Clear();
    }

    public void Dispose() => _engine?.Shutdown();
}
