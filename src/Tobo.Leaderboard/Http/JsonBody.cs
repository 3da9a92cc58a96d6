using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// Reads a small JSON body by hand so that every way it can be wrong has one exact answer:
/// 413 past the size limit, 400 "invalid_body" for anything that is not the expected object.
/// </summary>
public static class JsonBody
{
    public static async Task<(T? Value, JsonHttpResult<ErrorResponse>? Error)> ReadAsync<T>(HttpRequest request, int maxBytes) where T : class
    {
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
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge());
        }
        if (length > maxBytes)
            return (null, TooLarge());
        try
        {
            var value = JsonSerializer.Deserialize<T>(buffer.AsSpan(0, length), ApiJson.Options);
            return value is null ? (null, ApiErrors.BadRequest("invalid_body")) : (value, null);
        }
        catch (JsonException)
        {
            return (null, ApiErrors.BadRequest("invalid_body"));
        }
    }

    static JsonHttpResult<ErrorResponse> TooLarge() => ApiErrors.Status(StatusCodes.Status413PayloadTooLarge, "body_too_large");
}
