using Tovi.Engine;

namespace Tovi.Game;

public delegate void MainGameHandle();

/// <summary>The references every digit scene's sequencer holds.</summary>
public class MainGameBaseNumber : Behaviour
{
    public event MainGameHandle? OnFinish;

    public SkeletonAnimation? m_Introduce;
    public DrawGameBaseNumber? m_DrawGame;
    public SkeletonAnimation? m_Story;
    public GameObject? m_gUI;
    public int p_NumberIndex;
    public int m_gameState;

    protected void CallFinish() => OnFinish?.Invoke();

    /// <summary>The animation state of a skeleton object, made ready even when its object starts switched off.</summary>
    protected static AnimationState? StateOf(SkeletonAnimation? skeleton)
    {
        if (skeleton is null) return null;
        if (skeleton.AnimationState is null) skeleton.Initialize();
        return skeleton.AnimationState;
    }
}
