/*
 * Collects five circle images when the manager calls Init, and paints them together when the
 * manager has drawn a colour and calls SetColor.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The flash transition: circles that take the colour drawn for each showing.</summary>
public class CSceneTransitionFlash : CSceneTransitionController
{
    private Image?[]? m_Images;

    public override void Init(CSceneTransitionManager manager)
    {
        base.Init(manager);
        // Cleared first, so an incomplete search leaves null, not images from an earlier Init, and
        // SetColor then does nothing.
        m_Images = null;
        var layers = Utilities.FindObjectChild(GameObject, "Layers");
        var found = new[]
        {
            Utilities.FindObjectChild(layers, "Circle Follower")?.GetComponent<Image>(),
            Utilities.FindObjectChild(layers, "Circle Follower Fade")?.GetComponent<Image>(),
            Utilities.FindObjectChild(layers, "Full Circle")?.GetComponent<Image>(),
            Utilities.FindObject(layers, "Circle Start")?.GetComponent<Image>(),
            Utilities.FindObject(layers, "Circle Fade")?.GetComponent<Image>(),
        };
        // all five or none
        foreach (var img in found) if (img is null) return;
        m_Images = found;
    }

    public void SetColor(Color color)
    {
        if (m_TransitionManager is null || m_Images is null) return;
        // The null-forgiving mark holds because Init stores the array only after checking every
        // entry.
        foreach (var img in m_Images) img!.Color = color;
    }
}
