namespace Tobo.Platform;

/// <summary>
/// A store that lives only as long as the process: the fallback when the save file cannot be
/// opened, and the default before a host installs its own.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public MemorySettingsStore(string? openError = null) => OpenError = openError;

    public string? OpenError { get; }

    /// <summary>The journal kept beside this store (a replay fills it with the journal it starts from).</summary>
    public IJournalStore Journal { get; } = new MemoryJournalStore();

    /// <summary>The sessions recorded beside this store.</summary>
    public MemoryRecordingStore Recordings { get; } = new();

    // Nothing is written, so nothing can fail: a store that could not be opened says so in OpenError.
    public SaveProblem? SaveFailure => null;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);

    public void Commit() { }

    public void Flush() { }
    public void Dispose() { }
}
