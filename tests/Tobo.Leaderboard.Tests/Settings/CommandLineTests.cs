/*
 * Passes command lines through ExpandSwitches and then Check, without starting a service. A
 * refused line must throw a SettingsException whose message starts with the given text; an
 * accepted line passes simply by not throwing. The lines are split at single spaces, so a test
 * value cannot contain a space and two spaces in a row would produce an empty argument.
 */
namespace Tobo.Leaderboard.Tests.Settings;

/// <summary>The command line is read as the configuration reader reads it, and what it would drop or misread is refused.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus 1", "--bogus is not an option")]
    [InlineData("--db-file x.db --rate-per-tokn=5", "--rate-per-tokn is not an option")]
    [InlineData("bogus=1", "--bogus is not an option")]
    [InlineData("/bogus 1", "--bogus is not an option")]
    [InlineData("-x 1", "-x is not an option")]
    [InlineData("--db-file", "--db-file needs a value")]
    [InlineData("--db-file --single-instance", "--db-file needs a value")]
    [InlineData("--urls http://127.0.0.1:0 stray", "Argument 3 is a value with no option before it")]
    public void What_the_reader_would_drop_or_misread_is_refused(string commandLine, string message)
    {
        var refused = Assert.Throws<SettingsException>(() => LeaderboardOptions.Check(LeaderboardSettings.ExpandSwitches(commandLine.Split(' '))));

        Assert.StartsWith(message, refused.Message);
    }

    [Theory]
    [InlineData("--db-file x.db --single-instance --rate-per-token=5 --urls http://127.0.0.1:0")]
    [InlineData("--DB-FILE x.db /max-body-bytes 100 db=Host=h --single-instance true")]
    [InlineData("--Logging:LogLevel:Default=Trace --Logging:LogLevel:Microsoft.AspNetCore Information")]
    [InlineData("--environment Development --contentRoot /srv/tobo --trusted-proxies 127.0.0.1 --redis h:6379")]
    public void Documented_options_are_taken_in_every_form_the_reader_knows(string commandLine) =>
        LeaderboardOptions.Check(LeaderboardSettings.ExpandSwitches(commandLine.Split(' ')));
}
