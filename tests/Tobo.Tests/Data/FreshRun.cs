using System.Reflection;
using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Tests.Data;

/// <summary>
/// Puts the data classes back as a fresh launch has them, over an empty store in memory.
/// <see cref="NewRun"/> starts the next launch over the same store, as a restart of the app.
/// </summary>
public abstract class FreshRun : IDisposable
{
    private static readonly MethodInfo[] Resetters = typeof(GameData).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(GameData).Namespace)
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Where(m => m.GetCustomAttribute<ResetOnNewRunAttribute>() != null)
        .ToArray();

    protected FreshRun()
    {
        Services.Settings = Store;
        NewRun();
    }

    protected MemorySettingsStore Store { get; } = new();

    protected static void NewRun()
    {
        foreach (var reset in Resetters) reset.Invoke(null, null);
        Log.Clear();
    }

    public void Dispose()
    {
        Services.Settings = new MemorySettingsStore();
        NewRun();
    }
}
