using System.Numerics;
using System.Runtime.CompilerServices;
using Tobo.Desktop.Fonts;
using Tobo.Desktop.Hosting;
using Tobo.Platform;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Draws text labels: laid out in the object's rectangle in layout units, rasterized at the
/// window's scale, then placed with the object's turn and scale.
/// </summary>
internal sealed class TextDrawer
{
    private sealed record LayoutKey(string Text, int Size, float W, float H, bool Wrap, bool Shrink);

    private sealed class Cached
    {
        public LayoutKey? Key;
        public TextLayout.Result? Layout;
    }

    private readonly GameFont? _font;
    private readonly ConditionalWeakTable<Text, Cached> _layouts = new();

    public TextDrawer(GameFont? font) => _font = font;

    public float Measure(string text, int size) => _font?.Measure(text, size) ?? TextMeasure.Estimate(text, size);

    private float LineHeight(int size) =>
        _font == null ? size * 1.2f : _font.AtEm(size).LineHeight;

    /// <summary>Lays the label out for its rectangle, reusing the last layout while nothing changed.</summary>
    public TextLayout.Result Layout(Text t, float w, float h)
    {
        var key = new LayoutKey(t.text, t.fontSize, w, h, t.Wrap, t.ShrinkToFit);
        var cached = _layouts.GetOrCreateValue(t);
        if (cached.Layout == null || cached.Key != key)
        {
            cached.Layout = TextLayout.Arrange(t.text, t.fontSize, w, h, t.Wrap, t.ShrinkToFit, Measure, LineHeight);
            cached.Key = key;
        }
        return cached.Layout;
    }

    /// <summary>Forgets cached layouts (the font's sizes were reset).</summary>
    public void Clear() => _layouts.Clear();

    public void Draw(QuadBatch batch, Text t, in Matrix4x4 world, CanvasView view, float opacity)
    {
        if (_font == null || !t.enabled || string.IsNullOrEmpty(t.text)) return;
        var (angle, sx, sy) = Affine.Decompose(world);
        if (MathF.Abs(sx) < 1e-4f || MathF.Abs(sy) < 1e-4f) return;

        var o = t.gameObject;
        var (x, y, w, h) = o.LocalRect();
        var layout = Layout(t, w, h);
        var font = _font.AtEm(layout.FontSize * view.Scale);
        float lineHeight = layout.LineHeight;
        float blockTop = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => y + h,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => y + layout.Height,
            _ => y + h / 2f + layout.Height / 2f,
        };
        float across = t.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
            _ => 0.5f,
        };

        var place = Affine.From(world, view);
        var scale = new XVector2(sx, sy);
        float rotation = -angle;
        float size = layout.FontSize;

        var shadow = Premultiply(t.ShadowColor, opacity);
        var outline = Premultiply(t.OutlineColor, opacity);
        var main = Premultiply(t.color, opacity);
        float shadowShift = MathF.Max(1.5f, size * 0.06f);
        float outlineWidth = MathF.Max(1f, size * 0.05f);

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Text.Length == 0) continue;
            float left = x + (w - line.Width) * across;
            float top = blockTop - i * lineHeight;
            if (shadow.A > 0)
                font.DrawText(batch, line.Text, place.Apply(left + shadowShift, top - shadowShift), shadow, rotation, default, scale);
            if (outline.A > 0)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var at = place.Apply(left + MathF.Cos(a) * outlineWidth, top + MathF.Sin(a) * outlineWidth);
                    font.DrawText(batch, line.Text, at, outline, rotation, default, scale);
                }
            }
            if (main.A > 0)
                font.DrawText(batch, line.Text, place.Apply(left, top), main, rotation, default, scale);
        }
    }

    public static XColor Premultiply(Tobo.Platform.Color c, float opacity)
    {
        float a = Math.Clamp(c.a * opacity, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }
}
