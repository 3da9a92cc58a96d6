/*
 * Runs iterator routines as cooperative tasks, each a TaskHandle holding a stack of nested
 * routines and the wait it is in. Start pushes the routine and calls Step, which advances the top
 * of the stack until something yields a wait, then records that wait in the handle. Each frame
 * ResumeAll asks Ready whether the recorded wait is over and, if so, calls Step again. Stopping a
 * task only marks its handle; ResumeAll's closing sweep drops marked handles from the list.
 */
using System.Collections;

namespace Tobo.Platform;

/// <summary>
/// Runs the timed tasks. A task runs at once up to its first wait when started and is resumed
/// in the timed-task phase of later frames, never again in the frame that started it.
/// </summary>
public sealed class TaskScheduler
{
    /// <summary>
    /// Slack in seconds, so that rounding in the clock's time does not cost a wait one more frame.
    /// </summary>
    private const double TimeEpsilon = 1e-7;
    private readonly List<TaskHandle> _tasks = new();
    private readonly FrameClock _clock;

    internal TaskScheduler(FrameClock clock) => _clock = clock;

    public int Count => _tasks.Count(t => !t.IsDone);

    internal TaskHandle Start(Behaviour? owner, IEnumerator routine, string? name)
    {
        var handle = new TaskHandle(owner, name);
        if (owner != null && (owner.gameObject.IsDestroyed || !owner.gameObject.ActiveInHierarchy))
        {
            Log.Warn($"Task '{name ?? routine.GetType().Name}' not started: '{owner.gameObject.Name}' is hidden.");
            handle.Finish();
            return handle;
        }
        handle.Stack.Push(routine);
        // Listed before its first step, so a stop call made from inside the routine already finds
        // it.
        _tasks.Add(handle);
        Step(handle);
        return handle;
    }

    /// <summary>The timed-task phase of a frame.</summary>
    internal void ResumeAll()
    {
        // Tasks started during this phase are appended and wait for the next frame; a task that
        // ends the run empties the list.
        int count = _tasks.Count;
        for (int i = 0; i < count && i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            if (task.IsDone || !Ready(task)) continue;
            Step(task);
        }
        _tasks.RemoveAll(IsDone);
    }

    private static readonly Predicate<TaskHandle> IsDone = t => t.IsDone;

    internal void StopAll(Behaviour owner)
    {
        foreach (var t in _tasks)
            if (t.Owner == owner) t.Stop();
    }

    internal void StopByName(Behaviour owner, string name)
    {
        foreach (var t in _tasks)
            if (t.Owner == owner && t.Name == name) t.Stop();
    }

    internal void StopEverything()
    {
        // Marked before clearing: a Step still under way then sees IsDone and returns, and tasks
        // awaiting these handles are released.
        foreach (var t in _tasks) t.Stop();
        _tasks.Clear();
    }

    private bool Ready(TaskHandle t)
    {
        if (_clock.FrameCount < t.ResumeFrame) return false;
        if (_clock.TimeAsDouble + TimeEpsilon < t.ResumeTime) return false;
        if (t.Awaited is { IsDone: false }) return false;
        if (t.Condition != null && !t.Condition()) return false;
        return true;
    }

    private void Step(TaskHandle t)
    {
        t.Condition = null;
        t.Awaited = null;
        while (!t.IsDone && t.Stack.Count > 0)
        {
            var routine = t.Stack.Peek();
            bool more;
            try
            {
                more = routine.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole task, outer routines on the stack included.
                t.Finish();
                Lifecycle.Report(t.Owner, $"task {t.Name ?? routine.GetType().Name}", e);
                return;
            }
            // The routine may have stopped its own task during MoveNext; what it yielded is then
            // ignored.
            if (t.IsDone) return;
            if (!more)
            {
                // The outer routine goes on in this same step, so a nested routine's end costs no
                // frame.
                t.Stack.Pop();
                continue;
            }
            switch (routine.Current)
            {
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case TaskHandle other:
                    t.Awaited = other;
                    t.ResumeFrame = _clock.FrameCount + 1;
                    return;
                case Wait.SecondsWait w:
                    t.ResumeFrame = _clock.FrameCount + 1;
                    // At time 10, a wait of 0.5 is ready from 10.5; a wait of 0 still lasts until
                    // the next frame.
                    t.ResumeTime = _clock.TimeAsDouble + w.Duration;
                    return;
                case Wait.UntilWait u:
                    t.ResumeFrame = _clock.FrameCount + 1;
                    t.Condition = u.Condition;
                    return;
                default:
                    t.ResumeFrame = _clock.FrameCount + 1;
                    t.ResumeTime = 0;
                    return;
            }
        }
        t.Finish();
    }
}
