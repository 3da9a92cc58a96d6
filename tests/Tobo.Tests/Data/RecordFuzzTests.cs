/*
 * Feeds damaged record texts to GameData.LoadAll and checks that the load does not throw and that
 * the other two records still load. Each of the 2000 rounds starts a new run, stores three good
 * texts with one of them damaged by Damage, and loads. The outcome must be either one logged
 * error, with that record at its defaults and written back, or a quiet load with arrays of full
 * length.
 */
using Tobo.Data;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Data;

public sealed class RecordFuzzTests : FreshRun
{
    /// <summary>
    /// The position in this array also indexes fresh and loaded in the test, so all three must keep
    /// the same order.
    /// </summary>
    private static readonly string[] LoadOrder = ["gameSetting", "myinfo", "iteminfo"];
    private const int Rounds = 2000;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Damaged_texts_never_stop_the_load_and_cost_only_the_damaged_record(int failing)
    {
        string key = LoadOrder[failing];
        var good = StoreChangedRecords();
        var firstRunItems = new ItemInfo();
        // The fallback for items is the first-time set, not a bare new ItemInfo.
        firstRunItems.InitFirstTime();
        var fresh = new[] { RecordText.Encode(new GameSetting()), RecordText.Encode(new MyInfo()), RecordText.Encode(firstRunItems) };
        // A fixed seed for each record (1009, 2018, 3027) makes a failing round come out the same
        // on the next run.
        var rng = new Random(1009 * (failing + 1));
        int refused = 0;

        for (int round = 0; round < Rounds; round++)
        {
            // round % 5 cycles through the five kinds of damage, giving each 400 rounds.
            string damaged = Damage(good[key], rng, round % 5);
            // NewRun clears the log, so errors counted below belong to this round. It keeps the
            // store, where an earlier round may have written defaults, so the good texts are set
            // again.
            NewRun();
            foreach (var k in LoadOrder) Store.SetString(k, good[k]);
            Store.SetString(key, damaged);

            var error = Record.Exception(GameData.LoadAll);
            string context = $"round {round}, text {damaged}";
            Assert.True(error is null, $"{context}: {error}");

            var errors = Log.Lines.Where(e => e.Level == LogLevel.Error).ToList();
            var loaded = new[] { RecordText.Encode(GameSetting.current), RecordText.Encode(MyInfo.current), RecordText.Encode(ItemInfo.current) };
            for (int i = 0; i < LoadOrder.Length; i++)
                if (i != failing) Assert.True(good[LoadOrder[i]] == loaded[i], $"{context}: {LoadOrder[i]} not loaded");

            if (errors.Count > 0)
            {
                refused++;
                Assert.True(errors.Count == 1 && errors[0].Message.Contains($"\"{key}\""), $"{context}: {errors[0].Message}");
                Assert.True(fresh[failing] == loaded[failing], $"{context}: {key} did not start from its defaults");
                Assert.True(fresh[failing] == Store.GetString(key), $"{context}: {key} was not written back");
            }
            else
            {
                // Whatever was accepted has the record's full shape.
                var items = ItemInfo.current;
                Assert.Equal([7, 5, 4, 5, 5, 5, 3, 3],
                    new[] { items.m_iSelect.Length, items.background.Length, items.blind.Length, items.table.Length,
                            items.chair.Length, items.computer.Length, items.furniture.Length, items.gita.Length });
            }
        }

        // Most damage is caught; some (a flipped value bit, a byte after the end) is still a valid record.
        Assert.InRange(refused, Rounds / 2, Rounds);
    }

    /// <summary>
    /// The records are moved away from their defaults, so that a record which wrongly fell back to
    /// them is told apart from one that loaded. The name is set before SetCoin because that call
    /// saves the account.
    /// </summary>
    private Dictionary<string, string> StoreChangedRecords()
    {
        GameData.LoadAll();
        GameSetting.current.bNoAds = true;
        GameData.SaveGameSetting();
        MyInfo.current.strName = "퍼즈";
        MyInfo.current.SetCoin(-12_345);
        ItemInfo.current.PurchasedItem(5, 0, 1);
        return LoadOrder.ToDictionary(k => k, k => Store.GetString(k));
    }

    private static string Damage(string text, Random rng, int kind)
    {
        var bytes = Convert.FromBase64String(text);
        // The text holds a buffer padded with zeros; finding the end of the stream keeps the
        // damage from landing in padding.
        int end = bytes.Length;
        while (end > 0 && bytes[end - 1] == 0) end--;

        switch (kind)
        {
            case 0:     // cut short, as bytes or as text
                // The byte cut loses at least the last byte of the stream and may leave nothing.
                // The text cut can also leave a length that is not valid Base64.
                return rng.Next(2) == 0
                    ? Convert.ToBase64String(bytes[..rng.Next(end)])
                    : text[..rng.Next(text.Length)];
            case 1:     // a few bits flipped in the stream
                // Flips one to three bits; the same bit drawn twice returns to its old value, so a
                // round may leave the record intact.
                for (int n = rng.Next(1, 4); n > 0; n--) bytes[rng.Next(end)] ^= (byte)(1 << rng.Next(8));
                return Convert.ToBase64String(bytes);
            case 2:     // a byte of the stream set to an edge value (lengths, counts, ids, record types)
            {
                byte[] edges = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];
                for (int n = rng.Next(1, 3); n > 0; n--) bytes[rng.Next(end)] = edges[rng.Next(edges.Length)];
                return Convert.ToBase64String(bytes);
            }
            case 3:     // random bytes, sometimes behind a real header and library record
            {
                var noise = new byte[rng.Next(0, 700)];
                rng.NextBytes(noise);
                // Noise of 80 bytes or fewer stays wholly random, as the copied start would not
                // fit with anything after it.
                if (rng.Next(2) == 0 && noise.Length > 80) bytes.AsSpan(0, 80).CopyTo(noise);
                return Convert.ToBase64String(noise);
            }
            default:    // text that may not be Base64 at all
            {
                const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/= -_%토\n";
                var chars = new char[rng.Next(0, 400)];
                for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
                return new string(chars);
            }
        }
    }
}
