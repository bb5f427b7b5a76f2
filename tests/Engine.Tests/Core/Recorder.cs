using Tovi.Engine;

namespace Tovi.Tests.Core;

/// <summary>Writes "name:Event" into a shared journal for every lifecycle call.</summary>
public class Recorder : Behaviour, IFixedUpdatable, ILateUpdatable, IUpdatable
{
    /// <summary>The journal new recorders write to (set per test, so that Awake of a new recorder is seen).</summary>
    public static readonly AsyncLocal<List<string>?> CurrentJournal = new();

    public List<string> Journal = CurrentJournal.Value ?? new();
    public Action<Recorder>? OnUpdateAction;

    private void Note(string what) => Journal.Add($"{GameObject.Name}:{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    public virtual void FixedUpdate() => Note("FixedUpdate");
    public virtual void Update() { Note("Update"); OnUpdateAction?.Invoke(this); }
    public virtual void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
