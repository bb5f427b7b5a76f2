using Tovi.Engine;

namespace Tovi.Game;

public delegate void MiniGameHandle();

/// <summary>Lets a mini-game scene report that it is done, the same way the digit games do.</summary>
public class MinigameBaseNumber : Behaviour
{
    public event MiniGameHandle? OnFinish;

    protected bool m_isDoneMiniGame;

    public bool IsDoneGame => m_isDoneMiniGame;

    protected void CallFinish()
    {
        m_isDoneMiniGame = true;
        OnFinish?.Invoke();
    }
}
