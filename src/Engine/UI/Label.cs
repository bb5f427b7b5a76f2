using System.Numerics;

namespace Tovi.Engine;

/// <summary>A line of text in a UI rectangle, centred vertically and aligned horizontally in it.</summary>
public sealed class Label : Graphic
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 60f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>The font to draw with; <see cref="Fonts.Default"/> when null.</summary>
    public IFont? Font { get; set; }

    /// <summary>Size of the text in canvas units at <see cref="FontSize"/>.</summary>
    public Vector2 PreferredSize
        => (Font ?? Fonts.Default)?.Measure(Text, FontSize) ?? new Vector2(Text.Length * FontSize * 0.6f, FontSize);

    /// <summary>The line height the text is drawn at: <see cref="FontSize"/>, smaller when the text would run out of its rectangle's width.</summary>
    public float FittedFontSize
    {
        get
        {
            float width = RectTransform.Rect.Width, wanted = PreferredSize.X;
            return width > 0f && wanted > width ? FontSize * width / wanted : FontSize;
        }
    }

    protected internal override void Populate(DrawList list, in UIDrawContext context)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = EffectiveColor(context);
        if (color.A <= 0f) return;
        var r = RectTransform.Rect;
        float y = r.Y + r.Height / 2f;
        float x = Alignment switch { TextAlign.Left => r.XMin, TextAlign.Right => r.XMax, _ => r.X + r.Width / 2f };
        var font = Font ?? Fonts.Default;
        if (font is not null)
        {
            // a word longer than its rectangle (a longer language) is drawn smaller rather than spilling over
            float size = FittedFontSize;
            // fonts lay screen-space text out y-down, like pixels; canvas units point up
            font.Draw(list, Text, Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(x, y) * context.LocalToScreen, size, color, Alignment, DrawSpace.Screen);
            return;
        }
        // the backend's own text is centred on its point and sized in pixels
        float half = PreferredSize.X / 2f;
        float cx = Alignment switch { TextAlign.Left => x + half, TextAlign.Right => x - half, _ => x };
        var m = context.LocalToScreen;
        var at = Vector2.Transform(new Vector2(cx, y), m);
        float pixels = FontSize * new Vector2(m.M21, m.M22).Length();
        list.Text(Text, Matrix3x2.CreateTranslation(at), pixels, color, DrawSpace.Screen);
    }
}
