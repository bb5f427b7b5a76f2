namespace Tovi.Engine;

/// <summary>A behaviour whose <see cref="LateUpdate"/> the host calls every frame, after the animation systems (while it is started, enabled and active).</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}
