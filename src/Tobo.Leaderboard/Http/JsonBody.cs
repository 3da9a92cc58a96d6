using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http.HttpResults;
using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// Reads a small JSON body by hand so that every way it can be wrong has one exact answer:
/// 415 "unsupported_media_type" unless it is declared as JSON, 413 past the size limit, 400
/// "invalid_body" for anything that is not the expected object in valid UTF-8.
/// </summary>
public static class JsonBody
{
    public static async Task<(T? Value, ProblemHttpResult? Error)> ReadAsync<T>(HttpRequest request, int maxBytes) where T : class
    {
        // Routing already answers 415 to a body declared as another type than the route accepts;
        // what gets here may have no type or a charset other than UTF-8.
        if (!InputRules.IsJsonContentType(request.ContentType))
            return (null, ApiErrors.Status(StatusCodes.Status415UnsupportedMediaType, "unsupported_media_type"));
        if (request.ContentLength > maxBytes)
            return (null, TooLarge());
        var buffer = new byte[maxBytes + 1];
        var length = 0;
        try
        {
            int read;
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length), request.HttpContext.RequestAborted)) > 0)
                length += read;
        }
        catch (BadHttpRequestException ex)
        {
            // Past the server's own limit, or a body whose framing is broken (a bad chunk).
            return (null, ex.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge() : Invalid());
        }
        if (length > maxBytes)
            return (null, TooLarge());
        var body = buffer.AsSpan(0, length);
        // The JSON reader checks the UTF-8 only of what it decodes: a property it skips could hold anything.
        if (!Utf8.IsValid(body))
            return (null, Invalid());
        try
        {
            var value = JsonSerializer.Deserialize<T>(body, ApiJson.Options);
            return value is null ? (null, Invalid()) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Invalid());
        }
    }

    static ProblemHttpResult TooLarge() => ApiErrors.Status(StatusCodes.Status413PayloadTooLarge, "body_too_large");

    static ProblemHttpResult Invalid() => ApiErrors.BadRequest("invalid_body");
}
