namespace Tovi.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    internal void Attach(GameObject owner) => _gameObject = owner;
    internal bool IsAttached => _gameObject is not null;
    internal GameObject? Owner => _gameObject;

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.TakeNewId();
        return copy;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called by the host once a copy has been made, so that components can fix copied state.</summary>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>
    /// Called when the component's object is taken again from a <see cref="GameObjectPool"/>, before it
    /// wakes, with the matching component of the template: set back what a new copy would not have.
    /// </summary>
    protected internal virtual void OnReused(Component template) { }

    /// <summary>Called when the component is removed for good (object destroyed or component destroyed).</summary>
    internal virtual void Detach() { }
}
