using Tobo.Platform;
using Xunit;
using static Tobo.Platform.DataPaths;

namespace Tobo.Tests.Platform.Storage;

public sealed class DataPathsTests
{
    private const string Home = "/home/ana";

    /// <summary>
    /// The XDG value counts only as an absolute path: null, empty and relative/dir all fall back to
    /// .local/share under Home. MacOS ignores it.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Cases => new()
    {
        { "Xdg", "/data/xdg", null, Path.Combine("/data/xdg", "tobo") },
        { "Xdg", null, null, Path.Combine(Home, ".local", "share", "tobo") },
        { "Xdg", "", null, Path.Combine(Home, ".local", "share", "tobo") },
        { "Xdg", "relative/dir", null, Path.Combine(Home, ".local", "share", "tobo") },
        { "Windows", null, "/c/Users/ana/AppData/Local", Path.Combine("/c/Users/ana/AppData/Local", "Tobo") },
        { "Windows", null, null, Path.Combine(Home, "AppData", "Local", "Tobo") },
        { "MacOS", "/data/xdg", null, Path.Combine(Home, "Library", "Application Support", "Tobo") },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_user_data_folder_follows_the_platform(string kind, string? xdg, string? localAppData, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "LOCALAPPDATA" => localAppData,
            _ => null,
        };
        Assert.Equal(expected, UserDataDir(Enum.Parse<DataDirKind>(kind), Env, Home));
    }

    [Fact]
    public void The_folder_of_this_machine_ends_in_the_games_name()
    {
        // Case is ignored because the folder is tobo for Xdg but Tobo for Windows and MacOS.
        Assert.Equal("tobo", Path.GetFileName(UserDataDir()), StringComparer.OrdinalIgnoreCase);
    }
}
