using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Moves a cloud slowly across the sky and round again.</summary>
public sealed class Drift : Behaviour, IUpdatable
{
    public float Speed = 20f;

    public void Update()
    {
        var p = Transform.Position;
        p.X += Speed * Time.DeltaTime;
        if (p.X > 1900) p.X = -1900;
        Transform.Position = p;
    }
}
