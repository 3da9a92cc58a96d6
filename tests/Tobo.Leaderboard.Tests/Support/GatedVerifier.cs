namespace Tobo.Leaderboard.Tests.Support;

/// <summary>
/// The real verifier behind a shell script that waits until its gate file is there: a verification
/// the test holds, so that what the service and the game show meanwhile can be seen.
/// </summary>
public sealed class GatedVerifier
{
    public GatedVerifier(string folder)
    {
        var name = Guid.NewGuid().ToString("N");
        Gate = Path.Combine(folder, "gate-" + name);
        Script = Path.Combine(folder, "gated-verifier-" + name + ".sh");
        File.WriteAllText(Script, $"""
            #!/bin/sh
            while [ ! -e '{Gate}' ]; do sleep 0.05; done
            exec dotnet '{Path.Combine(AppContext.BaseDirectory, "Tobo.Verifier.dll")}' "$@"

            """);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>The program to give the service as --verifier.</summary>
    public string Script { get; }

    public string Gate { get; }

    public void Open() => File.WriteAllText(Gate, "open");
}
