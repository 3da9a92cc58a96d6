using System.Buffers.Binary;

namespace Tobo.Platform;

/// <summary>
/// Tells a write-ahead log left by a killed run from one that belongs to another copy of the
/// save: a <c>tobo.db</c> copied back from a backup next to the <c>-wal</c> of a later run would
/// otherwise have that run's changes replayed onto it.
///
/// Every session stamps the file as it opens it (the header's application id, a random number
/// written with the write that proves the file takes writes) and copies that write back into
/// the file at once; after every later copy back the store's next transaction writes page 1
/// again. So a log holds a copy of page 1 with its session's stamp, and the file it was written
/// on carries the same stamp in its own first bytes, which are read before SQLite reads the log.
/// A backup carries an older session's stamp. A log that holds no copy of page 1 cannot be told
/// apart and is kept.
/// </summary>
internal static class ForeignWal
{
    /// <summary>What the file is set aside as (a number is added when that name is taken).</summary>
    public const string OrphanSuffix = "-wal.orphan";

    private const int StampOffset = 68;

    /// <summary>A new session's stamp: random, never 0 (a file no session stamped) nor the file's own.</summary>
    public static int Next(int current)
    {
        int next;
        do next = Random.Shared.Next(int.MinValue, int.MaxValue);
        while (next == 0 || next == current);
        return next;
    }

    /// <summary>
    /// Before the file is opened: moves a log that belongs to another file aside (and its index,
    /// which SQLite makes again), with a log line. False when it was kept.
    /// </summary>
    public static bool SetAsideIfForeign(string dbPath)
    {
        string wal = dbPath + "-wal";
        if (Belongs(dbPath, wal) != false) return false;
        string orphan = SaveFiles.FreeName(dbPath + OrphanSuffix);
        try
        {
            File.Move(wal, orphan);
            if (File.Exists(dbPath + "-shm")) File.Delete(dbPath + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{wal} seems to belong to another copy of the save but could not be set aside ({Log.Quote(e.Message)}).");
            return false;
        }
        // The folder once: a long path named twice would not fit the log's line.
        Log.Warn($"{Path.GetFileName(wal)} in {Path.GetDirectoryName(wal)} was written on another copy of {Path.GetFileName(dbPath)} " +
                 $"(a save restored from a backup?); it was set aside as {Path.GetFileName(orphan)} and not replayed.");
        return true;
    }

    /// <summary>True or false when the log tells; null when there is no log or it cannot tell.</summary>
    internal static bool? Belongs(string dbPath, string walPath)
    {
        try
        {
            if (!File.Exists(walPath) || ReadStamp(dbPath) is not int stamp) return null;
            var stamps = Page1Stamps(walPath);
            if (stamps.Count == 0) return null;
            return stamps.Contains(stamp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The stamp in a database file's header, or null when it has no SQLite header.</summary>
    internal static int? ReadStamp(string dbPath)
    {
        if (!File.Exists(dbPath)) return null;
        Span<byte> header = stackalloc byte[100];
        using var file = new FileStream(dbPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return null;
        if (!header[..16].SequenceEqual("SQLite format 3\0"u8)) return null;
        return BinaryPrimitives.ReadInt32BigEndian(header[StampOffset..]);
    }

    /// <summary>
    /// The stamps in the copies of page 1 among the log's frames that SQLite would replay: those
    /// with the header's salts and an unbroken checksum, up to the last committed transaction.
    /// </summary>
    internal static List<int> Page1Stamps(string walPath)
    {
        var stamps = new List<int>();
        using var file = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var header = new byte[32];
        if (file.ReadAtLeast(header, 32, throwOnEndOfStream: false) < 32) return stamps;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic is not (0x377f0682 or 0x377f0683)) return stamps;
        bool bigEndian = (magic & 1) != 0;
        int pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return stamps;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(16));
        uint salt2 = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(20));
        uint s1 = 0, s2 = 0;
        Checksum(bigEndian, header.AsSpan(0, 24), ref s1, ref s2);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(24)) || s2 != BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28)))
            return stamps;

        var frame = new byte[24 + pageSize];
        var pending = new List<int>();
        while (file.ReadAtLeast(frame, frame.Length, throwOnEndOfStream: false) == frame.Length)
        {
            var f = frame.AsSpan();
            uint page = BinaryPrimitives.ReadUInt32BigEndian(f);
            uint commitSize = BinaryPrimitives.ReadUInt32BigEndian(f[4..]);
            if (page == 0 || BinaryPrimitives.ReadUInt32BigEndian(f[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(f[12..]) != salt2)
                break;
            Checksum(bigEndian, f[..8], ref s1, ref s2);
            Checksum(bigEndian, f[24..], ref s1, ref s2);
            if (s1 != BinaryPrimitives.ReadUInt32BigEndian(f[16..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(f[20..])) break;
            if (page == 1) pending.Add(BinaryPrimitives.ReadInt32BigEndian(f[(24 + StampOffset)..]));
            if (commitSize != 0)
            {
                stamps.AddRange(pending);
                pending.Clear();
            }
        }
        return stamps;
    }

    // SQLite's log checksum: two running sums over pairs of 32-bit words in the log's byte order.
    private static void Checksum(bool bigEndian, ReadOnlySpan<byte> data, ref uint s1, ref uint s2)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += a + s2;
            s2 += b + s1;
        }
    }
}
