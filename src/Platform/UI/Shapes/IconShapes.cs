using SkiaSharp;

namespace Tanglemoor.Platform.UI.Shapes;

/// <summary>
/// Our symbols, drawn in white on a 24-unit square (so they can be tinted), scaled to the icon's pixel size.
/// Strokes have round caps and joins so the symbols read as soft and friendly at any size.
/// </summary>
internal static partial class IconShapes
{
    private const float Box = 24f;

    public static void Draw(SKCanvas canvas, UiIcon icon, int side)
    {
        if (icon == UiIcon.None || side <= 0) return;
        canvas.Save();
        canvas.Scale(side / Box);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint
        {
            IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        switch (icon)
        {
            case UiIcon.Play: DrawPlay(canvas, fill, stroke); break;
            case UiIcon.Retry: DrawRetry(canvas, fill, stroke); break;
            case UiIcon.Next: DrawNext(canvas, stroke); break;
            case UiIcon.Coin: DrawCoin(canvas, fill); break;
            case UiIcon.Key: DrawKey(canvas, fill); break;
            case UiIcon.Gear: DrawGear(canvas, fill); break;
            case UiIcon.Close: DrawCross(canvas, stroke, 45f); break;
            case UiIcon.Scissors: DrawScissors(canvas, fill, stroke); break;
            case UiIcon.Plus: DrawCross(canvas, stroke, 0f); break;
            case UiIcon.Home: DrawHome(canvas, fill, stroke); break;
            case UiIcon.PlusFive: DrawPlusFive(canvas, stroke); break;
            case UiIcon.HubPlus: DrawHubPlus(canvas, fill, stroke); break;
            case UiIcon.AdPlay: DrawAdPlay(canvas, fill, stroke); break;
            case UiIcon.Palette: DrawPalette(canvas, fill); break;
            case UiIcon.Banknote: DrawBanknote(canvas, fill, stroke); break;
            case UiIcon.Ticket: DrawTicket(canvas, fill); break;
            case UiIcon.Gift: DrawGift(canvas, fill, stroke); break;
            case UiIcon.Star: DrawStar(canvas, fill, stroke); break;
            case UiIcon.ChestClosed: DrawChestClosed(canvas, fill); break;
            case UiIcon.ChestOpen: DrawChestOpen(canvas, fill); break;
            case UiIcon.ChestGold: DrawChestGold(canvas, fill); break;
            case UiIcon.Hand: DrawHand(canvas, fill); break;
        }
        canvas.Restore();
    }

    // A triangle pointing right, its corners rounded by a stroke of the same path; nudged right to look centred.
    private static void DrawPlay(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        using var path = Triangle(new(8f, 5.5f), new(19f, 12f), new(8f, 18.5f));
        canvas.DrawPath(path, fill);
        stroke.StrokeWidth = 2.5f;
        canvas.DrawPath(path, stroke);
    }

    // Most of a circle going clockwise, with the arrowhead at its end pointing on round into the gap.
    private static void DrawRetry(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        const float cx = 12f, cy = 12.5f, r = 7f;
        const float startDegrees = -50f, sweepDegrees = 265f;
        stroke.StrokeWidth = 3f;
        stroke.StrokeCap = SKStrokeCap.Butt;
        using (var arc = Build(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDegrees, sweepDegrees)))
            canvas.DrawPath(arc, stroke);
        stroke.StrokeCap = SKStrokeCap.Round;

        var end = (startDegrees + sweepDegrees) * MathF.PI / 180f;
        var radial = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        var along = new SKPoint(-radial.Y, radial.X); // clockwise on screen (y points down)
        var tip = new SKPoint(cx + radial.X * r + along.X * 4.2f, cy + radial.Y * r + along.Y * 4.2f);
        var baseCentre = new SKPoint(cx + radial.X * r - along.X * 0.4f, cy + radial.Y * r - along.Y * 0.4f);
        using var head = Build(b =>
        {
            b.MoveTo(tip);
            b.LineTo(baseCentre.X + radial.X * 4.2f, baseCentre.Y + radial.Y * 4.2f);
            b.LineTo(baseCentre.X - radial.X * 4.2f, baseCentre.Y - radial.Y * 4.2f);
            b.Close();
        });
        canvas.DrawPath(head, fill);
        stroke.StrokeWidth = 1f;
        canvas.DrawPath(head, stroke);
    }

    private static void DrawNext(SKCanvas canvas, SKPaint stroke)
    {
        using var path = Build(b =>
        {
            b.MoveTo(9f, 5f);
            b.LineTo(16f, 12f);
            b.LineTo(9f, 19f);
        });
        stroke.StrokeWidth = 3.6f;
        canvas.DrawPath(path, stroke);
    }

