using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Navigation;

/// <summary>The navigation content: the logo and title scenes, the scene controller template and the transition template.</summary>
public static class NavigationContent
{
    public static void Register(GameHost host)
    {
        host.Resources.RegisterTemplate(SceneController.RESOURCE_PATH, () =>
        {
            var go = new GameObject("SceneController");
            go.AddComponent<SceneController>();
            return go;
        });
        TransitionTemplate.Register(host);
        SoundChannels.Install(host, SoundChannelNames.ChannelOf);
        ParentsPage.WorksheetMaker = Worksheets.WorksheetWriter.WriteToDocuments;
        StartScenes.Register(host);
    }
}
