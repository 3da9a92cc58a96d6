/*
 * Writes a tiny asset folder, changes one thing in it and checks whether RulesFingerprint.Of gives
 * another value. xUnit makes a new instance for each test case, so the constructor lays the folder
 * out afresh and Dispose removes it; no row sees another's change. The file helpers end in
 * WriteBytes, which overwrites, so a change is made by writing the same name again.
 */
using System.Buffers.Binary;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Replay;

/// <summary>
/// A build's rules fingerprint covers what the rules read of the assets: a picture's size, a
/// sound's length, a text, a file added; and not what only the window reads (pixels, the atlas).
/// </summary>
public sealed class RulesFingerprintTests : IDisposable
{
    /// <summary>
    /// Fixed, so that two fingerprints differ through the assets alone unless a test passes another
    /// library.
    /// </summary>
    private static readonly Guid Library = new("0123456789abcdef0123456789abcdef");
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tobo-rules-" + Guid.NewGuid().ToString("N")[..10]);

    public RulesFingerprintTests()
    {
        Png("img/trading/BuyButton.png", 120, 48, pixels: 1);
        // 44,100 bytes at 88,200 a second are half a second of sound; the changed file below holds
        // a full second.
        Wav("sound/coin.wav", byteRate: 88_200, dataBytes: 44_100);
        Write("data/localizedText_en.json", """{"Buy":"Buy"}""");
        Png("atlas/game_0.png", 1024, 1024, pixels: 1);
        Write("atlas/atlas.json", "{}");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// True where the fingerprint must change, false where it must stay.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "a picture's size", true },
        { "a sound's length", true },
        { "a text", true },
        { "a picture added", true },
        { "the library", true },
        { "a picture's pixels, its size kept", false },
        { "the atlas", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_fingerprint_moves_with_what_the_rules_read(string change, bool moves)
    {
        // Must be taken before the switch, which overwrites files in the same folder.
        var before = RulesFingerprint.Of(Library, _root);
        var library = Library;
        // The labels must match the rows above word for word: there is no default, so an unknown
        // one would change nothing.
        switch (change)
        {
            case "a picture's size": Png("img/trading/BuyButton.png", 121, 48, pixels: 1); break;
            case "a sound's length": Wav("sound/coin.wav", byteRate: 88_200, dataBytes: 88_200); break;
            case "a text": Write("data/localizedText_en.json", """{"Buy":"Kaufen"}"""); break;
            case "a picture added": Png("img/trading/SellButton.png", 120, 48, pixels: 1); break;
            case "the library": library = Guid.NewGuid(); break;
            // The size is as before and only the filler bytes go from 1 to 2.
            case "a picture's pixels, its size kept": Png("img/trading/BuyButton.png", 120, 48, pixels: 2); break;
            // Here the picture's size changes as well as its pixels, and the JSON too, so the
            // atlas has to be left out altogether, not just its pixels.
            case "the atlas": Png("atlas/game_0.png", 2048, 1024, pixels: 2); Write("atlas/atlas.json", """{"x":1}"""); break;
        }
        Assert.Equal(moves, RulesFingerprint.Of(library, _root) != before);
    }

    [Fact]
    public void Two_folders_of_the_same_files_give_one_fingerprint_and_a_missing_folder_none_of_theirs()
    {
        Assert.Equal(RulesFingerprint.Of(Library, _root), RulesFingerprint.Of(Library, _root));
        // A missing folder has to yield a value, not an exception, and one unlike that of the
        // filled folder.
        Assert.NotEqual(RulesFingerprint.Of(Library, _root), RulesFingerprint.Of(Library, Path.Combine(_root, "missing")));
    }

    // A PNG as far as the game reads one: the signature, the header's length and type, width and height.
    private void Png(string name, int width, int height, byte pixels)
    {
        var bytes = new byte[64];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG numbers are big-endian: width at byte 16, height at 20. The 40 bytes from 24 on are
        // filler standing for the pixels, so the file cannot be decoded as a picture.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes.AsSpan(24).Fill(pixels);
        WriteBytes(name, bytes);
    }

    private void Wav(string name, int byteRate, int dataBytes)
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory))
        {
            // The RIFF size counts what follows it: 36 bytes of headers plus the data.
            // BinaryWriter writes little-endian, as WAV requires.
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            // 22,050 samples a second of 4 bytes each give the 88,200 that callers pass as
            // byteRate; another rate would contradict these fields.
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(22_050); w.Write(byteRate);
            w.Write((short)4); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        }
        WriteBytes(name, memory.ToArray());
    }

    private void Write(string name, string text) => WriteBytes(name, System.Text.Encoding.UTF8.GetBytes(text));

    private void WriteBytes(string name, byte[] bytes)
    {
        string file = Path.Combine(_root, name);
        // Names carry subfolders such as img/trading, which must exist before the file can be
        // written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
