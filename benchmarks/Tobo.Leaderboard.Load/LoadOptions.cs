/*
 * Turns the command line into one immutable set of options for the seed and run commands. Parse
 * starts from the defaults, folds each argument into a new copy of the record, and checks the
 * combination only when all are read, so options may come in any order. An unknown option or a bad
 * combination gives null, while a missing or malformed value throws.
 */
using System.Globalization;

namespace Tobo.Leaderboard.Load;

public sealed record LoadOptions
{
    public required string Command { get; init; }
    public string? DbFile { get; init; }
    public string? Db { get; init; }
    public List<Uri> Urls { get; init; } = [];
    public int Players { get; init; } = 10_000;
    public int Clients { get; init; } = 16;
    public int Seconds { get; init; } = 10;
    public int Warmup { get; init; } = 10;
    public string What { get; init; } = "both";
    public bool Rising { get; init; }
    public string Board { get; init; } = "tobo.main";

    /// <summary>Reports carry a genuine game's recording, as a client's do where the service requires proof.</summary>
    public bool Recordings { get; init; }

    /// <summary>Null when the arguments make no sense.</summary>
    public static LoadOptions? Parse(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("seed" or "run"))
            return null;
        var options = new LoadOptions { Command = args[0] };
        for (var i = 1; i < args.Length; i++)
        {
            // Moves the loop's own i on to the value, so the loop then steps past it: in "run
            // --clients 8", i goes from 1 to 2 and the next round starts at 3.
            string Next() => ++i < args.Length ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value");
            // Only plain digits pass: "0" is accepted, while "-5" throws a FormatException.
            int Number() => int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--db-file" => options with { DbFile = Next() },
                "--db" => options with { Db = Next() },
                "--url" => options with { Urls = [.. options.Urls, new Uri(Next())] },
                "--players" => options with { Players = Number() },
                "--clients" => options with { Clients = Number() },
                "--seconds" => options with { Seconds = Number() },
                "--warmup" => options with { Warmup = Number() },
                "--what" => options with { What = Next() },
                "--rising" => options with { Rising = true },
                "--recordings" => options with { Recordings = true },
                "--board" => options with { Board = Next() },
                _ => null!,
            };
            // Has to stop here: the next round's "with" would fail on null.
            if (options is null)
                return null;
        }
        // Seeding needs exactly one of the two database options; a run needs at least one URL and
        // a known What.
        var valid = options.Command == "seed"
            ? (options.DbFile is null) != (options.Db is null)
            : options.Urls.Count > 0 && options.What is "reports" or "top" or "both"
              // A recorded report that beats the proven best is a verification, not a load figure.
              && !(options.Recordings && options.Rising);
        return valid ? options : null;
    }
}
