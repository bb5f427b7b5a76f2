using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content;

/// <summary>
/// Every scene's camera fits the 2048 x 1536 layout to the window's shape: each scene gets the
/// camera adaptation when it loads (and the adaptation follows the window when it is resized).
/// </summary>
public static class ScreenFit
{
    public static void Register(GameHost host) => host.Scenes.Loaded += _ => Apply(host);

    public static void Apply(GameHost host)
    {
        var cam = host.MainCamera;
        if (cam is null || cam.GetComponent<CCameraMultipleResolution>() is not null) return;
        cam.GameObject.AddComponent<CCameraMultipleResolution>();
    }
}
