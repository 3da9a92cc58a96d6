namespace Tobo.Leaderboard.Tests.Support;

public static class RepositoryFiles
{
    /// <summary>A file of the repository, found by walking up from the test's build folder to Tobo.slnx.</summary>
    public static string Path(params string[] parts)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Tobo.slnx")))
                return System.IO.Path.Combine([folder.FullName, .. parts]);
        }
        throw new FileNotFoundException("No Tobo.slnx above " + AppContext.BaseDirectory);
    }
}
