/*
 * Measures frames in which a thousand objects each run their own Update and their renderers are
 * spread over several layers and orders. Setup lays the objects out in a grid under one parent,
 * all sharing one sprite, and gives each a Wobble that swings it sideways.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Bench.Scenarios;

/// <summary>1,000 sprites that each move in their own Update, over four sorting layers.</summary>
public sealed class Sprites1000 : IBenchScenario
{
    public string Name => "sprites-1000";
    public string Description => "1,000 sprites, each moved by its own Update, sorted over four layers";

    public void Setup(GameHost host)
    {
        var sprite = Sprite.Whole("square", Texture2D.Solid(64, 64, Color.White), 1f);
        string[] layers = { GameSortingLayers.Background, GameSortingLayers.Default, GameSortingLayers.Game, GameSortingLayers.Effects };
        GameSortingLayers.Register(host);
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var parent = new GameObject("Sprites");
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject($"Sprite {i}");
                go.Transform.SetParent(parent.Transform, false);
                go.Transform.LocalPosition = new Vector3(i % 40 * 50 - 1000, i / 40 * 60 - 750, 0);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                // Layers repeat every 4 objects and orders every 7, so consecutive sprites differ
                // in both, and all 28 combinations occur before object 28 starts over.
                r.SortingLayerName = layers[i % layers.Length];
                r.SortingOrder = i % 7;
                go.AddComponent<Wobble>().Phase = i * 0.1f;
            }
        });
    }

    private sealed class Wobble : Behaviour, IUpdatable
    {
        public float Phase;
        private Vector3 _home;

        /// <summary>
        /// Setup positions the object before adding this component, so the grid position is what
        /// gets stored. Update offsets from it rather than from the last position, which keeps the
        /// sprite within 10 units of home.
        /// </summary>
        protected override void Start() => _home = Transform.LocalPosition;

        public void Update()
        {
            Phase += Time.DeltaTime;
            Transform.LocalPosition = _home + new Vector3(MathF.Sin(Phase) * 10f, 0, 0);
        }
    }
}
