/*
 * Runs small scenes on a test host and checks how scene changes and object look-ups behave.
 * Builders registered by name create the objects, LoadSceneNow switches at once, and
 * SceneManager.LoadScene only asks for a switch that takes effect while the host steps. The host
 * has to exist before any GameObject is made or searched for, because the static calls work on its
 * scene. Loader is the behaviour that asks for a change from inside a running frame.
 */
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class SceneTests
{
    private static GameHost NewHost() => TestHost.Create();

    /// <summary>
    /// Asks for the next scene on its first Update and counts how far it gets afterwards, so a test
    /// can tell whether the request cut the frame short.
    /// </summary>
    private sealed class Loader : Behaviour, IUpdatable
    {
        public string Next = "";
        public int UpdatesAfterLoadCall;
        private bool _asked;

        public void Update()
        {
            if (_asked) { UpdatesAfterLoadCall++; return; }
            _asked = true;
            SceneManager.LoadScene(Next);
            // Reached in the same Update as the request: a count of 1 shows LoadScene returned
            // normally, and a count of 2 would mean the old scene got another frame.
            UpdatesAfterLoadCall++;
        }
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_objects_marked_to_survive()
    {
        using var host = NewHost();
        GameObject keeper = null!, keeperChild = null!, plain = null!;
        Loader loader = null!;
        host.Scenes.Register("First", () =>
        {
            keeper = new GameObject("Keeper");
            keeperChild = new GameObject("KeeperChild");
            keeperChild.Transform.SetParent(keeper.Transform);
            EngineObject.DontDestroyOnLoad(keeper);
            plain = new GameObject("Plain");
            loader = new GameObject("Loader").AddComponent<Loader>();
            loader.Next = "Second";
        });
        int loaded = 0;
        host.Scenes.Register("Second", () => new GameObject("SecondThing"));
        host.Scenes.Loaded += _ => loaded++;
        // Loads without a Step, so Loaded has already been raised once before the first frame
        // runs.
        host.LoadSceneNow("First");
        Assert.Equal(1, loaded);

        host.Step(1f / 60);
        Assert.Equal(1, loader.UpdatesAfterLoadCall); // its frame ran to the end first
        Assert.Equal("Second", host.Scenes.ActiveSceneName);
        Assert.Equal(2, loaded);
        // The builder did assign this variable, so equality with null here reports a destroyed
        // engine object, not an empty reference.
        Assert.True(plain == null);
        Assert.True(loader == null);
        Assert.False(keeper == null);
        // The child was not marked itself; it survives because its parent was.
        Assert.False(keeperChild == null);
        Assert.True(keeper.IsPersistent);
        Assert.NotNull(GameObject.Find("SecondThing"));
        Assert.Same(keeperChild, GameObject.Find("Keeper/KeeperChild"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_scene_stays()
    {
        using var host = NewHost();
        host.Scenes.Register("Here", () => new GameObject("HereThing"));
        host.LoadSceneNow("Here");
        SceneManager.LoadScene("Nowhere");
        // Two frames give the request time to be handled, and the single error below shows it is
        // not retried on the second.
        host.Run(2);
        Assert.Equal("Here", host.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("HereThing"));
        Assert.Single(host.Log.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void A_failing_scene_builder_is_logged_and_what_it_made_is_woken()
    {
        using var host = NewHost();
        host.Scenes.Register("Broken", () =>
        {
            // Made before the throw, so it must stay in the scene and still become active although
            // the builder never finished.
            new GameObject("Made").AddComponent<Recorder>();
            throw new InvalidOperationException("builder broke");
        });
        host.LoadSceneNow("Broken");
        Assert.Contains(host.Log.Errors, e => e.Contains("builder broke"));
        Assert.True(GameObject.Find("Made")!.GetComponent<Recorder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Look_ups_find_the_first_live_active_match_depth_first()
    {
        using var host = NewHost();
        var a = new GameObject("A");
        // Comes before the other Twin in depth-first order and has the same name and tag, so a
        // search that ignored activity would return this one.
        var hiddenTwin = new GameObject("Twin") { Tag = "Player" };
        hiddenTwin.Transform.SetParent(a.Transform);
        hiddenTwin.SetActive(false);
        var b = new GameObject("B");
        var twin = new GameObject("Twin") { Tag = "Player" };
        twin.Transform.SetParent(b.Transform);
        var disabled = twin.AddComponent<Recorder>();
        // Precedes the enabled Recorder in the hierarchy, which lets the includeInactive flag
        // decide which of the two is found.
        disabled.Enabled = false;
        var enabled = new GameObject("C").AddComponent<Recorder>();

        Assert.Same(twin, GameObject.Find("Twin"));
        Assert.Same(twin, GameObject.Find("B/Twin"));
        Assert.Null(GameObject.Find("A/Twin"));
        Assert.Same(twin, GameObject.FindWithTag("Player"));
        Assert.Same(enabled, EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(disabled, EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true).Count);
        // Takes its child Twin along; the one left under A is inactive, so the name no longer
        // matches anything.
        EngineObject.DestroyImmediate(b);
        Assert.Null(GameObject.Find("Twin"));
    }
}
