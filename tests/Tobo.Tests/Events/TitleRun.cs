using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Events;

/// <summary>
/// One run of the game from its title on the headless host: games are entered through the
/// title's buttons and left back to it, as a player does, so that what one game stores is what
/// the next one finds.
/// </summary>
public sealed class TitleRun : IDisposable
{
    public TitleRun(int seed = 5)
    {
        Host = new HeadlessHost(seed: seed);
        Host.Store.SetInt(GlobalSound.SoundKey, 1);
        GameScreens.RegisterAll();
        Host.LoadScreen(GameScreens.Title);
        Host.RunSeconds(4.5f);
    }

    public HeadlessHost Host { get; }
    public ChartMgr Chart => ChartMgr.Instance!;

    /// <summary>Start on the title, then the popup's choice when there is a game to continue.</summary>
    public void Enter(string? choice)
    {
        Host.Click("TitleStart");
        if (choice != null)
        {
            Host.RunSeconds(1f);
            Host.Click(choice);
        }
        Assert.True(Host.RunUntil(() => ChartMgr.Instance != null && Screens.Current == GameScreens.Game, 5f));
        Host.RunFrames(2);
    }

    public void NewGame() => Enter(null);

    /// <summary>Back to the title, and past its entrance.</summary>
    public void Leave()
    {
        Chart.GameOver();
        Assert.True(Host.RunUntil(() => Screens.Current == GameScreens.Title, 5f));
        Host.RunSeconds(4.5f);
    }

    public void Dispose() => Host.Dispose();
}
