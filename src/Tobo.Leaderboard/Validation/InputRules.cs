using System.Globalization;
using System.Text;
using Microsoft.Net.Http.Headers;

namespace Tobo.Leaderboard.Validation;

/// <summary>What the service accepts from outside; everything else is answered with 400.</summary>
public static class InputRules
{
    public const int MaxNameLength = 24;
    public const long MaxScore = 1_000_000_000_000_000;
    public const int MaxIdLength = 64;
    public const int MaxPageCount = 100;
    public const int DefaultPageCount = 20;
    public const int MaxProfileIds = 100;
    public const int PlayerIdLength = 24;

    /// <summary>
    /// A display name: surrounding white space removed, NFC-normalised (so Hangul typed as separate
    /// jamo counts as syllables), then 1–24 characters (code points), none of them control, format,
    /// private-use, unassigned or line/paragraph separators.
    /// </summary>
    public static bool TryNormalizeName(string? raw, out string name)
    {
        name = "";
        if (raw is null)
            return false;
        string text;
        try
        {
            text = raw.Trim().Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return false; // lone surrogates
        }
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (++count > MaxNameLength || !IsPrintable(rune))
                return false;
        }
        if (count == 0)
            return false;
        name = text;
        return true;
    }

    public static bool IsValidScore(long score) => score is >= 0 and <= MaxScore;

    /// <summary>Leaderboard and player ids: 1–64 of A–Z, a–z, 0–9, '_', '.', '-'.</summary>
    public static bool IsValidId(string? id) =>
        id is { Length: > 0 and <= MaxIdLength } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-');

    /// <summary>The page size: absent means 20; otherwise a whole number from 1 to 100.</summary>
    public static bool TryParseCount(string? text, out int count)
    {
        count = DefaultPageCount;
        if (text is null)
            return true;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count)
            && count is >= 1 and <= MaxPageCount;
    }

    /// <summary>A player id as the service hands them out: 24 lowercase hex digits.</summary>
    public static bool IsPlayerId(string? id) =>
        id is { Length: PlayerIdLength } && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>A game id as the service deals them: 24 lowercase hex digits, as a player id.</summary>
    public static bool IsGameId(string? id) => IsPlayerId(id);

    /// <summary>A score in a query: a whole number from 0 to 10^15, digits only.</summary>
    public static bool TryParseScore(string? text, out long score)
    {
        score = 0;
        return text is { Length: > 0 and <= 16 } && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out score) && IsValidScore(score);
    }

    /// <summary>A recording is sent as <c>application/octet-stream</c>.</summary>
    public static bool IsRecordingContentType(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/octet-stream", StringComparison.OrdinalIgnoreCase);

    /// <summary>Comma-separated player ids, at most 100; empty or absent means none.</summary>
    public static bool TryParseIds(string? text, out IReadOnlyList<string> ids)
    {
        ids = [];
        if (string.IsNullOrEmpty(text))
            return true;
        var parts = text.Split(',');
        if (parts.Length > MaxProfileIds || !parts.All(IsPlayerId))
            return false;
        ids = parts;
        return true;
    }

    /// <summary>
    /// A request body must be declared as JSON: <c>application/json</c>, with no charset or UTF-8,
    /// the only encoding the service reads.
    /// </summary>
    public static bool IsJsonContentType(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (media.Charset.Length == 0 || HeaderUtilities.RemoveQuotes(media.Charset).Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    static bool IsPrintable(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };
}
