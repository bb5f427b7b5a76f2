using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The path object of <see cref="CCurveLine"/> nodes: their samples concatenated in node order.</summary>
public class CPathCreator : Behaviour
{
    public List<GameObject> p_NodeList = new();
    public List<Vector2> p_PointPosList = new();
    public bool p_RemovePath;
    public float p_Smooth, p_CurveRate, p_PointCurve;

    protected override void Awake()
    {
        if (!p_RemovePath) return;
        foreach (var child in GetComponentsInChildren<Transform>())
            if (child != Transform) Destroy(child.GameObject);
        p_NodeList.Clear();
    }
}
