using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Desktop.Fonts;
using Tobo.Desktop.Hosting;
using Tobo.Platform;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Draws text labels: laid out in the object's rectangle in layout units, rasterized at the
/// window's scale, then placed with the object's turn and scale. A label keeps its lines and
/// letters while its content (text, size, rectangle, wrapping, outline) stays the same, so a
/// frame only moves letters; an outline is one pass of grown letters under the plain ones.
/// </summary>
internal sealed class TextDrawer
{
    private sealed class Label
    {
        public int Version = -1;
        public int FontSize, Generation;
        public float W, H, Scale;
        public bool Wrap, Shrink, Outlined;
        public readonly List<TextLayout.Line> Lines = new();
        public int LaidSize;
        public float LineHeight;
        public readonly List<PlacedGlyph> Plain = new();
        public readonly List<PlacedGlyph> Outline = new();
    }

    private readonly Lazy<GameFont?> _fonts;
    private readonly GlyphRecorder? _recorder;
    private readonly ConditionalWeakTable<Text, Label> _labels = new();
    private readonly Func<string, int, float> _measure;
    private readonly Func<int, float> _lineHeight;
    private readonly Func<int, float> _measureLine;
    // The line being laid out or drawn: letters go to the font from here, so a figure that
    // changes every frame is drawn without a string of its own.
    private readonly StringBuilder _line = new();
    private int _generation;

    /// <param name="font">The font, made when the first letter is drawn or measured (it takes its page of the atlas).</param>
    public TextDrawer(Lazy<GameFont?> font, GraphicsDevice? device = null)
    {
        _fonts = font;
        if (device != null) _recorder = new GlyphRecorder(device);
        _measure = Measure;
        _lineHeight = LineHeight;
        _measureLine = size => Font?.Measure(_line, size) ?? 0f;
    }

    private GameFont? Font => _fonts.Value;

    public float Measure(string text, int size) => Font?.Measure(text, size) ?? TextMeasure.Estimate(text, size);

    private float LineHeight(int size) =>
        Font == null ? size * 1.2f : Font.AtEm(size).LineHeight;

    /// <summary>Forgets every label's letters (the font's sizes were reset).</summary>
    public void Clear() => _generation++;

    /// <summary>Outline width in layout units for a font size.</summary>
    private static float OutlineWidth(float size) => MathF.Max(1f, size * 0.05f);

    private static float ShadowShift(float size) => MathF.Max(1.5f, size * 0.06f);

