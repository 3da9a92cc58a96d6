using System.Numerics;
using Tobo.Platform;

namespace Tobo.Action;

/// <summary>
/// The base of every controller that animates screen objects. An action moves one property of
/// one object from where it is when the action begins to a target, over a duration, after a
/// delay, along an easing curve. Each action is a timed task of the controller that asked for
/// it; a registry shared by all controllers names the running actions by object and tag.
/// </summary>
public abstract partial class AnimatingBehaviour : Behaviour
{
    /// <summary>Exponent of the EaseIn, EaseOut and EaseInOut curves.</summary>
    public float m_fRate = 0.7f;

    /// <summary>Period of the elastic curves.</summary>
    public float m_fPeriod = 0.45f;

    public double M_PI_2 = Math.PI / 2;

    /// <summary>Two divided by π (not two π): the elastic kinds swing at most once.</summary>
    public double M_2_PI = 2 / Math.PI;

    // The registry belongs to the run: a new run starts empty, with no tag handed out.
    private sealed class Running
    {
        internal readonly Dictionary<ScreenObject, Dictionary<int, TaskHandle?>> Actions =
            new(ReferenceEqualityComparer.Instance);
        internal int Count;
    }

    private static Running Run => RunState.Current<Running>();

    /// <summary>Running actions: object (by identity) → tag → its task.</summary>
    public static Dictionary<ScreenObject, Dictionary<int, TaskHandle?>> m_gameObject => Run.Actions;

    /// <summary>The last automatic tag handed out (automatic tags are negative).</summary>
    public static int m_iCount { get => Run.Count; set => Run.Count = value; }

    // ---------- the registry ----------

    /// <summary>The tag itself, or a fresh automatic one for 0.</summary>
    public int CheckTag(int iTag) => iTag != 0 ? iTag : NextAutoTag();

    private static int NextAutoTag()
    {
        m_iCount--;
        int tag = m_iCount;
        // The counter wraps, but the tag just drawn is still handed out.
        if (m_iCount < -1000000) m_iCount = 0;
        return tag;
    }

    public void AddDic(ScreenObject? g, int iTag, TaskHandle? co)
    {
        if (g == null) return;
        if (m_gameObject.TryGetValue(g, out var tags))
        {
            // A second action with the same tag takes the name; the first keeps running.
            tags[iTag] = co;
        }
        else
        {
            m_gameObject.Add(g, new Dictionary<int, TaskHandle?> { [iTag] = co });
        }
    }

    public void RemoveKey(ScreenObject? g, int iTag)
    {
        if (g == null || !m_gameObject.TryGetValue(g, out var tags)) return;
        if (!tags.Remove(iTag)) return;
        if (tags.Count == 0) m_gameObject.Remove(g);
    }

    /// <summary>Stops and forgets one action. Only this controller's own tasks can be stopped.</summary>
    public void StopAction(int iTag, ScreenObject? g)
    {
        if (g == null || !m_gameObject.TryGetValue(g, out var tags)) return;
        if (!tags.TryGetValue(iTag, out var co) || co == null) return;
        StopTask(co);
        tags.Remove(iTag);
        if (tags.Count == 0) m_gameObject.Remove(g);
    }

    /// <summary>Forgets every action of every controller; the running ones go on to their end.</summary>
    public void StopAllAction() => m_gameObject.Clear();

    /// <summary>The same as <see cref="StopAllAction"/>: empties the registry, stops nothing.</summary>
    public void OnlyClear() => m_gameObject.Clear();

    // ---------- requests ----------

    /// <summary>
    /// Starts a tween as this controller's task. A missing object starts nothing: moves look
    /// for a live object, the other kinds only for a null one (a destroyed object then runs
    /// its missing-object end after the delay).
    /// </summary>
    public void Play(in Tween t)
    {
        var g = t.Target;
        if (t.LooksBeforeTag && !ScreenObject.Exists(g)) return;
        int tag = CheckTag(t.Tag);
        bool moves = t.Kind is TweenKind.MoveTo or TweenKind.MoveBy;
        if (moves ? !ScreenObject.Exists(g) : g == null) return;
        Begin(g!, tag, t.Kind switch
        {
            TweenKind.MoveTo => MoveToAct(g!, t.Vector, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.MoveBy => MoveByAct(g!, t.Vector, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.JumpTo => JumpByAct(g!, t.Vector - g!.LocalPosition, t.Height, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.JumpBy => JumpByAct(g!, t.Vector, t.Height, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.TintTo => TintToAct(g!, t.Colour, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.TintBy => TintByAct(g!, t.Colour, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.RotateTo => RotateToAct(g!, t.Vector, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.RotateBy => RotateByAct(g!, t.Vector, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.FadeTo => FadeToAct(g!, t.Opacity, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.FadeBy => FadeByAct(g!, t.Opacity, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.ScaleTo => ScaleToAct(g!, t.Vector, t.Over, t.Delay, tag, t.Ease, t.Done),
            TweenKind.ScaleBy => ScaleByAct(g!, t.Vector, t.Over, t.Delay, tag, t.Ease, t.Done),
            _ => throw new ArgumentOutOfRangeException(nameof(t), t.Kind, "no such tween"),
        });
    }

    /// <summary>Starts the body as this controller's task (it runs up to its delay) and registers it.</summary>
    private void Begin(ScreenObject g, int tag, System.Collections.IEnumerator body)
    {
        var co = StartTask(body);
        AddDic(g, tag, co);
    }
}
