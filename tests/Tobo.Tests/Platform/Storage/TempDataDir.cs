/*
 * Gives a test its own uniquely named folder under the system's temp path, made on construction
 * and deleted with its contents on Dispose.
 */
namespace Tobo.Tests.Platform.Storage;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    public TempDataDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tobo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string DbFile => System.IO.Path.Combine(Path, Tobo.Platform.SettingsStoreFactory.FileName);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
