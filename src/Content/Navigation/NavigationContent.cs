using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Navigation;

/// <summary>The navigation content: the logo and title scenes, the scene controller template and the transition template.</summary>
public static class NavigationContent
{
    public static void Register(GameHost host)
    {
        GameSortingLayers.Register(host);   // its scenes draw on the game's layers
        host.Resources.RegisterTemplate(SceneController.RESOURCE_PATH, () =>
        {
            var go = new GameObject("SceneController");
            go.AddComponent<SceneController>();
            return go;
        });
        TransitionTemplate.Register(host);
        if (Config.ConfigContent.ReadEmbedded("Data/Config/Outside_Links_Config.json") is { } links) host.Resources.RegisterText(PromoteLinks.DOCUMENT_PATH, links);
        else host.Log.Error("Config document \"Outside_Links_Config\" is missing from the build");
        SoundChannels.Install(host, SoundChannelNames.ChannelOf);
        ParentsPage.WorksheetMaker = Worksheets.WorksheetWriter.WriteInUserDocuments;
        ChildrenPanel.ProgressMaker = Worksheets.ProgressSheet.WriteInUserDocuments;
        StartScenes.Register(host);
    }
}
