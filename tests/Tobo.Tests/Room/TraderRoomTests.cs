/*
 * Checks the character's animation: the images each state loads, when the frame counter moves,
 * what a change of state does to it, and how the angry states shake the desk and limit their hit
 * sounds. Tests set a state with Hold or by writing m_iSelectAni, advance with Steps, then read
 * the shown image, the layer heights or the hits. A step shows the frame the counter stands on and
 * then moves the counter on, so six steps from 0 show image 6 and leave the counter at 6, while a
 * full cycle leaves it at 0.
 */
using Tobo.Data;
using Tobo.Room;
using Tobo.Sound;
using Xunit;

namespace Tobo.Tests.Room;

/// <summary>The character's animation: frame steps, state changes and the angry desk shake.</summary>
public sealed class TraderRoomTests
{
    /// <summary>Each state's frame images and how many it has, in state order (IDLE … DIE).</summary>
    public static readonly (string Pattern, int Frames)[] StateFrames =
    [
        ("gameImg/character/char_idle_1_{0}", 8),
        ("gameImg/character/char_idle_2_{0}", 4),
        ("gameImg/character/char_happy_1_{0}", 4),
        ("gameImg/character/char_happy_2_{0}", 4),
        ("gameImg/character/char_angry_1_{0}", 6),
        ("gameImg/character/char_angry_2_{0}", 6),
        ("gameImg/character/char_die_{0}", 4),
    ];

    /// <summary>
    /// Image files count from 1 and slots from 0, so slot n holds image n + 1. The table is eight
    /// slots wide for every state; one with four images must leave slots 4 to 7 null, which the
    /// change to a shorter state relies on.
    /// </summary>
    [Fact]
    public void Every_state_loads_its_own_frames_from_one()
    {
        using var t = new RoomStage();
        Assert.Equal(StateFrames.Select(f => f.Frames), t.Ani.m_iLimitFrame);
        for (int s = 0; s < StateFrames.Length; s++)
            for (int n = 0; n < 8; n++)
            {
                var frame = t.Ani.m_spriteAni[s, n];
                if (n < StateFrames[s].Frames)
                {
                    Assert.Equal(string.Format(StateFrames[s].Pattern, n + 1), frame!.Path);
                    Assert.False(frame.IsEmpty, frame.Path);
                }
                else Assert.Null(frame);
            }
    }

    [Theory]
    [InlineData(ANIFRAME.HAPPY, "gameImg/character/char_happy_1_")]
    [InlineData(ANIFRAME.HAPPY2, "gameImg/character/char_happy_2_")]
    [InlineData(ANIFRAME.ANGRY2, "gameImg/character/char_angry_2_")]
    public void A_state_played_through_shows_its_own_frames(ANIFRAME state, string frames)
    {
        using var t = new RoomStage();
        t.Hold(state);
        // Four steps suit every state listed, as the shortest has four images.
        for (int n = 1; n <= 4; n++)
        {
            t.Steps(1);
            Assert.Equal(frames + n, t.Shows(AVATAR.CHARACTER));
        }
    }

    [Fact]
    public void A_step_comes_once_eighty_milliseconds_have_passed_and_a_long_frame_makes_only_one()
    {
        using var t = new RoomStage();
        t.Hold(ANIFRAME.IDLE);
        t.Host.FrameTime = 0.079f;
        t.Steps(1);
        Assert.Equal(0, t.Ani.m_iFrameCount);     // 0.079 s: not yet
        t.Host.FrameTime = 0.002f;
        t.Steps(1);
        Assert.Equal(1, t.Ani.m_iFrameCount);     // 0.081 s: one step, and the clock starts over
        // The surplus is dropped, not carried over: 0.081 s leaves 0, not 0.001.
        Assert.Equal(0f, t.Ani.m_fTime);
        t.Host.FrameTime = 0.05f;
        t.Steps(1);
        Assert.Equal(1, t.Ani.m_iFrameCount);     // 0.05 s since that step: not yet
        t.Host.FrameTime = 1f;
        t.Steps(1);
        Assert.Equal(2, t.Ani.m_iFrameCount);     // a second-long frame: still one step
    }

