using System.Numerics;
using System.Text.Json;
using Tobo.Platform;

namespace Tobo.LookShots;

/// <summary>
/// What the look check needs of every label shown at a stop of the walk, written one JSON object
/// a line: its drawn size, rectangle, letters' box and clip in canvas pixels, whether its lines
/// fit, its colour and outline, the box of what of its letters really shows (the pixels that
/// taking it away changes: a label under an opaque panel shows nothing and is left out), and the
/// colour behind it: of the pixels under its letters in a picture taken with the shown labels
/// left out, the one of median luminance. The check's rules
/// live in the test that reads these lines.
/// </summary>
internal sealed class LabelFacts(TextWriter output)
{
    public void Unreached(string screen, string why) =>
        Write(new Dictionary<string, object> { ["screen"] = screen, ["unreached"] = why });

    private readonly Dictionary<Text, float> _scaleBefore = new();

    /// <summary>The frame before a stop: how large each shown label was then.</summary>
    public void Before(Engine engine)
    {
        _scaleBefore.Clear();
        foreach (var (label, _) in LabelSurvey.Shown(engine)) _scaleBefore[label] = Scale(label);
    }

    /// <summary>
    /// Measures the labels shown now. One that is still growing or shrinking (a balloon popping in
    /// or out) is measured at rest, not in passing: it is left out of this stop.
    /// </summary>
    public void Measure(Engine engine, string screen, Func<byte[]> capture)
    {
        var everyShown = LabelSurvey.Shown(engine);
        var all = everyShown.Select(s => s.Label).ToHashSet();
        var shown = everyShown
            .Where(s => !_scaleBefore.TryGetValue(s.Label, out var before) || MathF.Abs(Scale(s.Label) - before) < 1e-4f)
            .ToList();
        var drawn = new Dictionary<Text, DrawnLabel>();
        byte[] seen, behind;
        try
        {
            LabelSurvey.Drawn = d => drawn[d.Label] = d;
            seen = capture();
            LabelSurvey.Drawn = null;
            LabelSurvey.Hidden = all;
            behind = capture();
        }
        finally
        {
            LabelSurvey.Drawn = null;
            LabelSurvey.Hidden = null;
        }
        int width = (int)engine.Options.CanvasWidth, height = (int)engine.Options.CanvasHeight;
        var canvas = new Vector2(width, height);
        // Where each label's letters can be seen: inside what it may draw in (a list's row scrolled away is not).
        var visible = new List<(Text Label, float Opacity, DrawnLabel Drawn, Vector2 Min, Vector2 Max)>();
        foreach (var (label, opacity) in shown)
        {
            if (!drawn.TryGetValue(label, out var d)) continue;
            var min = Vector2.Max(d.InkMin, Vector2.Max(d.ClipMin, Vector2.Zero));
            var max = Vector2.Min(d.InkMax, Vector2.Min(d.ClipMax, canvas));
            if (max.X - min.X >= 1 && max.Y - min.Y >= 1) visible.Add((label, opacity, d, min, max));
        }
        int count = 0;
        foreach (var (label, opacity, d, inkMin, inkMax) in visible)
        {
            // Where its letters really show: the pixels that taking it away changes. Where another
            // label's letters share the box, a picture without this one alone tells them apart.
            bool shared = visible.Any(v => v.Label != label && v.Min.X < inkMax.X && inkMin.X < v.Max.X
                                           && v.Min.Y < inkMax.Y && inkMin.Y < v.Max.Y);
            var without = shared ? CaptureWithout(label, capture) : behind;
            if (Changed(seen, without, width, inkMin, inkMax) is not { } shows) continue;
            var (visMin, visMax) = shows;
            count++;
            Write(new Dictionary<string, object>
            {
                ["screen"] = screen,
                ["name"] = NameOf(label.gameObject),
                ["text"] = Shorten(label.text),
                ["size"] = Round(d.DrawnSize),
                ["box"] = Rect(d.BoxMin, d.BoxMax),
                ["ink"] = Rect(d.InkMin, d.InkMax),
                ["shows"] = Rect(visMin, visMax),
                ["clip"] = Rect(Vector2.Max(d.ClipMin, Vector2.Zero), Vector2.Min(d.ClipMax, new Vector2(width, height))),
                ["fits"] = d.Fits,
                ["colour"] = Colour(label.color, opacity),
                ["outline"] = label.OutlineColor.a > 0 ? Colour(label.OutlineColor, opacity) : Array.Empty<float>(),
                ["behind"] = MedianBehind(behind, width, visMin, visMax),
                ["scrolls"] = InScrollingList(label.gameObject),
            });
        }
        if (count == 0) Unreached(screen, "no label shown");
    }

