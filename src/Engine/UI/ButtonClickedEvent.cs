namespace Tovi.Engine;

/// <summary>The listeners of a button's click, run in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly Button _owner;

    internal ButtonClickedEvent(Button owner) { _owner = owner; }

    public void AddListener(Action listener) => _owner.Clicked += listener;
    public void RemoveListener(Action listener) => _owner.Clicked -= listener;
    public void RemoveAllListeners() => _owner.Clicked = null;
    public int ListenerCount => _owner.Clicked?.GetInvocationList().Length ?? 0;

    /// <summary>Runs every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        var listeners = _owner.Clicked;
        if (listeners is null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action)d).Invoke(); }
            catch (Exception ex) { _owner.GameObject.Host.ReportException(_owner, ex, "button listener"); }
        }
    }
}
