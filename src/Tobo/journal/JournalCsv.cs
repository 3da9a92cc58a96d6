using System.Globalization;
using System.Text;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// A game's rows as CSV: a header row, then one row per order or money movement, in the
/// invariant culture so that the file reads the same on every machine. Every field is a number,
/// a time, a fixed word or a shop item's name key, so nothing needs quoting. The play time is
/// rounded to milliseconds. Columns added after the first version come at the end, so that
/// anything reading the earlier columns by place goes on reading them.
/// </summary>
public static class JournalCsv
{
    /// <summary>The columns of the first version; a file with only these reads as rows without net deposits or item.</summary>
    public const string FirstHeader = "time,game,play_seconds,kind,unit_price,coins,amount,fee,profit,wallet,total_assets";

    public const string Header = FirstHeader + ",net_deposits,item";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Write(IEnumerable<JournalOrder> orders)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var o in orders)
        {
            sb.Append(SqliteJournalStore.Format(o.Time)).Append(',')
              .Append(o.Game.ToString(Inv)).Append(',')
              .Append(PlaySeconds(o.PlayTime)).Append(',')
              .Append(o.Kind.Word()).Append(',')
              .Append(o.UnitPrice.ToString(Inv)).Append(',')
              .Append(o.Coins.ToString(Inv)).Append(',')
              .Append(o.Amount.ToString(Inv)).Append(',')
              .Append(o.Fee.ToString(Inv)).Append(',')
              .Append(o.Profit is long p ? p.ToString(Inv) : "").Append(',')
              .Append(o.Wallet.ToString(Inv)).Append(',')
              .Append(o.TotalAssets.ToString(Inv)).Append(',')
              .Append(o.NetDeposits.ToString(Inv)).Append(',')
              .Append(o.Item).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Seconds of play to the millisecond, without trailing zeros: "14.9", "2.017".</summary>
    public static string PlaySeconds(float seconds) => Math.Round((double)seconds, 3).ToString("0.###", Inv);

    /// <summary>
    /// Reads a file written by <see cref="Write"/> (or by the first version, without the last two
    /// columns). Throws <see cref="FormatException"/>, naming the row, on any other text: a
    /// missing header, a row of another length, an unknown kind or a field that is no number.
    /// </summary>
    public static List<JournalOrder> Read(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string header = lines.Length == 0 ? "" : lines[0].TrimEnd('\r');
        if (header != Header && header != FirstHeader) throw new FormatException("Not a journal export: the header is missing.");
        int fields = header.Split(',').Length;
        var orders = new List<JournalOrder>(lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
        {
            var f = lines[i].TrimEnd('\r').Split(',');
            if (f.Length != fields) throw new FormatException($"Row {i} has {f.Length} fields instead of {fields}.");
            if (!JournalKinds.TryParse(f[3], out var kind))
                throw new FormatException($"Row {i} has the unknown kind '{f[3]}' (known: {string.Join(", ", JournalKinds.Words)}).");
            try
            {
                bool later = fields > 11;
                orders.Add(new JournalOrder(DateTime.ParseExact(f[0], SqliteJournalStore.TimeFormat, Inv),
                    int.Parse(f[1], Inv), float.Parse(f[2], Inv), kind,
                    long.Parse(f[4], Inv), long.Parse(f[5], Inv), long.Parse(f[6], Inv), long.Parse(f[7], Inv),
                    f[8].Length == 0 ? null : long.Parse(f[8], Inv), long.Parse(f[9], Inv), long.Parse(f[10], Inv),
                    later ? long.Parse(f[11], Inv) : 0, later && f[12].Length > 0 ? f[12] : null));
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new FormatException($"Row {i} has a field that is not what its column holds ({e.Message})", e);
            }
        }
        return orders;
    }

    /// <summary>
    /// Writes the orders to journal-YYYYMMDD-HHMMSS.csv in the folder and returns its path. Two
    /// exports in one second (or anything else under that name) get a numbered name instead of
    /// overwriting the first. The file is written beside its name and moved there whole; an export
    /// that fails throws and leaves nothing behind (.NET already removes a file it could not make room for).
    /// </summary>
    public static string Export(string folder, IEnumerable<JournalOrder> orders, DateTime now) =>
        Export(folder, orders, now, (from, to) => File.Move(from, to));

    /// <param name="moveIntoPlace">Moves the written file to its name (tests make it fail).</param>
    internal static string Export(string folder, IEnumerable<JournalOrder> orders, DateTime now, Action<string, string> moveIntoPlace)
    {
        Directory.CreateDirectory(folder);
        string stem = "journal-" + now.ToString("yyyyMMdd-HHmmss", Inv);
        string path = Path.Combine(folder, stem + ".csv");
        for (int n = 2; Path.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n.ToString(Inv)}.csv");
        string temp = path + ".part";
        try
        {
            File.WriteAllText(temp, Write(orders), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
            moveIntoPlace(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeletePart(temp);
            throw;
        }
        return path;
    }

    private static void DeletePart(string temp)
    {
        try
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The unfinished export {temp} could not be removed ({e.Message}).");
        }
    }
}
