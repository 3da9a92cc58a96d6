/*
 * Checks the bookkeeping around running actions: which tag a request gets, which entry it leaves
 * in AnimatingBehaviour.m_gameObject, and what removes that entry. A test plays actions through
 * the stage's controllers, steps whole frames, then looks up the object's tags with Entries and
 * the target's values. The registry and the tag counter m_iCount are static and shared by both
 * controllers. Building a HeadlessHost, as ActionStage does, starts them afresh, so a stage must
 * exist before a test reads them.
 */
using System.Numerics;
using Tobo.Action;
using Tobo.Platform;
using Xunit;
using static Tobo.Tests.Action.ActionStage;

namespace Tobo.Tests.Action;

/// <summary>The registry of running actions: tags, entries and stopping.</summary>
public sealed class ActionRegistryTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each gets its own stage. A quarter second has
    /// an exact binary form: a one-second action ends on exactly the fourth frame.
    /// </summary>
    private readonly ActionStage _s = new(frameTime: 0.25f);

    public void Dispose() => _s.Dispose();

    [Fact]
    public void Automatic_tags_count_down_from_minus_one_and_wrap_after_minus_one_million_and_one()
    {
        // A tag of 0 asks for an automatic one, and both controllers draw from the same counter:
        // Actor gets -1, Other gets -2. The explicit 12 comes back as it is and leaves the counter
        // at -2.
        Assert.Equal(0, AnimatingBehaviour.m_iCount);
        Assert.Equal(-1, _s.Actor.CheckTag(0));
        Assert.Equal(-2, _s.Other.CheckTag(0));
        Assert.Equal(12, _s.Actor.CheckTag(12));
        Assert.Equal(-2, AnimatingBehaviour.m_iCount);

        // Started just above the limit to avoid a million draws. The draw of -1,000,001 is still
        // handed out, but it resets the counter to 0, so the next is -1 again.
        AnimatingBehaviour.m_iCount = -999_999;
        Assert.Equal(-1_000_000, _s.Actor.CheckTag(0));
        Assert.Equal(-1_000_001, _s.Actor.CheckTag(0));
        Assert.Equal(0, AnimatingBehaviour.m_iCount);
        Assert.Equal(-1, _s.Actor.CheckTag(0));
    }

    [Fact]
    public void A_request_registers_its_task_under_its_object_and_tag_until_it_ends()
    {
        _s.Actor.Play(_s.Target.MoveTo(Vector3.One, over: 0.5f));
        _s.Actor.Play(_s.Target.ScaleTo(Vector3.One, over: 1f).Tagged(3));

        var entries = Entries(_s.Target)!;
        Assert.Equal(new[] { -1, 3 }, entries.Keys.Order());
        Assert.All(entries.Values, t => Assert.Same(_s.Actor, t!.Owner));

        // Two frames make 0.5 s: the move under -1 is over and the scale under 3 is halfway. Two
        // more end the scale, and the object's own key goes with its last tag.
        _s.Frames(2);
        Assert.Equal(new[] { 3 }, Entries(_s.Target)!.Keys);
        _s.Frames(2);
        Assert.False(AnimatingBehaviour.m_gameObject.ContainsKey(_s.Target));
    }

    [Fact]
    public void A_fresh_run_starts_with_an_empty_registry_and_counter()
    {
        _s.Actor.Play(_s.Target.MoveTo(Vector3.One, over: 5f));
        Assert.NotEmpty(AnimatingBehaviour.m_gameObject);
        // The old dictionary is held here because the new host puts another one in the static
        // field instead of clearing this one.
        var registry = AnimatingBehaviour.m_gameObject;

        using var next = new HeadlessHost();

        Assert.Empty(AnimatingBehaviour.m_gameObject);
        Assert.NotSame(registry, AnimatingBehaviour.m_gameObject);
        Assert.NotEmpty(registry);      // the earlier run's own, untouched by the new one
        Assert.Equal(0, AnimatingBehaviour.m_iCount);
    }

    [Fact]
    public void Two_actions_with_one_tag_both_run_and_the_first_to_end_removes_the_entry()
    {
        var first = new List<(float, bool)>();
        var second = new List<(float, bool)>();
        _s.Actor.Play(_s.Target.ScaleTo(new Vector3(2, 2, 2), over: 0.5f).Tagged(1).Then((p, _, _, d) => first.Add((p, d))));
        _s.Actor.Play(_s.Target.ScaleTo(new Vector3(3, 3, 3), over: 1f).Tagged(1).Then((p, _, _, d) => second.Add((p, d))));
        // The second request has replaced the first under tag 1, so this handle belongs to the
        // second. When the first ends at 0.5 s it removes the entry by tag, without regard to
        // whose task is in it.
        var named = Entries(_s.Target)![1];

        _s.Frames(2);
        Assert.Equal((1f, true), first[^1]);
        Assert.False(named!.IsDone);
        Assert.Null(Entries(_s.Target));

        // The second is no longer registered: stopping by tag finds nothing, and it goes on.
        _s.Actor.StopAction(1, _s.Target);
        _s.Frames(2);
        Assert.Equal((1f, true), second[^1]);
        Assert.Equal(new Vector3(3, 3, 3), _s.Target.LocalScale);
    }

    [Fact]
    public void StopAction_stops_the_named_action_silently()
    {
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(100, 0, 0), over: 1f).Tagged(8).Then(_s.Record));
        _s.Frames(1);
        var task = Entries(_s.Target)![8]!;

        // One step of four has run, so x stays at 25. Stopping neither jumps to the end nor sends
        // a report with done set.
        _s.Actor.StopAction(8, _s.Target);
        _s.Frames(4);

        Assert.True(task.IsDone);
        Assert.Equal(new[] { (0f, 8, false), (0.25f, 8, false) }, _s.Reports);
        Assert.Equal(new Vector3(25, 0, 0), _s.Target.LocalPosition);
        Assert.Null(Entries(_s.Target));
    }

    [Fact]
    public void StopAction_on_another_controller_forgets_the_entry_but_cannot_stop_the_task()
    {
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(100, 0, 0), over: 0.5f).Tagged(8));
        _s.Actor.Play(_s.Target.ScaleTo(new Vector3(2, 2, 2), over: 0.5f).Tagged(9));

        // Only the controller that started a task can stop it, yet removing the entry needs no
        // ownership. An unknown tag or an unregistered object changes nothing.
        _s.Other.StopAction(8, _s.Target);
        Assert.Equal(new[] { 9 }, Entries(_s.Target)!.Keys);
        _s.Other.StopAction(1234, _s.Target);
        _s.Other.StopAction(9, new ScreenObject("Elsewhere"));
        Assert.Equal(new[] { 9 }, Entries(_s.Target)!.Keys);

        _s.Frames(2);
        Assert.Equal(new Vector3(100, 0, 0), _s.Target.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), _s.Target.LocalScale);
    }

    [Fact]
    public void StopAllAction_during_a_move_forgets_it_but_the_move_still_arrives_and_reports()
    {
        _s.Actor.Play(_s.Target.MoveTo(new Vector3(100, 0, 0), over: 1f).Tagged(2).Then(_s.Record));
        _s.Frames(2);

        // Unlike StopAction with a tag, this leaves the running move alive: it goes from 50 to 100
        // in the next two frames, and its end finds the registry already empty.
        _s.Actor.StopAllAction();
        Assert.Empty(AnimatingBehaviour.m_gameObject);
        _s.Frames(2);

        Assert.Equal(new Vector3(100, 0, 0), _s.Target.LocalPosition);
        Assert.Equal((1f, 2, true), _s.Reports[^1]);
        Assert.Empty(AnimatingBehaviour.m_gameObject);
    }

    [Fact]
    public void OnlyClear_empties_the_registry_of_every_controller()
    {
        var elsewhere = new ScreenObject("Elsewhere", _s.Host.ScreenRoot);
        _s.Actor.Play(_s.Target.ScaleTo(Vector3.Zero, over: 1f));
        _s.Other.Play(elsewhere.ScaleTo(Vector3.Zero, over: 1f));

        _s.Other.OnlyClear();

        Assert.Empty(AnimatingBehaviour.m_gameObject);
    }

    [Fact]
    public void AddDic_replaces_the_entry_of_a_tag_and_RemoveKey_drops_an_empty_object()
    {
        // These tasks never finish by themselves, so the registry changes only through the calls
        // below. Replacing a by b under tag 4 does not stop a.
        var a = _s.Actor.StartTask(Forever());
        var b = _s.Actor.StartTask(Forever());
        _s.Actor.AddDic(_s.Target, 4, a);
        _s.Actor.AddDic(_s.Target, 4, b);
        _s.Actor.AddDic(_s.Target, 5, null);
        Assert.Same(b, Entries(_s.Target)![4]);
        Assert.False(a.IsDone);

        // No handle: StopAction leaves the entry alone.
        _s.Actor.StopAction(5, _s.Target);
        Assert.True(Entries(_s.Target)!.ContainsKey(5));

        // Removing the absent 99 does no harm. Tag 5 keeps the object registered until it is
        // removed too.
        _s.Actor.RemoveKey(_s.Target, 4);
        _s.Actor.RemoveKey(_s.Target, 99);
        Assert.Equal(new[] { 5 }, Entries(_s.Target)!.Keys);
        _s.Actor.RemoveKey(_s.Target, 5);
        Assert.False(AnimatingBehaviour.m_gameObject.ContainsKey(_s.Target));
    }

    [Fact]
    public void An_entry_stays_usable_after_its_object_was_destroyed()
    {
        // Three frames go past the 0.5 s delay. A fade whose object is gone leaves its entry
        // behind, so the destroyed object must still work as a dictionary key for StopAction to
        // find it.
        _s.Actor.Play(_s.Target.FadeTo(0f, over: 1f).After(0.5f).Tagged(6));
        _s.Target.Destroy();
        _s.Frames(3);

        Assert.NotNull(Entries(_s.Target));
        _s.Actor.StopAction(6, _s.Target);
        Assert.Null(Entries(_s.Target));
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
