using System.Numerics;

namespace Tobo.Platform;

/// <summary>Whether something drawn later than an object covers the middle of the screen (a popup, the sleep game, a break).</summary>
public static class DrawOrder
{
    public static bool CoveredAbove(ScreenObject me)
    {
        var engine = Engine.Current;
        var target = engine?.Pointer.HitTest(Vector2.Zero).Target;
        return target != null && IsAbove(target, me, engine!.PersistentRoot);
    }

    /// <summary>True when <paramref name="a"/> draws over <paramref name="b"/>: later in the tree, or among the persistent objects.</summary>
    public static bool IsAbove(ScreenObject a, ScreenObject b, ScreenObject persistentRoot)
    {
        var pa = Path(a);
        var pb = Path(b);
        bool aPersistent = pa[0] == persistentRoot, bPersistent = pb[0] == persistentRoot;
        if (aPersistent != bPersistent) return aPersistent;
        for (int i = 1; i < Math.Min(pa.Count, pb.Count); i++)
        {
            if (pa[i] == pb[i]) continue;
            return IndexIn(pa[i - 1], pa[i]) > IndexIn(pa[i - 1], pb[i]);
        }
        // One holds the other: a child draws over its parent.
        return pa.Count > pb.Count;
    }

    private static int IndexIn(ScreenObject parent, ScreenObject child)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] == child) return i;
        return -1;
    }

    private static List<ScreenObject> Path(ScreenObject o)
    {
        var path = new List<ScreenObject>();
        for (var x = o; x != null; x = x.Parent) path.Add(x);
        path.Reverse();
        return path;
    }
}
