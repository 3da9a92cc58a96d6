namespace Tobo.Leaderboard.Auth;

/// <summary>
/// The token a request carries in "Authorization: Bearer …", as its hash. Read once per request and
/// kept on the context, since both the rate limiter and the endpoint need it.
/// </summary>
public readonly record struct BearerToken(bool Present, string? Hash)
{
    const string ItemKey = "Tobo.Leaderboard.BearerToken";
    const string Scheme = "Bearer ";

    public static BearerToken Absent => new(false, null);

    public static BearerToken Read(HttpContext context)
    {
        if (context.Items.TryGetValue(ItemKey, out var cached) && cached is BearerToken known)
            return known;
        var token = Parse(context.Request.Headers.Authorization.ToString());
        context.Items[ItemKey] = token;
        return token;
    }

    /// <summary>A header that is present but not a usable bearer token counts as a bad token.</summary>
    static BearerToken Parse(string header)
    {
        if (string.IsNullOrEmpty(header))
            return Absent;
        if (!header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
            return new(true, null);
        var token = header[Scheme.Length..].Trim();
        if (token.Length == 0 || token.Length > PlayerTokens.MaxTokenLength)
            return new(true, null);
        return new(true, PlayerTokens.Hash(token));
    }
}