    [Fact]
    public void Idle_runs_its_eight_frames_and_wraps()
    {
        using var t = new RoomStage();
        t.Hold(ANIFRAME.IDLE);
        for (int n = 1; n <= 8; n++)
        {
            t.Steps(1);
            Assert.Equal($"gameImg/character/char_idle_1_{n}", t.Shows(AVATAR.CHARACTER));
        }
        // The counter wraps within the step that shows the eighth image, so it never rests on 8.
        Assert.Equal(0, t.Ani.m_iFrameCount);
        t.Steps(1);
        Assert.Equal("gameImg/character/char_idle_1_1", t.Shows(AVATAR.CHARACTER));
    }

    [Fact]
    public void Switching_from_idle_at_frame_six_to_the_shorter_idle_keeps_the_image_for_one_step()
    {
        using var t = new RoomStage();
        t.Hold(ANIFRAME.IDLE);
        t.Steps(6);
        Assert.Equal(6, t.Ani.m_iFrameCount);
        Assert.Equal("gameImg/character/char_idle_1_6", t.Shows(AVATAR.CHARACTER));

        // Counter 6 lies past the four images of IDLE2. The next step finds an empty slot, keeps
        // the old image and sets the counter to 0; only the step after that shows the new state's
        // first image.
        t.Ani.m_iSelectAni = (int)ANIFRAME.IDLE2;
        t.Steps(1);
        Assert.Equal("gameImg/character/char_idle_1_6", t.Shows(AVATAR.CHARACTER));
        Assert.Equal(0, t.Ani.m_iFrameCount);
        t.Steps(1);
        Assert.Equal("gameImg/character/char_idle_2_1", t.Shows(AVATAR.CHARACTER));
    }

    [Fact]
    public void An_angry_spell_of_twenty_cycles_bangs_the_desk_forty_times_with_fifteen_sounds()
    {
        using var t = new RoomStage();
        t.Hold(ANIFRAME.ANGRY);
        // The common resting height of screen, table and desktop; the shifts below are measured
        // from it.
        float rest = t.Ani.m_y;
        var deskAt = new List<(float Computer, float Table, float Desktop)>();
        for (int step = 0; step < 20 * 6; step++)
        {
            t.Steps(1);
            deskAt.Add((t.Y(AVATAR.COMPUTER), t.Y(AVATAR.TABLE), t.Y(AVATAR.DESKTOP)));
        }

        // Two bangs a cycle make 40 in 20 cycles, but only the first 15 sound: seven cycles give
        // 14, and the last audible one opens the eighth.
        Assert.Equal(15, t.Hits);
        Assert.All(t.Host.Audio.Effects.Where(e => e.Clip == GlobalSound.ClipPaths[SoundCue.HIT]), e => Assert.Equal(0.15f, e.Volume));
        Assert.Equal(40, t.Ani.m_iHitCount);
        // Frames 0 and 3 of every cycle lift the screen and sink the desk; 1 and 4 put them back; 2 and 5 leave them.
        var raised = (rest + 5, rest - 2, rest - 1);
        var resting = (rest, rest, rest);
        // Step 9, for example, is frame 3 of the second cycle (9 % 6 = 3), so the desk must be
        // raised there.
        for (int step = 0; step < deskAt.Count; step++)
            Assert.Equal(step % 6 is 0 or 3 ? raised : resting, deskAt[step]);
        // The last cycles still shake, silently.
        Assert.Equal((rest + 5, rest - 2, rest - 1), deskAt[^6]);
    }

    [Fact]
    public void Angry_turning_into_the_second_angry_uses_the_old_hit_count_once_then_starts_again()
    {
        using var t = new RoomStage();
        // With 14 hits counted, the next one is number 15, the last that may sound. The state is
        // switched after Hold so that the coming step is the one that meets the change.
        t.Hold(ANIFRAME.ANGRY, frame: 0, hits: 14);
        t.Ani.m_iSelectAni = (int)ANIFRAME.ANGRY2;

        t.Steps(1);
        // Hit 15 of the old spell still sounds, at the new state's volume; then the count restarts.
        Assert.Equal(1, t.Hits);
        Assert.Equal(0.22f, t.Host.Audio.Effects.Last().Volume);
        Assert.Equal(0, t.Ani.m_iHitCount);
        Assert.Equal("gameImg/character/char_angry_2_1", t.Shows(AVATAR.CHARACTER));

        t.Ani.m_iHitCount = 15;
        // Frame 0 is a bang frame, so the step does attempt a hit; from a frame without one, the
        // silence would prove nothing.
        t.Ani.m_iFrameCount = 0;
        t.Ani.m_iSelectAni = (int)ANIFRAME.ANGRY;
        t.Steps(1);
        Assert.Equal(1, t.Hits);                 // 15 is past the limit: a silent hit, then the count restarts
        Assert.Equal(0, t.Ani.m_iHitCount);
    }

