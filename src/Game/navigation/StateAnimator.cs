using System.Reflection;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A small state player for the transitions until the engine's animator is in: named states of a
/// length, played from a normalized time, with events that call a method by name on this object's
/// behaviours when the state's time passes them (once per loop pass).
/// </summary>
public sealed class StateAnimator : Behaviour
{
    public sealed class State
    {
        public string Name = string.Empty;
        public float Length = 1f;
        public bool Loop;
        public List<(float Time, string Method)> Events = new();
    }

    public readonly struct StateInfo(string name, float normalizedTime, float length)
    {
        public string Name { get; } = name;
        public float NormalizedTime { get; } = normalizedTime;
        public float Length { get; } = length;
        public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
    }

    public List<State> States = new();
    private State? m_Current;
    private float m_Time;
    private State? m_Pending;
    private float m_PendingNormalizedTime;

    public StateAnimator AddState(string name, float length, bool loop = false, params (float Time, string Method)[] events)
    {
        States.Add(new State { Name = name, Length = MathF.Max(1e-4f, length), Loop = loop, Events = events.ToList() });
        return this;
    }

    /// <summary>Plays the state from <paramref name="normalizedTime"/>; it takes effect at the next update.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        State? found = null;
        foreach (var s in States) if (s.Name == stateName) { found = s; break; }
        if (found is null)
        {
            Log.Error($"Animator on \"{GameObject.Name}\" has no state \"{stateName}\"");
            return;
        }
        m_Pending = found;
        m_PendingNormalizedTime = normalizedTime;
    }

    public StateInfo GetCurrentAnimatorStateInfo(int layer)
        => m_Current is null ? new StateInfo(string.Empty, 0f, 0f) : new StateInfo(m_Current.Name, m_Time / m_Current.Length, m_Current.Length);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (m_Pending is not null)
        {
            m_Current = m_Pending;
            m_Time = m_PendingNormalizedTime * m_Current.Length;
            m_Pending = null;
            // an event keyed at the very start fires on the first update
            FireEvents(m_Current, m_Time - 1e-6f, m_Time);
        }
        if (m_Current is null) return;
        var state = m_Current;
        float before = m_Time;
        float after = before + dt;
        if (!state.Loop) after = MathF.Min(after, MathF.Max(before, state.Length));
        m_Time = after;
        FireEvents(state, before, after);
    }

    // events whose time (in loop passes) lies in (from, to]; a method may play another state meanwhile
    private void FireEvents(State state, float from, float to)
    {
        if (to <= from || state.Events.Count == 0) return;
        int firstPass = state.Loop ? (int)MathF.Floor(MathF.Max(0f, from) / state.Length) : 0;
        int lastPass = state.Loop ? (int)MathF.Floor(to / state.Length) : 0;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var (time, method) in state.Events)
            {
                float at = pass * state.Length + time;
                if (at > from && at <= to) SendToBehaviours(method);
            }
        }
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    private void SendToBehaviours(string method)
    {
        foreach (var c in GameObject.Components)
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            MethodInfo? m;
            lock (s_methods)
            {
                var key = (b.GetType(), method);
                if (!s_methods.TryGetValue(key, out m))
                {
                    m = b.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                    s_methods[key] = m;
                }
            }
            if (m is null) continue;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException ex) { GameHost.Current.ReportException(b, ex); }
        }
    }
}
