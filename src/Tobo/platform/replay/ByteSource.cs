/*
 * Decodes the recording format front to back from a window of a byte array, with one cursor,
 * Position, that every read moves on. The data carries no type marks, so a caller must ask for
 * values in the order and with the types they were written. Fixed-size reads check the room left
 * through Need, variable-length numbers are built from Byte, and Bad words the exception for
 * damaged data.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tobo.Platform;

/// <summary>
/// Reads what a <see cref="ByteSink"/> wrote. Every read is checked against the end: bytes that
/// stop short or run wild are a <see cref="ReplayException"/> that says so, never an index error.
/// </summary>
internal sealed class ByteSource
{
    /// <summary>
    /// Kept by reference, not copied: the caller must leave the array unchanged while reading.
    /// </summary>
    private readonly byte[] _bytes;
    private readonly int _end;

    public ByteSource(byte[] bytes) : this(bytes, 0, bytes.Length) { }

    public ByteSource(byte[] bytes, int start, int length)
    {
        if (start < 0 || length < 0 || start + length > bytes.Length) throw new ArgumentOutOfRangeException(nameof(length));
        _bytes = bytes;
        Position = start;
        _end = start + length;
    }

    /// <summary>
    /// Counts from the start of the whole array, not of the window.
    /// </summary>
    public int Position { get; private set; }

    public bool AtEnd => Position >= _end;

    public int Remaining => _end - Position;

    public byte Byte()
    {
        Need(1);
        return _bytes[Position++];
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw Bad($"a flag of {b}"),
    };

    public ulong VarUInt()
    {
        ulong value = 0;
        // Seven bits a byte, lowest first, the top bit meaning more follow: AC 02 gives 44 + (2 <<
        // 7) = 300.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
        throw Bad("a number longer than ten bytes");
    }

    public long VarInt()
    {
        ulong raw = VarUInt();
        // Undoes the zigzag: the lowest bit is the sign, so raw 4 gives 2 and raw 3 gives 1 ^ -1 =
        // -2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count or length, at most <paramref name="max"/>.</summary>
    public int Count(int max)
    {
        ulong n = VarUInt();
        // Compared before the cast, as a huge number could turn negative as an int.
        if (n > (ulong)max) throw Bad($"a count of {n} (at most {max})");
        return (int)n;
    }

    public float Float()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(Position));
        Position += 4;
        return v;
    }

    public double Double()
    {
        Need(8);
        double v = BinaryPrimitives.ReadDoubleLittleEndian(_bytes.AsSpan(Position));
        Position += 8;
        return v;
    }

    public long Int64()
    {
        Need(8);
        long v = BinaryPrimitives.ReadInt64LittleEndian(_bytes.AsSpan(Position));
        Position += 8;
        return v;
    }

    public string Text(int maxBytes = 1 << 20)
    {
        int n = Count(maxBytes);
        Need(n);
        try
        {
            // This decoder throws on invalid bytes instead of putting replacement characters in
            // their place.
            var s = new UTF8Encoding(false, true).GetString(_bytes, Position, n);
            Position += n;
            return s;
        }
        catch (DecoderFallbackException)
        {
            throw Bad("text that is not UTF-8");
        }
    }

    public byte[] Bytes(int n)
    {
        // Checked before the copy is allocated.
        Need(n);
        var b = _bytes.AsSpan(Position, n).ToArray();
        Position += n;
        return b;
    }

    public byte[] Blob(int maxBytes) => Bytes(Count(maxBytes));

    private void Need(int n)
    {
        if (n < 0 || Position + n > _end) throw Bad("data that stops short");
    }

    private static ReplayException Bad(string what) => new($"The recording is damaged: it holds {what}.");
}
