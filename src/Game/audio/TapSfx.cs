using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Plays its sound from the beginning when its object is tapped.</summary>
public class TapSfx : Behaviour, IPointerClickHandler
{
    public AudioSource? sfx;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!sfx) return;
        sfx!.Stop();
        sfx.Play();
    }
}
