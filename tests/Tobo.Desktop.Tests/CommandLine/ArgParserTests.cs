/*
 * Checks ArgParser with a small option table of its own, independent of the desktop program's real
 * options. The tests cover reading values by key, handing them on to LaunchOptions, the exact
 * error texts, and values that contain equals signs or dashes.
 */
using Tobo.Desktop.CommandLine;
using Tobo.Platform;

namespace Tobo.Desktop.Tests.CommandLine;

public class ArgParserTests
{
    /// <summary>
    /// The last argument is a check that returns null for a good value or the reason for refusing
    /// it. An option with null in second place, such as --fast, is a switch.
    /// </summary>
    private static readonly CommandOption[] Specs =
    [
        new("--name", "NAME", "the player's name", v => v.Length > 12 ? "at most 12 letters" : null),
        new("--leaderboard", "URL", "leaderboard service",
            v => Uri.TryCreate(v, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" ? null : "not an http(s) address"),
        new("--fast", null, "a switch"),
    ];

    [Fact]
    public void Registered_game_options_come_through_by_key_for_the_game_to_read()
    {
        var parsed = ArgParser.Parse(["--name", "토보", "--leaderboard=https://example.test/api", "--fast"], Specs);
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal("토보", parsed.Get("name"));
        Assert.Equal("https://example.test/api", parsed.Get("leaderboard"));
        // A switch has no value of its own, so it is stored as the text "true".
        Assert.Equal("true", parsed.Get("fast"));

        LaunchOptions.Set(parsed.Values);
        Assert.Equal("토보", LaunchOptions.Get("name"));
        Assert.True(LaunchOptions.Has("fast"));
        Assert.Equal("none", LaunchOptions.Get("missing", "none"));
    }

    /// <summary>
    /// The name has 16 letters against a limit of 12. The ftp address is a valid absolute URI and
    /// fails on its scheme alone. The repeated --name counts as a duplicate although its two
    /// spellings differ.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--name", "abcdefghijklmnop" }, "--name 'abcdefghijklmnop': at most 12 letters")]
    [InlineData(new[] { "--leaderboard", "ftp://x" }, "--leaderboard 'ftp://x': not an http(s) address")]
    [InlineData(new[] { "--name", "a", "--name=b" }, "--name is given more than once")]
    [InlineData(new[] { "--" }, "unexpected argument '--'")]
    [InlineData(new[] { "-" }, "unexpected argument '-'")]
    public void Checks_of_registered_options_apply(string[] args, string expected)
    {
        var parsed = ArgParser.Parse(args, Specs);
        Assert.False(parsed.Ok);
        Assert.Equal(expected, parsed.Error);
    }

    [Fact]
    public void A_value_may_contain_equals_signs_and_start_with_one_dash()
    {
        // Only the first equals sign separates name from value, so the one in the query survives.
        var parsed = ArgParser.Parse(["--leaderboard=https://x.test/?a=b", "--name", "-x-"], Specs);
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal("https://x.test/?a=b", parsed.Get("leaderboard"));
        Assert.Equal("-x-", parsed.Get("name"));
    }
}
