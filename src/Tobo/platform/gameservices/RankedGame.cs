using System.Globalization;

namespace Tobo.Platform;

/// <summary>
/// The ranked game as the settings store keeps it: the one the service dealt the seed of, and the
/// session it needs next; and the next game's seed, dealt ahead so that a new game never waits for
/// the network. Stored beside the sign-in, not in the game's state. Main thread.
/// </summary>
public sealed record RankedGame(string Id, int Seed, int NextSession)
{
    public const string GameKey = "online_game";
    public const string TicketKey = "online_next_game";

    /// <summary>The ranked game, or null when the game being played is none the service dealt.</summary>
    public static RankedGame? Read(ISettingsStore store) =>
        Parse(store.GetString(GameKey, "")) is { } parts && parts.Length == 3 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int next)
            ? new RankedGame(parts[0], ParseSeed(parts[1]), next)
            : null;

    /// <summary>The ranked game, when the session on show is one of it.</summary>
    public static RankedGame? Playing(ISettingsStore store) =>
        Read(store) is { } game && Engine.Current?.Recorder?.Current?.Header.GameSeed == game.Seed ? game : null;

    public void Save(ISettingsStore store) =>
        store.SetString(GameKey, string.Create(CultureInfo.InvariantCulture, $"{Id}:{Seed}:{NextSession}"));

    /// <summary>The next game's dealt seed, or null.</summary>
    public static (string Id, int Seed)? Ticket(ISettingsStore store) =>
        Parse(store.GetString(TicketKey, "")) is { Length: 2 } parts ? (parts[0], ParseSeed(parts[1])) : null;

    public static void KeepTicket(ISettingsStore store, string id, int seed) =>
        store.SetString(TicketKey, string.Create(CultureInfo.InvariantCulture, $"{id}:{seed}"));

    /// <summary>A new game begins with the dealt seed: it becomes the ranked game, and the ticket is used up.</summary>
    public static RankedGame? Begin(ISettingsStore store)
    {
        if (Ticket(store) is not { } ticket) return null;
        store.DeleteKey(TicketKey);
        var game = new RankedGame(ticket.Id, ticket.Seed, 0);
        game.Save(store);
        return game;
    }

    private static string[]? Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length < 2 || parts[0].Length != 24 || !parts[0].All(char.IsAsciiHexDigitLower)) return null;
        return int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? parts : null;
    }

    private static int ParseSeed(string text) => int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