    private static float Scale(Text label)
    {
        var m = label.gameObject.WorldMatrix();
        return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
    }

    /// <summary>The box of the pixels in the rectangle that differ between two pictures; null when none does.</summary>
    private static (Vector2 Min, Vector2 Max)? Changed(byte[] seen, byte[] without, int width, Vector2 min, Vector2 max)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (int y = (int)MathF.Floor(min.Y); y < (int)MathF.Ceiling(max.Y); y++)
            for (int x = (int)MathF.Floor(min.X); x < (int)MathF.Ceiling(max.X); x++)
            {
                if (!Differs(seen, without, (y * width + x) * 4)) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        return right < 0 ? null : (new Vector2(left, top), new Vector2(right + 1, bottom + 1));
    }

    private static bool Differs(byte[] a, byte[] b, int i) =>
        // The same frame drawn twice is the same to the bit: any change is the label's.
        a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2];

    private static byte[] CaptureWithout(Text label, Func<byte[]> capture)
    {
        LabelSurvey.Hidden = new HashSet<Text> { label };
        try { return capture(); }
        finally { LabelSurvey.Hidden = null; }
    }

    /// <summary>A row of a scrolling list is cut at the list's edge on purpose.</summary>
    private static bool InScrollingList(ScreenObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() != null) return true;
        return false;
    }

    /// <summary>Of the pixels in the rectangle, the colour of the one of median luminance.</summary>
    private static int[] MedianBehind(byte[] rgba, int width, Vector2 min, Vector2 max)
    {
        var pixels = new List<(double Luminance, int At)>();
        for (int y = (int)MathF.Floor(min.Y); y < (int)MathF.Ceiling(max.Y); y++)
            for (int x = (int)MathF.Floor(min.X); x < (int)MathF.Ceiling(max.X); x++)
            {
                int i = (y * width + x) * 4;
                if (i < 0 || i + 2 >= rgba.Length) continue;
                pixels.Add((0.2126 * rgba[i] + 0.7152 * rgba[i + 1] + 0.0722 * rgba[i + 2], i));
            }
        pixels.Sort();
        int at = pixels[pixels.Count / 2].At;
        return [rgba[at], rgba[at + 1], rgba[at + 2]];
    }

    /// <summary>The label's object with up to two of its parents: "Panel/Row/Caption".</summary>
    private static string NameOf(ScreenObject o)
    {
        var names = new List<string>();
        for (var p = o; p?.Parent != null && names.Count < 3; p = p.Parent) names.Insert(0, p.Name);
        return string.Join("/", names);
    }

    private static string Shorten(string text)
    {
        text = text.Replace('\n', ' ');
        return text.Length <= 40 ? text : text[..40] + "…";
    }

    private static float Round(float v) => MathF.Round(v, 1);

    private static float[] Rect(Vector2 min, Vector2 max) => [Round(min.X), Round(min.Y), Round(max.X), Round(max.Y)];

    private static float[] Colour(Color c, float opacity) => [c.r, c.g, c.b, Math.Clamp(c.a * opacity, 0f, 1f)];

    private void Write(Dictionary<string, object> fact)
    {
        output.WriteLine(JsonSerializer.Serialize(fact));
        output.Flush();
    }
}
