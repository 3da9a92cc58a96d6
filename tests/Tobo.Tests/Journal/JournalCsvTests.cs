using System.Globalization;
using Tobo.Journal;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>The CSV export: a header, one row per order, read back to the same rows whatever the culture.</summary>
public sealed class JournalCsvTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tobo-csv-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _device = Device.Culture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        Device.Culture = _device;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static readonly JournalOrder[] Orders =
    [
        new(new DateTime(2026, 3, 1, 9, 30, 15, 250), 4, 2.0166667f, false, 1234, 405, 500_000, 0, null, 500_000, 1_000_283),
        new(new DateTime(2026, 3, 1, 9, 31, 2, 7), 4, 49.5f, true, 1500, 405, 604_462, 3_038, 104_462, 1_104_462, 1_104_462),
        new(new DateTime(2026, 12, 31, 23, 59, 59, 999), 4, 7265.125f, true, 950, 12_345_678, 11_669_072_654, 58_641_971, -1_234_567_890, 12_000_000_001, 12_000_000_001),
    ];

    [Fact]
    public void The_file_parses_back_to_the_same_rows()
    {
        string text = JournalCsv.Write(Orders);
        Assert.StartsWith(JournalCsv.Header + "\n", text);
        Assert.Equal(Orders.Length + 1, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(Orders, JournalCsv.Read(text));
    }

    [Fact]
    public void A_row_reads_as_written_by_hand()
    {
        Assert.Equal("2026-03-01T09:31:02.007,4,49.5,sell,1500,405,604462,3038,104462,1104462,1104462",
            JournalCsv.Write([Orders[1]]).Split('\n')[1]);
        Assert.Equal("2026-03-01T09:30:15.250,4,2.0166667,buy,1234,405,500000,0,,500000,1000283",
            JournalCsv.Write([Orders[0]]).Split('\n')[1]);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ko-KR")]
    [InlineData("ar-SA")]
    public void The_file_is_the_same_under_another_culture(string culture)
    {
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

        var thrown = Assert.Throws<IOException>(() => JournalCsv.Export(_dir, Orders, now, (_, _) => throw failure));

        Assert.Same(failure, thrown);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    [Theory]
    [InlineData("")]
    [InlineData("time,kind\n1,2")]
    [InlineData(JournalCsv.Header + "\n2026-03-01T09:30:15.250,4,2,hold,1,1,1,0,,1,1")]
    [InlineData(JournalCsv.Header + "\n2026-03-01T09:30:15.250,4,2,buy,1,1")]
    public void Text_that_is_not_an_export_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => JournalCsv.Read(text));
    }
}
