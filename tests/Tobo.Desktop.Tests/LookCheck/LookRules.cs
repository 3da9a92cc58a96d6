using System.Globalization;

namespace Tobo.Desktop.Tests.LookCheck;

/// <summary>
/// What makes a shown label hard to read, judged from the facts of the look walk: drawn smaller
/// than <see cref="SmallestSize"/> px on the 720 × 1280 canvas, lines that do not fit its box, letters
/// cut at the edge of what it may draw in, letters showing where another label's show, or less contrast with what
/// lies behind (with its outline, when it has one) than <see cref="LeastContrast"/> : 1, the WCAG
/// rule for normal text. A label of the allow-list is let off one rule, for the reason given there.
/// </summary>
public static class LookRules
{
    public const float SmallestSize = 16f;
    public const double LeastContrast = 4.5;

    /// <summary>Letters may stand this far (pixels) past an edge: anti-aliasing and rounding.</summary>
    public const float Slack = 1f;

    public enum Rule { Small, Overflow, Cut, Overlap, Contrast, Unreached }

    /// <param name="Other">For an overlap, the other label's name.</param>
    public sealed record Failure(string Language, string Screen, string Name, string Text, Rule Rule, string Figure, string? Other = null)
    {
        public override string ToString() => $"[{Language}] {Screen} · {Name} \"{Text}\" · {Figure}";
    }

    /// <summary>Every failure of every stop, the allowed ones left out.</summary>
    public static List<Failure> Check(IEnumerable<LabelFact> facts, IReadOnlyDictionary<(string Label, Rule Rule), string> allowed)
    {
        var failures = new List<Failure>();
        foreach (var stop in facts.GroupBy(f => (f.Language, f.Screen)))
        {
            var labels = stop.Where(f => f.Unreached == null).ToList();
            foreach (var f in stop.Where(f => f.Unreached != null))
                failures.Add(new Failure(f.Language, f.Screen, "(stop)", "", Rule.Unreached, $"not reached: {f.Unreached}"));
            foreach (var f in labels)
                failures.AddRange(Of(f));
            for (int i = 0; i < labels.Count; i++)
                for (int j = i + 1; j < labels.Count; j++)
                    if (Overlap(Shown(labels[i]), Shown(labels[j])) is { } area)
                    {
                        var (a, b) = (labels[i], labels[j]);
                        failures.Add(new Failure(a.Language, a.Screen, a.Name, a.Text, Rule.Overlap,
                            $"letters overlap {b.Name} \"{b.Text}\" by {F(area.W)} × {F(area.H)} px", b.Name));
                    }
        }
        return failures.Where(f => !allowed.ContainsKey((f.Name, f.Rule))
                                   && !(f.Other is { } other && allowed.ContainsKey((other, f.Rule))))
            .ToList();
    }

    /// <summary>The rules one label can fail by itself.</summary>
    public static IEnumerable<Failure> Of(LabelFact f)
    {
        var (label, text) = (f.Name, f.Text);
        if (f.Size < SmallestSize - 0.05f)
            yield return new Failure(f.Language, f.Screen, label, text, Rule.Small, $"drawn at {F(f.Size)} px (at least {F(SmallestSize)})");
        if (!f.Fits)
            yield return new Failure(f.Language, f.Screen, label, text, Rule.Overflow, "its lines do not fit its box");
        if (!f.Scrolls && CutBy(f.Ink, f.Clip) is { } cut)
            yield return new Failure(f.Language, f.Screen, label, text, Rule.Cut, $"letters cut at the edge of their clip by {F(cut)} px");
        double contrast = Contrast(f);
        if (contrast < LeastContrast)
            yield return new Failure(f.Language, f.Screen, label, text, Rule.Contrast,
                $"contrast {contrast.ToString("0.00", CultureInfo.InvariantCulture)} : 1 (at least {LeastContrast.ToString(CultureInfo.InvariantCulture)})"
                + $", {Hex(Ink(f))} on {Hex(Ground(f))}");
    }

    /// <summary>The label's colour as it shows: blended with what it stands on by its alpha.</summary>
    public static double[] Ink(LabelFact f)
    {
        var ground = Ground(f);
        double a = f.Colour[3];
        return [f.Colour[0] * a + ground[0] * (1 - a), f.Colour[1] * a + ground[1] * (1 - a), f.Colour[2] * a + ground[2] * (1 - a)];
    }

    /// <summary>What the letters stand on: the outline for outlined text, otherwise the canvas behind.</summary>
    public static double[] Ground(LabelFact f)
    {
        var behind = new double[] { f.Behind[0] / 255.0, f.Behind[1] / 255.0, f.Behind[2] / 255.0 };
        if (f.Outline.Length < 4) return behind;
        double a = f.Outline[3];
        return [f.Outline[0] * a + behind[0] * (1 - a), f.Outline[1] * a + behind[1] * (1 - a), f.Outline[2] * a + behind[2] * (1 - a)];
    }

    public static double Contrast(LabelFact f) => Contrast(Ink(f), Ground(f));

    /// <summary>WCAG 2 contrast ratio of two sRGB colours (0–1).</summary>
    public static double Contrast(double[] a, double[] b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static double Luminance(double[] c) => 0.2126 * Linear(c[0]) + 0.7152 * Linear(c[1]) + 0.0722 * Linear(c[2]);

    private static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    /// <summary>How far the letters stand past the clip's edge, beyond the slack; null when they do not.</summary>
    public static float? CutBy(float[] ink, float[] clip)
    {
        float past = Math.Max(Math.Max(clip[0] - ink[0], clip[1] - ink[1]), Math.Max(ink[2] - clip[2], ink[3] - clip[3]));
        return past > Slack ? past : null;
    }

    /// <summary>What of the label's letters shows (all of them where the walk did not say).</summary>
    private static float[] Shown(LabelFact f) => f.Shows.Length == 4 ? f.Shows : f.Ink;

    /// <summary>The size of the overlap of two letter boxes beyond the slack each way; null when they do not overlap.</summary>
    public static (float W, float H)? Overlap(float[] a, float[] b)
    {
        float w = Math.Min(a[2], b[2]) - Math.Max(a[0], b[0]);
        float h = Math.Min(a[3], b[3]) - Math.Max(a[1], b[1]);
        return w > Slack && h > Slack ? (w, h) : null;
    }

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    private static string Hex(double[] c) =>
        "#" + string.Concat(c.Select(v => ((int)Math.Round(Math.Clamp(v, 0, 1) * 255)).ToString("X2", CultureInfo.InvariantCulture)));
}
