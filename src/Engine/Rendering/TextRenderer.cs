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
        if (font is null) { list.Text(Text, Transform.WorldMatrix, size, color); return; }
        if (!LaidOut(font, size)) { font.Draw(list, Text, Transform.WorldMatrix, size, color, Alignment, DrawSpace.World); return; }
        // each letter's quad placed relative to the renderer, then through its world matrix: the very
        // product the font works out (its place within the line times the matrix it is handed)
        var world = Transform.WorldMatrix;
        var quads = _quads.AsSpan(0, _quadCount);
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            list.Quad(q.Texture, q.Source, q.Local * world, color, DrawSpace.World);
        }
    }

    // the font's quads for the text, relative to the renderer, kept while the text, its size, its
    // alignment and the font stay the same (a font that draws anything but quads is asked every frame)
    private struct LaidQuad
    {
        public Texture2D? Texture;
        public RectInt Source;
        public Matrix3x2 Local;
    }

    private LaidQuad[] _quads = [];
    private int _quadCount;
    private bool _quadsOnly;
    private string? _layText;
    private float _laySize;
    private TextAlign _layAlign;
    private IFont? _layFont;

    [ThreadStatic] private static DrawList? s_layout;

    private bool LaidOut(IFont font, float size)
    {
        var text = Text;
        if (ReferenceEquals(_layFont, font) && _laySize == size && _layAlign == Alignment
            && (ReferenceEquals(_layText, text) || string.Equals(_layText, text, StringComparison.Ordinal)))
            return _quadsOnly;
        var scratch = s_layout ??= new DrawList();
        scratch.Clear();
        font.Draw(scratch, text, Matrix3x2.Identity, size, Color.White, Alignment, DrawSpace.World);
        var made = scratch.Commands;
        _quadsOnly = scratch.PointCount == 0;
        foreach (ref readonly var c in made)
            if (c.Kind != DrawKind.Quad || c.Space != DrawSpace.World) _quadsOnly = false;
        if (_quadsOnly)
        {
            if (_quads.Length < made.Length) _quads = new LaidQuad[Math.Max(made.Length, 4)];
            for (int i = 0; i < made.Length; i++) _quads[i] = new LaidQuad { Texture = made[i].Texture, Source = made[i].Source, Local = made[i].Transform };
            _quadCount = made.Length;
        }
        scratch.Clear();
        (_layText, _laySize, _layAlign, _layFont) = (text, size, Alignment, font);
        return _quadsOnly;
    }
}
