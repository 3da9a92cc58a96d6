using System.Buffers.Binary;
using System.Text;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// Just enough of a TrueType/OpenType font to choose one: its tables, whether it maps a
/// character, its names and its vertical metrics. <paramref name="faceOffset"/> is where the
/// face's table directory starts (0 for a single font, the header's offset inside a collection).
/// </summary>
public sealed class SfntFont
{
    private readonly byte[] _data;
    private readonly Dictionary<string, (int Offset, int Length)> _tables = new(StringComparer.Ordinal);

    public SfntFont(byte[] data, int faceOffset = 0)
    {
        _data = data;
        if (faceOffset < 0 || faceOffset + 12 > data.Length) throw new InvalidDataException("The font is too short.");
        uint version = U32(faceOffset);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) // 1.0, "OTTO", "true"
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        int count = U16(faceOffset + 4);
        for (int i = 0; i < count; i++)
        {
            int rec = faceOffset + 12 + i * 16;
            if (rec + 16 > data.Length) throw new InvalidDataException("The font's table directory is cut short.");
            string tag = Encoding.ASCII.GetString(data, rec, 4);
            int offset = checked((int)U32(rec + 8));
            int length = checked((int)U32(rec + 12));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException($"The font's '{tag}' table lies outside the file.");
            _tables[tag] = (offset, length);
        }
    }

    public IReadOnlyDictionary<string, (int Offset, int Length)> Tables => _tables;

    public bool HasTable(string tag) => _tables.ContainsKey(tag);

    /// <summary>Font units per em, from the 'head' table.</summary>
    public int UnitsPerEm => _tables.TryGetValue("head", out var t) && t.Length >= 20 ? U16(t.Offset + 18) : 1000;

    /// <summary>Ascender and descender (negative below the baseline) in font units, from 'hhea'.</summary>
    public (int Ascender, int Descender) VerticalMetrics =>
        _tables.TryGetValue("hhea", out var t) && t.Length >= 8
            ? (S16(t.Offset + 4), S16(t.Offset + 6))
            : (UnitsPerEm * 8 / 10, -UnitsPerEm * 2 / 10);

    /// <summary>
    /// Ratio of the font's line box (ascender to descender, what a rasterizer's "pixel height"
    /// covers) to its em square. Multiplying a size in ems by it gives the rasterizer's size.
    /// </summary>
    public float LineBoxPerEm
    {
        get
        {
            var (a, d) = VerticalMetrics;
            float ratio = (a - d) / (float)Math.Max(1, UnitsPerEm);
            return ratio is > 0.5f and < 3f ? ratio : 1.2f;
        }
    }

    /// <summary>True when the font's character map has a glyph for the code point.</summary>
    public bool HasCharacter(int codePoint)
    {
        if (!_tables.TryGetValue("cmap", out var cmap) || cmap.Length < 4) return false;
        int count = U16(cmap.Offset + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap.Offset + 4 + i * 8;
            if (rec + 8 > cmap.Offset + cmap.Length) break;
            int platform = U16(rec), encoding = U16(rec + 2);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int sub = cmap.Offset + checked((int)U32(rec + 4));
            if (sub + 4 > _data.Length) continue;
            if (LookupSubtable(sub, codePoint)) return true;
        }
        return false;
    }

    /// <summary>True when the font has the Hangul syllables (first, last and a common one).</summary>
    public bool HasHangul => HasCharacter(0xAC00) && HasCharacter(0xD55C) && HasCharacter(0xD7A3);

    /// <summary>The family and full names, whichever the font has (Windows or Macintosh records).</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>();
            if (!_tables.TryGetValue("name", out var t) || t.Length < 6) return names;
            int count = U16(t.Offset + 2);
            int strings = t.Offset + U16(t.Offset + 4);
            for (int i = 0; i < count; i++)
            {
                int rec = t.Offset + 6 + i * 12;
                if (rec + 12 > t.Offset + t.Length) break;
                int platform = U16(rec), nameId = U16(rec + 6), length = U16(rec + 8), offset = U16(rec + 10);
                if (nameId is not (1 or 4)) continue;
                int start = strings + offset;
                if (start + length > _data.Length) continue;
                string s = platform is 0 or 3
                    ? Encoding.BigEndianUnicode.GetString(_data, start, length)
                    : Encoding.Latin1.GetString(_data, start, length);
                if (s.Length > 0 && !names.Contains(s)) names.Add(s);
            }
            return names;
        }
    }

    private bool LookupSubtable(int sub, int cp)
    {
        int format = U16(sub);
        if (format == 4)
        {
            if (cp > 0xFFFF) return false;
            int segX2 = U16(sub + 6);
            int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            if (ranges + segX2 > _data.Length) return false;
            for (int s = 0; s < segX2; s += 2)
            {
                int end = U16(ends + s);
                if (cp > end) continue;
                int start = U16(starts + s);
                if (cp < start) return false;
                int rangeOffset = U16(ranges + s);
                if (rangeOffset == 0) return ((cp + S16(deltas + s)) & 0xFFFF) != 0;
                int glyphAt = ranges + s + rangeOffset + (cp - start) * 2;
                if (glyphAt + 2 > _data.Length) return false;
                int glyph = U16(glyphAt);
                return glyph != 0;
            }
            return false;
        }
        if (format == 12)
        {
            long groups = U32(sub + 12);
            for (long g = 0; g < groups; g++)
            {
                long rec = sub + 16 + g * 12;
                if (rec + 12 > _data.Length) return false;
                uint start = U32((int)rec), end = U32((int)rec + 4);
                if (cp >= start && cp <= end) return true;
            }
        }
        return false;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
