using Tovi.Content.Demo;
using Tovi.Content.Gallery;
using Tovi.Content.Levels;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content;

/// <summary>
/// The scenes for looking at the game rather than playing it, opened by name from the command line
/// (<c>--scene</c>); nothing in play leads to them: the engine check, the content gallery, the media
/// demo, the stroke editor, and every digit's scene gone straight on to its story.
/// </summary>
public static class QaScenes
{
    public static void Register(GameHost host)
    {
        EngineCheckScene.Register(host);
        GalleryContent.Register(host);
        DemoContent.Register(host);
        host.Scenes.Register(TracingContent.StrokeEditorScene, StrokeEditor.Build);
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            host.Scenes.Register(LevelContent.StorySceneName(digit),
                () => new GameObject("StoryNow").AddComponent<StoryNow>().Level = LevelContent.BuildScene(digit));
        }
    }
}
