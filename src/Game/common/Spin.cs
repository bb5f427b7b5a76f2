using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Breathes: grows and shrinks its object a little, over and over (the engine check's disc).</summary>
public sealed class Spin : Behaviour, IUpdatable
{
    public void Update()
    {
        float s = 1f + 0.08f * MathF.Sin(Time.Now * 3f);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
