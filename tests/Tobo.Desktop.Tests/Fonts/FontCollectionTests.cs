/*
 * Checks how single faces are cut out of a TrueType collection and how a font's tables and
 * character map are read. The tests pack a Latin and a Hangul font into one byte array, so the
 * faces' order is known, then compare each extracted face with its source file or hand it to
 * FontStashSharp. Tests marked FontPairFact or SystemCollectionFact are skipped on a machine
 * without the fonts they read, while the broken collections are written out as bytes and need
 * none.
 */
using FontStashSharp;
using Tobo.Desktop.Fonts;

namespace Tobo.Desktop.Tests.Fonts;

public class FontCollectionTests
{
    [FontPairFact]
    public void The_Korean_face_comes_out_of_a_collection_with_every_table_intact()
    {
        byte[] latin = File.ReadAllBytes(TestFonts.Latin!);
        byte[] hangul = File.ReadAllBytes(TestFonts.Hangul!);
        byte[] ttc = CollectionBuilder.Pack(latin, hangul);

        Assert.True(FontCollection.IsCollection(ttc));
        Assert.Equal(2, FontCollection.FaceOffsets(ttc).Length);
        // Pack keeps the order of its arguments, so Latin is face 0 and Hangul face 1; the choice
        // has to pass over the first face.
        Assert.Equal(1, FontCollection.ChooseKoreanFace(ttc));

        foreach (var (index, original) in new[] { (0, latin), (1, hangul) })
        {
            byte[] face = FontCollection.ExtractFace(ttc, index);
            var got = new SfntFont(face);
            var want = new SfntFont(original);
            Assert.Equal(want.Tables.Keys.Order(), got.Tables.Keys.Order());
            foreach (var (tag, (offset, length)) in want.Tables)
            {
                // A table may sit at another offset than in its source file, so the tables are
                // matched by tag and compared by length, alignment and bytes.
                var (gotOffset, gotLength) = got.Tables[tag];
                Assert.Equal(length, gotLength);
                Assert.Equal(0, gotOffset % 4);
                Assert.True(original.AsSpan(offset, length).SequenceEqual(face.AsSpan(gotOffset, gotLength)), $"table {tag} differs");
            }
            Assert.Equal(want.HasHangul, got.HasHangul);
        }
    }

    [FontPairFact]
    public void The_rasterizer_refuses_a_collection_but_takes_the_extracted_face()
    {
        byte[] ttc = CollectionBuilder.Pack(File.ReadAllBytes(TestFonts.Latin!), File.ReadAllBytes(TestFonts.Hangul!));
        using (var whole = new FontSystem())
            Assert.ThrowsAny<Exception>(() => whole.AddFont(ttc));

        using var system = new FontSystem();
        system.AddFont(FontCollection.ExtractFace(ttc, FontCollection.ChooseKoreanFace(ttc)));
        // Four syllables at size 32 would be about 128 pixels wide if each were as wide as the
        // size. The bound of 60 leaves room for narrower fonts and still fails when the glyphs are
        // missing and measure near zero.
        var size = system.GetFont(32).MeasureString("토보 코인");
        Assert.True(size.X > 60 && size.Y > 10, $"measured {size}");
    }

    [FontPairFact]
    public void Hangul_is_found_in_the_character_map_only_where_it_is()
    {
        var hangul = new SfntFont(File.ReadAllBytes(TestFonts.Hangul!));
        var latin = new SfntFont(File.ReadAllBytes(TestFonts.Latin!));
        Assert.True(hangul.HasHangul);
        Assert.True(hangul.HasCharacter('A'));
        Assert.False(latin.HasHangul);
        Assert.True(latin.HasCharacter('A'));
        // 0x10FFFF is the last Unicode code point and does not fit in 16 bits, so the lookup must
        // say no without throwing or cutting the number short.
        Assert.False(latin.HasCharacter(0x10FFFF));
        Assert.InRange(hangul.LineBoxPerEm, 0.9f, 2f);
    }

    /// <summary>
    /// The first input is too short for a header. The second announces 9 faces but has only two
    /// bytes left for their offsets. The third has one face, whose offset 0x7F000000 points far
    /// past its 16 bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 9, 0, 0 })]
    [InlineData(new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0, 0, 0 })]
    public void Broken_collections_are_refused_without_a_crash(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(data, 0));
    }

    [SystemCollectionFact]
    public void A_collection_of_this_machine_gives_a_face_the_rasterizer_reads()
    {
        var choice = FontFinder.Load(TestFonts.Collection!);
        Assert.NotNull(choice);
        Assert.Contains("(face ", choice!.Source);
        using var system = new FontSystem();
        system.AddFont(choice.Data);
        // The collection found may hold no Korean face, so the text measured follows what the
        // chosen face can show.
        Assert.True(system.GetFont(24).MeasureString(choice.HasHangul ? "가나다" : "Tobo").X > 10);
    }
}
