/*
 * Compares the engine's draw order with a simple model of it over 40 frames. Add copies a random
 * switched-off template and records the copy's layer index, order and birth number in live; each
 * frame sorts that list and expects the same sequence from the draw commands. Objects are then
 * added, destroyed or reordered, and host.Step runs before the next render. The fixed random seed
 * makes the choices repeat from run to run.
 */
using Tovi.Engine;

namespace Tovi.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Renderers_that_come_and_go_between_frames_draw_in_layer_order_then_age()
    {
        using var host = TestHost.Create();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var sprite = Sprite.Whole("dot", Texture2D.Solid(2, 2, Color.White), 1f);
        string[] layers = ["Background", "Default", "Game", "UI"];
        host.SortingLayers.Register(layers);
        var live = new List<(SpriteRenderer R, int Layer, int Order, int Born)>();
        var rng = new Random(7);
        int born = 0;

        // copies of ready-made renderers, as a game spawns them: they come with their layer and order set
        var templates = new List<(SpriteRenderer R, int Layer, int Order)>();
        for (int layer = 0; layer < layers.Length; layer++)
            for (int order = -2; order <= 2; order++)
            {
                var t = new GameObject("template").AddComponent<SpriteRenderer>();
                t.Sprite = sprite;
                t.SortingLayerName = layers[layer];
                t.SortingOrder = order;
                // Switched off, so the templates themselves stay out of the draw list; Add
                // switches each copy on.
                t.GameObject.SetActive(false);
                templates.Add((t, layer, order));
            }

        void Add()
        {
            var (template, layer, order) = templates[rng.Next(templates.Count)];
            var go = EngineObject.Instantiate(template.GameObject);
            go.SetActive(true);
            var r = go.GetComponent<SpriteRenderer>()!;
            // each renderer's id rides in its colour, so the draw list shows who was drawn when
            r.Color = new Color(born / 1000f, 0, 0);
            live.Add((r, layer, order, born++));
        }

        for (int i = 0; i < 20; i++) Add();
        for (int frame = 0; frame < 40; frame++)
        {
            // At most 100 renderers are born, 20 at first and up to two a frame, so the red value
            // stays below 0.1 and rounding gives the id back.
            var drawn = host.Render(null).List.Commands.ToArray().Select(c => (int)MathF.Round(c.Color.R * 1000)).ToArray();
            var expected = live.OrderBy(x => x.Layer).ThenBy(x => x.Order).ThenBy(x => x.Born).Select(x => x.Born).ToArray();
            Assert.Equal(expected, drawn);

            // a few come, a few go, now and then one changes its order
            for (int k = rng.Next(3); k > 0; k--) Add();
            for (int k = rng.Next(3); k > 0 && live.Count > 0; k--)
            {
                int at = rng.Next(live.Count);
                EngineObject.Destroy(live[at].R.GameObject);
                live.RemoveAt(at);
            }
            if (frame % 7 == 3 && live.Count > 0)
            {
                int at = rng.Next(live.Count);
                live[at].R.SortingOrder = 5;
                // The tuple is a value, so the changed copy must be stored back. Born stays, since
                // a new order does not make a renderer younger.
                live[at] = live[at] with { Order = 5 };
            }
            host.Step(1f / 60f);
        }
    }
}
