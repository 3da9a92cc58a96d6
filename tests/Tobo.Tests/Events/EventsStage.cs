/*
 * Builds the game screen on a headless host and gives the event tests short ways to its parts, its
 * sounds and its clock. The constructor fills the store first, then sets the continue flag, loads
 * the screen and runs one frame, so tests begin with a started game. The accessors look their
 * component up on each use and throw a named error when it is absent. Disposing the stage disposes
 * the host.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Tests.Events;

/// <summary>The real game screen on the headless host, for the market events.</summary>
public sealed class EventsStage : IDisposable
{
    public EventsStage(bool korean = false, int seed = 1234, bool continued = false,
        Action<ISettingsStore>? stored = null)
    {
        Host = new HeadlessHost(seed: seed, korean: korean);
        Host.Store.SetInt(GlobalSound.SoundKey, 1);
        // Runs before the screen loads, so a continued game finds these values when it starts.
        stored?.Invoke(Host.Store);
        Global.bContinueGame = continued;
        GameScreens.RegisterAll();
        Host.LoadScreen(GameScreens.Game);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public NewsStand News => NewsStand.Instance ?? throw new InvalidOperationException("no ticker");
    public PopupInfo Popup => PopupInfo.Instance ?? throw new InvalidOperationException("no notice popup");
    public DepositMgr Deposit => DepositMgr.Instance ?? throw new InvalidOperationException("no deposit timer");
    public FriendInfo Friend => Host.FindComponent<FriendInfo>() ?? throw new InvalidOperationException("no friend chance");
    public SleepGame Eye => SleepGame.Instance ?? throw new InvalidOperationException("no sleep game");
    public TreasureBox Box => TreasureBox.Instance ?? throw new InvalidOperationException("no treasure box");
    public ChartMgr Chart => ChartMgr.Instance ?? throw new InvalidOperationException("no chart");

    public float Dt => Host.FrameTime;

    public int Plays(SoundCue id) => Host.Audio.Count(GlobalSound.ClipPaths[id]);

    public int LightImpacts => Host.Haptics.Impacts.Count(i => i == HapticStrength.Light);

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>A tap anywhere: the pointer goes down in one frame and up in the next.</summary>
    public void Tap()
    {
        Host.Press(new Vector2(0, 40));
        Host.RunFrames(1);
        // No frame runs after the release; the caller has to run the next one.
        Host.Release(new Vector2(0, 40));
    }

    public void Dispose() => Host.Dispose();
}
