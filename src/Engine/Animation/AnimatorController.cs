namespace Tovi.Engine;

/// <summary>
/// A state machine shared by animators: states by name (the first added is the default unless set),
/// and bool parameters with their defaults. Each animator keeps its own parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, bool> _bools = new();

    public AnimatorController(string name = "controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyDictionary<string, bool> BoolParameters => _bools;
    public string? DefaultStateName { get; set; }

    public AnimatorState? DefaultState => DefaultStateName is null ? (_states.Count > 0 ? _states[0] : null) : FindState(DefaultStateName);

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        var existing = FindState(name);
        if (existing is not null) _states.Remove(existing);
        var s = new AnimatorState(name, clip, speed);
        _states.Add(s);
        return s;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        _bools[name] = defaultValue;
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }
}
