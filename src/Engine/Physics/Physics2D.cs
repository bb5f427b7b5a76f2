using System.Numerics;

namespace Tovi.Engine;

/// <summary>The current host's 2D physics, as behaviours reach it.</summary>
public static class Physics2D
{
    /// <summary>Earth's gravity in metres per second²; multiply by the world units of a metre.</summary>
    public const float StandardGravity = -9.81f;

    private static Physics2DWorld World => GameHost.Current.System<Physics2DWorld>();

    /// <summary>World gravity in world units per second² (zero unless a scene sets it).</summary>
    public static Vector2 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>The topmost collider containing the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point) => GameHost.Current.FindSystem<Physics2DWorld>()?.OverlapPoint(point);

    /// <summary>Every collider containing the world point, topmost first.</summary>
    public static void OverlapPointAll(Vector2 point, List<Collider2D> results) => GameHost.Current.FindSystem<Physics2DWorld>()?.OverlapPointAll(point, results);

    /// <summary>A ray straight into the screen at a world point: the topmost collider there.</summary>
    public static RaycastHit2D Raycast(Vector2 point) => new(OverlapPoint(point), point);
}
