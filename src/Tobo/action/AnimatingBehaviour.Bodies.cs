/*
 * Builds the coroutines that move, jump, rotate, scale, tint and fade a ScreenObject over time. A
 * method such as MoveToAct only packs its own rule into two delegates and returns Animate's
 * enumerator, so nothing runs until that enumerator is stepped. Animate then owns the timing, the
 * reports and the registry clean-up: after the delay it calls begin once, then write with the
 * progress EaseAction gives for the elapsed time. The two delegates share captured locals that
 * belong to one request, and begin has to run before write because it fills them. The To methods
 * head for a target value, the By methods add an amount to the start.
 */
using System.Collections;
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Action;

public abstract partial class AnimatingBehaviour
{
    /// <summary>What an action does when its object is gone as its delay ends.</summary>
    private enum OnMissing
    {
        /// <summary>No begin report; the first step ends it with the completion report.</summary>
        EndWithCallback,
        /// <summary>Ends at once: unregistered, no report.</summary>
        EndUnregistered,
        /// <summary>Ends at once: no report, the registry entry stays.</summary>
        EndSilently,
    }

    /// <summary>
    /// The life of every action: wait the delay (also when it is 0, so nothing moves in the
    /// requesting frame), capture the start, report the beginning, then write once per frame
    /// until the duration has passed or the object is gone, and report the end.
    /// </summary>
    private IEnumerator Animate(ScreenObject g, float fTime, float fDelay, int iTag, EaseAct easeType,
        onCompleteDele? FuncComplete, OnMissing onMissing, bool endsWhenHidden,
        System.Action begin, Func<float, bool> write)
    {
        yield return Wait.Seconds(fDelay);

        float curTime = 0f;
        bool bOk = true;
        if (!ScreenObject.Exists(g))
        {
            if (onMissing == OnMissing.EndSilently) yield break;
            if (onMissing == OnMissing.EndUnregistered)
            {
                RemoveKey(g, iTag);
                yield break;
            }
            // Skips the loop, so write never runs on locals that begin did not fill, while the
            // completion report and RemoveKey below still run.
            bOk = false;
        }
        else
        {
            // The start is read only now, so whatever changed the object during the delay counts
            // as part of it. Changes the callback makes in the report below come too late for that
            // capture.
            begin();
            FuncComplete?.Invoke(0f, iTag, g, false);
        }

        // Existence is tested before each write because the callback, or other code between
        // frames, may have destroyed or hidden the object.
        while (bOk && ScreenObject.Exists(g) && (!endsWhenHidden || g.ActiveSelf))
        {
            // Time is added before the write, so the first write already shows one frame of
            // progress, in the same frame as the begin report. With frames of 0.1 s and fTime
            // 0.25, linear writes get 0.4, 0.8 and then 1, as 0.3 s is clamped.
            curTime += Clock.DeltaTime;
            float e = EaseAction(curTime, fTime, easeType);
            if (!write(e)) break;
            // No separate final assignment: the last write is the curve's value at 1.
            if (curTime >= fTime) break;
            // Carries the eased value, which elastic and back curves can push below 0 or above 1.
            // The final write breaks out above, so it is followed by the completion report only.
            FuncComplete?.Invoke(e, iTag, g, false);
            yield return null;
        }

        // Reached however the loop ended: time up, object gone or hidden, or a write refused. It
        // reports 1 in all of these, so a callback cannot take it as proof that the target was
        // reached. The registry entry is still present while the callback runs.
        FuncComplete?.Invoke(1f, iTag, g, true);
        RemoveKey(g, iTag);
    }

