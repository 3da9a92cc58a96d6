using System.Collections;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform;

/// <summary>Timed tasks: when their steps run, how they wait and how they stop.</summary>
public sealed class TimedTaskTests : IDisposable
{
    private readonly TaskStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_first_step_runs_at_once_up_to_the_first_wait()
    {
        // Moves the clock to frame 1, so the first step is seen to carry the frame in which the
        // task was started.
        _s.Frames(1);
        _s.Log.Clear();
        var handle = _s.A.StartTask(_s.A.Steps("t", 2));

        Assert.Equal(new[] { "t 0 @1" }, _s.Log);
        Assert.False(handle.IsDone);
        _s.Log.Clear();

        _s.Frames(2);
        // The filter drops the probes' "update" and "late" lines. The routine ends straight after
        // logging its last step, so the handle is done within frame 3 and needs no further frame.
        Assert.Equal(new[] { "t 1 @2", "t 2 @3" }, _s.Log.Where(l => l.StartsWith('t')));
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_routine_without_a_wait_is_done_when_StartTask_returns()
    {
        // With 0 frames the loop never yields, so the routine runs to its end inside StartTask.
        var handle = _s.A.StartTask(_s.A.Steps("t", 0));
        Assert.True(handle.IsDone);
        Assert.Equal(new[] { "t 0 @0" }, _s.Log);
    }

    [Fact]
    public void A_frame_runs_every_frame_callbacks_then_tasks_then_late_callbacks()
    {
        _s.A.StartTask(_s.A.Steps("task-a", 1));
        _s.B.StartTask(_s.B.Steps("task-b", 1));
        _s.Log.Clear();

        _s.Frames(1);

        // The phases span all owners: B's update comes before A's task, and both tasks come before
        // A's late callback.
        Assert.Equal(new[] { "update A", "update B", "task-a 1 @1", "task-b 1 @1", "late A", "late B" }, _s.Log);
    }

    [Fact]
    public void A_task_started_during_a_frame_is_not_resumed_again_in_that_frame()
    {
        _s.A.OnUpdate = () =>
        {
            // Clears the callback first, so the second frame does not start another task.
            _s.A.OnUpdate = null;
            _s.A.StartTask(_s.A.Steps("t", 1));
        };

        _s.Frames(1);
        // Step 0 stands between the two updates because it runs inside A's Update. The task phase
        // of the same frame must then pass the new task over.
        Assert.Equal(new[] { "update A", "t 0 @1", "update B", "late A", "late B" }, _s.Log);

        _s.Log.Clear();
        _s.Frames(1);
        Assert.Equal(new[] { "update A", "update B", "t 1 @2", "late A", "late B" }, _s.Log);
    }

    [Fact]
    public void A_task_started_by_another_task_waits_for_the_next_frame()
    {
        IEnumerator Starter()
        {
            yield return null;
            _s.B.StartTask(_s.B.Steps("inner", 1));
        }
        _s.A.StartTask(Starter());

        // Starter resumes in the task phase of frame 1 and starts the inner task there. Its step 0
        // runs at once, but step 1 has to wait for frame 2 although that phase is still under way.
        _s.Frames(1);
        Assert.Equal(new[] { "inner 0 @1" }, _s.Log.Where(l => l.StartsWith("inner")));
        _s.Frames(1);
        Assert.Equal(new[] { "inner 0 @1", "inner 1 @2" }, _s.Log.Where(l => l.StartsWith("inner")));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(0.3f, 3)]
    [InlineData(1f, 10)]
    public void Waiting_seconds_resumes_in_the_first_frame_at_or_after_that_game_time(float seconds, int frames)
    {
        // The frame number is the first multiple of 0.1 s that reaches the wait: for 0.25 s the
        // clock passes 0.1 and 0.2 and resumes at 0.3, frame 3. Zero and negative waits still cost
        // one frame. The exact multiples 0.3 and 1 must not slip a frame through float rounding.
        _s.A.StartTask(_s.A.Steps("t", Wait.Seconds(seconds)));
        _s.Frames(frames - 1);
        Assert.DoesNotContain(_s.Log, l => l.StartsWith("t 1"));
        _s.Frames(1);
        Assert.Contains($"t 1 @{frames}", _s.Log);
    }

    [Fact]
    public void Waiting_seconds_follows_the_frame_time()
    {
        // At half a second per frame the clock reads 0.5, 1.0 and 1.5, so a wait of 1.2 s ends in
        // frame 3.
        _s.Host.FrameTime = 0.5f;
        _s.A.StartTask(_s.A.Steps("t", Wait.Seconds(1.2f)));
        _s.Frames(2);
        Assert.DoesNotContain(_s.Log, l => l.StartsWith("t 1"));
        _s.Frames(1);
        Assert.Contains("t 1 @3", _s.Log);
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_the_outer_goes_on_after_it()
    {
        IEnumerator Outer()
        {
            _s.Log.Add("outer in");
            yield return _s.A.Steps("inner", 1);
            _s.Log.Add($"outer out @{Clock.FrameCount}");
        }
        _s.A.StartTask(Outer());
        Assert.Equal(new[] { "outer in", "inner 0 @0" }, _s.Log);
        // The inner routine's last step and the outer's next line share frame 1: returning from a
        // nested routine costs no extra frame.
        _s.Frames(1);
        Assert.Equal(new[] { "outer in", "inner 0 @0", "inner 1 @1", "outer out @1" }, _s.Log.Where(l => !l.StartsWith("update") && !l.StartsWith("late")));
    }

    [Fact]
    public void Hiding_the_owner_stops_its_tasks_for_good()
    {
        var handle = _s.A.StartTask(_s.A.Steps("t", 3));
        _s.Frames(1);
        _s.A.gameObject.SetActive(false);
        _s.Frames(2);
        _s.A.gameObject.SetActive(true);
        _s.Frames(2);

        Assert.True(handle.IsDone);
        Assert.Equal(new[] { "t 0 @0", "t 1 @1" }, _s.Log.Where(l => l.StartsWith('t')));
    }

    [Fact]
    public void Hiding_a_parent_stops_the_tasks_below_it_but_not_others()
    {
        var parent = new ScreenObject("Parent", _s.Host.ScreenRoot);
        _s.Frames(1);
        _s.A.gameObject.SetParent(parent);
        _s.Log.Clear();
        var a = _s.A.StartTask(_s.A.Steps("a", 2));
        var b = _s.B.StartTask(_s.B.Steps("b", 2));

        // A is hidden only through its parent, and that must be enough to stop its task. B is not
        // below the parent and runs to its end.
        parent.SetActive(false);
        _s.Frames(2);

        Assert.True(a.IsDone);
        Assert.Equal(new[] { "b 0 @1", "b 1 @2", "b 2 @3" }, _s.Log.Where(l => l.StartsWith('b')));
        Assert.True(b.IsDone);
    }

    [Fact]
    public void Destroying_the_owner_stops_its_tasks()
    {
        var handle = _s.A.StartTask(_s.A.Steps("t", 2));
        // The owner goes before any frame has run, so step 0, logged inside StartTask, is all that
        // remains.
        _s.A.gameObject.Destroy();
        _s.Frames(3);
        Assert.True(handle.IsDone);
        Assert.Equal(new[] { "t 0 @0" }, _s.Log.Where(l => l.StartsWith('t')));
    }

    [Fact]
    public void A_hidden_owner_cannot_start_a_task()
    {
        _s.A.gameObject.SetActive(false);
        // A refused start still returns a handle, already done, and the routine does not run even
        // up to its first wait.
        var handle = _s.A.StartTask(_s.A.Steps("t", 1));
        Assert.True(handle.IsDone);
        Assert.DoesNotContain(_s.Log, l => l.StartsWith('t'));
    }

    [Fact]
    public void Stopping_by_name_stops_only_the_owners_tasks_of_that_name()
    {
        // The name may come before or after the routine, and both forms must be found by StopTask.
        // The "tick" task and B's own "blink" are there to show what must keep running.
        var a1 = _s.A.StartTask("blink", _s.A.Steps("a1", 2));
        var a2 = _s.A.StartTask(_s.A.Steps("a2", 2), "blink");
        var other = _s.A.StartTask("tick", _s.A.Steps("a3", 2));
        var b = _s.B.StartTask("blink", _s.B.Steps("b", 2));

        _s.A.StopTask("blink");
        _s.Frames(2);

        Assert.True(a1.IsDone && a2.IsDone);
        Assert.DoesNotContain(_s.Log, l => l.StartsWith("a1 1") || l.StartsWith("a2 1"));
        Assert.Contains("a3 2 @2", _s.Log);
        Assert.Contains("b 2 @2", _s.Log);
        Assert.True(other.IsDone && b.IsDone);
    }

    [Fact]
    public void Stopping_by_handle_needs_the_owner_and_StopAllTasks_stops_every_task_of_one_owner()
    {
        var a = _s.A.StartTask(_s.A.Steps("a", 2));
        var b = _s.B.StartTask(_s.B.Steps("b", 2));

        // B does not own this task, so the call is ignored without an exception and the task stays
        // alive.
        _s.B.StopTask(a);
        Assert.False(a.IsDone);
        _s.A.StopTask(a);
        Assert.True(a.IsDone);

        var a2 = _s.A.StartTask(_s.A.Steps("a2", 1));
        // One task waits for a frame and the other for seconds, so StopAllTasks is tried on both
        // kinds of wait.
        var a3 = _s.A.StartTask(_s.A.Steps("a3", Wait.Seconds(5)));
        _s.A.StopAllTasks();
        Assert.True(a2.IsDone && a3.IsDone);
        Assert.False(b.IsDone);
    }

    [Fact]
    public void A_task_can_wait_for_another_task_to_end()
    {
        var first = _s.A.StartTask(_s.A.Steps("first", 3));
        IEnumerator Follower()
        {
            yield return first;
            _s.Log.Add($"follower @{Clock.FrameCount}");
        }
        _s.B.StartTask(Follower());
        _s.Frames(4);
        // The first task logs its third step and ends in frame 3, and the follower goes on within
        // that same frame.
        Assert.Contains("follower @3", _s.Log);
    }
}
