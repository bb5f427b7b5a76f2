using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// The one persistent object through which the app changes scene: it asks the transition manager
/// to cover the screen and loads the next scene once it is covered. Made from the template
/// "SceneController" on first use; a second copy destroys itself.
/// </summary>
public class SceneController : Behaviour
{
    public const string RESOURCE_PATH = "SceneController";

    private static readonly HostLocal<SceneController> s_instance = new();

    private static SceneController? _instance
    {
        get => s_instance.Value is { } c && c ? c : null;
        set => s_instance.Value = value;
    }

    /// <summary>The live controller, made from its template when there is none; null when the template is missing.</summary>
    public static SceneController? Instance()
    {
        if (_instance is { } live) return live;
        var template = Resources.Load<GameObject>(RESOURCE_PATH);
        if (template is null)
        {
            Log.Error("Cannot load SceneController");
            return null;
        }
        var made = Instantiate(template).GetComponent<SceneController>();
        if (made is null)
        {
            Log.Error("The SceneController template carries no SceneController");
            return null;
        }
        // inside a scene build the copy wakes later; register it now so a second call finds it
        if (_instance is null) made.Register();
        return made;
    }

    protected override void Awake()
    {
        if (_instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        Register();
    }

    private void Register()
    {
        _instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Covers the screen with the fade transition, then loads <paramref name="sceneName"/> in place of the current scene.</summary>
    public void LoadNextScene(string sceneName)
    {
        var transitions = CSceneTransitionManager.Instance;
        if (transitions is null)
        {
            Log.Error($"No scene transition: cannot open \"{sceneName}\"");
            return;
        }
        transitions.DeloyTransition(() => Utilities.LoadSceneByName(sceneName), SceneTransitionType.Fade);
    }

    /// <summary>Drops the controller (the next <see cref="Instance"/> makes a new one) and unloads unused assets.</summary>
    public void FreeMemory()
    {
        if (_instance == this) _instance = null;
        Destroy(GameObject);
        Resources.UnloadUnusedAssets();
    }
}
