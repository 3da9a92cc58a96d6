using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tobo.Platform;

/// <summary>
/// Reads the cells of one row of the journal's tables, each by the type SQLite stored it in and
/// against its range in <see cref="StoredRangeTable.Current"/>. A cell of another type (a text
/// wallet, a blob time, coins of 1e300) or outside its range makes the row unreadable and reads
/// as 0, so that a damaged row is skipped instead of passing for a value the game never wrote.
/// </summary>
internal sealed class JournalCells(SqliteDataReader reader, string table)
{
    /// <summary>False once a cell of the row could not be read.</summary>
    public bool Readable { get; private set; } = true;

    public long Long(int column)
    {
        if (reader.GetValue(column) is long value && Holds(column, value)) return value;
        return Unreadable();
    }

    /// <summary>A cell that may be NULL (a buy's profit).</summary>
    public long? NullableLong(int column) => reader.IsDBNull(column) ? null : Long(column);

    public int Int(int column)
    {
        long value = Long(column);
        if (value is >= int.MinValue and <= int.MaxValue) return (int)value;
        return (int)Unreadable();
    }

    public float Float(int column)
    {
        object cell = reader.GetValue(column);
        if (cell is double or long)
        {
            float value = (float)Convert.ToDouble(cell, CultureInfo.InvariantCulture);
            if (float.IsFinite(value) && (Range(column) is not { } range || range.Holds(value))) return value;
        }
        return Unreadable();
    }

    public DateTime Time(int column)
    {
        if (reader.GetValue(column) is string text
            && DateTime.TryParseExact(text, SqliteJournalStore.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time)
            && (Range(column) is not { } range || range.Holds(time)))
            return time;
        Readable = false;
        return default;
    }

    /// <summary>A row's kind, stored as its word.</summary>
    public JournalKind Kind(int column)
    {
        if (reader.GetValue(column) is string word && JournalKinds.TryParse(word, out var kind) && Holds(column, (int)kind))
            return kind;
        Readable = false;
        return default;
    }

    /// <summary>A text cell that may be NULL (a purchase's item).</summary>
    public string? NullableText(int column)
    {
        object cell = reader.GetValue(column);
        if (cell is DBNull) return null;
        if (cell is string text && Holds(column, text.Length)) return text;
        Readable = false;
        return null;
    }

    private bool Holds(int column, long value) => Range(column) is not { } range || range.Holds(value);

    private StoredRange? Range(int column) =>
        StoredRangeTable.Current.Of(StoredRangeTable.Cell(table, reader.GetName(column)));

    private long Unreadable()
    {
        Readable = false;
        return 0;
    }
}
