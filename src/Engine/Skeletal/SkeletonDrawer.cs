/*
 * Draw resolves each slot's attachment into a quad or circle, and Measure runs the same kind of
 * walk to find the covered box without drawing. Matrices multiply left to right, from attachment
 * space through the bone's world matrix to the target. Both only read the skeleton, so its pose
 * and bone matrices must be up to date before the call.
 */
using System.Numerics;

namespace Tovi.Engine;

/// <summary>Turns a posed skeleton into draw commands and measures what it covers.</summary>
internal static class SkeletonDrawer
{
    /// <summary>A white pixel: shapes are drawn as quads of it, tinted.</summary>
    internal static readonly Texture2D White = Texture2D.Solid(1, 1, Color.White, "white");
    private static readonly RectInt s_whiteRect = new(0, 0, 1, 1);

    /// <summary>Draws every slot's attachment in draw order; <paramref name="toTarget"/> maps skeleton space into <paramref name="space"/>.</summary>
    public static void Draw(DrawList list, Skeleton skeleton, Matrix3x2 toTarget, Color tint, DrawSpace space)
    {
        // The skeleton's own colour and the caller's tint are the same for each slot, so they are
        // combined once outside the loop.
        var skeletonColor = skeleton.Color * tint;
        var order = skeleton.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            var slot = order[i];
            var attachment = slot.Attachment;
            if (attachment is null) continue;
            var color = skeletonColor * slot.Color * attachment.Color;
            if (color.A <= 0f) continue;
            var boneToTarget = slot.Bone.WorldMatrix * toTarget;
            switch (attachment)
            {
                case RegionAttachment { Sprite: { } sprite } region:
                    // A region whose sprite is null matches no case and draws nothing. Opaque
                    // needs full final alpha too, since a fade makes even an opaque sprite
                    // see-through.
                    list.Quad(sprite.Texture, sprite.Rect, region.LocalMatrix * boneToTarget, color, space, opaque: sprite.Opaque && color.A >= 1f);
                    break;
                case ShapeAttachment { Shape: ShapeKind.Circle } circle:
                {
                    var centre = Vector2.Transform(new Vector2(circle.X, circle.Y), boneToTarget);
                    // TransformNormal ignores translation, so the length is a pure radius: Width
                    // 10 and ScaleX 2 under a bone scale of 3 give 30.
                    var edge = Vector2.TransformNormal(new Vector2(circle.Width * 0.5f * circle.ScaleX, 0), boneToTarget);
                    list.Circle(centre, edge.Length(), color, space);
                    break;
                }
                case ShapeAttachment box:
                    list.Quad(White, s_whiteRect, box.LocalMatrix * boneToTarget, color, space);
                    break;
            }
        }
    }

    /// <summary>The box around every drawn attachment, in the target space; false when nothing is drawn.</summary>
    public static bool Measure(Skeleton skeleton, Matrix3x2 toTarget, out Vector2 min, out Vector2 max)
    {
        // Inverted limits let the first corner replace both; on a false result they stay inverted,
        // so callers must check it.
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        bool any = false;
        Span<Vector2> corners = stackalloc Vector2[4] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One };
        foreach (var slot in skeleton.DrawOrder)
        {
            var a = slot.Attachment;
            if (a is null || a is RegionAttachment { Sprite: null }) continue;
            var m = a.LocalMatrix * slot.Bone.WorldMatrix * toTarget;
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                min = Vector2.Min(min, p); max = Vector2.Max(max, p);
            }
            any = true;
        }
        return any;
    }
}
