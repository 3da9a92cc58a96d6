namespace Tobo.Platform;

/// <summary>How a stored number is kept: a whole number, a float, or a time written as text.</summary>
public enum StoredNumber { Int, Float, Time }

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

    /// <summary>A flag stored as 0 or 1.</summary>
    public static StoredRange Flag => Int(0, 1);

    public bool Holds(double value) => double.IsFinite(value) && value >= Min && value <= Max;

    public bool Holds(long value) => value >= Min && value <= Max;

    public bool Holds(DateTime time) => Holds(time.Ticks);
}
