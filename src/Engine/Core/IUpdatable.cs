namespace Tovi.Engine;

/// <summary>A behaviour whose <see cref="Update"/> the host calls every frame, after the fixed steps and the pointer events, before the routines (while it is started, enabled and active).</summary>
public interface IUpdatable
{
    void Update();
}
