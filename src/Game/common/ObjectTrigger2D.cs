using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Hands its object's trigger contacts to whoever listens: the other collider at the start and the end of each contact.</summary>
public class ObjectTrigger2D : Behaviour
{
    public Action<Collider2D>? TriggerEnter { get; set; }
    public Action<Collider2D>? TriggerExit { get; set; }

    protected override void OnTriggerEnter2D(Collider2D other) => TriggerEnter?.Invoke(other);

    protected override void OnTriggerExit2D(Collider2D other) => TriggerExit?.Invoke(other);
}
