namespace Tobo.Platform;

/// <summary>
/// The persistent key-value store under the save data. Reads come from memory; writes are
/// buffered and committed together by <see cref="Commit"/>, which the frame loop calls once at
/// the end of every frame and once on exit; closing the store writes what is left.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>
    /// Writes every change since the last commit in one transaction, without making the frame
    /// wait: the file store hands them to its writer thread.
    /// </summary>
    void Commit();

    /// <summary>
    /// Commits and waits until the changes are written or the try has failed: for the moment a
    /// player quits, when nothing is left to draw, and for the journal's reads of rows still
    /// waiting; a frame's commit never waits.
    /// </summary>
    void Flush();

    /// <summary>Why the store fell back to memory, or null when it is backed by its file.</summary>
    string? OpenError { get; }

    /// <summary>
    /// While the file stops taking writes after the start (a full disk, a read-only folder): why
    /// progress is not being saved. Null while saving works. The hosts tell the player; the store
    /// keeps every value and keeps trying.
    /// </summary>
    SaveProblem? SaveFailure { get; }
}
