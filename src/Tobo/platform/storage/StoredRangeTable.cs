using System.Collections;

namespace Tobo.Platform;

/// <summary>
/// The ranges of the stored numbers: by settings key, and by journal cell as "table.column"
/// (<see cref="Cell"/>). The stores check every number they read against <see cref="Current"/>,
/// which the game hands over as its code loads, before any store opens; a number without a range
/// is read as it is stored.
/// </summary>
public sealed class StoredRangeTable : IEnumerable<KeyValuePair<string, StoredRange>>
{
    private readonly Dictionary<string, StoredRange> _ranges = new(StringComparer.Ordinal);

    /// <summary>The table the stores read by.</summary>
    public static StoredRangeTable Current { get; private set; } = new();

    /// <summary>Puts the game's table in force (once, as the game's code loads; tests as they need).</summary>
    public static void Use(StoredRangeTable table) => Current = table;

    /// <summary>The key of a cell of one of the save file's tables.</summary>
    public static string Cell(string table, string column) => table + "." + column;

    /// <summary>Adds a range; a key has one.</summary>
    public void Add(string key, StoredRange range) => _ranges.Add(key, range);

    public StoredRange? Of(string key) => _ranges.TryGetValue(key, out var range) ? range : null;

    /// <summary>True when a settings row may hold the value: no range, or one of its kind that holds it.</summary>
    internal bool Admits(string key, in StoredValue value)
    {
        if (!_ranges.TryGetValue(key, out var range)) return true;
        return (range.Kind, value.Kind) switch
        {
            (StoredNumber.Int, StoredKind.Int) => range.Holds(value.Int),
            (StoredNumber.Float, StoredKind.Float) => range.Holds(value.Float),
            _ => false,
        };
    }

    public IEnumerator<KeyValuePair<string, StoredRange>> GetEnumerator() => _ranges.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
