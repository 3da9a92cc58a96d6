namespace Tobo.AssetGen.Atlas;

/// <summary>
/// Places rectangles on a page of fixed width, each as low as it fits and then as far left
/// (a skyline: the top edge of what is placed so far). The same input order gives the same places.
/// </summary>
public sealed class SkylinePacker(int width, int maxHeight)
{
    // Segments of the skyline, left to right: x, width, and the height of the placed stack there.
    private readonly List<(int X, int W, int Y)> _sky = [(0, width, 0)];

    public int Width { get; } = width;

    /// <summary>The height the page needs for everything placed so far.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>The top-left corner for a w × h rectangle, or null when the page is full.</summary>
    public (int X, int Y)? Place(int w, int h)
    {
        if (w > Width) return null;
        int bestIndex = -1, bestX = 0, bestY = int.MaxValue;
        for (int i = 0; i < _sky.Count; i++)
        {
            int x = _sky[i].X;
            if (x + w > Width) break;
            int y = RestingHeight(i, w);
            if (y + h > maxHeight) continue;
            if (y < bestY)
            {
                bestIndex = i;
                bestX = x;
                bestY = y;
            }
        }
        if (bestIndex < 0) return null;
        Raise(bestX, w, bestY + h);
        UsedHeight = Math.Max(UsedHeight, bestY + h);
        return (bestX, bestY);
    }

    /// <summary>The height at which a rectangle starting at segment <paramref name="i"/> rests.</summary>
    private int RestingHeight(int i, int w)
    {
        int y = 0, left = w;
        for (int j = i; j < _sky.Count && left > 0; j++)
        {
            y = Math.Max(y, _sky[j].Y);
            left -= _sky[j].W;
        }
        return y;
    }

    /// <summary>Sets the skyline over [x, x + w) to height y, merging level neighbours.</summary>
    private void Raise(int x, int w, int y)
    {
        var next = new List<(int X, int W, int Y)>();
        foreach (var s in _sky)
        {
            int end = s.X + s.W;
            if (end <= x || s.X >= x + w)
            {
                next.Add(s);
                continue;
            }
            if (s.X < x) next.Add((s.X, x - s.X, s.Y));
            if (next.Count == 0 || next[^1].X + next[^1].W <= x) next.Add((x, w, y));
            if (end > x + w) next.Add((x + w, end - x - w, s.Y));
        }
        _sky.Clear();
        foreach (var s in next)
        {
            if (_sky.Count > 0 && _sky[^1].Y == s.Y) _sky[^1] = (_sky[^1].X, _sky[^1].W + s.W, s.Y);
            else _sky.Add(s);
        }
    }
}
