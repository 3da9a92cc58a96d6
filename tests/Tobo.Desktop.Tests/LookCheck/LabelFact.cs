using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tobo.Desktop.Tests.LookCheck;

/// <summary>
/// One shown label at one stop of the look walk, as Tobo.LookShots wrote it: rectangles are in
/// canvas pixels (left, top, right, bottom; y down), colours are 0–1 with the label's alpha
/// times its groups' opacity, <see cref="Behind"/> is 0–255. A stop that could not be reached has
/// <see cref="Unreached"/> and nothing else.
/// </summary>
public sealed record LabelFact
{
    public string Language { get; init; } = "";
    public string Screen { get; init; } = "";
    public string Name { get; init; } = "";
    public string Text { get; init; } = "";
    public float Size { get; init; }
    public float[] Box { get; init; } = [];
    public float[] Ink { get; init; } = [];
    /// <summary>The box of what of its letters really shows (where it differs from the picture without it).</summary>
    public float[] Shows { get; init; } = [];
    public float[] Clip { get; init; } = [];
    public bool Fits { get; init; } = true;
    public float[] Colour { get; init; } = [];
    public float[] Outline { get; init; } = [];
    public int[] Behind { get; init; } = [];
    public bool Scrolls { get; init; }
    public string? Unreached { get; init; }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>The facts of a file of one JSON object a line.</summary>
    public static List<LabelFact> Read(string path, string language) =>
        File.ReadLines(path).Where(l => l.Length > 0)
            .Select(l => (JsonSerializer.Deserialize<LabelFact>(l, Options) ?? throw new InvalidDataException(l)) with { Language = language })
            .ToList();
}