    public void Draw(QuadBatch batch, Text t, in Matrix4x4 world, CanvasView view, float opacity, XRectangle clip)
    {
        if (_recorder == null || !t.enabled || t.Chars.IsEmpty || Font == null) return;
        var (angle, sx, sy) = Affine.Decompose(world);
        if (MathF.Abs(sx) < 1e-4f || MathF.Abs(sy) < 1e-4f) return;

        var shadow = Premultiply(t.ShadowColor, opacity);
        var outline = Premultiply(t.OutlineColor, opacity);
        var main = Premultiply(t.color, opacity);
        if (shadow.A == 0 && outline.A == 0 && main.A == 0) return;

        var (x, y, w, h) = t.gameObject.LocalRect();
        var label = Prepare(t, w, h, view.Scale, outline.A > 0);

        float lineHeight = label.LineHeight, height = label.Lines.Count * lineHeight;
        float blockTop = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => y + h,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => y + height,
            _ => y + h / 2f + height / 2f,
        };
        float across = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };

        var place = Affine.From(world, view);
        // Letters are in pixels from the line's origin, y down: turned by −angle and scaled with the label.
        float cos = MathF.Cos(-angle), sin = MathF.Sin(-angle);
        var spin = new Spin(cos * sx, sin * sx, -sin * sy, cos * sy);
        float size = label.LaidSize;

        if (LabelSurvey.Drawn is { } survey)
            survey(Surveyed(t, label, place, spin, x, y, w, h, across, blockTop, opacity, MathF.Min(sx, MathF.Abs(sy))) with
            {
                ClipMin = new Vector2(clip.Left, clip.Top), ClipMax = new Vector2(clip.Right, clip.Bottom),
            });
        if (LabelSurvey.Hidden is { } hidden && hidden.Contains(t)) return;

        if (shadow.A > 0)
        {
            float s = ShadowShift(size);
            Emit(batch, label, label.Plain, place, spin, x, w, across, blockTop, s, -s, shadow);
        }
        if (outline.A > 0) Emit(batch, label, label.Outline, place, spin, x, w, across, blockTop, 0, 0, outline);
        if (main.A > 0) Emit(batch, label, label.Plain, place, spin, x, w, across, blockTop, 0, 0, main);
    }

    /// <summary>The label's lines and letters for its current content, made again only when that changed.</summary>
    private Label Prepare(Text t, float w, float h, float scale, bool outlined)
    {
        if (!_labels.TryGetValue(t, out var label))
        {
            label = new Label();
            _labels.Add(t, label);
        }
        if (label.Generation == _generation && label.Version == t.Version
            && label.FontSize == t.fontSize && label.W == w && label.H == h && label.Wrap == t.Wrap
            && label.Shrink == t.ShrinkToFit && label.Scale == scale && label.Outlined == outlined)
            return label;

        (label.Version, label.FontSize, label.W, label.H, label.Wrap, label.Shrink, label.Scale, label.Outlined, label.Generation) =
            (t.Version, t.fontSize, w, h, t.Wrap, t.ShrinkToFit, scale, outlined, _generation);
        var chars = t.Chars;
        bool oneLine = !t.Wrap && chars.IndexOf('\n') < 0;
        if (oneLine)
        {
            // Most labels, and every figure: laid out from the letters themselves.
            _line.Clear().Append(chars);
            (label.LaidSize, float width) = TextLayout.ArrangeLine(t.fontSize, w, t.ShrinkToFit, _measureLine);
            label.LineHeight = _lineHeight(label.LaidSize);
            label.Lines.Clear();
            label.Lines.Add(new TextLayout.Line("", width));
        }
        else
            (label.LaidSize, label.LineHeight) = TextLayout.Arrange(t.text, t.fontSize, w, h, t.Wrap, t.ShrinkToFit, _measure, _lineHeight, label.Lines);

        var font = Font!.AtEm(label.LaidSize * scale);
        label.Plain.Clear();
        label.Outline.Clear();
        float radius = OutlineWidth(label.LaidSize) * scale;
        int padding = Math.Max(1, (int)MathF.Ceiling(radius));
        for (int i = 0; i < label.Lines.Count; i++)
        {
            if (!oneLine) _line.Clear().Append(label.Lines[i].Text);
            if (_line.Length == 0) continue;
            _recorder!.Start(label.Plain, i);
            font.DrawText(_recorder, _line, XVector2.Zero, XColor.White);
            if (!outlined) continue;
            // The grown letters are padded on every side: moved back by the padding, they sit on the plain ones.
            _recorder.Start(label.Outline, i, padding);
            Font.DrawOutline(_recorder, font, _line, radius, padding);
        }
        _recorder!.Start(null!, 0);
        return label;
    }

    /// <summary>The label as drawn, for the look check: its size, rectangle and letters in pixels of the target.</summary>
    private static DrawnLabel Surveyed(Text t, Label label, in Affine place, Spin spin, float x, float y, float w, float h,
        float across, float blockTop, float opacity, float scale)
    {
        var (boxMin, boxMax) = Around(place.Apply(x, y), place.Apply(x + w, y), place.Apply(x, y + h), place.Apply(x + w, y + h));
        var inkMin = new Vector2(float.MaxValue);
        var inkMax = new Vector2(float.MinValue);
        foreach (var g in label.Plain)
        {
            float left = x + (w - label.Lines[g.Line].Width) * across;
            var origin = place.Apply(left, blockTop - g.Line * label.LineHeight);
            var (min, max) = Around(spin.Apply(origin, g.X0, g.Y0), spin.Apply(origin, g.X1, g.Y0),
                spin.Apply(origin, g.X0, g.Y1), spin.Apply(origin, g.X1, g.Y1));
            inkMin = Vector2.Min(inkMin, min);
            inkMax = Vector2.Max(inkMax, max);
        }
        if (label.Plain.Count == 0) (inkMin, inkMax) = (boxMin, boxMin);
        bool fits = TextLayout.Width(label.Lines) <= w + 0.5f
            && (label.Lines.Count == 1 || label.Lines.Count * label.LineHeight <= h + 0.5f);
        return new DrawnLabel(t, label.LaidSize * scale, opacity, boxMin, boxMax, inkMin, inkMax, fits);
    }

    private static (Vector2 Min, Vector2 Max) Around(XVector2 a, XVector2 b, XVector2 c, XVector2 d) =>
        (new Vector2(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))),
         new Vector2(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));

    /// <summary>The linear part that turns and scales a letter's offset from its line's origin.</summary>
    private readonly record struct Spin(float Xx, float Xy, float Yx, float Yy)
    {
        public XVector2 Apply(XVector2 origin, float x, float y) => new(origin.X + x * Xx + y * Yx, origin.Y + x * Xy + y * Yy);
    }

    private static void Emit(QuadBatch batch, Label label, List<PlacedGlyph> glyphs, in Affine place, Spin spin,
        float x, float w, float across, float blockTop, float dx, float dy, XColor color)
    {
        int line = -1;
        XVector2 origin = default;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Line != line)
            {
                line = g.Line;
                float left = x + (w - label.Lines[line].Width) * across;
                float top = blockTop - line * label.LineHeight;
                origin = place.Apply(left + dx, top + dy);
            }
            var quad = new Quad(spin.Apply(origin, g.X0, g.Y0), spin.Apply(origin, g.X1, g.Y0),
                spin.Apply(origin, g.X0, g.Y1), spin.Apply(origin, g.X1, g.Y1), g.Uv0, g.Uv1);
            batch.Add(g.Texture, quad, color);
        }
    }

    public static XColor Premultiply(Tobo.Platform.Color c, float opacity)
    {
        float a = Math.Clamp(c.a * opacity, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
