namespace Tovi.Engine;

/// <summary>Keeps frames to real time: a window waits out the rest of each frame's turn.</summary>
public interface IFramePacer
{
    /// <summary>Called once at the end of every frame; returns when the next frame may begin.</summary>
    void WaitForTurn();
}
