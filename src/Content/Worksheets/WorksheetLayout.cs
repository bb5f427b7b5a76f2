using System.Numerics;
using SkiaSharp;
using Tovi.Content.Strokes;
using Tovi.Game;

namespace Tovi.Content.Worksheets;

/// <summary>
/// Where everything sits on a digit's page, in PDF points (1/72 inch, y down from the top left).
/// The digits' strokes are in world units with y up, 900 units tall around the origin.
/// </summary>
internal sealed class WorksheetLayout
{
    public const float PointsPerMm = 72f / 25.4f;
    public const float Margin = 15f * PointsPerMm;

    /// <summary>Width of the light road of the big digit: a crayon fits inside it.</summary>
    public const float BandWidth = 20f;
    public const float GuideLineWidth = 2.5f;
    public const float StartDotRadius = 8f;
    public const float ArrowLength = 18f;
    public const float ArrowWidth = 14f;
    public const float PracticeDotWidth = 3.2f;

    public static readonly SKColor Ink = new(0x2D, 0x2A, 0x4A);
    public static readonly SKColor Band = new(0xCF, 0xE3, 0xF7);
    public static readonly SKColor Guide = new(0x5A, 0x6B, 0x88);
    public static readonly SKColor ArrowColour = new(0xF0, 0x78, 0x18);
    public static readonly SKColor StartColour = new(0x2E, 0xAA, 0x4F);
    public static readonly SKColor WritingLine = new(0x9F, 0xB8, 0xD6);

    public SKSize Page { get; }
    public SKRect Content { get; }
    public SKRect Header { get; }
    public SKRect BigDigitBox { get; }
    public SKRect CharacterBox { get; }
    public SKRect CountBox { get; }
    public SKRect PracticeArea { get; }
    public int PracticeRows => 4;
    public float RowHeight => PracticeArea.Height / PracticeRows;

    /// <summary>Points per world unit of the big digit.</summary>
    public float BigScale { get; }

    public WorksheetLayout(WorksheetPaper paper)
    {
        Page = PageSize(paper);
        Content = new SKRect(Margin, Margin, Page.Width - Margin, Page.Height - Margin);
        Header = new SKRect(Content.Left, Content.Top, Content.Right, Content.Top + 48f);
        float topHeight = MathF.Min(320f, Content.Height * 0.42f);
        float split = Content.Left + Content.Width * 0.52f;
        BigDigitBox = new SKRect(Content.Left, Header.Bottom + 6f, split, Header.Bottom + 6f + topHeight);
        float charSize = MathF.Min(150f, topHeight * 0.5f);
        float rightMid = (split + 12f + Content.Right) / 2f;
        CharacterBox = new SKRect(rightMid - charSize / 2f, BigDigitBox.Top, rightMid + charSize / 2f, BigDigitBox.Top + charSize);
        CountBox = new SKRect(split + 12f, CharacterBox.Bottom + 8f, Content.Right, BigDigitBox.Bottom);
        PracticeArea = new SKRect(Content.Left, BigDigitBox.Bottom + 14f, Content.Right, Content.Bottom);
        BigScale = (BigDigitBox.Height - 2f * BandWidth) / DigitStrokes.Height;
    }

    /// <summary>Height of a practice digit: most of a writing line.</summary>
    public float PracticeGlyphHeight => RowHeight * 0.7f;

    /// <summary>The boxes between each practice row's top line and base line, top to bottom.</summary>
    public IEnumerable<SKRect> WritingLines()
    {
        for (int r = 0; r < PracticeRows; r++)
        {
            float top = PracticeArea.Top + r * RowHeight;
            yield return new SKRect(PracticeArea.Left, top + (RowHeight - PracticeGlyphHeight) / 2f, PracticeArea.Right, top + (RowHeight + PracticeGlyphHeight) / 2f);
        }
    }

    /// <summary>Practice rows that hold dotted digits; the rows after them are left empty for writing alone.</summary>
    public const int DottedRows = 2;

    /// <summary>Cells at the end that keep only the start dots.</summary>
    public const int StartDotsOnly = 3;

    /// <summary>
    /// The dotted digits of the practice rows, left to right and row by row, each with how much of the
    /// dotted guide it shows: 1 in the first cell, fading to 0.2, then the last cells start dots only (0).
    /// For a child at the dotted stage the guide starts fainter (0.6) and half the cells keep only the
    /// start dots; written alone, every cell keeps only the start dots.
    /// </summary>
    public List<(SKRect Box, float Fade)> PracticeCells(int digit, WritingStage stage = WritingStage.Trace)
    {
        float glyphH = PracticeGlyphHeight, scale = glyphH / DigitStrokes.Height;
        var (minX, maxX) = WorldWidth(digit);
        float glyphW = MathF.Max((maxX - minX) * scale, glyphH * 0.25f);
        float cell = glyphW + glyphH * 0.55f;
        int perRow = Math.Max(1, (int)(PracticeArea.Width / cell));
        float rowLeft = PracticeArea.Left + (PracticeArea.Width - perRow * cell) / 2f;
        int cells = perRow * DottedRows;
        int guided = stage switch
        {
            WritingStage.Alone => 0,
            WritingStage.Dotted => Math.Max(1, cells / 2),
            _ => Math.Max(1, cells - StartDotsOnly),
        };
        float first = stage == WritingStage.Dotted ? 0.6f : 1f;
        var result = new List<(SKRect, float)>(cells);
        int n = 0;
        foreach (var line in WritingLines().Take(DottedRows))
            for (int c = 0; c < perRow; c++, n++)
            {
                float fade = n >= guided ? 0f : first - (first - 0.2f) * n / Math.Max(1, guided - 1);
                result.Add((new SKRect(rowLeft + c * cell, line.Top, rowLeft + (c + 1) * cell, line.Bottom), fade));
            }
        return result;
    }

    public static SKSize PageSize(WorksheetPaper paper) => paper switch
    {
        WorksheetPaper.Letter => new SKSize(612f, 792f),
        _ => new SKSize(210f * PointsPerMm, 297f * PointsPerMm),
    };

    /// <summary>The world box of a digit's stroke points (x from the leftmost to the rightmost point).</summary>
    public static (float MinX, float MaxX) WorldWidth(int digit)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var stroke in DigitStrokes.Points(digit))
            foreach (var p in stroke) { min = MathF.Min(min, p.X); max = MathF.Max(max, p.X); }
        return (min, max);
    }

    /// <summary>
    /// Maps a digit's world points into <paramref name="box"/>: <paramref name="scale"/> points per unit,
    /// the digit centred in the box across and its 900 units centred in height.
    /// </summary>
    public static Vector2 Map(int digit, Vector2 world, SKRect box, float scale)
    {
        var (minX, maxX) = WorldWidth(digit);
        float cx = (minX + maxX) / 2f;
        return new Vector2(box.MidX + (world.X - cx) * scale, box.MidY - world.Y * scale);
    }

    /// <summary>A world point of <paramref name="digit"/> on the big digit of the page.</summary>
    public Vector2 ToBigDigit(int digit, Vector2 world) => Map(digit, world, BigDigitBox, BigScale);
}
