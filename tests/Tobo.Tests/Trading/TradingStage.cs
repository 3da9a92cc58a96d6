using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Tests.Support;
using Tobo.Trading;

namespace Tobo.Tests.Trading;

/// <summary>
/// The real game screen on the headless host, opened as the title opens it (a new game unless
/// told to continue), with sound on so that effects are recorded. Helpers freeze the price and
/// place it where a test needs it; orders are given between frames, as a click's handler runs.
/// </summary>
public sealed class TradingStage : IDisposable
{
    public TradingStage(int seed = 1234, bool korean = false, bool continueGame = false,
        Action<ISettingsStore>? before = null, string? dataDir = null)
    {
        Host = new HeadlessHost(seed, dataDir: dataDir, korean: korean,
            openStore: dataDir != null ? SettingsStoreFactory.Open : null);
        Host.Store.SetInt(GlobalSound.SoundKey, 1);
        before?.Invoke(Host.Store);
        Global.bContinueGame = continueGame;
        GameScreens.RegisterAll();
        Host.LoadScreen(GameScreens.Game);
        Chart = ChartMgr.Instance!;
        // The first frame starts the screen: the start sequence and the first price step.
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public ChartMgr Chart { get; }
    public MyInfo My => MyInfo.current;
    public MyInfoDashBoard Board => MyInfoDashBoard.Instance!;

    public int Plays(SoundCue id) => Host.Audio.Count(GlobalSound.ClipPaths[id]);

    /// <summary>Keeps the price where it is: every later step is exactly 0 (while at or below the base).</summary>
    public void Freeze(float price) => StageDriving.Freeze(Chart, price);

    public void Share(int percent) => SliderPercent.Instance!.SetValue(percent);

    /// <summary>A buy at exactly this price with this share.</summary>
    public void Buy(float price, int percent = 100)
    {
        Share(percent);
        Chart.m_curPrice = price;
        Chart.ClickBuy();
    }

    public void Sell(float price, int percent = 100)
    {
        Share(percent);
        Chart.m_curPrice = price;
        Chart.ClickSell();
    }

    /// <summary>Gives the account a holding as a buy would have left it.</summary>
    public void Hold(long invested, long units, long average)
    {
        My.iTotalBuy = invested;
        My.iUnitCount = units;
        My.iAverPrice = average;
    }

    public static string Text(string name, HeadlessHost host) =>
        host.Get(name, includeHidden: true).GetComponent<Text>()!.text;

    public string Label(string name) => Text(name, Host);

    public float HeaderY => Chart.m_ChartTop.AnchoredPosition.Y;

    public Vector3 Roof => Chart.m_roof!.AnchoredPosition;

    public void Dispose() => Host.Dispose();
}
