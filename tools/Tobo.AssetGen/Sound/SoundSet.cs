using System.Globalization;

namespace Tobo.AssetGen.Sound;

/// <summary>
/// Every clip the sound manager names, written as assets/sound/&lt;name&gt;.wav. Every effect is
/// brought to one loudness (<see cref="EffectRmsDb"/>) so that none shouts over the others, and
/// the two music loops sit <see cref="MusicBelowDb"/> under it. Effects start at their first
/// sound and end with their tail, with short edge fades; the loops get neither trim nor fade,
/// which would put a dip at their loop point.
/// </summary>
public sealed class SoundSet : IAssetSet
{
    public string Name => "sound";

    /// <summary>The RMS level of every effect, in dBFS.</summary>
    public const double EffectRmsDb = -18;

    /// <summary>How far the music loops sit under the effects.</summary>
    public const double MusicBelowDb = 6;

    /// <summary>No sample goes above this, in dBFS.</summary>
    public const double CeilingDb = -1;

    /// <summary>File name (without extension) and recipe.</summary>
    public static readonly IReadOnlyList<(string File, Func<Clip> Make)> Clips =
    [
        ("click5", UiEffects.Click),
        ("buy", TradeEffects.Buy),
        ("warning", TradeEffects.Warning),
        ("fail", TradeEffects.Fail),
        ("popup_game_show3", UiEffects.BuyPopup),
        ("popup_wind", UiEffects.SellPopup),
        ("sec", UiEffects.Tick),
        ("coin_loop", TradeEffects.Deposit),
        ("popup_game_close", UiEffects.Chime),
        ("buy_item", TradeEffects.BuyItem),
        ("slot", TradeEffects.Equip),
        ("bbong_1", UiEffects.Bbong),
        ("background", BackgroundLoop.Make),
        ("typing", TypingLoop.Make),
        ("news_typing", UiEffects.NewsTyping),
        ("roll_power", UiEffects.RollPower),
        ("heartbeat", TradeEffects.Heartbeat),
        ("title", TitleEffects.Title),
        ("title_sub", TitleEffects.TitleSub),
        ("hit", TradeEffects.Hit),
        ("snoring", SleepEffects.Snoring),
        ("mungmung", SleepEffects.Bark),
        ("push", SleepEffects.Push),
        ("time_2", SleepEffects.Alarm),
        ("sleepstart", SleepEffects.SleepStart),
        ("title_popup", TitleEffects.TitlePopup),
        ("gagemove", UiEffects.GaugeMove),
        ("gage_click", UiEffects.GaugeClick),
        ("gage_close", UiEffects.GaugeClose),
        ("chart_top", TradeEffects.TopChart),
    ];

    public void Write(AssetWriter w)
    {
        long total = 0;
        w.Log($"{"clip",-18} {"Hz",5} {"sec",6} {"peak dB",8} {"rms dB",7} {"knee dB",7} {"KiB",5}  seam");
        foreach (var (file, make) in Clips)
        {
            var clip = make();
            double bent = Finish(clip);
            w.WriteWav($"sound/{file}.wav", clip.Data, clip.Rate);
            long bytes = 44 + clip.Length * 2L;
            total += bytes;
            w.Log(Describe(file, clip, bent, bytes));
        }
        w.Log($"sound total {total / 1024.0:F0} KiB");
    }

    /// <summary>Trims, fades and levels a clip; returns how far the soft knee bent its loudest peak, in dB.</summary>
    public static double Finish(Clip clip)
    {
        clip.RemoveDc();
        if (clip.Looping)
        {
            return clip.Level(EffectRmsDb - MusicBelowDb, CeilingDb);
        }
        clip.TrimHead().TrimTail(-60).FadeEdges(1.5, 8);
        return clip.Level(EffectRmsDb, CeilingDb);
    }

    private static string Describe(string file, Clip clip, double bent, long bytes)
    {
        static string Db(double v) => v > 0 ? (20 * Math.Log10(v)).ToString("F1", CultureInfo.InvariantCulture) : "-inf";
        string seam = clip.Looping
            ? $"{clip.SeamStep():F4} (largest step inside {clip.MaxStep():F4})"
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{file,-18} {clip.Rate,5} {clip.Seconds,6:F2} {Db(clip.Peak()),8} {Db(clip.Rms()),7} {bent,7:F1} {bytes / 1024.0,5:F0}  {seam}");
    }
}
