using System.Collections;

namespace Tovi.Engine;

/// <summary>The body of a delayed call: one wait of its length, then the call.</summary>
internal sealed class DelayedCall : IEnumerator
{
    private float _seconds;
    private Action? _action;
    private int _step;

    public DelayedCall Set(float seconds, Action action)
    {
        _seconds = seconds;
        _action = action;
        _step = 0;
        return this;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                Current = WaitForSeconds.For(_seconds);
                return true;
            case 1:
                _step = 2;
                Current = null;
                var action = _action;
                _action = null;
                action!();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Drops the call, so that a body waiting to be used again holds nothing of the game.</summary>
    public void Clear()
    {
        _action = null;
        Current = null;
        _step = 2;
    }

    public void Reset() => throw new NotSupportedException();
}
