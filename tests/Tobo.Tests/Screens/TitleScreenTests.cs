/*
 * Drives the real title screen through TitleStage and checks what shows, what sounds and what ends
 * up in the store. Each test builds its own stage with the stored values it needs, advances frames
 * or seconds by hand, then reads alpha, play counts, keys or the current screen. The popup tests
 * settle first so that presses meet a title at rest, while the animation tests begin at once
 * because the entrance is what they measure. After a press that changes the screen, at least one
 * frame runs before the new screen is checked.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>The title: start, the new-game / continue popup, the entrance and the decorations.</summary>
public sealed class TitleScreenTests
{
    [Fact]
    public void First_launch_without_a_stored_game_starts_a_new_game_without_the_popup()
    {
        using var t = new TitleStage(save: null);
        // Nothing has been pressed yet, so opening the title is enough to write both of these
        // records.
        Assert.True(t.Host.Store.HasKey(GameData.KEY_GAME_SETTING));
        Assert.True(t.Host.Store.HasKey(GameData.KEY_ITEM_INFO));
        t.Settle();
        // Baseline taken after the entrance, so the check below counts only what this one press
        // adds: two CLICK plays.
        int clicks = t.Plays(SoundCue.CLICK);

        t.Host.Click("TitleStart");
        Assert.Equal(0f, t.Popup.alpha);
        Assert.Equal(0, t.Plays(SoundCue.TITLE_POPUP));
        Assert.Equal(clicks + 2, t.Plays(SoundCue.CLICK));
        Assert.False(Global.bContinueGame);
        // The default of -1 tells a stored 0 from a missing key, so the new game must really have
        // written 0.
        Assert.Equal(0, t.Host.Store.GetInt(Global.KEY_SAVE, -1));

        t.Host.RunFrames(1);
        Assert.Equal(GameScreens.Game, Screens.Current);
        Assert.NotNull(t.Host.FindComponent<PopupSetting>());
    }

    [Fact]
    public void With_a_stored_game_the_popup_fades_in_closes_and_fades_in_again()
    {
        using var t = new TitleStage(save: 1);
        t.Settle();
        var start = t.Title.m_btnStart;

        t.Host.Click("TitleStart");
        Assert.False(start.interactable);
        Assert.Equal(1, t.Plays(SoundCue.TITLE_POPUP));
        // By the time the click returns the fade has begun but is at most half done; an alpha of
        // exactly 0 or 1 would mean no fade.
        Assert.InRange(t.Popup.alpha, 0.001f, 0.5f);
        t.Host.RunSeconds(1f);
        Assert.Equal(1f, t.Popup.alpha);
        Assert.Equal(GameScreens.Title, Screens.Current);

        t.Host.Click("TitleClose");
        Assert.True(start.interactable);
        t.Host.RunSeconds(1f);
        Assert.Equal(0f, t.Popup.alpha);

        t.Host.Click("TitleStart");
        t.Host.RunSeconds(1f);
        Assert.Equal(1f, t.Popup.alpha);
        // The count was 1 after the first opening; the close and the second opening together add
        // the other two.
        Assert.Equal(3, t.Plays(SoundCue.TITLE_POPUP));
    }

    [Fact]
    public void Continue_enters_the_game_screen_with_the_stored_game_kept()
    {
        using var t = new TitleStage(save: 1);
        t.Settle();
        t.Host.Click("TitleStart");
        t.Host.RunSeconds(1f);

        t.Host.Click("TitleContinue");
        t.Host.RunFrames(1);
        Assert.True(Global.bContinueGame);
        Assert.Equal(GameScreens.Game, Screens.Current);
        Assert.Equal(1, t.Host.Store.GetInt(Global.KEY_SAVE, -1));
    }

    [Fact]
    public void New_game_from_the_popup_forgets_the_stored_game()
    {
        using var t = new TitleStage(save: 1);
        t.Settle();
        t.Host.Click("TitleStart");
        t.Host.RunSeconds(1f);

        t.Host.Click("TitleNewGame");
        t.Host.RunFrames(1);
        Assert.False(Global.bContinueGame);
        Assert.Equal(0, t.Host.Store.GetInt(Global.KEY_SAVE, -1));
        Assert.Equal(GameScreens.Game, Screens.Current);
    }

    [Fact]
    public void The_invisible_popup_takes_no_presses_so_its_new_game_button_cannot_wipe_the_stored_game()
    {
        using var t = new TitleStage(save: 1);
        t.Settle();
        // The centre is kept as a point so that the same spot can be pressed with the popup hidden
        // and again during its fade-out.
        var newGame = t.Host.Get("TitleNewGame").WorldCenter();
        t.Host.Click(newGame);
        t.Host.RunFrames(2);
        Assert.Equal(GameScreens.Title, Screens.Current);
        Assert.Equal(1, t.Host.Store.GetInt(Global.KEY_SAVE, -1));

        // While it fades out after a close, it no longer answers either.
        t.Host.Click("TitleStart");
        t.Host.RunSeconds(1f);
        t.Host.Click("TitleClose");
        t.Host.Click(newGame);
        t.Host.RunFrames(2);
        Assert.Equal(GameScreens.Title, Screens.Current);
        Assert.Equal(1, t.Host.Store.GetInt(Global.KEY_SAVE, -1));
    }

    /// <summary>
    /// With no stored key the title writes 1. A stored 0 must survive, or the player's choice of
    /// silence would be lost, and 7 shows that the value is written back as it is, not reduced to 0
    /// or 1.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    public void The_sound_switch_is_written_back_and_defaults_to_on(int? stored, int expected)
    {
        using var t = new TitleStage(sound: stored);
        Assert.True(t.Host.Store.HasKey(GlobalSound.SoundKey));
        Assert.Equal(expected, t.Host.Store.GetInt(GlobalSound.SoundKey, -1));
    }

    [Fact]
    public void The_logo_beats_and_the_subtitle_drops_into_place()
    {
        using var t = new TitleStage();
        var logo = t.Title.m_Title;
        var sub = t.Title.m_TitleSub;
        // Read before the test runs a frame, since the drop then moves the subtitle away from its
        // start.
        Assert.Equal(TitleScreen.SubtitleStart, new Vector2(sub.AnchoredPosition.X, sub.AnchoredPosition.Y));

        float biggest = 0;
        // The peak of a beat lasts only briefly, so the scale is sampled after each of 60 frames
        // and the largest is kept. It must come close to 1.2 without passing it.
        for (int i = 0; i < 60; i++)
        {
            t.Host.RunFrames(1);
            biggest = MathF.Max(biggest, logo.LocalScale.X);
        }
        Assert.InRange(biggest, 1.15f, 1.2f);
        Assert.Equal(1, t.Plays(SoundCue.TITLE));

        t.Host.RunSeconds(1f);
        Assert.Equal(Title.SubtitleRest, sub.AnchoredPosition);
        Assert.Equal(1, t.Plays(SoundCue.TITLE_SUB));

        t.Host.RunSeconds(4f);
        Assert.Equal(Vector3.One, logo.LocalScale);
    }

    [Fact]
    public void The_curtain_lifts_as_the_title_opens()
    {
        using var t = new TitleStage();
        var curtain = BlackScreen.Instance!;
        Assert.Equal(1f, curtain.m_img.color.a);
        // At 60 frames a second, 12 frames are 0.2 s, during which the curtain stays opaque.
        // Another 0.15 s lands in the middle of the fade, and one second more ends it and switches
        // the object off.
        t.Host.RunFrames(12);
        Assert.Equal(1f, curtain.m_img.color.a);
        t.Host.RunSeconds(0.15f);
        Assert.InRange(curtain.m_img.color.a, 0.05f, 0.95f);
        t.Host.RunSeconds(1f);
        Assert.Equal(0f, curtain.m_img.color.a);
        Assert.False(curtain.gameObject.ActiveSelf);
    }

    [Fact]
    public void Every_stick_picks_a_new_target_at_its_first_frame()
    {
        using var t = new TitleStage();
        var sticks = t.Host.ScreenRoot.GetComponentsInChildren<TitleStick>();
        Assert.Equal(TitleScreen.BarCount, sticks.Count);

        t.Host.RunFrames(1);
        Assert.All(sticks, s =>
        {
            // Picking a target resets the timer within the same frame, so it reads 0 here and
            // exactly one frame time after the next frame.
            Assert.Equal(0f, s.fTime);
            Assert.InRange(s.target, 0.2f, 2f);
            Assert.Equal(0.3f, s.gameObject.LocalScale.X);
            Assert.Equal(1f, s.gameObject.LocalScale.Z);
        });

        t.Host.RunFrames(1);
        Assert.All(sticks, s => Assert.Equal(t.Host.FrameTime, s.fTime, 5));

        var heights = new HashSet<float>();
        for (int i = 0; i < 120; i++)
        {
            t.Host.RunFrames(1);
            Assert.All(sticks, s => Assert.InRange(s.gameObject.LocalScale.Y, 0.2f, 2f));
            heights.Add(sticks[0].gameObject.LocalScale.Y);
        }
        // The set keeps distinct heights only, so more than 60 different values are needed from
        // 120 frames; a bar that often repeats its height fails.
        Assert.True(heights.Count > 60, "the bars keep moving");
    }

    [Fact]
    public void The_wheel_turns_clockwise_ten_degrees_a_frame()
    {
        using var t = new TitleStage();
        var wheel = t.Host.FindComponent<TitleRotation>()!;
        t.Host.RunFrames(3);
        Assert.Equal(10f, wheel.fRotate);
        // Three frames of 10 degrees give 30, negative because clockwise lowers Z. The next 33
        // frames make 36 in all, a full 360 degrees, and the angle must read 0 again.
        Assert.Equal(-30f, wheel.gameObject.LocalEulerAngles.Z, 3);
        t.Host.RunFrames(33);
        Assert.Equal(0f, MathF.Abs(wheel.gameObject.LocalEulerAngles.Z), 3);
    }

    [Fact]
    public void Returning_to_the_title_keeps_one_sound_manager_and_one_text_manager()
    {
        using var t = new TitleStage();
        var sound = GlobalSound.Instance;
        var texts = LocalizationManager.instance;
        t.Host.RunFrames(2);
        Screens.Load(GameScreens.Game);
        t.Host.RunFrames(2);
        Screens.Load(GameScreens.Title);
        t.Host.RunFrames(2);

        Assert.Same(sound, GlobalSound.Instance);
        Assert.Same(texts, LocalizationManager.instance);
        var persistent = t.Host.Engine.PersistentRoot;
        // Inactive objects are counted too, so a duplicate that was merely switched off would
        // still fail the test.
        Assert.Single(persistent.GetComponentsInChildren<GlobalSound>(includeInactive: true));
        Assert.Single(persistent.GetComponentsInChildren<LocalizationManager>(includeInactive: true));
        Assert.Equal(60, Device.TargetFrameRate);
    }
}