    // A disc with a groove round its rim and a slot in the middle, all cut out so one tint reads as a coin.
    private static void DrawCoin(SKCanvas canvas, SKPaint fill)
    {
        using var path = Build(b =>
        {
            b.FillType = SKPathFillType.EvenOdd;
            b.AddCircle(12f, 12f, 9.5f);
            b.AddCircle(12f, 12f, 7.6f);
            b.AddCircle(12f, 12f, 6.3f);
            b.AddRoundRect(new SKRoundRect(new SKRect(10.9f, 8.2f, 13.1f, 15.8f), 1.1f, 1.1f));
        });
        canvas.DrawPath(path, fill);
    }

    // A ring bow, a shaft and two teeth, laid at an angle.
    private static void DrawKey(SKCanvas canvas, SKPaint fill)
    {
        using var bow = Circle(6.2f, 12f, 5f);
        using var shaft = RoundRect(10f, 10.4f, 22f, 13.6f, 1.2f);
        using var tooth1 = RoundRect(15.2f, 12f, 17.8f, 17.2f, 0.9f);
        using var tooth2 = RoundRect(19.2f, 12f, 21.8f, 16f, 0.9f);
        using var hole = Circle(6.2f, 12f, 2.1f);
        using var body = Union(bow, shaft, tooth1, tooth2);
        using var key = body.Op(hole, SKPathOp.Difference);
        canvas.Save();
        canvas.RotateDegrees(-40f, 12f, 12f);
        canvas.DrawPath(key, fill);
        canvas.Restore();
    }

