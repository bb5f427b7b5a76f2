/*
 * Draws the group of small outline pictures that a digit's page asks the child to count. DrawGroup
 * picks the picture with For, divides its box into square cells and calls Draw for each cell. Draw
 * takes a path from Outline in the unit box, stretches it onto the cell, fills it white and then
 * inks its edge. Nothing is kept between calls. A new picture needs a value in Thing, a case in
 * Outline and an arm in For.
 */
using SkiaSharp;

namespace Tovi.Content.Worksheets;

/// <summary>Small outline pictures to count and colour in, drawn as paths in a unit box (0..1, y down).</summary>
internal static class CountingThings
{
    public enum Thing { Basket, Star, Heart, Balloon, Apple, Flower, Fish }

    /// <summary>What the page of <paramref name="digit"/> counts: 0 shows an empty basket.</summary>
    public static Thing For(int digit) => digit switch
    {
        0 => Thing.Basket,
        1 or 7 => Thing.Star,
        2 or 8 => Thing.Heart,
        3 or 9 => Thing.Balloon,
        4 => Thing.Apple,
        5 => Thing.Flower,
        _ => Thing.Fish,
    };

    /// <summary>Draws <paramref name="count"/> things laid out in one or two rows inside <paramref name="box"/>.</summary>
    public static void DrawGroup(SKCanvas canvas, SKRect box, int digit, int count)
    {
        var thing = For(digit);
        if (count == 0)
        {
            // Zero gets one centred basket at 80% of the shorter side. Without this branch the
            // grid below would have no columns and the box would stay blank.
            float size = MathF.Min(box.Width, box.Height) * 0.8f;
            Draw(canvas, Thing.Basket, SKRect.Create(box.MidX - size / 2f, box.MidY - size / 2f, size, size));
            return;
        }
        // Up to four things share one row, more take two, and the column count rounds up: 7 gives
        // (7 + 1) / 2 = 4 columns.
        int rows = count <= 4 ? 1 : 2;
        int cols = (count + rows - 1) / rows;
        // The tighter of the two directions sets the square cell, so the whole grid fits the box
        // both ways.
        float cell = MathF.Min(box.Width / cols, box.Height / rows);
        float thingSize = cell * 0.82f;
        int drawn = 0;
        for (int r = 0; r < rows; r++)
        {
            // The last row takes what is left and is centred on its own count, so 7 shows four
            // above a centred three.
            int inRow = Math.Min(cols, count - drawn);
            float rowLeft = box.MidX - inRow * cell / 2f;
            float top = box.MidY - rows * cell / 2f + r * cell;
            for (int c = 0; c < inRow; c++, drawn++)
                Draw(canvas, thing, SKRect.Create(rowLeft + c * cell + (cell - thingSize) / 2f, top + (cell - thingSize) / 2f, thingSize, thingSize));
        }
    }

    public static void Draw(SKCanvas canvas, Thing thing, SKRect box)
    {
        using var path = Outline(thing);
        // Scale comes first, then the move; the other way round the box's offset would be scaled
        // too. Transforming the path and not the canvas leaves the stroke width in page units.
        var m = SKMatrix.CreateScale(box.Width, box.Height).PostConcat(SKMatrix.CreateTranslation(box.Left, box.Top));
        path.Transform(m);
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        using var line = new SKPaint
        {
            Color = WorksheetLayout.Ink,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = MathF.Max(2f, box.Width * 0.05f),
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        // The fill goes first because it would otherwise cover the inner half of the outline.
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, line);
    }

