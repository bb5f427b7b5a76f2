using System.Numerics;
using Tovi.Engine;

namespace Tovi.Content.Navigation;

/// <summary>
/// Shrinks its object so that <see cref="Width"/> world units fit the camera's view, as on a portrait
/// screen, and leaves it at its own size where the view is wide enough. Follows a resized window.
/// </summary>
public sealed class FitWidth : Behaviour, ILateUpdatable
{
    /// <summary>The width, in world units, that must stay on screen.</summary>
    public float Width = 1500f;

    protected override void Start() => Fit();

    public void LateUpdate() => Fit();

    private void Fit()
    {
        if (Camera.Main is not { } cam || Width <= 0) return;
        float visible = 2f * cam.OrthographicSize * cam.Aspect;
        float k = Math.Min(1f, visible / Width);
        var s = Transform.LocalScale;
        if (s.X != k || s.Y != k) Transform.LocalScale = new Vector3(k, k, s.Z);
    }
}
