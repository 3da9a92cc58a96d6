using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tobo.Platform;

/// <summary>
/// The SHA-256 of a game state in its canonical bytes (the stored records, and the market's live
/// fields where they count). Two runs agree on a state exactly when their hashes agree; a chain
/// of sessions is linked by them, so the hash is one a client cannot forge a second state for.
/// A minute's check keeps only its first eight bytes.
/// </summary>
public readonly struct StateHash : IEquatable<StateHash>
{
    private readonly ulong _a, _b, _c, _d;

    private StateHash(ulong a, ulong b, ulong c, ulong d)
    {
        _a = a;
        _b = b;
        _c = c;
        _d = d;
    }

    public static StateHash Of(ReadOnlySpan<byte> state)
    {
        Span<byte> h = stackalloc byte[32];
        SHA256.HashData(state, h);
        return new StateHash(BinaryPrimitives.ReadUInt64BigEndian(h), BinaryPrimitives.ReadUInt64BigEndian(h[8..]),
            BinaryPrimitives.ReadUInt64BigEndian(h[16..]), BinaryPrimitives.ReadUInt64BigEndian(h[24..]));
    }

    /// <summary>The first eight bytes: what a minute's check keeps.</summary>
    public ulong Short => _a;

    public bool IsEmpty => (_a | _b | _c | _d) == 0;

    internal void Write(ByteSink into)
    {
        into.Int64((long)_a);
        into.Int64((long)_b);
        into.Int64((long)_c);
        into.Int64((long)_d);
    }

    internal static StateHash Read(ByteSource from) =>
        new((ulong)from.Int64(), (ulong)from.Int64(), (ulong)from.Int64(), (ulong)from.Int64());

    public bool Equals(StateHash other) => _a == other._a && _b == other._b && _c == other._c && _d == other._d;

    public override bool Equals(object? obj) => obj is StateHash h && Equals(h);

    public override int GetHashCode() => _a.GetHashCode();

    public static bool operator ==(StateHash left, StateHash right) => left.Equals(right);

    public static bool operator !=(StateHash left, StateHash right) => !left.Equals(right);

    /// <summary>The first eight bytes in hex, enough to tell two states apart in a message.</summary>
    public override string ToString() => ShortText(_a);

    internal static string ShortText(ulong value) => value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