    [Fact]
    public void Outside_the_angry_states_the_desk_rests()
    {
        using var t = new RoomStage();
        t.Hold(ANIFRAME.ANGRY);
        t.Steps(1);
        // Makes sure the desk really was displaced, or the return to rest below would pass without
        // anything having moved.
        Assert.NotEqual(t.Ani.m_y, t.Y(AVATAR.COMPUTER));
        t.Ani.m_iSelectAni = (int)ANIFRAME.HAPPY;
        t.Steps(1);
        Assert.Equal(t.Ani.m_y, t.Y(AVATAR.COMPUTER));
        Assert.Equal(t.Ani.m_y, t.Y(AVATAR.TABLE));
        Assert.Equal(t.Ani.m_y, t.Y(AVATAR.DESKTOP));
        // The single hit belongs to the angry step; the happy one adds none.
        Assert.Equal(1, t.Hits);
    }

    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(2, new[] { 2, 3 })]
    [InlineData(4, new[] { 4, 5 })]
    [InlineData(6, new[] { 6 })]
    public void SetAni_picks_one_of_the_looks_of_a_mood(int mood, int[] looks)
    {
        using var t = new RoomStage();
        var seen = new HashSet<int>();
        t.Ani.m_iFrameCount = 2;
        // Two hundred calls give both looks of a mood ample chance to come up, and comparing whole
        // sets also fails on a look from another mood.
        for (int i = 0; i < 200; i++)
        {
            t.Ani.SetAni((ANIFRAME)mood);
            seen.Add(t.Ani.m_iSelectAni);
        }
        Assert.Equal(looks.ToHashSet(), seen);
        Assert.Equal(2, t.Ani.m_iFrameCount);    // the frame counter is left alone
    }

    /// <summary>
    /// 1, 3 and 5 are the second looks, which SetAni picks by itself and does not take as a
    /// request; 7 and -1 lie outside the states.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(-1)]
    public void SetAni_with_anything_but_a_mood_changes_nothing(int value)
    {
        using var t = new RoomStage();
        t.Hold(ANIFRAME.HAPPY2, frame: 3);
        t.Ani.SetAni((ANIFRAME)value);
        Assert.Equal((int)ANIFRAME.HAPPY2, t.Ani.m_iSelectAni);
        Assert.Equal(3, t.Ani.m_iFrameCount);
    }

    [Fact]
    public void Dead_loops_its_four_frames()
    {
        using var t = new RoomStage();
        t.Ani.SetAni(ANIFRAME.DIE);
        // SetAni leaves the counter where it was, so it is set to 0 here for the loop to begin at
        // image 1.
        t.Ani.m_iFrameCount = 0;
        var shown = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            t.Steps(1);
            shown.Add(t.Shows(AVATAR.CHARACTER));
        }
        // Eight steps are two rounds: i = 5 gives 5 % 4 + 1, image 2 again.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"gameImg/character/char_die_{i % 4 + 1}"), shown);
    }

    [Fact]
    public void The_window_alternates_its_looks_and_the_wall_dims_with_the_second()
    {
        using var t = new RoomStage();
        var back = t.Layer(AVATAR.BACK);

        t.Ani.SetWindow();
        Assert.Equal("gameImg/window/window_1", t.Shows(AVATAR.WINDOW));
        // The window image changes within the call, while the wall's colour is read only after
        // some steps have run.
        t.Steps(5);
        Assert.Equal(Tobo.Platform.Color.White, back.color);

        t.Ani.SetWindow();
        Assert.Equal("gameImg/window/window_2", t.Shows(AVATAR.WINDOW));
        t.Steps(5);
        // Dimming scales the colour and leaves alpha at 1, so the wall darkens without turning
        // transparent; three decimals allow for float rounding.
        Assert.Equal(0.6f, back.color.r, 3);
        Assert.Equal(0.6f, back.color.b, 3);
        Assert.Equal(1f, back.color.a);

        t.Ani.SetWindow();
        Assert.Equal("gameImg/window/window_1", t.Shows(AVATAR.WINDOW));
        t.Steps(5);
        Assert.Equal(1f, back.color.g, 3);
    }
}
