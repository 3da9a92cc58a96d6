using Tobo.Data;
using Tobo.Platform;
using Tobo.Replay;

namespace Tobo.Tests.Data;

/// <summary>
/// Puts the data classes back as a fresh launch has them, over an empty store in memory.
/// <see cref="NewRun"/> starts the next launch over the same store, as a restart of the app.
/// </summary>
public abstract class FreshRun : IDisposable
{
    protected FreshRun()
    {
        Services.Settings = Store;
        NewRun();
    }

    protected MemorySettingsStore Store { get; } = new();

    protected static void NewRun()
    {
        RunStatics.Reset();
        Log.Clear();
    }

    public void Dispose()
    {
        Services.Settings = new MemorySettingsStore();
        NewRun();
    }
}
