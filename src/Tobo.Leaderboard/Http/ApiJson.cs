using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tobo.Leaderboard.Http;

public static class ApiJson
{
    /// <summary>
    /// camelCase, names matched without case, numbers only as JSON numbers ("12" or 1.5 is not a score),
    /// and each property at most once: with two, which one counts would be a guess.
    /// </summary>
    public static void Configure(JsonSerializerOptions options)
    {
        options.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        options.PropertyNameCaseInsensitive = true;
        options.NumberHandling = JsonNumberHandling.Strict;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
        options.AllowDuplicateProperties = false;
    }

    public static readonly JsonSerializerOptions Options = Create();

    static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        Configure(options);
        return options;
    }
}
