using System.Globalization;
using Tobo.Journal;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>Percentages as the journal writes them: one decimal, in the device culture, never a negative zero.</summary>
public sealed class JournalFormatTests : IDisposable
{
    private readonly CultureInfo _device = Device.Culture;

    public void Dispose() => Device.Culture = _device;

    [Theory]
    [InlineData(0.053f, "en-US", "5.3%")]
    [InlineData(0.5f, "en-US", "50.0%")]
    [InlineData(1f, "en-US", "100.0%")]
    [InlineData(4.3420f, "en-US", "434.2%")]
    [InlineData(0.0005f, "en-US", "0.1%")]      // a half of the last place rounds up
    [InlineData(-0.0004f, "en-US", "0.0%")]     // a loss too small to show is no "-0.0%"
    [InlineData(0.053f, "de-DE", "5,3%")]
    public void A_ratio_reads_as_a_percentage_with_one_decimal(float ratio, string culture, string shown)
    {
        Device.Culture = new CultureInfo(culture);
        Assert.Equal(shown, JournalFormat.Percent(ratio));
    }
}
