using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>During the story, every press over the play area bursts a few particles where the finger is.</summary>
public sealed class TouchParticle : Behaviour, IPointerDownHandler
{
    /// <summary>The name the story's touch catcher is registered and loaded under.</summary>
    public const string RESOURCE_PATH = "TouchParticle";

    public GameObject? m_gParticle;

    // the bursts of the scene: each goes back here when it has burnt out, for a later touch
    private GameObjectPool? _bursts;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_gParticle is null || Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(new Vector3(eventData.Position, 0));
        if (_bursts is null || !ReferenceEquals(_bursts.Template, m_gParticle)) _bursts = new GameObjectPool(m_gParticle);
        var burst = _bursts.Take(new Vector3(world.X, world.Y, 0), 0f);
        burst.GetComponent<ParticleControl>()?.SetParticle(5, 10, 120, 1.5f);
        burst.SetActive(true);
    }
}
