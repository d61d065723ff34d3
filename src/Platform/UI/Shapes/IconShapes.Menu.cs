using SkiaSharp;

namespace Tanglemoor.Platform.UI.Shapes;

/// <summary>The main menu's own symbols: the skin store, the earn-money program and its code, bonus and store-page buttons.</summary>
internal static partial class IconShapes
{
    // A round palette with a bite out of its right side and a thumb hole; the wells of paint are cut out so one tint reads.
    private static void DrawPalette(SKCanvas canvas, SKPaint fill)
    {
        using var board = Build(b => b.AddOval(new SKRect(2.5f, 3.5f, 21.5f, 20.5f)));
        using var bite = Circle(21.2f, 15.6f, 3.6f);
        using var thumb = Circle(15.2f, 15.4f, 1.9f);
        using var wells = Build(b =>
        {
            b.AddCircle(7.4f, 10.6f, 1.9f);
            b.AddCircle(10.6f, 6.9f, 1.9f);
            b.AddCircle(15.4f, 7.3f, 1.9f);
            b.AddCircle(8.6f, 15.6f, 1.9f);
        });
        using var holes = Union(bite, thumb, wells);
        using var palette = board.Op(holes, SKPathOp.Difference);
        canvas.DrawPath(palette, fill);
    }

    // The front note with its frame and middle disc cut out; the edge of a second note shows behind, up and to the right.
    private static void DrawBanknote(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        stroke.StrokeWidth = 1.8f;
        using (var back = Build(b =>
        {
            b.MoveTo(6f, 5f);
            b.LineTo(19.6f, 5f);
            b.QuadTo(21.5f, 5f, 21.5f, 6.9f);
            b.LineTo(21.5f, 14.5f);
        }))
            canvas.DrawPath(back, stroke);
        using var note = RoundRect(2f, 8f, 19f, 19.5f, 1.8f);
        using var frame = Build(b =>
        {
            b.FillType = SKPathFillType.EvenOdd;
            b.AddRoundRect(new SKRoundRect(new SKRect(3.6f, 9.6f, 17.4f, 17.9f), 1f, 1f));
            b.AddRoundRect(new SKRoundRect(new SKRect(4.6f, 10.6f, 16.4f, 16.9f), 0.6f, 0.6f));
        });
        using var framed = note.Op(frame, SKPathOp.Difference);
        using var disc = Circle(10.5f, 13.75f, 2.6f);
        using var withDisc = framed.Op(disc, SKPathOp.Difference);
        canvas.DrawPath(withDisc, fill);
    }

    // A ticket laid at a slant: half-round notches in both sides and a line of perforation holes before the stub.
    private static void DrawTicket(SKCanvas canvas, SKPaint fill)
    {
        using var body = RoundRect(2f, 7f, 22f, 17f, 1.6f);
        using var cuts = Build(b =>
        {
            b.AddCircle(2f, 12f, 2.2f);
            b.AddCircle(22f, 12f, 2.2f);
            for (var y = 8.6f; y < 16f; y += 2.2f) b.AddCircle(16f, y, 0.65f);
        });
        using var ticket = body.Op(cuts, SKPathOp.Difference);
        canvas.Save();
        canvas.RotateDegrees(-20f, 12f, 12f);
        canvas.DrawPath(ticket, fill);
        canvas.Restore();
    }

    // A box under its lid, the ribbon a gap down both, and two loops of a bow on top.
    private static void DrawGift(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        using var lid = RoundRect(3f, 8.5f, 21f, 12.2f, 1.2f);
        using var box = RoundRect(4.5f, 13.2f, 19.5f, 21f, 1.2f);
        using var wrapped = Union(lid, box);
        using var ribbon = RoundRect(11f, 8f, 13f, 21.5f, 0.3f);
        using var gift = wrapped.Op(ribbon, SKPathOp.Difference);
        canvas.DrawPath(gift, fill);
        stroke.StrokeWidth = 1.9f;
        canvas.DrawOval(new SKRect(6.8f, 3.6f, 11.6f, 7.6f), stroke);
        canvas.DrawOval(new SKRect(12.4f, 3.6f, 17.2f, 7.6f), stroke);
    }

    // Five points round the middle, their tips rounded by a stroke of the same path.
    private static void DrawStar(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        using var star = Build(b =>
        {
            for (var i = 0; i < 10; i++)
            {
                var radius = i % 2 == 0 ? 9f : 4.1f;
                var angle = (-90f + i * 36f) * MathF.PI / 180f;
                var point = new SKPoint(12f + radius * MathF.Cos(angle), 12.6f + radius * MathF.Sin(angle));
                if (i == 0) b.MoveTo(point);
                else b.LineTo(point);
            }
            b.Close();
        });
        canvas.DrawPath(star, fill);
        stroke.StrokeWidth = 2f;
        canvas.DrawPath(star, stroke);
    }
}