    private IEnumerator MoveToAct(ScreenObject g, Vector3 v, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        // The choice between anchored and local position is made once in begin and kept, so that
        // start and the later writes use the same coordinates.
        bool ui = false;
        Vector3 start = default, diff = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: true,
            begin: () =>
            {
                ui = g.IsUi;
                start = ui ? g.AnchoredPosition : g.LocalPosition;
                diff = v - start;
            },
            write: e =>
            {
                // Computed from the fixed start, so a move made by other code is overwritten on
                // the next write. From 10 to 30, diff is 20 and e = 0.25 gives 15.
                var p = start + diff * e;
                if (ui) g.AnchoredPosition = p;
                else g.LocalPosition = p;
                return true;
            });
    }

    /// <summary>
    /// Moves by an offset and lets other movers add to it: start shifts by whatever happened since
    /// the last write. With v = 10, e = 0.5 writes 5; if other code then moves the object to 8,
    /// start becomes 3 and e = 0.6 writes 9.
    /// </summary>
    private IEnumerator MoveByAct(ScreenObject g, Vector3 v, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Vector3 start = default, previous = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: true,
            begin: () => start = previous = g.LocalPosition,
            write: e =>
            {
                // Whatever moved the object since our last write (other moves too) stays in effect.
                start += g.LocalPosition - previous;
                g.LocalPosition = start + v * e;
                // Read back from the object instead of reusing the computed value, so a difference
                // between what was written and what the object returns is not taken for outside
                // movement.
                previous = g.LocalPosition;
                return true;
            });
    }

    /// <summary>
    /// Travels by v like MoveByAct, with a parabola added to Y. Unlike the moves, it goes on while
    /// the object is hidden.
    /// </summary>
    private IEnumerator JumpByAct(ScreenObject g, Vector3 v, float fHeight, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Vector3 start = default, previous = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: false,
            begin: () => start = previous = g.LocalPosition,
            write: e =>
            {
                start += g.LocalPosition - previous;
                // The height term is 0 at f = 0, fHeight at f = 0.5, and 0 again at e = 1 because
                // the remainder wraps. A curve that overshoots to e = 1.1 gives f = 0.1 and so a
                // small second hop of 0.36 fHeight; a negative e keeps its sign and dips below the
                // path.
                float f = e % 1f;
                g.LocalPosition = new Vector3(
                    start.X + e * v.X,
                    start.Y + e * v.Y + 4f * fHeight * f * (1f - f),
                    start.Z + e * v.Z);
                previous = g.LocalPosition;
                return true;
            });
    }

    /// <summary>
    /// An object that is gone after the delay gets no report here, yet its entry is removed. One
    /// that exists without a colour element gets the begin report, then the completion report when
    /// the first write returns false.
    /// </summary>
    private IEnumerator TintToAct(ScreenObject g, Color c, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Color start = default, diff = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndUnregistered, endsWhenHidden: false,
            begin: () =>
            {
                start = ReadColour(g);
                diff = c - start;
            },
            write: e => WriteColour(g, start + diff * e));
    }

    /// <summary>
    /// The amount c is scaled by e and added to the colour captured at the start, so c is a change
    /// and not a target.
    /// </summary>
    private IEnumerator TintByAct(ScreenObject g, Color c, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Color start = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: false,
            begin: () => start = ReadColour(g),
            write: e => WriteColour(g, start + c * e));
    }

    /// <summary>
    /// Turns each axis on its own by the way ShortTurn picks. The written angle may pass 360: from
    /// 350 to 10 it runs from 350 up to 370.
    /// </summary>
    private IEnumerator RotateToAct(ScreenObject g, Vector3 ro, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Vector3 start = default, diff = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: false,
            begin: () =>
            {
                var a = g.LocalEulerAngles;
                var (sx, dx) = ShortTurn(a.X, ro.X);
                var (sy, dy) = ShortTurn(a.Y, ro.Y);
                var (sz, dz) = ShortTurn(a.Z, ro.Z);
                start = new Vector3(sx, sy, sz);
                diff = new Vector3(dx, dy, dz);
            },
            write: e =>
            {
                g.LocalEulerAngles = start + diff * e;
                return true;
            });
    }

    /// <summary>The start angle within one turn and the shorter way from it to the target.</summary>
    private static (float Start, float Diff) ShortTurn(float current, float target)
    {
        // The remainder keeps the sign of current, so 370 becomes 10 and -370 becomes -10.
        float start = current > 0f ? current % 360f : current % -360f;
        float diff = target - start;
        // At most one turn is added or taken off, which brings a difference within 540 either way
        // into the range -180 to 180. Exactly 180 stays as it is.
        if (diff > 180f) diff -= 360f;
        if (diff < -180f) diff += 360f;
        return (start, diff);
    }

    /// <summary>
    /// Uses the angles as given, without ShortTurn, so an amount of 720 makes two full turns.
    /// </summary>
    private IEnumerator RotateByAct(ScreenObject g, Vector3 ro, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Vector3 start = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: false,
            begin: () => start = g.LocalEulerAngles,
            write: e =>
            {
                g.LocalEulerAngles = start + ro * e;
                return true;
            });
    }

    /// <summary>
    /// Only the alpha follows the curve: from 1 to 0.2, diff is -0.8 and e = 0.5 gives 0.6. The
    /// captured red, green and blue are written back each frame, so a tint running on the same
    /// element is overwritten.
    /// </summary>
    private IEnumerator FadeToAct(ScreenObject g, float fOpacity, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Color start = default;
        float diff = 0f;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndSilently, endsWhenHidden: false,
            begin: () =>
            {
                start = ReadColour(g);
                diff = fOpacity - start.a;
            },
            write: e => WriteColour(g, new Color(start.r, start.g, start.b, start.a + e * diff)));
    }

    /// <summary>
    /// Here fOpacity is a change in alpha: -0.5 on a start of 1 ends at 0.5. No clamping is done
    /// here.
    /// </summary>
    private IEnumerator FadeByAct(ScreenObject g, float fOpacity, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Color start = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: false,
            begin: () => start = ReadColour(g),
            write: e => WriteColour(g, new Color(start.r, start.g, start.b, start.a + e * fOpacity)));
    }

    /// <summary>
    /// Interpolates from the scale found after the delay, so the scale at the time of the request
    /// does not matter.
    /// </summary>
    private IEnumerator ScaleToAct(ScreenObject g, Vector3 v, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Vector3 start = default, diff = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: false,
            begin: () =>
            {
                start = g.LocalScale;
                diff = v - start;
            },
            write: e =>
            {
                g.LocalScale = start + diff * e;
                return true;
            });
    }

    private IEnumerator ScaleByAct(ScreenObject g, Vector3 v, float fTime, float fDelay, int iTag,
        EaseAct easeType, onCompleteDele? FuncComplete)
    {
        Vector3 start = default;
        return Animate(g, fTime, fDelay, iTag, easeType, FuncComplete, OnMissing.EndWithCallback, endsWhenHidden: false,
            begin: () => start = g.LocalScale,
            write: e =>
            {
                // Added to the start scale, not multiplied.
                g.LocalScale = start + v * e;
                return true;
            });
    }

    // ---------- the colour element ----------
    // A text label and an image are looked for, in that order; the last one found gives the
    // start colour (image before text), while writes go to the first present (text before image).

    private static Color ReadColour(ScreenObject g)
    {
        // Stays the default colour when neither element exists; WriteColour then returns false, so
        // that value is never shown.
        var c = default(Color);
        if (g.GetComponent<Text>() is { } text) c = text.color;
        if (g.GetComponent<Image>() is { } image) c = image.color;
        return c;
    }

    /// <summary>Writes the colour; false when the object has no colour element (the action ends).</summary>
    private static bool WriteColour(ScreenObject g, Color c)
    {
        if (g.GetComponent<Text>() is { } text)
        {
            text.color = c;
            return true;
        }
        if (g.GetComponent<Image>() is { } image)
        {
            image.color = c;
            return true;
        }
        // Makes Animate leave its loop, also when the element disappears midway; the completion
        // report and RemoveKey still follow.
        return false;
    }
}
