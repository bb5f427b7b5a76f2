using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// An orthographic camera. <see cref="OrthographicSize"/> is half the visible height in world units;
/// screen positions are pixels with the origin at the top left.
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize { get; set; } = 768f;
    public Color BackgroundColor { get; set; } = new(0.52f, 0.80f, 0.95f, 1f);

    /// <summary>The current host's main camera.</summary>
    public static Camera? Main => GameHost.Current.MainCamera;

    /// <summary>Width over height of the screen the camera shows.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "a camera's own figure, read beside its OrthographicSize; its screen is the host's")]
    public float Aspect => (float)GameHost.Current.ScreenWidth / Math.Max(1, GameHost.Current.ScreenHeight);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, GameHost.Current.ScreenHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var host = GameHost.Current;
        float upp = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - host.ScreenWidth / 2f) * upp, p.Y - (screen.Y - host.ScreenHeight / 2f) * upp, screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var host = GameHost.Current;
        float upp = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(host.ScreenWidth / 2f + (world.X - p.X) / upp, host.ScreenHeight / 2f - (world.Y - p.Y) / upp, world.Z);
    }

    /// <summary>The visible world rectangle.</summary>
    public Bounds ViewBounds
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize * 2f;
            return new Bounds(new Vector3(p.X, p.Y, 0), new Vector3(h * Aspect, h, 0));
        }
    }

    protected internal override void OnEnable() => GameObject.Host.Cameras.Add(this);
    protected internal override void OnDisable() => GameObject.Host.Cameras.Remove(this);
}
