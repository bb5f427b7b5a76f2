/*
 * Fills a scene with 1,000 sprites that share one texture and gives each two endless tweens, so
 * the animation work never runs out.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>1,000 sprites, each with a looping move and a looping scale tween.</summary>
public sealed class Tweens1000 : IBenchScenario
{
    public string Name => "tweens-1000";
    public string Description => "1,000 sprites with 2,000 looping tweens (move and scale)";

    public void Setup(GameHost host)
    {
        var sprite = Sprite.Whole("square", Texture2D.Solid(64, 64, Color.White), 1f);
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject($"Sprite {i}");
                // A grid of 40 columns and 25 rows: sprite 41 is at column 1, row 1, so (-950,
                // -690).
                go.Transform.Position = new Vector3(i % 40 * 50 - 1000, i / 40 * 60 - 750, 0);
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
                // Reads the position set above, so that must come first; durations run from 0.5 to
                // 1.4 s.
                go.Transform.TweenMoveX(go.Transform.Position.X + 40, 0.5f + i % 10 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                go.Transform.TweenScale(1.2f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetDelay(i % 5 * 0.1f);
            }
        });
    }
}
