using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Tests.Storage;

/// <summary>
/// The kept owners: a game's next session only moves forward, a verdict moves on only a game that is
/// kept, and past the bound the least recently used game goes.
/// </summary>
public sealed class GameOwnersTests
{
    [Theory]
    [InlineData("note g kim 0; advance g 2", "g=kim:2")]
    [InlineData("note g kim 2; note g kim 1", "g=kim:2")]
    [InlineData("note g kim 1; advance g 0", "g=kim:1")]
    [InlineData("advance g 3", "g=none")]
    [InlineData("note a kim 0; note b kim 0; note c lee 4", "a=none b=kim:0 c=lee:4")]
    [InlineData("note a kim 0; note b kim 0; get a; note c lee 4", "a=kim:0 b=none c=lee:4")]
    [InlineData("note a kim 0; note b kim 0; note a kim 1; note c lee 4", "a=kim:1 b=none c=lee:4")]
    public void Steps_leave_the_entries(string steps, string expected)
    {
        var owners = new GameOwners(capacity: 2);
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            var word = step.Split(' ');
            switch (word[0])
            {
                case "note": owners.Note(word[1], word[2], int.Parse(word[3])); break;
                case "advance": owners.Advance(word[1], int.Parse(word[2])); break;
                case "get": owners.TryGet(word[1], out _); break;
            }
        }

        var seen = expected.Split(' ').Select(e => e.Split('=')[0]).Select(game =>
            owners.TryGet(game, out var owner) ? $"{game}={owner.PlayerId}:{owner.NextSession}" : $"{game}=none");
        Assert.Equal(expected, string.Join(' ', seen));
    }
}
