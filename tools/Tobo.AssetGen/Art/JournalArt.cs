using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The trader's journal (img/journal/...): its icon (a notebook with a rising line) for the
/// settings strip and the journal's title, the dark card the asset chart is drawn on, the
/// white marks the game tints by the kind of row (a triangle up for a buy, down for a sell, a
/// plus for a deposit, a bag for a purchase, a cross for a delisting, pause and play for a halt
/// and a relisting, an octagon for a bankruptcy), and the light card of the figures and lists.
/// Drawn at twice their layout size.
/// </summary>
public sealed class JournalArt : IAssetSet
{
    private const string Dir = "img/journal/";

    public string Name => "journal";

    public void Write(AssetWriter w)
    {
        Save(w, "icon_journal", 72, 72, Icon);
        Save(w, "chart_card", 96, 96, ChartCard);
        Save(w, "list_card", 96, 96, (c, wd, ht) => Draw.Panel(c, Draw.Inset(wd, ht, 6, 4, 6, 10), 22, Palette.Paper));
        Save(w, "mark_buy", 32, 32, (c, wd, ht) => Mark(c, wd, ht, up: true));
        Save(w, "mark_sell", 32, 32, (c, wd, ht) => Mark(c, wd, ht, up: false));
        Save(w, "mark_deposit", 32, 32, (c, wd, ht) => Disc(c, wd, ht, Plus));
        Save(w, "mark_purchase", 32, 32, Bag);
        Save(w, "mark_delisting", 32, 32, Cross);
        Save(w, "mark_halt", 32, 32, (c, wd, ht) => Disc(c, wd, ht, Pause));
        Save(w, "mark_bankruptcy", 32, 32, Octagon);
        Save(w, "mark_relisting", 32, 32, (c, wd, ht) => Disc(c, wd, ht, Play));
        Save(w, "side_pill", 96, 48, (c, wd, ht) => Draw.Pill(c, Draw.Inset(wd, ht, 2, 2, 2, 2), SKColors.White, shadow: false));
    }

    private static void Save(AssetWriter w, string name, int width, int height, Action<SKCanvas, int, int> paint)
        => Draw.Save(w, Dir + name, width, height, paint);

    // A notebook with a spiral at its left and a rising line across its page.
    private static void Icon(SKCanvas c, int w, int h)
    {
        var page = new SKRect(w * 0.2f, h * 0.12f, w * 0.86f, h * 0.9f);
        using var paper = Draw.FillPaint(Palette.Paper);
        c.DrawRoundRect(new SKRoundRect(page, 7), paper);
        using var rings = Draw.Stroke(Palette.CoinYellow, 4);
        for (int i = 0; i < 4; i++)
        {
            float y = page.Top + 9 + i * (page.Height - 18) / 3f;
            c.DrawLine(w * 0.12f, y, w * 0.28f, y, rings);
        }
        using var line = Draw.Stroke(Palette.Rise, 5);
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.MoveTo(w * 0.34f, h * 0.7f);
        pathBuilder.LineTo(w * 0.48f, h * 0.52f);
        pathBuilder.LineTo(w * 0.6f, h * 0.62f);
        pathBuilder.LineTo(w * 0.76f, h * 0.32f);
        using var path = pathBuilder.Detach();
        c.DrawPath(path, line);
        using var dot = Draw.FillPaint(Palette.Rise);
        c.DrawCircle(w * 0.76f, h * 0.32f, 5, dot);
    }

    private static void ChartCard(SKCanvas c, int w, int h)
    {
        var shape = new SKRoundRect(Draw.Inset(w, h, 3, 3, 3, 3), 20);
        using var fill = Draw.FillPaint(Palette.Night);
        c.DrawRoundRect(shape, fill);
        using var edge = Draw.Stroke(Palette.GridLine, 3);
        c.DrawRoundRect(shape, edge);
    }

