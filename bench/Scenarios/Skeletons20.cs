using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>Twenty counting-story skeletons (each digit's twice) playing their story on a loop, with the game's art.</summary>
public sealed class Skeletons20 : IBenchScenario
{
    public string Name => "skeletons-20";
    public string Description => "20 animated skeletons (the ten counting stories, twice) looping, with all content";

    public void Setup(GameHost host)
    {
        GameContent.Register(host);
        var stories = Enumerable.Range(0, 10).Select(Stories.Build).ToArray();
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            for (int i = 0; i < 20; i++)
            {
                var go = new GameObject($"Story {i}");
                go.Transform.LocalPosition = new Vector3(i % 5 * 400 - 800, i / 5 * 380 - 570, 0);
                go.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
                var skeleton = go.AddComponent<SkeletonAnimation>();
                skeleton.SkeletonData = stories[i % 10];
                skeleton.Loop = true;
                skeleton.AnimationName = Stories.Animation;
                // the second ten run a little faster, so the copies drift out of step
                if (i >= 10) skeleton.TimeScale = 1.1f;
            }
        });
    }
}
