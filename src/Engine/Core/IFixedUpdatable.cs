namespace Tovi.Engine;

/// <summary>A behaviour whose <see cref="FixedUpdate"/> the host calls every fixed step, before the physics (while it is started, enabled and active).</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}
