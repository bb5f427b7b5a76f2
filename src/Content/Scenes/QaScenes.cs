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
/// demo, the stroke editor, every digit's scene gone straight on to its story, and the menu with the
/// parents' page open.
/// </summary>
public static class QaScenes
{
    /// <summary>The menu with the parents' page open (past the gate).</summary>
    public const string ParentsScene = UIControllerNumber.SCENE_PREFIX + "Parents";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(ParentsScene, () =>
        {
            Menu.MenuContent.Build();
            new GameObject("OpenNow").AddComponent<CallAfterStart>().Call = () => UIControllerNumber.Instance()?.m_gUIParents?.Open();
        });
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
