namespace Tobo.Platform;

/// <summary>
/// How a stored number is kept: a whole number, a float, a time written as text, a word of a
/// fixed list (the number is its place in the list), or a text (the number is its length).
/// </summary>
public enum StoredNumber { Int, Float, Time, Word, Text }

/// <summary>
/// The values a stored number can take in play, both ends included. A value of another kind,
/// outside the range or not finite cannot have been written by the game: it is read as a damaged
/// row is, left out with one log line, and the reader gets its default.
/// </summary>
public readonly record struct StoredRange(StoredNumber Kind, double Min, double Max)
{
    public static StoredRange Int(long min, long max) => new(StoredNumber.Int, min, max);

    public static StoredRange Float(double min, double max) => new(StoredNumber.Float, min, max);

    /// <summary>A time kept as text; the range is of its ticks.</summary>
    public static StoredRange Time(DateTime min, DateTime max) => new(StoredNumber.Time, min.Ticks, max.Ticks);

    /// <summary>A word of a list of <paramref name="count"/>, kept as text; the range is of its place in the list.</summary>
    public static StoredRange Word(int count) => new(StoredNumber.Word, 0, count - 1);

    /// <summary>A text of at most <paramref name="longest"/> characters.</summary>
    public static StoredRange Text(int longest) => new(StoredNumber.Text, 0, longest);

    /// <summary>A flag stored as 0 or 1.</summary>
    public static StoredRange Flag => Int(0, 1);

    public bool Holds(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    public bool Holds(long value) => value >= Min && value <= Max;

    public bool Holds(DateTime time) => Holds(time.Ticks);
}
