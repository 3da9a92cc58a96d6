using System.Numerics;
using Tobo.Platform;

namespace Tobo.Action;

/// <summary>
/// The base of every controller that animates screen objects. An action moves one property of
/// one object from where it is when the action begins to a target, over a duration, after a
/// delay, along an easing curve. Each action is a timed task of the controller that asked for
/// it; a registry shared by all controllers names the running actions by object and tag.
/// </summary>
public abstract partial class MyAction : Behaviour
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

    public void MoveTo(ScreenObject? g, float x, float y, float z, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        if (!ScreenObject.Exists(g)) return;
        MoveTo(g, new Vector3(x, y, z), fTime, fDelay, iTag, easeType, FuncComplete);
    }

    public void MoveTo(ScreenObject? g, Vector3 v, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (!ScreenObject.Exists(g)) return;
        Begin(g!, tag, MoveToAct(g!, v, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void MoveBy(ScreenObject? g, float x, float y, float z, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        if (!ScreenObject.Exists(g)) return;
        MoveBy(g, new Vector3(x, y, z), fTime, fDelay, iTag, easeType, FuncComplete);
    }

    public void MoveBy(ScreenObject? g, Vector3 v, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (!ScreenObject.Exists(g)) return;
        Begin(g!, tag, MoveByAct(g!, v, fTime, fDelay, tag, easeType, FuncComplete));
    }

    /// <summary>A jump to a local position: the displacement is taken now, at the call.</summary>
    public void JumpTo(ScreenObject? g, Vector3 v, float fHeight, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        JumpBy(g, v - g.LocalPosition, fHeight, fTime, fDelay, tag, easeType, FuncComplete);
    }

    public void JumpBy(ScreenObject? g, Vector3 v, float fHeight, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, JumpByAct(g, v, fHeight, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void TintTo(ScreenObject? g, Color c, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, TintToAct(g, c, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void TintBy(ScreenObject? g, Color c, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, TintByAct(g, c, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void RotateTo(ScreenObject? g, Vector3 ro, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, RotateToAct(g, ro, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void RotateBy(ScreenObject? g, Vector3 ro, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, RotateByAct(g, ro, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void FadeTo(ScreenObject? g, float fOpacity, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, FadeToAct(g, fOpacity, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void FadeBy(ScreenObject? g, float fOpacity, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, FadeByAct(g, fOpacity, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void ScaleTo(ScreenObject? g, Vector3 v, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, ScaleToAct(g, v, fTime, fDelay, tag, easeType, FuncComplete));
    }

    public void ScaleBy(ScreenObject? g, Vector3 v, float fTime, float fDelay = 0f,
        int iTag = 0, EaseAct easeType = EaseAct.none, onCompleteDele? FuncComplete = null)
    {
        int tag = CheckTag(iTag);
        if (g == null) return;
        Begin(g, tag, ScaleByAct(g, v, fTime, fDelay, tag, easeType, FuncComplete));
    }

    /// <summary>Starts the body as this controller's task (it runs up to its delay) and registers it.</summary>
    private void Begin(ScreenObject g, int tag, System.Collections.IEnumerator body)
    {
        var co = StartTask(body);
        AddDic(g, tag, co);
    }
}
