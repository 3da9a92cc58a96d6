/*
 * Builds throwaway folder trees under the temp directory and asks Resources.FindAssetsRoot which
 * assets folder belongs to a program folder. xUnit makes a new instance for each case, so each has
 * its own _dir, which Dispose deletes.
 */
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform;

/// <summary>Where the game finds its assets folder: beside the program in every package layout.</summary>
public sealed class AssetsRootTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tobo-assets-" + Guid.NewGuid().ToString("N")[..10]);

    /// <summary>
    /// Throws if _dir was never created, so a test must call Make at least once.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Make(string relative) => Directory.CreateDirectory(Path.Combine(_dir, relative)).FullName;

    [Theory]
    [InlineData("lib/tobo", "lib/tobo/assets")]                                              // the Linux packages
    [InlineData("Tobo.app/Contents/MacOS", "Tobo.app/Contents/Resources/assets")]            // a macOS app
    [InlineData("src/Tobo.Desktop/bin/Release/net10.0", "assets")]                            // a build in the source tree
    public void The_assets_folder_is_found_from_the_program_s_folder(string program, string assets)
    {
        Make(Path.Combine(assets, "data"));
        string from = Make(program);
        Assert.Equal(Path.Combine(_dir, assets), Resources.FindAssetsRoot([from]));
    }

    [Fact]
    public void A_folder_named_assets_without_the_game_s_folders_is_passed_over()
    {
        Make("lib/tobo/assets/other");
        var found = Resources.FindAssetsRoot([Make("lib/tobo")]);
        // Null or a folder outside _dir both pass, since only a hit inside the temp tree would
        // mean the wrong folder was accepted.
        Assert.False(found != null && found.StartsWith(_dir, StringComparison.Ordinal), $"found {found}");
    }
}
