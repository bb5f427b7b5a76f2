using Tovi.Engine;

namespace Tovi.Content.Levels;

/// <summary>
/// Each digit's own things and colour, shared by its intro, its final effect and its celebration:
/// the bunny's hearts, the bee's stars, the duck's ducklings, the puppy's paw prints, the frog's
/// leaves, the elephant's flowers, the fox's balloons, the alien's green orbs, the octopus's pearls
/// and the owl's notes, as its checkpoints show them.
/// </summary>
internal static class Theme
{
    private static readonly string[] s_sprites =
    {
        "Check_Heart_On", "Check_Star_On", "Follower2", "Check_Foot_On", "Check_Leaf_On",
        "Check_Flower_On", "Check_Balloon_On", "Follower7", "Check_Dot_On", "Check_Note_On",
    };

    private static readonly Color[] s_colors =
    {
        new(1f, 0.55f, 0.72f), new(1f, 0.86f, 0.3f), new(1f, 0.76f, 0.25f), new(0.96f, 0.62f, 0.36f), new(0.48f, 0.86f, 0.36f),
        new(1f, 0.6f, 0.85f), new(0.45f, 0.7f, 1f), new(0.5f, 0.9f, 0.42f), new(0.76f, 0.62f, 1f), new(0.62f, 0.48f, 0.96f),
    };

    public static string Sprite(int digit) => s_sprites[Math.Clamp(digit, 0, 9)];

    public static Color Color(int digit) => s_colors[Math.Clamp(digit, 0, 9)];

    /// <summary>The scale that makes the digit's thing <paramref name="size"/> units across.</summary>
    public static float Scale(int digit, float size)
    {
        var s = SceneKit.Sprite(Sprite(digit))?.Size ?? new System.Numerics.Vector2(100);
        return size / MathF.Max(1f, MathF.Max(s.X, s.Y));
    }
}
