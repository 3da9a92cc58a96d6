/*
 * Checks the journal's CSV text from both sides: rows go out through Write and come back through
 * Read, while lines typed by hand pin the exact columns, so a mistake made alike in both
 * directions still shows. Most tests work from the shared Orders array and compare whole rows by
 * value. The export tests write real files into a temporary folder, and the culture test changes
 * ambient settings; Dispose undoes both after each test.
 */
using System.Globalization;
using Tobo.Journal;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>The CSV export: a header, one row per order, read back to the same rows whatever the culture.</summary>
public sealed class JournalCsvTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name. Nothing
    /// here creates the folder: the first export test passes a path that does not exist yet and
    /// relies on Export to make it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tobo-csv-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Both cultures are captured as the instance is built, before a test body can change them, so
    /// Dispose can hand the old values on to the next test.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _device = Device.Culture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        Device.Culture = _device;
        // Tests that export nothing leave no folder, and Delete then throws
        // DirectoryNotFoundException, which is an IOException and so is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A row of every kind, the play times already whole milliseconds (the file keeps no more).</summary>
    private static readonly JournalOrder[] Orders =
    [
        new(new DateTime(2026, 3, 1, 9, 30, 15, 250), 4, 2.017f, JournalKind.Buy, 1234, 405, 500_000, 0, null, 500_000, 1_000_283),
        new(new DateTime(2026, 3, 1, 9, 31, 2, 7), 4, 49.5f, JournalKind.Sell, 1500, 405, 604_462, 3_038, 104_462, 1_104_462, 1_104_462),
        new(new DateTime(2026, 3, 1, 9, 31, 10, 0), 4, 57.25f, JournalKind.Deposit, 0, 0, 5_000_000, 0, null, 6_104_462, 6_104_462, 5_000_000),
        new(new DateTime(2026, 3, 1, 9, 31, 20, 0), 4, 67.001f, JournalKind.Purchase, 0, 0, 5_000_000, 0, null, 1_104_462, 1_104_462, 0,
            "SHOP_ITEM_6_2"),
        new(new DateTime(2026, 3, 1, 9, 32, 0, 0), 4, 107.5f, JournalKind.Halt, 0, 0, 0, 0, null, 1_104_462, 1_104_462),
        new(new DateTime(2026, 3, 1, 9, 32, 5, 0), 4, 112.5f, JournalKind.Relisting, 1000, 0, 0, 0, null, 1_104_462, 1_104_462),
        new(new DateTime(2026, 3, 1, 9, 40, 0, 0), 4, 587.75f, JournalKind.Delisting, 0, 1_104, 1_104_000, 0, -1_104_000, 462, 462),
        new(new DateTime(2026, 3, 1, 9, 40, 0, 0), 5, 0f, JournalKind.Bankruptcy, 0, 0, 1_000_000, 0, null, 1_000_000, 1_000_000),
        new(new DateTime(2026, 12, 31, 23, 59, 59, 999), 5, 7265.125f, JournalKind.Sell, 950, 12_345_678, 11_669_072_654, 58_641_971,
            -1_234_567_890, 12_000_000_001, 12_000_000_001, -25_000_000),
    ];

    [Fact]
    public void The_file_parses_back_to_the_same_rows_of_every_kind()
    {
        string text = JournalCsv.Write(Orders);
        Assert.StartsWith(JournalCsv.Header + "\n", text);
        // Nine orders and the header make ten lines. The empty piece that Split yields after a
        // final newline is dropped, or the count would be one too high.
        Assert.Equal(Orders.Length + 1, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(Orders, JournalCsv.Read(text));
        // Guards the sample data itself: a kind added to JournalKinds.Words fails here until
        // Orders has a row of it, so the round trip above keeps covering every kind.
        Assert.Equal(JournalKinds.Words.Order(), JournalCsv.Read(text).Select(o => o.Kind.Word()).Distinct().Order());
    }

    [Fact]
    public void A_row_reads_as_written_by_hand()
    {
        // Today's columns first, in their places; the net deposits and the item after them.
        Assert.Equal("time,game,play_seconds,kind,unit_price,coins,amount,fee,profit,wallet,total_assets,net_deposits,item",
            JournalCsv.Header);
        // The last comma ends the line because the item is null, and the 0 before it is the net
        // deposits left at their default.
        Assert.Equal("2026-03-01T09:31:02.007,4,49.5,sell,1500,405,604462,3038,104462,1104462,1104462,0,",
            JournalCsv.Write([Orders[1]]).Split('\n')[1]);
        // A buy has no profit, so its field is empty ("0,,500000") and not 0; a sell that broke
        // even must stay distinguishable from it.
        Assert.Equal("2026-03-01T09:30:15.250,4,2.017,buy,1234,405,500000,0,,500000,1000283,0,",
            JournalCsv.Write([Orders[0]]).Split('\n')[1]);
        Assert.Equal("2026-03-01T09:31:20.000,4,67.001,purchase,0,0,5000000,0,,1104462,1104462,0,SHOP_ITEM_6_2",
            JournalCsv.Write([Orders[3]]).Split('\n')[1]);
    }

    /// <summary>
    /// Rounding goes to the nearest thousandth and trailing zeros are dropped: 14.8999405 becomes
    /// 14.900 and is written "14.9", 3599.9996 carries over to "3600", and 0.0004 falls to "0"
    /// without an exponent.
    /// </summary>
    [Theory]
    [InlineData(14.8999405f, "14.9")]
    [InlineData(2.0166667f, "2.017")]
    [InlineData(0.0004f, "0")]
    [InlineData(7265.125f, "7265.125")]
    [InlineData(3599.9996f, "3600")]
    public void Play_seconds_are_rounded_to_milliseconds(float seconds, string written)
    {
        Assert.Equal(written, JournalCsv.PlaySeconds(seconds));
        var row = Orders[0] with { PlayTime = seconds };
        Assert.Equal(written, JournalCsv.Write([row]).Split('\n')[1].Split(',')[2]);
    }

    [Fact]
    public void A_file_of_the_first_version_reads_as_rows_without_net_deposits_or_item()
    {
        // The older header has eleven columns, ending at total_assets. Its profit of 107860
        // differs from the 104462 in Orders[1], hence the changed copy below; the two absent
        // columns must read as 0 and null.
        string text = JournalCsv.FirstHeader + "\n" + "2026-03-01T09:31:02.007,4,49.5,sell,1500,405,604462,3038,107860,1104462,1104462\n";
        var row = Assert.Single(JournalCsv.Read(text));
        Assert.Equal(Orders[1] with { Profit = 107_860 }, row);
    }

    /// <summary>
    /// Each culture would spoil a careless format: de-DE writes a decimal comma, which would split
    /// a field in two, and ar-SA uses a Hijri calendar by default, which would change the year.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ko-KR")]
    [InlineData("ar-SA")]
    public void The_file_is_the_same_under_another_culture(string culture)
    {
        // Must be written before the cultures are switched, as it is the text the second write is
        // compared with.
        string invariant = JournalCsv.Write(Orders);
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        Device.Culture = new CultureInfo(culture);
        Assert.Equal(invariant, JournalCsv.Write(Orders));
        Assert.Equal(Orders, JournalCsv.Read(invariant));
    }

    [Fact]
    public void An_export_is_named_for_its_time_and_a_second_one_in_that_second_keeps_the_first()
    {
        var now = new DateTime(2026, 3, 1, 9, 30, 15);
        string first = JournalCsv.Export(_dir, Orders, now);
        // Only one row this time, so the row counts read back below tell the two files apart and
        // prove that the first was not overwritten.
        string second = JournalCsv.Export(_dir, Orders.Take(1), now);
        Assert.Equal(Path.Combine(_dir, "journal-20260301-093015.csv"), first);
        Assert.Equal(Path.Combine(_dir, "journal-20260301-093015-2.csv"), second);
        Assert.Equal(Orders, JournalCsv.Read(File.ReadAllText(first)));
        Assert.Single(JournalCsv.Read(File.ReadAllText(second)));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".part", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_under_the_export_s_name_is_passed_over_for_the_next_number()
    {
        var now = new DateTime(2026, 3, 1, 9, 30, 15);
        // The name is taken by a directory, which File.Exists does not report, so a check for
        // files alone would miss the collision.
        Directory.CreateDirectory(Path.Combine(_dir, "journal-20260301-093015.csv"));

        string path = JournalCsv.Export(_dir, Orders, now);

        Assert.Equal(Path.Combine(_dir, "journal-20260301-093015-2.csv"), path);
        Assert.Equal(Orders, JournalCsv.Read(File.ReadAllText(path)));
        Assert.DoesNotContain(Directory.GetFiles(_dir), f => f.EndsWith(".part", StringComparison.Ordinal));
    }

    [Fact]
    public void An_export_that_fails_once_its_rows_are_written_leaves_no_part_file_behind()
    {
        var now = new DateTime(2026, 3, 1, 9, 30, 15);
        var failure = new IOException("the name was taken meanwhile");

        // The delegate stands in for the step that gives the written file its final name, and
        // fails as if another process had just taken it.
        var thrown = Assert.Throws<IOException>(() => JournalCsv.Export(_dir, Orders, now, (_, _) => throw failure));

        Assert.Same(failure, thrown);
        // Looks for files and folders alike, and would itself throw if the folder were missing, so
        // it also shows that Export had got as far as creating it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    /// <summary>
    /// Rows are numbered from 1 after the header. The short row stops after coins, giving 6 fields;
    /// 99999999999999999999 is all digits but exceeds the largest long, about 9.22e18, so overflow
    /// must surface as a FormatException just as "lots" does.
    /// </summary>
    [Theory]
    [InlineData("", "header")]
    [InlineData("time,kind\n1,2", "header")]
    [InlineData(JournalCsv.Header + "\n2026-03-01T09:30:15.250,4,2,hold,1,1,1,0,,1,1,0,", "Row 1 has the unknown kind 'hold'")]
    [InlineData(JournalCsv.Header + "\n2026-03-01T09:30:15.250,4,2,buy,1,1", "Row 1 has 6 fields instead of 13")]
    [InlineData(JournalCsv.Header + "\n2026-03-01T09:30:15.250,4,2,buy,1,1,1,0,,1,99999999999999999999,0,", "Row 1 has a field")]
    [InlineData(JournalCsv.Header + "\n2026-03-01T09:30:15.250,4,2,buy,1,1,1,0,,1,lots,0,", "Row 1 has a field")]
    public void Text_that_is_not_an_export_is_refused_naming_what_is_wrong(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => JournalCsv.Read(text));
        Assert.Contains(message, e.Message);
    }
}
