/*
 * Measures what switching many objects on and off costs: a single Switcher calls SetActive on 500
 * sprite objects, each with a sprite child, in every Update. The switcher sits on an object of its
 * own that is not among its targets, so it does not switch itself off.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>500 objects with a sprite each, every one switched off or on every frame (checkpoints showing and hiding).</summary>
public sealed class Toggle500 : IBenchScenario
{
    public string Name => "toggle-500";
    public string Description => "500 sprite objects, each deactivated or activated every frame";

    public void Setup(GameHost host)
    {
        var sprite = Sprite.Whole("dot", Texture2D.Solid(16, 16, Color.White), 1f);
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var switcher = new GameObject("Switcher").AddComponent<Switcher>();
            for (int i = 0; i < 500; i++)
            {
                var go = new GameObject($"Checkpoint {i}");
                go.Transform.Position = new Vector3(i % 25 * 80 - 1000, i / 25 * 70 - 700, 0);
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
                var child = new GameObject("Glow");
                child.Transform.SetParent(go.Transform, false);
                child.AddComponent<SpriteRenderer>().Sprite = sprite;
                switcher.Targets.Add(go);
            }
        });
    }

    private sealed class Switcher : Behaviour, IUpdatable
    {
        public List<GameObject> Targets = new();
        private int _frame;

        public void Update()
        {
            _frame++;
            // The parity of i + _frame flips each frame. In the first Update the odd targets are
            // on and the even ones off, in the second the reverse, so from then on every call
            // changes a state, with 250 targets on at a time.
            for (int i = 0; i < Targets.Count; i++) Targets[i].SetActive((i + _frame) % 2 == 0);
        }
    }
}
