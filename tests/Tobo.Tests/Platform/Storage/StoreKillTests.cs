/*
 * Proves that a committed frame outlives the sudden death of its process. A separate child program
 * writes to a temporary data folder and prints "committed"; the test waits for that line, kills
 * the child and opens the same folder here to look for its values.
 */
using System.Diagnostics;
using System.Reflection;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

public sealed class StoreKillTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The build stores the child's path in the test assembly's metadata; Single throws if the
    /// entry is absent or doubled.
    /// </summary>
    private static string ChildPath() =>
        typeof(StoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreKillChild").Value!;

    [Fact]
    public async Task A_process_killed_right_after_a_commit_reopens_with_that_frames_values()
    {
        string child = ChildPath();
        Assert.True(File.Exists(child), $"the child program is not built: {child}");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(_dir.Path);

        using var process = Process.Start(start)!;
        try
        {
            var stderr = process.StandardError.ReadToEndAsync();
            string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));
            // The error stream ends only when the child does, so it is awaited only after an exit.
            Assert.True(line == "committed", $"the child said '{line}' and: {(process.HasExited ? await stderr : "")}");
        }
        finally
        {
            // Process.Kill is SIGKILL on Unix: no exit code of ours runs.
            if (!process.HasExited) process.Kill();
            // The child must be gone before its files are opened again below.
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }

        using var store = SettingsStoreFactory.Open(_dir.Path);
        Assert.Null(store.OpenError);
        Assert.Equal(1, store.GetInt("frame"));
        Assert.Equal(1234.5f, store.GetFloat("cur_price"));
        Assert.Equal("first frame", store.GetString("myinfo"));
    }
}
