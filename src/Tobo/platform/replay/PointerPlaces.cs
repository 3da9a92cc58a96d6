using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// The last few distinct places the pointer was recorded at, in slots the writer and the reader
/// fill alike. A pointer event's kind byte names its kind (bits 0–1) and its slot (bits 2–5, one
/// more than the slot; 0 when the place follows as two floats): pressing the same buttons again
/// and again costs a byte an event.
/// </summary>
internal sealed class PointerPlaces
{
    public const int Slots = 15;

    private readonly Vector2[] _places = new Vector2[Slots];
    private int _count;
    private int _next;

    public Vector2 this[int slot] =>
        slot < _count ? _places[slot] : throw new ReplayException("The recording is damaged: a pointer event names a place never recorded.");

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    public int Find(Vector2 at)
    {
        for (int i = 0; i < _count; i++)
            if (Same(_places[i], at)) return i;
        return -1;
    }

    public void Add(Vector2 at)
    {
        _places[_next] = at;
        _next = (_next + 1) % Slots;
        _count = Math.Max(_count, _next == 0 ? Slots : _next);
    }

    public static byte Kind(PointerEventKind kind, int slot) => (byte)((byte)kind | ((slot + 1) << 2));

    public static (PointerEventKind Kind, int Slot) Split(byte value)
    {
        var kind = (PointerEventKind)(value & 0x03);
        int slot = (value >> 2) - 1;
        if (kind > PointerEventKind.Up || slot >= Slots) throw new ReplayException($"The recording is damaged: a pointer event of kind {value}.");
        return (kind, slot);
    }

    /// <summary>The same place bit for bit.</summary>
    public static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);
}
