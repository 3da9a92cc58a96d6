using Tobo.Leaderboard.Load;

// seed: fills a database straight, while no service runs on it.
// run: registers players through the API and hammers the running service(s).
var options = LoadOptions.Parse(args);
if (options is null)
{
    await Console.Error.WriteLineAsync("""
        usage:
          seed (--db-file FILE | --db CONNECTION) --players N [--board ID]
          run --url URL [--url URL …] [--players N] [--clients C] [--seconds S] [--warmup S]
              [--what reports|top|both] [--rising | --recordings] [--board ID]
        """);
    return 2;
}
return options.Command switch
{
    "seed" => await Seeder.RunAsync(options),
    _ => await LoadRun.RunAsync(options),
};
