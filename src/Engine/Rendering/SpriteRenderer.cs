using System.Numerics;

namespace Tovi.Engine;

/// <summary>Draws a sprite at its object's pose, tinted, optionally flipped or tiled over a size.</summary>
public sealed class SpriteRenderer : Renderer
{
    // what shapes the quad lets go of the kept one when it changes
    public Sprite? Sprite { get; set { if (!ReferenceEquals(field, value)) _kept.Transform = null; field = value; } }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set { if (field != value) _kept.Transform = null; field = value; } }
    public bool FlipY { get; set { if (field != value) _kept.Transform = null; field = value; } }
    public SpriteDrawMode DrawMode { get; set { if (field != value) _kept.Transform = null; field = value; } } = SpriteDrawMode.Simple;

    /// <summary>Size in world units for the tiled mode (the sprite's own size in the simple mode).</summary>
    public Vector2 Size { get; set { if (!SameBits(field, value)) _kept.Transform = null; field = value; } }

    private Vector2 DrawnSize => DrawMode == SpriteDrawMode.Tiled && Size != Vector2.Zero ? Size : Sprite?.Size ?? Vector2.Zero;

    public override Bounds Bounds
    {
        get
        {
            if (Sprite is null) return new Bounds(Transform.Position, Vector3.Zero);
            var size = DrawnSize;
            var pivot = Sprite.Pivot * size;
            var m = Transform.WorldMatrix;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Vector2.Transform(-pivot, m);
            corners[1] = Vector2.Transform(new Vector2(size.X, 0) - pivot, m);
            corners[2] = Vector2.Transform(new Vector2(0, size.Y) - pivot, m);
            corners[3] = Vector2.Transform(size - pivot, m);
            var min = corners[0]; var max = corners[0];
            for (int i = 1; i < 4; i++) { min = Vector2.Min(min, corners[i]); max = Vector2.Max(max, corners[i]); }
            var b = Bounds.FromMinMax(min, max);
            return b with { Center = new Vector3(b.Center.X, b.Center.Y, Transform.Position.Z) };
        }
    }

    // the quad's matrix of the last frame and the pose it was made for: a still sprite's is not
    // worked out again every frame (a struct, so that copies and the scene dump leave it alone;
    // no transform: none kept, as after a change of sprite, size, draw mode or flips)
    private struct KeptQuad
    {
        public Transform? Transform;
        public int PoseVersion;
        public Matrix3x2 Matrix;
    }

    private KeptQuad _kept;

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _kept = default;
    }

    // short, so that the host's drawing loop takes it in whole: a still sprite is one quad copied out
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public override void Draw(DrawList list)
    {
        var sprite = Sprite;
        if (sprite is null) return;
        var color = Color with { A = Color.A * Alpha };
        if (color.A <= 0f) return;
        // kept only for a single quad, so a match is one
        var kt = _kept.Transform;
        if (kt is not null && kt.IsAtVersion(_kept.PoseVersion) && ReferenceEquals(kt, Transform))
            list.Quad(sprite.Texture, sprite.Rect, _kept.Matrix, color, opaque: Hides(sprite, color));
        else DrawAnew(list, sprite, color);
    }

    private void DrawAnew(DrawList list, Sprite sprite, Color color)
    {
        ref var k = ref _kept;
        var t = Transform;
        int version = t.WorldVersion;
        var size = DrawnSize;
        if (DrawMode == SpriteDrawMode.Simple || size == sprite.Size)
        {
            var flip = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1);
            var local = Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(-sprite.Pivot * size) * flip;
            k = new KeptQuad { Transform = t, PoseVersion = version, Matrix = local * t.WorldMatrix };
            list.Quad(sprite.Texture, sprite.Rect, k.Matrix, color, opaque: Hides(sprite, color));
            return;
        }
        k.Transform = null;
        DrawTiled(list, sprite, size, color);
    }

    private static bool Hides(Sprite sprite, Color color) => sprite.Opaque && color.A >= 1f;

    private static bool SameBits(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private void DrawTiled(DrawList list, Sprite sprite, Vector2 size, Color color)
    {
        var world = Transform.WorldMatrix;
        var flip = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1);
        // tiled: whole tiles from the bottom-left corner, the last row and column cut to fit
        var tile = sprite.Size;
        var origin = -sprite.Pivot * size;
        for (float y = 0; y < size.Y - 1e-4f; y += tile.Y)
        {
            float h = MathF.Min(tile.Y, size.Y - y);
            for (float x = 0; x < size.X - 1e-4f; x += tile.X)
            {
                float w = MathF.Min(tile.X, size.X - x);
                var r = sprite.Rect;
                int srcW = (int)MathF.Round(r.Width * (w / tile.X));
                int srcH = (int)MathF.Round(r.Height * (h / tile.Y));
                var src = new RectInt(r.X, r.Y + (r.Height - srcH), srcW, srcH);
                var local = Matrix3x2.CreateScale(w, h) * Matrix3x2.CreateTranslation(origin + new Vector2(x, y)) * flip;
                list.Quad(sprite.Texture, src, local * world, color, opaque: Hides(sprite, color));
            }
        }
    }
}
