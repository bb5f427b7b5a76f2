using System.Numerics;

namespace Tovi.Engine;

/// <summary>Draws a line of text in the world.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = string.Empty;
    public float FontSize { get; set; } = 100f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public IFont? Font { get; set; }

    /// <summary>The widest the line may be, in local units (0: no limit); a longer text is drawn smaller.</summary>
    public float MaxWidth { get; set; }

    // the last fitting worked out, kept while the text, its size, its limit and its font stay the same
    private string? _fitText;
    private float _fitSize, _fitMax, _fitted;
    private IFont? _fitFont;

    /// <summary>The line height the text is drawn at: <see cref="FontSize"/>, smaller when the text is wider than <see cref="MaxWidth"/>.</summary>
    public float FittedFontSize
    {
        get
        {
            if (MaxWidth <= 0f) return FontSize;
            var font = Font ?? Fonts.Default;
            if (ReferenceEquals(_fitText, Text) && _fitSize == FontSize && _fitMax == MaxWidth && ReferenceEquals(_fitFont, font)) return _fitted;
            float wanted = font?.Measure(Text, FontSize).X ?? Text.Length * FontSize * 0.6f;
            _fitted = wanted > MaxWidth ? FontSize * MaxWidth / wanted : FontSize;
            (_fitText, _fitSize, _fitMax, _fitFont) = (Text, FontSize, MaxWidth, font);
            return _fitted;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float fontSize = FittedFontSize;
            var size = (Font ?? Fonts.Default)?.Measure(Text, fontSize) ?? new Vector2(Text.Length * fontSize * 0.6f, fontSize);
            var p = Transform.Position;
            float x = Alignment switch { TextAlign.Left => p.X + size.X / 2, TextAlign.Right => p.X - size.X / 2, _ => p.X };
            return new Bounds(new Vector3(x, p.Y, p.Z), new Vector3(size, 0));
        }
    }

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = Color with { A = Color.A * Alpha };
        var font = Font ?? Fonts.Default;
        float size = FittedFontSize;
        if (font is not null) font.Draw(list, Text, Transform.WorldMatrix, size, color, Alignment, DrawSpace.World);
        else list.Text(Text, Transform.WorldMatrix, size, color);
    }
}
