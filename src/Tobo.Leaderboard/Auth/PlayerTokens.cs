using System.Security.Cryptography;
using System.Text;

namespace Tobo.Leaderboard.Auth;

/// <summary>Makes player ids and tokens; only a token's hash is ever stored.</summary>
public static class PlayerTokens
{
    /// <summary>A token longer than this is not one of ours and is not worth hashing.</summary>
    public const int MaxTokenLength = 128;

    /// <summary>256 random bits, base64url without padding (43 characters).</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>96 random bits as 24 lowercase hex digits; public, unlike the token.</summary>
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));

    /// <summary>SHA-256 of the token's UTF-8 bytes as lowercase hex. Tokens are random, so no salt is needed.</summary>
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