    /// <summary>
    /// The caller owns the returned path and disposes it; Detach takes it out of the builder, which
    /// is disposed here.
    /// </summary>
    private static SKPath Outline(Thing thing)
    {
        using var p = new SKPathBuilder();
        switch (thing)
        {
            case Thing.Star:
                for (int i = 0; i < 10; i++)
                {
                    // Ten corners, 36 degrees apart from straight up, alternate between the outer
                    // and inner radius. The centre at 0.53 puts the top tip at 0.53 - 0.48 = 0.05.
                    float a = -MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 0.48f : 0.2f;
                    float x = 0.5f + r * MathF.Cos(a), y = 0.53f + r * MathF.Sin(a);
                    if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
                }
                p.Close();
                break;
            case Thing.Heart:
                p.MoveTo(0.5f, 0.88f);
                p.CubicTo(0.1f, 0.6f, 0.02f, 0.35f, 0.2f, 0.2f);
                p.CubicTo(0.33f, 0.1f, 0.47f, 0.17f, 0.5f, 0.3f);
                p.CubicTo(0.53f, 0.17f, 0.67f, 0.1f, 0.8f, 0.2f);
                p.CubicTo(0.98f, 0.35f, 0.9f, 0.6f, 0.5f, 0.88f);
                p.Close();
                break;
            case Thing.Balloon:
                p.AddOval(new SKRect(0.22f, 0.04f, 0.78f, 0.68f));
                p.MoveTo(0.46f, 0.73f); p.LineTo(0.5f, 0.68f); p.LineTo(0.54f, 0.73f); p.Close();
                p.MoveTo(0.5f, 0.73f); p.CubicTo(0.42f, 0.82f, 0.58f, 0.88f, 0.5f, 0.97f);
                break;
            case Thing.Apple:
                p.MoveTo(0.5f, 0.3f);
                p.CubicTo(0.3f, 0.16f, 0.06f, 0.28f, 0.1f, 0.55f);
                p.CubicTo(0.14f, 0.82f, 0.34f, 0.96f, 0.5f, 0.88f);
                p.CubicTo(0.66f, 0.96f, 0.86f, 0.82f, 0.9f, 0.55f);
                p.CubicTo(0.94f, 0.28f, 0.7f, 0.16f, 0.5f, 0.3f);
                p.Close();
                p.MoveTo(0.5f, 0.3f); p.LineTo(0.52f, 0.1f);
                p.MoveTo(0.53f, 0.18f); p.CubicTo(0.6f, 0.06f, 0.74f, 0.06f, 0.78f, 0.1f); p.CubicTo(0.72f, 0.2f, 0.6f, 0.22f, 0.53f, 0.18f); p.Close();
                break;
            case Thing.Flower:
                for (int i = 0; i < 5; i++)
                {
                    float a = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
                    // Petal centres lie about 0.28 apart, less than two radii (0.34), so
                    // neighbouring petals overlap and their outlines cross.
                    float cx = 0.5f + 0.24f * MathF.Cos(a), cy = 0.5f + 0.24f * MathF.Sin(a);
                    p.AddCircle(cx, cy, 0.17f);
                }
                p.AddCircle(0.5f, 0.5f, 0.12f);
                break;
            case Thing.Fish:
                p.MoveTo(0.08f, 0.5f);
                p.CubicTo(0.25f, 0.2f, 0.6f, 0.2f, 0.74f, 0.5f);
                p.CubicTo(0.6f, 0.8f, 0.25f, 0.8f, 0.08f, 0.5f);
                p.Close();
                p.MoveTo(0.74f, 0.5f); p.LineTo(0.94f, 0.32f); p.LineTo(0.94f, 0.68f); p.Close();
                p.AddCircle(0.24f, 0.45f, 0.035f);
                break;
            case Thing.Basket:
                p.MoveTo(0.08f, 0.45f); p.LineTo(0.92f, 0.45f); p.LineTo(0.8f, 0.9f); p.LineTo(0.2f, 0.9f); p.Close();
                p.MoveTo(0.2f, 0.45f); p.CubicTo(0.2f, 0.08f, 0.8f, 0.08f, 0.8f, 0.45f);
                p.MoveTo(0.13f, 0.6f); p.LineTo(0.87f, 0.6f);
                p.MoveTo(0.17f, 0.75f); p.LineTo(0.83f, 0.75f);
                break;
        }
        return p.Detach();
    }
}
