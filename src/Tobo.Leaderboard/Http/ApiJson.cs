using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tobo.Leaderboard.Http;

public static class ApiJson
{
    /// <summary>
    /// camelCase, names matched without case, and numbers only as JSON numbers: "12" or 1.5 is not a score.
    /// </summary>
    public static void Configure(JsonSerializerOptions options)
    {
        options.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        options.PropertyNameCaseInsensitive = true;
        options.NumberHandling = JsonNumberHandling.Strict;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.Never;
    }

    public static readonly JsonSerializerOptions Options = Create();

    static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        Configure(options);
        return options;
    }
}
