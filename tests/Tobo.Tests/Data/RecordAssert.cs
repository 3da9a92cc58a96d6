/*
 * Encodes both records with RecordText and compares the texts, so one differing stored field fails
 * the test, while float.NaN matches itself because its stored bytes are equal.
 */
using Tobo.Data;

namespace Tobo.Tests.Data;

/// <summary>Compares records by their stored form, which holds every field.</summary>
internal static class RecordAssert
{
    public static void Same(GameSetting expected, GameSetting actual) =>
        Xunit.Assert.Equal(RecordText.Encode(expected), RecordText.Encode(actual));

    public static void Same(MyInfo expected, MyInfo actual) =>
        Xunit.Assert.Equal(RecordText.Encode(expected), RecordText.Encode(actual));

    public static void Same(ItemInfo expected, ItemInfo actual) =>
        Xunit.Assert.Equal(RecordText.Encode(expected), RecordText.Encode(actual));
}