    // Eight teeth round a body with a hole.
    private static void DrawGear(SKCanvas canvas, SKPaint fill)
    {
        using var body = Circle(12f, 12f, 7.2f);
        var gear = new SKPath(body);
        for (var i = 0; i < 8; i++)
        {
            using var tooth = RoundRect(10.3f, 1.8f, 13.7f, 7f, 1f);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45f, 12f, 12f));
            var joined = gear.Op(tooth, SKPathOp.Union);
            gear.Dispose();
            gear = joined;
        }
        using var hole = Circle(12f, 12f, 3.2f);
        using var withHole = gear.Op(hole, SKPathOp.Difference);
        gear.Dispose();
        canvas.DrawPath(withHole, fill);
    }

    // A plus; turned 45° it is the close cross.
    private static void DrawCross(SKCanvas canvas, SKPaint stroke, float degrees)
    {
        canvas.Save();
        canvas.RotateDegrees(degrees, 12f, 12f);
        stroke.StrokeWidth = 3.6f;
        var arm = degrees == 0f ? 7f : 7.5f;
        canvas.DrawLine(12f, 12f - arm, 12f, 12f + arm, stroke);
        canvas.DrawLine(12f - arm, 12f, 12f + arm, 12f, stroke);
        canvas.Restore();
    }

    // A house: a roof over a body with a door cut out; a stroke of the roof rounds its corners.
    private static void DrawHome(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        using var roof = Triangle(new(3.5f, 12f), new(12f, 4f), new(20.5f, 12f));
        using var body = RoundRect(6.5f, 10f, 17.5f, 20f, 1.2f);
        using var door = RoundRect(10.2f, 14f, 13.8f, 20.5f, 1f);
        using var house = Union(roof, body);
        using var withDoor = house.Op(door, SKPathOp.Difference);
        canvas.DrawPath(withDoor, fill);
        stroke.StrokeWidth = 2f;
        canvas.DrawPath(roof, stroke);
    }

    // Two finger rings on the left, blades crossing at a pivot and tapering to points on the right.
    private static void DrawScissors(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        var pivot = new SKPoint(12.5f, 12f);
        stroke.StrokeWidth = 2f;
        foreach (var ringY in new[] { 7f, 17f })
        {
            var ring = new SKPoint(5.5f, ringY);
            canvas.DrawCircle(ring, 3f, stroke);
            // The blade runs from the ring through the pivot on to the far side.
            var dx = pivot.X - ring.X;
            var dy = pivot.Y - ring.Y;
            var length = MathF.Sqrt(dx * dx + dy * dy);
            var ux = dx / length;
            var uy = dy / length;
            var start = new SKPoint(ring.X + ux * 3f, ring.Y + uy * 3f);
            var tip = new SKPoint(pivot.X + ux * 9.5f, pivot.Y + uy * 9.5f);
            using var blade = Build(b =>
            {
                b.MoveTo(start.X - uy * 1.1f, start.Y + ux * 1.1f);
                b.LineTo(pivot.X - uy * 1.5f, pivot.Y + ux * 1.5f);
                b.LineTo(tip);
                b.LineTo(pivot.X + uy * 1.5f, pivot.Y - ux * 1.5f);
                b.LineTo(start.X + uy * 1.1f, start.Y - ux * 1.1f);
                b.Close();
            });
            canvas.DrawPath(blade, fill);
            stroke.StrokeWidth = 0.8f;
            canvas.DrawPath(blade, stroke);
            stroke.StrokeWidth = 2f;
        }
    }

    // A small plus before a stroked five.
    private static void DrawPlusFive(SKCanvas canvas, SKPaint stroke)
    {
        stroke.StrokeWidth = 2.8f;
        canvas.DrawLine(6f, 8.5f, 6f, 15.5f, stroke);
        canvas.DrawLine(2.5f, 12f, 9.5f, 12f, stroke);
        using var five = Build(b =>
        {
            b.MoveTo(20f, 4.5f);
            b.LineTo(13.8f, 4.5f);
            b.LineTo(13.2f, 11f);
            b.CubicTo(17.5f, 9.2f, 21.2f, 11.6f, 20.6f, 15.2f);
            b.CubicTo(20f, 19.4f, 15f, 20.6f, 12.4f, 18.2f);
        });
        canvas.DrawPath(five, stroke);
    }

    // A socket seen from a little above (a ring on a short drum), with a plus over its right shoulder.
    private static void DrawHubPlus(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        using var drum = Build(b =>
        {
            b.FillType = SKPathFillType.EvenOdd;
            b.AddRoundRect(new SKRoundRect(new SKRect(2.5f, 13f, 17.5f, 20.5f), 7.5f, 3.4f));
            b.AddOval(new SKRect(5f, 13.2f, 15f, 16.6f));
        });
        canvas.DrawPath(drum, fill);
        stroke.StrokeWidth = 2.6f;
        canvas.DrawLine(18.5f, 2.8f, 18.5f, 10.2f, stroke);
        canvas.DrawLine(14.8f, 6.5f, 22.2f, 6.5f, stroke);
    }

    // A rounded screen with a play mark in it.
    private static void DrawAdPlay(SKCanvas canvas, SKPaint fill, SKPaint stroke)
    {
        stroke.StrokeWidth = 2.2f;
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(2.5f, 5f, 21.5f, 19f), 3.5f, 3.5f), stroke);
        using var play = Triangle(new(10f, 8.6f), new(15.6f, 12f), new(10f, 15.4f));
        canvas.DrawPath(play, fill);
        stroke.StrokeWidth = 1.4f;
        canvas.DrawPath(play, stroke);
    }

    // A domed lid over a body, a seam between them; bands and the lock plate are cut out so one tint reads as wood and iron.
    private static void DrawChestClosed(SKCanvas canvas, SKPaint fill)
    {
        using var lid = RoundRect(3f, 4.5f, 21f, 11.4f, 3.2f);
        using var body = RoundRect(3f, 12.2f, 21f, 20f, 1.6f);
        using var chest = Union(lid, body);
        using var cut = ChestCuts(10.2f, 9.6f, 15.6f);
        using var plate = RoundRect(10.9f, 10.3f, 13.1f, 14.9f, 0.8f);
        DrawCarved(canvas, fill, chest, cut, plate);
    }

    // The lid thrown back (its inside seen, wider at the hinge), the back wall, and the front of the body.
    private static void DrawChestOpen(SKCanvas canvas, SKPaint fill)
    {
        using var lid = Build(b =>
        {
            b.MoveTo(5.2f, 2.6f);
            b.LineTo(18.8f, 2.6f);
            b.LineTo(20.8f, 7.4f);
            b.LineTo(3.2f, 7.4f);
            b.Close();
        });
        using var back = RoundRect(3.6f, 8.2f, 20.4f, 12.6f, 0.8f);
        using var front = RoundRect(3f, 13.2f, 21f, 20.5f, 1.6f);
        using var chest = Union(lid, back, front);
        using var cut = ChestCuts(12.2f, 13.9f, 17.6f);
        using var plate = RoundRect(10.9f, 14.6f, 13.1f, 17f, 0.8f);
        DrawCarved(canvas, fill, chest, cut, plate);
    }

    // The chest with its bands and the ring round the lock cut out, the lock plate standing in the ring.
    private static void DrawCarved(SKCanvas canvas, SKPaint fill, SKPath chest, SKPath cut, SKPath plate)
    {
        using var carved = chest.Op(cut, SKPathOp.Difference);
        using var withPlate = carved.Op(plate, SKPathOp.Union);
        canvas.DrawPath(withPlate, fill);
    }

    // The two bands, and a ring round the lock plate so it stands apart from the wood.
    private static SKPath ChestCuts(float bandTop, float plateTop, float plateBottom)
    {
        using var band1 = RoundRect(6.4f, bandTop - 8f, 7.4f, 21f, 0.3f);
        using var band2 = RoundRect(16.6f, bandTop - 8f, 17.6f, 21f, 0.3f);
        using var ring = RoundRect(10.1f, plateTop, 13.9f, plateBottom, 1.2f);
        return Union(band1, band2, ring);
    }

    // Coins piled in a mound, the front ones with a rim, and a four-pointed sparkle over the heap.
    private static void DrawChestGold(SKCanvas canvas, SKPaint fill)
    {
        (float X, float Y, float R)[] coins = [(6.6f, 11.6f, 2.6f), (10.6f, 10.6f, 2.9f), (14.8f, 10.8f, 2.8f), (18.2f, 11.8f, 2.3f),
            (8.8f, 8.6f, 2.3f), (12.8f, 7.9f, 2.5f), (16.6f, 8.8f, 2.1f)];
        var heap = new SKPath();
        foreach (var (x, y, r) in coins)
        {
            using var coin = Circle(x, y, r);
            var joined = heap.Op(coin, SKPathOp.Union);
            heap.Dispose();
            heap = joined;
        }
        using var rims = Build(b =>
        {
            b.FillType = SKPathFillType.EvenOdd;
            foreach (var (x, y, r) in coins.Take(4))
            {
                b.AddCircle(x, y, r * 0.62f);
                b.AddCircle(x, y, r * 0.45f);
            }
        });
        using var rimmed = heap.Op(rims, SKPathOp.Difference);
        heap.Dispose();
        canvas.DrawPath(rimmed, fill);
        using var sparkle = Build(b =>
        {
            b.MoveTo(19.5f, 1.8f);
            b.QuadTo(19.9f, 3.8f, 21.7f, 4.2f);
            b.QuadTo(19.9f, 4.6f, 19.5f, 6.6f);
            b.QuadTo(19.1f, 4.6f, 17.3f, 4.2f);
            b.QuadTo(19.1f, 3.8f, 19.5f, 1.8f);
            b.Close();
        });
        canvas.DrawPath(sparkle, fill);
    }

    // A hand pointing up: the index finger raised, three fingers curled into the palm beside it, the thumb along its
    // left. One shape, so a darker copy under it reads as its outline.
    private static void DrawHand(SKCanvas canvas, SKPaint fill)
    {
        using var index = RoundRect(6.7f, 1.6f, 10.3f, 14f, 1.8f);
        using var middle = RoundRect(10f, 8.6f, 13.4f, 15f, 1.7f);
        using var ring = RoundRect(13.1f, 9.4f, 16.5f, 15.5f, 1.7f);
        using var little = RoundRect(16.2f, 10.6f, 19.4f, 16f, 1.6f);
        using var palm = RoundRect(6.7f, 12f, 19.4f, 22.4f, 4f);
        using var thumb = Build(b =>
        {
            b.MoveTo(7.4f, 14.2f);
            b.LineTo(4.6f, 12.2f);
            b.QuadTo(2.4f, 11.4f, 2.6f, 13.6f);
            b.LineTo(7.2f, 19.6f);
            b.Close();
        });
        using var hand = Union(index, middle, ring, little, palm, thumb);
        canvas.DrawPath(hand, fill);
    }

    private static SKPath Build(Action<SKPathBuilder> describe)
    {
        using var builder = new SKPathBuilder();
        describe(builder);
        return builder.Detach();
    }

    private static SKPath Triangle(SKPoint a, SKPoint b, SKPoint c) => Build(p =>
    {
        p.MoveTo(a);
        p.LineTo(b);
        p.LineTo(c);
        p.Close();
    });

    private static SKPath Circle(float cx, float cy, float r) => Build(b => b.AddCircle(cx, cy, r));

    private static SKPath RoundRect(float left, float top, float right, float bottom, float radius) =>
        Build(b => b.AddRoundRect(new SKRoundRect(new SKRect(left, top, right, bottom), radius, radius)));

    private static SKPath Union(params SKPath[] parts)
    {
        var result = new SKPath(parts[0]);
        for (var i = 1; i < parts.Length; i++)
        {
            var joined = result.Op(parts[i], SKPathOp.Union);
            result.Dispose();
            result = joined;
        }
        return result;
    }
}
