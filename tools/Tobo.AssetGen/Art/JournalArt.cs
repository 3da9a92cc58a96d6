using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The trader's journal (img/journal/...): its icon (a notebook with a rising line) for the
/// settings strip and the journal's title, the dark card the asset chart is drawn on, the
/// white order marks the game tints by side, and the light card of the figures and lists.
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
}