    // A rounded triangle with a dark rim, so that it reads on the line it sits on.
    private static void Mark(SKCanvas c, int w, int h, bool up)
    {
        float top = up ? 5 : h - 5, bottom = up ? h - 6 : 6;
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.MoveTo(w / 2f, top);
        pathBuilder.LineTo(w - 4, bottom);
        pathBuilder.LineTo(4, bottom);
        pathBuilder.Close();
        using var path = pathBuilder.Detach();
        using var rim = Draw.Stroke(Palette.Night, 5);
        c.DrawPath(path, rim);
        using var fill = Draw.FillPaint(SKColors.White);
        c.DrawPath(path, fill);
    }

    // A white disc with a dark rim and a dark sign on it.
    private static void Disc(SKCanvas c, int w, int h, Action<SKCanvas, float, float> sign)
    {
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 4;
        using var rim = Draw.Stroke(Palette.Night, 5);
        c.DrawCircle(cx, cy, r, rim);
        using var fill = Draw.FillPaint(SKColors.White);
        c.DrawCircle(cx, cy, r, fill);
        sign(c, cx, cy);
    }

    private static void Plus(SKCanvas c, float cx, float cy)
    {
        using var ink = Draw.Stroke(Palette.Night, 4);
        c.DrawLine(cx - 6, cy, cx + 6, cy, ink);
        c.DrawLine(cx, cy - 6, cx, cy + 6, ink);
    }

    private static void Pause(SKCanvas c, float cx, float cy)
    {
        using var ink = Draw.FillPaint(Palette.Night);
        c.DrawRect(new SKRect(cx - 6, cy - 6, cx - 2, cy + 6), ink);
        c.DrawRect(new SKRect(cx + 2, cy - 6, cx + 6, cy + 6), ink);
    }

    private static void Play(SKCanvas c, float cx, float cy)
    {
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.MoveTo(cx - 4, cy - 7);
        pathBuilder.LineTo(cx + 7, cy);
        pathBuilder.LineTo(cx - 4, cy + 7);
        pathBuilder.Close();
        using var path = pathBuilder.Detach();
        using var ink = Draw.FillPaint(Palette.Night);
        c.DrawPath(path, ink);
    }

    // A shopping bag: a body with a handle above it.
    private static void Bag(SKCanvas c, int w, int h)
    {
        var body = new SKRoundRect(new SKRect(6, 12, w - 6, h - 5), 4);
        using var rim = Draw.Stroke(Palette.Night, 5);
        using var handleRim = Draw.Stroke(Palette.Night, 7);
        var handle = new SKRect(w / 2f - 6, 5, w / 2f + 6, 19);
        c.DrawArc(handle, 180, 180, false, handleRim);
        c.DrawRoundRect(body, rim);
        using var handleLine = Draw.Stroke(SKColors.White, 3);
        c.DrawArc(handle, 180, 180, false, handleLine);
        using var fill = Draw.FillPaint(SKColors.White);
        c.DrawRoundRect(body, fill);
    }

    // A thick cross, white on a dark rim.
    private static void Cross(SKCanvas c, int w, int h)
    {
        using var rim = Draw.Stroke(Palette.Night, 11);
        using var line = Draw.Stroke(SKColors.White, 6);
        foreach (var paint in new[] { rim, line })
        {
            c.DrawLine(8, 8, w - 8, h - 8, paint);
            c.DrawLine(w - 8, 8, 8, h - 8, paint);
        }
    }

    // An octagon, as a stop sign, with a dark bar across.
    private static void Octagon(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w / 2f - 4;
        using var pathBuilder = new SKPathBuilder();
        for (int i = 0; i < 8; i++)
        {
            double a = Math.PI / 8 + i * Math.PI / 4;
            var p = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) pathBuilder.MoveTo(p);
            else pathBuilder.LineTo(p);
        }
        pathBuilder.Close();
        using var path = pathBuilder.Detach();
        using var rim = Draw.Stroke(Palette.Night, 5);
        c.DrawPath(path, rim);
        using var fill = Draw.FillPaint(SKColors.White);
        c.DrawPath(path, fill);
        using var ink = Draw.FillPaint(Palette.Night);
        c.DrawRect(new SKRect(cx - 7, cy - 2, cx + 7, cy + 2), ink);
    }
}
