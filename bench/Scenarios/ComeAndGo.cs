using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Bench.Scenarios;

/// <summary>
/// Many objects standing still while one new object comes and the oldest goes every frame: what
/// the engine's bookkeeping of colliders and renderers costs when the count is large and changes.
/// </summary>
public abstract class ComeAndGo(string name, int count, bool colliders) : IBenchScenario
{
    private readonly Queue<GameObject> _live = new();
    private readonly List<GameObject> _templates = new();
    private int _made;

    public string Name => name;
    public string Description => colliders
        ? $"{count:N0} circle colliders on still bodies in a grid (every other one a trigger), one copied in and the oldest destroyed each frame"
        : $"{count:N0} sprite renderers over four layers, one copied in and the oldest destroyed each frame";

    public void Setup(GameHost host)
    {
        GameSortingLayers.Register(host);
        var sprite = Sprite.Whole("square", Texture2D.Solid(8, 8, Color.White), 1f);
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            // ready-made objects that every newcomer is copied from, as the game spawns its words and sparkles
            for (int k = 0; k < (colliders ? 2 : 28); k++)
            {
                var t = new GameObject(colliders ? "Ball" : "Sprite");
                if (colliders)
                {
                    // still bodies; every other collider a trigger, so neighbours make contacts without being pushed
                    t.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                    var c = t.AddComponent<CircleCollider2D>();
                    c.Radius = 1.4f;
                    c.IsTrigger = k == 0;
                }
                else
                {
                    var r = t.AddComponent<SpriteRenderer>();
                    r.Sprite = sprite;
                    r.SortingLayerName = (k % 4) switch { 0 => GameSortingLayers.Background, 1 => GameSortingLayers.Default, 2 => GameSortingLayers.Game, _ => GameSortingLayers.Effects };
                    r.SortingOrder = k % 7;
                }
                t.SetActive(false);
                _templates.Add(t);
            }
            for (int i = 0; i < count; i++) _live.Enqueue(Make());
        });
    }

    public void BeforeFrame(GameHost host, int frame)
    {
        EngineObject.Destroy(_live.Dequeue());
        _live.Enqueue(Make());
    }

    private GameObject Make()
    {
        int i = _made++;
        var go = EngineObject.Instantiate(_templates[i % _templates.Count]);
        // a grid wide enough that each object touches only its near neighbours
        int cols = (int)MathF.Sqrt(count) + 1;
        go.Transform.LocalPosition = new Vector3(i % cols * 3f - cols * 1.5f, i / cols % cols * 3f - cols * 1.5f, 0);
        go.SetActive(true);
        return go;
    }
}

public sealed class Colliders3200() : ComeAndGo("colliders-3200", 3_200, colliders: true);
public sealed class Renderers16k() : ComeAndGo("renderers-16k", 16_000, colliders: false);
