using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Shows an object after a delay, timed by a routine on a behaviour of the caller's choice.</summary>
public static class ObjectActiveManager
{
    public static void SetActive(GameObject? go, Behaviour? instance, float time)
    {
        if (!instance) return;
        instance!.StartRoutine(ActivateAfter(go, time), "ObjectActiveManager");
    }

    private static IEnumerator ActivateAfter(GameObject? go, float time)
    {
        yield return WaitForSeconds.For(time);
        if (go.IsAlive()) go.SetActive(true);
    }
}
