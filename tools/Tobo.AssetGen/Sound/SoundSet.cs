using System.Globalization;

namespace Tobo.AssetGen.Sound;

/// <summary>
/// Every clip the sound manager names, written as assets/sound/&lt;name&gt;.wav. Effects are
/// trimmed, normalized and given short edge fades; the two music loops are normalized only, since
/// a fade would put a dip at their loop point.
/// </summary>
public sealed class SoundSet : IAssetSet
{
    public string Name => "sound";

    /// <summary>File name (without extension), recipe and the peak it is normalized to.</summary>
    public static readonly IReadOnlyList<(string File, Func<Clip> Make, float Peak)> Clips =
    [
        ("click5", UiEffects.Click, 0.8f),
        ("buy", TradeEffects.Buy, 0.85f),
        ("warning", TradeEffects.Warning, 0.75f),
        ("fail", TradeEffects.Fail, 0.8f),
        ("popup_game_show3", UiEffects.BuyPopup, 0.8f),
        ("popup_wind", UiEffects.SellPopup, 0.8f),
        ("sec", UiEffects.Tick, 0.8f),
        ("coin_loop", TradeEffects.Deposit, 0.85f),
        ("popup_game_close", UiEffects.Chime, 0.75f),
        ("buy_item", TradeEffects.BuyItem, 0.85f),
        ("slot", TradeEffects.Equip, 0.8f),
        ("bbong_1", UiEffects.Bbong, 0.8f),
        ("background", BackgroundLoop.Make, 0.85f),
        ("typing", TypingLoop.Make, 0.8f),
        ("news_typing", UiEffects.NewsTyping, 0.75f),
        ("roll_power", UiEffects.RollPower, 0.85f),
        ("heartbeat", TradeEffects.Heartbeat, 0.9f),
        ("title", TitleEffects.Title, 0.85f),
        ("title_sub", TitleEffects.TitleSub, 0.8f),
        ("hit", TradeEffects.Hit, 0.9f),
        ("snoring", SleepEffects.Snoring, 0.85f),
        ("mungmung", SleepEffects.Bark, 0.85f),
        ("push", SleepEffects.Push, 0.8f),
        ("time_2", SleepEffects.Alarm, 0.8f),
        ("sleepstart", SleepEffects.SleepStart, 0.8f),
        ("title_popup", TitleEffects.TitlePopup, 0.75f),
        ("gagemove", UiEffects.GaugeMove, 0.6f),
        ("gage_click", UiEffects.GaugeClick, 0.75f),
        ("gage_close", UiEffects.GaugeClose, 0.75f),
        ("chart_top", TradeEffects.TopChart, 0.8f),
    ];

    public void Write(AssetWriter w)
    {
        long total = 0;
        w.Log($"{"clip",-18} {"Hz",5} {"sec",6} {"peak dB",8} {"rms dB",7} {"KiB",5}  seam");
        foreach (var (file, make, peak) in Clips)
        {
            var clip = make();
            Finish(clip, peak);
            w.WriteWav($"sound/{file}.wav", clip.Data, clip.Rate);
            long bytes = 44 + clip.Length * 2L;
            total += bytes;
            w.Log(Describe(file, clip, bytes));
        }
        w.Log($"sound total {total / 1024.0:F0} KiB");
    }

    public static void Finish(Clip clip, float peak)
    {
        clip.RemoveDc();
        if (clip.Looping)
        {
            clip.Normalize(peak);
            return;
        }
        clip.Normalize(peak).TrimTail(-60).FadeEdges(1.5, 8).Normalize(peak);
    }

    private static string Describe(string file, Clip clip, long bytes)
    {
        static string Db(double v) => v > 0 ? (20 * Math.Log10(v)).ToString("F1", CultureInfo.InvariantCulture) : "-inf";
        string seam = clip.Looping
            ? $"{clip.SeamStep():F4} (largest step inside {clip.MaxStep():F4})"
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"{file,-18} {clip.Rate,5} {clip.Seconds,6:F2} {Db(clip.Peak()),8} {Db(clip.Rms()),7} {bytes / 1024.0,5:F0}  {seam}");
    }
}
