using System.Globalization;
using System.Text;

namespace Tobo.Platform;

/// <summary>Display names: tidied to what a leaderboard accepts, and made up when there is none.</summary>
public static class PlayerNames
{
    /// <summary>The longest name, in characters (a Hangul syllable is one), the leaderboard takes.</summary>
    public const int MaxLength = 24;

    /// <summary>
    /// The name trimmed, without control or invisible format characters and cut to
    /// <see cref="MaxLength"/> characters; null when nothing printable is left.
    /// </summary>
    public static string? Clean(string? name)
    {
        if (name == null) return null;
        var sb = new StringBuilder();
        int count = 0;
        foreach (var rune in name.Normalize(NormalizationForm.FormC).Trim().EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate)
                continue;
            if (count == MaxLength) break;
            sb.Append(rune.ToString());
            count++;
        }
        var clean = sb.ToString().Trim();
        return clean.Length > 0 ? clean : null;
    }

    /// <summary>The name of the local leaderboard: the chosen one, else the system's user name.</summary>
    public static string ForLocal(ISettingsStore store) =>
        OnlineSettings.ChosenName(store) ?? Clean(Environment.UserName) ?? "Player";

    /// <summary>
    /// The name other players see: the chosen one, else one made up once for this installation
    /// ("Trader-4821"). The system's user name is never sent anywhere.
    /// </summary>
    public static string ForOnline(ISettingsStore store)
    {
        var chosen = OnlineSettings.ChosenName(store);
        if (chosen != null) return chosen;
        var made = Clean(store.GetString(OnlineSettings.GeneratedNameKey, ""));
        if (made == null)
        {
            // Not the game's seeded generator: a name must not shift the game's random draws.
            made = "Trader-" + Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
            store.SetString(OnlineSettings.GeneratedNameKey, made);
        }
        return made;
    }
}
