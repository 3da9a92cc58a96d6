/*
 * Plays single actions on the stage's target and compares the written values and the recorded
 * reports frame by frame. An action waits out its delay, reports 0, then steps once per frame
 * until it reports 1 with done set, after which its entry normally goes. The tests cover that
 * path, when the start value is read, and what happens if the target or the controller is hidden
 * or destroyed on the way. Expected numbers rest on the stage's frame time of 0.25 s, and a
 * request made outside a frame takes its first step in the next one.
 */
using System.Numerics;
using Tobo.Action;
using Tobo.Platform;
using Xunit;
using static Tobo.Tests.Action.ActionStage;

namespace Tobo.Tests.Action;

/// <summary>How one action runs: its frames, its writes and its reports.</summary>
public sealed class ActionRunTests : IDisposable
{
    /// <summary>
    /// At 0.25 s a frame, a 0.5 s action has two steps and a 1 s action four. The fractions are
    /// exact in binary, which is what lets most checks compare floats for equality.
    /// </summary>
    private readonly ActionStage _s = new(frameTime: 0.25f);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_move_reports_its_beginning_every_step_but_the_last_and_its_end()
    {
        // Four frames give five reports, because the first frame sends both the beginning and the
        // first step.
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(100, 0, 0), over: 1f).Tagged(7).Eased(EaseAct.EaseSineIn).Then(_s.Record));

        _s.Frames(4);

        // The reports carry eased progress, not elapsed time. Taking the expected values from the
        // same EaseAction makes exact equality possible.
        var e = new Actor();
        Assert.Equal(new[]
        {
            (0f, 7, false),
            (e.EaseAction(0.25f, 1f, EaseAct.EaseSineIn), 7, false),
            (e.EaseAction(0.5f, 1f, EaseAct.EaseSineIn), 7, false),
            (e.EaseAction(0.75f, 1f, EaseAct.EaseSineIn), 7, false),
            (1f, 7, true),
        }, _s.Reports);
        Assert.Equal(new Vector3(100, 0, 0), _s.Target.LocalPosition);
        Assert.Null(Entries(_s.Target));
    }

    [Fact]
    public void A_zero_duration_begins_writes_the_end_and_ends_in_one_step()
    {
        // The 0.5 s delay fills two frames. In the second one the beginning and the end are both
        // reported, with no step between. The tag is -1 because none was given.
        _s.Actor.Play(_s.Target.ScaleTo(new Vector3(3, 3, 3), over: 0f).After(0.5f).Eased(EaseAct.EaseBackOut).Then(_s.Record));

        _s.Frames(1);
        Assert.Empty(_s.Reports);
        Assert.Equal(Vector3.One, _s.Target.LocalScale);

        _s.Frames(1);
        Assert.Equal(new[] { (0f, -1, false), (1f, -1, true) }, _s.Reports);
        Assert.Equal(new Vector3(3, 3, 3), _s.Target.LocalScale);
    }

    [Fact]
    public void With_no_delay_nothing_changes_in_the_requesting_frame()
    {
        _s.Actor.OnUpdate = () =>
        {
            // Cleared first, so that the action is requested once and not again in the second
            // frame.
            _s.Actor.OnUpdate = null;
            _s.Actor.Play(_s.Target.MoveTo(40, 0, 0, over: 1f).Tagged(3).Then(_s.Record));
        };

        _s.Frames(1);
        Assert.Empty(_s.Reports);
        Assert.Equal(Vector3.Zero, _s.Target.LocalPosition);

        // A request made inside Update begins one frame later, and that frame already takes a
        // step: a quarter of 40 is 10.
        _s.Frames(1);
        Assert.Equal(new[] { (0f, 3, false), (0.25f, 3, false) }, _s.Reports);
        Assert.Equal(new Vector3(10, 0, 0), _s.Target.LocalPosition);
    }

    [Fact]
    public void A_delay_waits_its_seconds_before_the_start_is_taken()
    {
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(100, 0, 0), over: 0.5f).After(0.5f));
        _s.Frames(1);
        // Moved by someone else during the delay: the move starts from there.
        _s.Target.LocalPosition = new Vector3(50, 0, 0);
        // The delay ends in this frame and the first half of the move runs in it: 50 + (100 - 50)
        // × 0.5 = 75. A start taken at the request would have given 50.
        _s.Frames(1);
        Assert.Equal(new Vector3(75, 0, 0), _s.Target.LocalPosition);
        _s.Frames(1);
        Assert.Equal(new Vector3(100, 0, 0), _s.Target.LocalPosition);
    }

    [Fact]
    public void A_move_of_a_user_interface_element_drives_its_anchored_position()
    {
        _s.Target.IsUi = true;
        _s.Target.Anchor = new Vector2(0, 1);
        _s.Target.AnchoredPosition = new Vector3(10, -10, 0);
        var localBefore = _s.Target.LocalPosition;

        // The target is an anchored position here. From (10, -10, 0) to (20, -30, 5) is a change
        // of (10, -20, 5), and the local position must shift by just that.
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(20, -30, 5), over: 0.5f));
        _s.Frames(2);

        Assert.Equal(new Vector3(20, -30, 5), _s.Target.AnchoredPosition);
        Assert.Equal(localBefore + new Vector3(10, -20, 5), _s.Target.LocalPosition);
    }

    [Fact]
    public void A_move_on_a_hidden_object_ends_at_its_first_step_without_moving_it()
    {
        // Being hidden does not prevent the request. The move begins, then its first step finds
        // the object hidden and reports the end without writing a position.
        _s.Target.SetActive(false);
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(100, 0, 0), over: 1f).Tagged(2).Then(_s.Record));

        _s.Frames(1);

        Assert.Equal(new[] { (0f, 2, false), (1f, 2, true) }, _s.Reports);
        Assert.Equal(Vector3.Zero, _s.Target.LocalPosition);
        Assert.Null(Entries(_s.Target));
    }

    [Fact]
    public void A_move_ends_at_the_next_step_when_its_object_is_hidden_midway()
    {
        _s.Actor.Play(_s.Target.MoveBy(new Vector3(100, 0, 0), over: 1f).Tagged(2).Then(_s.Record));
        _s.Frames(2);
        // Half of the way is done, so x is 50. The next step ends the move there, and its report
        // of 1 with done set therefore does not mean that the target was reached.
        _s.Target.SetActive(false);
        _s.Frames(1);

        Assert.Equal((1f, 2, true), _s.Reports[^1]);
        Assert.Equal(new Vector3(50, 0, 0), _s.Target.LocalPosition);
        Assert.Null(Entries(_s.Target));
    }

    [Fact]
    public void A_missing_object_given_to_a_move_starts_nothing()
    {
        var gone = new ScreenObject("Gone", _s.Host.ScreenRoot);
        gone.Destroy();
        // Set to 0 so that the checks below can tell whether a request has drawn a tag, even when
        // it started nothing.
        AnimatingBehaviour.m_iCount = 0;

        _s.Actor.Play(gone.MoveTo(1, 2, 3, over: 1f).Then(_s.Record));
        _s.Actor.Play(((ScreenObject?)null).MoveBy(1, 2, 3, over: 1f).Then(_s.Record));
        _s.Frames(5);

        Assert.Empty(_s.Reports);
        Assert.Empty(AnimatingBehaviour.m_gameObject);
        // The three-float forms return before a tag is drawn; the vector forms draw one first.
        Assert.Equal(0, AnimatingBehaviour.m_iCount);
        _s.Actor.Play(gone.MoveTo(Vector3.One, over: 1f));
        Assert.Equal(-1, AnimatingBehaviour.m_iCount);
    }

    // What each kind does when its object was destroyed during the delay.
    [Theory]
    [InlineData("MoveTo", true, false)]
    [InlineData("MoveBy", true, false)]
    [InlineData("JumpBy", true, false)]
    [InlineData("TintTo", false, false)]
    [InlineData("FadeTo", false, true)]
    [InlineData("ScaleTo", true, false)]
    [InlineData("RotateBy", true, false)]
    public void An_object_gone_when_the_delay_ends(string kind, bool reportsEnd, bool entryStays)
    {
        // With an image present, the tint and the fade have a colour to work on, so the outcome
        // comes from the destroyed object and not from a missing element.
        _s.Target.AddComponent<Image>();
        Request(kind, _s.Target, fDelay: 0.5f);
        _s.Target.Destroy();

        _s.Frames(3);

        // The kinds differ. Moves, jumps, scales and rotations report only the end, without the
        // opening 0, and remove their entry. A tint removes its entry silently, and a fade is
        // silent and leaves its entry in place.
        Assert.Equal(reportsEnd ? new[] { (1f, 5, true) } : Array.Empty<(float, int, bool)>(), _s.Reports);
        Assert.Equal(entryStays, Entries(_s.Target) != null);
    }

    [Fact]
    public void An_object_destroyed_during_an_action_ends_it_at_the_next_step()
    {
        // From 1 to 5 in four steps, the scale is 3 after two. The step after the destruction
        // reports the end but writes nothing, so 3 remains.
        _s.Actor.Play(_s.Target.ScaleTo(new Vector3(5, 5, 5), over: 1f).Tagged(4).Then(_s.Record));
        _s.Frames(2);
        _s.Target.Destroy();
        _s.Frames(1);

        Assert.Equal(new[] { (0f, 4, false), (0.25f, 4, false), (0.5f, 4, false), (1f, 4, true) }, _s.Reports);
        Assert.Equal(new Vector3(3, 3, 3), _s.Target.LocalScale);
        Assert.Null(Entries(_s.Target));
    }

    [Fact]
    public void An_action_stops_silently_when_its_controller_is_hidden()
    {
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(100, 0, 0), over: 1f).Tagged(6).Then(_s.Record));
        _s.Frames(1);
        // Hiding the controller differs from hiding the target: the task just stops, with no final
        // report and no clean-up of the registry.
        _s.Actor.gameObject.SetActive(false);
        _s.Frames(4);

        Assert.Equal(new[] { (0f, 6, false), (0.25f, 6, false) }, _s.Reports);
        Assert.Equal(new Vector3(25, 0, 0), _s.Target.LocalPosition);
        // Its entry stays behind until something removes it.
        Assert.NotNull(Entries(_s.Target)![6]);
    }

    [Fact]
    public void The_exponential_in_move_stops_just_short_of_its_target()
    {
        // This easing ends at 0.999, not 1, so a distance of 1000 makes the gap visible as 999.
        // The two frames beyond the duration show that nothing corrects it later.
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(1000, 0, 0), over: 0.5f).Eased(EaseAct.EaseExponentialIn));
        _s.Frames(4);
        Assert.Equal(999f, _s.Target.LocalPosition.X, 3);
    }

    /// <summary>
    /// A difference of more than half a turn goes the other way: 350 to 10 is -340, so it turns +20
    /// and ends at 370, outside 0 to 360. A start of 730 first drops its whole turns to 10, while
    /// -350 stays as it is. Exactly 180 keeps its direction.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 360f, 370f)]
    [InlineData(10f, 350f, 0f, -10f)]
    [InlineData(-350f, 0f, -355f, -360f)]
    [InlineData(730f, 0f, 5f, 0f)]
    [InlineData(0f, 180f, 90f, 180f)]
    public void RotateTo_turns_the_short_way(float from, float to, float half, float end)
    {
        _s.Target.LocalEulerAngles = new Vector3(0, 0, from);
        _s.Actor.Play(_s.Target.RotateTo(new Vector3(0, 0, to), over: 0.5f));

        _s.Frames(1);
        Assert.Equal(half, _s.Target.LocalEulerAngles.Z, 3);
        _s.Frames(1);
        Assert.Equal(end, _s.Target.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void RotateBy_adds_angles_without_turning_the_short_way()
    {
        _s.Target.LocalEulerAngles = new Vector3(0, 10, 350);
        _s.Actor.Play(_s.Target.RotateBy(new Vector3(0, 0, 300), over: 0.5f));
        // 350 + 300 = 650: the sum is neither wrapped nor shortened, and the other two axes stay
        // as they were.
        _s.Frames(2);
        Assert.Equal(new Vector3(0, 10, 650), _s.Target.LocalEulerAngles);
    }

    [Fact]
    public void A_jump_rises_to_its_height_at_half_time_and_lands_where_it_started()
    {
        _s.Target.LocalPosition = new Vector3(5, 20, 0);
        var ys = new List<float>();
        _s.Actor.OnUpdate = () => ys.Add(_s.Target.LocalPosition.Y);
        _s.Actor.Play(_s.Target.JumpBy(Vector3.Zero, height: 100f, over: 1f));

        // The jump needs four steps, but the callback sees a step's result only a frame later,
        // hence the fifth. The heights above 20 follow 4 × 100 × t × (1 - t): 75 at a quarter, 100
        // at half.
        _s.Frames(5);

        // Read in each frame's every-frame callback, before that frame's step.
        Assert.Equal(new[] { 20f, 95f, 120f, 95f, 20f }, ys);
        Assert.Equal(new Vector3(5, 20, 0), _s.Target.LocalPosition);
    }

    [Fact]
    public void A_jump_carries_on_when_its_object_is_hidden()
    {
        _s.Actor.Play(_s.Target.JumpTo(new Vector3(40, 0, 0), height: 10f, over: 0.5f));
        // A move would end at its first step here. A jump does not look at whether its object is
        // active.
        _s.Target.SetActive(false);
        _s.Frames(2);
        Assert.Equal(new Vector3(40, 0, 0), _s.Target.LocalPosition);
    }

    [Fact]
    public void JumpTo_takes_its_displacement_at_the_call()
    {
        _s.Target.LocalPosition = new Vector3(10, 0, 0);
        // Displacement and start are taken at different times: 30 - 10 = 20 now, the start of 100
        // once the delay is over, which gives 120. One frame of delay and two of jump make three.
        _s.Actor.Play(_s.Target.JumpTo(new Vector3(30, 0, 0), height: 0f, over: 0.5f).After(0.25f));
        // Moved before the delay ends: the jump keeps its displacement of +20.
        _s.Target.LocalPosition = new Vector3(100, 0, 0);
        _s.Frames(3);
        Assert.Equal(new Vector3(120, 0, 0), _s.Target.LocalPosition);
    }

    [Fact]
    public void Moves_by_and_jumps_on_one_object_add_up()
    {
        _s.Actor.Play(_s.Target.MoveBy(new Vector3(100, 0, 0), over: 1f));
        _s.Actor.Play(_s.Target.MoveBy(new Vector3(0, 40, 0), over: 0.5f));
        _s.Other.Play(_s.Target.JumpBy(new Vector3(0, 0, 8), height: 30f, over: 0.75f));

        // These actions add their own change to the current position instead of writing an
        // absolute one, even across controllers. The jump's height has fallen back to 0 by its
        // end, so only the displacements remain.
        _s.Frames(4);

        Assert.Equal(new Vector3(100, 40, 8), _s.Target.LocalPosition);
    }

    [Fact]
    public void Absolute_actions_on_one_property_leave_the_last_write_of_the_frame()
    {
        _s.Actor.Play(_s.Target.ScaleTo(new Vector3(2, 2, 2), over: 1f));
        _s.Actor.Play(_s.Target.ScaleTo(new Vector3(4, 4, 4), over: 1f));
        // The first writes 1 + 0.25 × 1 = 1.25, then the second writes 1.25 + 0.25 × 2.75 =
        // 1.9375.
        _s.Frames(1);
        // Both begin in one resumption, the second after the first's write: it starts from 1.25.
        Assert.Equal(new Vector3(1.9375f, 1.9375f, 1.9375f), _s.Target.LocalScale);
        _s.Frames(3);
        Assert.Equal(new Vector3(4, 4, 4), _s.Target.LocalScale);
    }

    [Fact]
    public void ScaleBy_adds_to_the_start_scale()
    {
        _s.Actor.Play(_s.Target.ScaleBy(Vector3.One, over: 0.5f));
        _s.Frames(2);
        Assert.Equal(new Vector3(2, 2, 2), _s.Target.LocalScale);

        _s.Target.LocalScale = new Vector3(3, 3, 3);
        _s.Actor.Play(_s.Target.ScaleBy(new Vector3(-1, 0, 1), over: 0.5f));
        _s.Frames(2);
        Assert.Equal(new Vector3(2, 3, 4), _s.Target.LocalScale);
    }

    /// <summary>
    /// The defaults fit the reports expected by the calling test: tag 5 and a short run. Each kind
    /// gets the same delay, tag and recorder, so that differences come from the action alone.
    /// </summary>
    internal void Request(string kind, ScreenObject g, float fDelay = 0f, float fTime = 0.5f, int iTag = 5)
    {
        var a = _s.Actor;
        var cb = _s.Record;
        switch (kind)
        {
            case "MoveTo": a.Play(g.MoveTo(new Vector3(1, 2, 3), over: fTime).After(fDelay).Tagged(iTag).Then(cb)); break;
            case "MoveBy": a.Play(g.MoveBy(new Vector3(1, 2, 3), over: fTime).After(fDelay).Tagged(iTag).Then(cb)); break;
            case "JumpBy": a.Play(g.JumpBy(new Vector3(1, 2, 3), height: 10f, over: fTime).After(fDelay).Tagged(iTag).Then(cb)); break;
            case "TintTo": a.Play(g.TintTo(new Color(0, 0, 0, 0), over: fTime).After(fDelay).Tagged(iTag).Then(cb)); break;
            case "FadeTo": a.Play(g.FadeTo(0f, over: fTime).After(fDelay).Tagged(iTag).Then(cb)); break;
            case "ScaleTo": a.Play(g.ScaleTo(new Vector3(2, 2, 2), over: fTime).After(fDelay).Tagged(iTag).Then(cb)); break;
            case "RotateBy": a.Play(g.RotateBy(new Vector3(0, 0, 90), over: fTime).After(fDelay).Tagged(iTag).Then(cb)); break;
            // A misspelt kind must fail loudly, since a request that never starts would look like
            // an action that reports nothing.
            default: throw new ArgumentException(kind);
        }
    }
}
