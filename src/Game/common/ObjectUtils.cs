using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Hides a list of objects before the first frame, and shows or hides them on request.</summary>
public class ObjectUtils : Behaviour
{
    public List<GameObject> p_gameObjs = new();

    protected override void Start() => ShowObject(false);

    /// <summary>Sets every object active when the argument is true and inactive when it is false.</summary>
    public void ShowObject(bool hidden)
    {
        foreach (var go in p_gameObjs) if (go) go.SetActive(hidden);
    }
}

/// <summary>One list of objects, so that lists of lists can be set up as scene data.</summary>
[Serializable]
public class ListGameObject
{
    public List<GameObject> m_listGameObject = new();
}
