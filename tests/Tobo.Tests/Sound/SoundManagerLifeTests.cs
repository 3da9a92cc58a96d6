/*
 * Checks how long the sound manager lives: it outlasts screen loads together with its waiting
 * plays, but not the run that made it. The stage's screen creates a manager whenever it loads, so
 * loading it again brings about the duplicate.
 */
using Tobo.Platform;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Sound;

public sealed class SoundManagerLifeTests
{
    [Fact]
    public void The_first_manager_survives_screen_loads_and_later_ones_are_destroyed()
    {
        using var s = new SoundStage();
        var first = s.Manager;
        Assert.Same(s.Host.Engine.PersistentRoot, first.gameObject.Parent);

        // The screen that made it loads again and makes a second one.
        Tobo.Platform.Screens.Load(SoundStage.ScreenIndex);
        s.Frames(2);

        Assert.Same(first, GlobalSound.Instance);
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Single(s.Host.Engine.PersistentRoot.Children, c => c.Name == "GlobalSound");
        Assert.Null(s.Host.Engine.ScreenRoot.FindDeep("GlobalSound"));
    }

    [Fact]
    public void A_delayed_play_survives_a_screen_load()
    {
        using var s = new SoundStage();
        GlobalSound.PlaySnd(SoundCue.DEPOSIT, 1f, 0.2f);
        Tobo.Platform.Screens.Load(SoundStage.ScreenIndex);
        // The 0.2 s delay is 12 frames, so 14 leave room for the load in between.
        s.Frames(14);
        Assert.Equal(1, s.Audio.Count(SoundStage.PathOf(SoundCue.DEPOSIT)));
    }

    [Fact]
    public void A_new_run_starts_without_a_manager_and_without_one_nothing_plays()
    {
        // A first run is opened and closed only so that a manager left behind in the static
        // Instance would show up in the next one.
        using (new SoundStage()) { }
        using var host = new HeadlessHost();
        Assert.Null(GlobalSound.Instance);
        // With the switch on, the silence below can only come from the missing manager.
        host.Store.SetInt(GlobalSound.SoundKey, 1);
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        GlobalSound.PlayMusicGame(0);
        Assert.Empty(host.Audio.Effects);
    }
}
