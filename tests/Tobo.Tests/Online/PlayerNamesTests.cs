/*
 * Checks how a player name is cleaned and chosen, and which service addresses are accepted. The
 * launch options are static state shared with the code under test, so the constructor and Dispose
 * both empty them; xUnit builds a new instance for each test case, which keeps a name set in one
 * from leaking into the next.
 */
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The names the player is shown by: chosen, stored, made up, and tidied for the leaderboard.</summary>
public sealed class PlayerNamesTests : IDisposable
{
    public PlayerNamesTests() => LaunchOptions.Set(new Dictionary<string, string>());

    public void Dispose() => LaunchOptions.Set(new Dictionary<string, string>());

    /// <summary>
    /// Control and invisible format characters are dropped, outer spaces trimmed, and a name with
    /// nothing left becomes null. The limit is 24 letters: the 26-letter alphabet loses y and z,
    /// and Korean text is cut by letter, not by UTF-8 byte.
    /// </summary>
    [Theory]
    [InlineData("  Kim  ", "Kim")]
    [InlineData("김철수", "김철수")]
    [InlineData("a\u0000b\u200Dc\nd", "abcd")]
    [InlineData("\t \u202E", null)]
    [InlineData("", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrstuvwx")]
    [InlineData("한국어한국어한국어한국어한국어한국어한국어한국어한국어", "한국어한국어한국어한국어한국어한국어한국어한국어")]
    public void Clean_keeps_what_a_leaderboard_accepts(string given, string? expected) =>
        Assert.Equal(expected, PlayerNames.Clean(given));

    [Fact]
    public void The_command_line_name_wins_over_the_stored_one()
    {
        var store = new MemorySettingsStore();
        store.SetString(OnlineSettings.PlayerNameKey, "Stored");
        Assert.Equal("Stored", PlayerNames.ForOnline(store));
        Assert.Equal("Stored", PlayerNames.ForLocal(store));
        LaunchOptions.Set(new Dictionary<string, string> { ["name"] = "Given" });
        Assert.Equal("Given", PlayerNames.ForOnline(store));
        Assert.Equal("Given", PlayerNames.ForLocal(store));
    }

    [Fact]
    public void Without_a_chosen_name_the_online_one_is_made_up_once_and_kept_and_the_local_one_is_the_user_name()
    {
        var store = new MemorySettingsStore();
        string made = PlayerNames.ForOnline(store);
        // The digits vary, so the test checks the shape and then that a second call returns the
        // same name from the store.
        Assert.Matches(@"^Trader-\d{4}$", made);
        Assert.Equal(made, PlayerNames.ForOnline(store));
        Assert.Equal(made, store.GetString(OnlineSettings.GeneratedNameKey));
        // The expected value repeats the fallback because the machine's user name may clean to
        // null.
        Assert.Equal(PlayerNames.Clean(Environment.UserName) ?? "Player", PlayerNames.ForLocal(store));
    }

    /// <summary>
    /// A refused address parses to null: another scheme, no scheme, a user and password, a query,
    /// or empty text. A port or a path is fine.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://scores.example.org/tobo/", true)]
    [InlineData("ftp://example.org", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("http://user:pw@example.org", false)]
    [InlineData("http://example.org/?x=1", false)]
    [InlineData("", false)]
    public void Only_plain_http_addresses_name_a_service(string text, bool accepted) =>
        Assert.Equal(accepted, OnlineSettings.ParseServiceUrl(text) != null);
}
