namespace Tovi.Engine;

/// <summary>
/// A way out of a state into another: taken in the first update in which every condition holds and,
/// with an exit time, the state's normalized time has reached it. The new state starts from its start.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorTransition(string destination) { Destination = destination; }

    public string Destination { get; }
    public bool HasExitTime { get; set; }

    /// <summary>Normalized time (1 = one pass of the clip) from which the transition may be taken.</summary>
    public float ExitTime { get; set; } = 1f;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, bool value = true)
    {
        _conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
