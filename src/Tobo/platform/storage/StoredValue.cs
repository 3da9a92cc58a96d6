namespace Tobo.Platform;

/// <summary>The kinds of value a row of the settings table holds; the numbers are stored in the file.</summary>
internal enum StoredKind { Int = 0, Float = 1, String = 2, Deleted = -1 }

/// <summary>
/// One value of the settings store, unboxed, so that the writes of every frame allocate nothing.
/// A deletion waiting for the next commit is a value too.
/// </summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    private readonly int _int;
    private readonly float _float;

    private StoredValue(StoredKind kind, int i, float f, string? s)
    {
        Kind = kind;
        _int = i;
        _float = f;
        String = s;
    }

    public StoredKind Kind { get; }
    public int Int => _int;
    public float Float => _float;
    public string? String { get; }

    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
    public static StoredValue Deleted => new(StoredKind.Deleted, 0, 0f, null);

    /// <summary>The same value bit for bit (a NaN equals the same NaN).</summary>
    public bool Equals(StoredValue other) => Kind == other.Kind && Kind switch
    {
        StoredKind.Int => _int == other._int,
        StoredKind.Float => BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(other._float),
        StoredKind.String => string.Equals(String, other.String, StringComparison.Ordinal),
        _ => true,
    };

    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(Kind, _int, _float, String);
}
