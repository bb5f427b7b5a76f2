/*
 * Checks that Instantiate makes an independent copy of an object tree, from a live object, a
 * template or a component. BuildTree fills a Holder with values, collections, references and a
 * callback, and the tests compare the copy's fields with the source's. References to things inside
 * the tree must point into the copy, while references to things outside it stay as they were. The
 * Awake and OnEnable counters show when a copy is woken.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Each field is a different case for the copier: plain values, references inside and outside
    /// the tree, a reference to itself, mutable collections, a private readonly list and a delegate
    /// bound to the instance.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public float Speed = 1f;
        public string Label = "";
        public GameObject? Inside;
        public Transform? Outside;
        public Holder? Partner;
        public List<GameObject> Parts = new();
        private readonly List<int> _counts = new();
        public int[] Slots = new int[2];
        public Vector3[] Points = new Vector3[1];
        public Dictionary<string, int> Table = new();
        public Action? Callback;
        public int Awakes, Enables;

        public List<int> Counts => _counts;
        public void Ping() => Label += "!";

        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Needs a current host, since the objects are created in its scene. The result hands back the
    /// outside object too, so a test can check that it was not copied.
    /// </summary>
    private static (GameObject Root, Holder Holder, GameObject Child, GameObject Outside) BuildTree()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root") { Tag = "Thing" };
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(5, 6, 0);
        var h = root.AddComponent<Holder>();
        h.Speed = 3f; h.Label = "hi";
        h.Inside = child; h.Outside = outside.Transform; h.Partner = h;
        // One list holds both an inside and an outside object, so its elements must be remapped
        // one by one: the copy's list becomes its own child followed by the same outside object.
        h.Parts.Add(child); h.Parts.Add(outside);
        h.Counts.Add(7);
        h.Slots[0] = 4;
        h.Points[0] = Vector3.One;
        h.Table["a"] = 1;
        h.Callback = h.Ping;
        return (root, h, child, outside);
    }

    [Fact]
    public void A_copy_of_a_live_object_has_its_own_fields_and_references_into_the_copy()
    {
        using var host = TestHost.Create();
        var (root, h, child, outside) = BuildTree();

        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("Child")!.GameObject;

        Assert.NotSame(h, ch);
        Assert.NotEqual(h.InstanceId, ch.InstanceId);
        Assert.NotEqual(root.InstanceId, copy.InstanceId);
        Assert.Equal(("Root", "Thing", 3f, "hi"), (copy.Name, copy.Tag, ch.Speed, ch.Label));
        Assert.Equal(new Vector3(5, 6, 0), copyChild.Transform.LocalPosition);
        Assert.Same(copyChild, ch.Inside);
        Assert.Same(outside.Transform, ch.Outside);
        Assert.Same(ch, ch.Partner);
        Assert.Equal(new[] { copyChild, outside }, ch.Parts);
        Assert.Equal((h.Awakes + 1, h.Enables + 1), (ch.Awakes, ch.Enables)); // counters copied, then the copy woke

        // nothing mutable is shared with the original
        ch.Parts.Clear(); ch.Counts.Add(8); ch.Slots[0] = 9; ch.Points[0] = Vector3.Zero; ch.Table["b"] = 2;
        // Each change above was made to the copy alone. A shared list, array or dictionary would
        // show it here, for example as 0 parts instead of 2.
        Assert.Equal(2, h.Parts.Count);
        Assert.Equal(new[] { 7 }, h.Counts);
        Assert.Equal(4, h.Slots[0]);
        Assert.Equal(Vector3.One, h.Points[0]);
        Assert.Single(h.Table);

        // Ping appends to the Label of the instance it is bound to, so "hi!" on the copy and "hi"
        // on the source prove that the copied delegate targets the copy.
        ch.Callback!();
        Assert.Equal(("hi!", "hi"), (ch.Label, h.Label));
        Assert.Contains(copy, host.Roots);
        Assert.Same(child, root.Transform.Find("Child")!.GameObject);
    }

    [Fact]
    public void A_template_stays_out_of_the_scene_and_each_copy_is_woken_under_its_parent()
    {
        using var host = TestHost.Create();
        host.Resources.RegisterTemplate("Things/Box", () =>
        {
            var go = new GameObject("Box");
            go.AddComponent<Holder>().Speed = 2f;
            var hidden = new GameObject("Hidden");
            hidden.Transform.SetParent(go.Transform, false);
            // Switched off before its Holder is added, so that copies of this child stay unwoken
            // until they are activated.
            hidden.SetActive(false);
            hidden.AddComponent<Holder>();
            return go;
        });
        var template = Resources.Load<GameObject>("Things/Box")!;
        Assert.True(template.IsTemplate);
        Assert.DoesNotContain(template, host.Roots);
        // Building the template runs no Awake, although its maker uses the same calls that wake an
        // object in a live scene.
        Assert.Equal(0, template.GetComponent<Holder>()!.Awakes);
        Assert.Null(GameObject.Find("Box"));

        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The template sits at its local origin, so under a parent at x = 100 the copy's world
        // position is (100, 0, 0).
        Assert.Equal(new Vector3(100, 0, 0), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Awakes);
        var hiddenCopy = copy.Transform.Find("Hidden")!.GameObject;
        Assert.False(hiddenCopy.ActiveInHierarchy);
        Assert.Equal(0, hiddenCopy.GetComponent<Holder>()!.Awakes);
        hiddenCopy.SetActive(true);
        Assert.Equal(1, hiddenCopy.GetComponent<Holder>()!.Awakes);

        var placed = EngineObject.Instantiate(template, new Vector3(1, 2, 0), 90f);
        Assert.Equal(new Vector3(1, 2, 0), placed.Transform.Position);
        Assert.Equal(90f, placed.Transform.EulerZ);
        // Two copies have been made and woken by now, and the template's own counter is still 0.
        Assert.Equal(0, template.GetComponent<Holder>()!.Awakes);
    }

    [Fact]
    public void Copying_a_component_returns_the_copy_s_matching_component()
    {
        using var host = TestHost.Create();
        var (_, h, _, _) = BuildTree();
        // Passing a component copies the object that holds it as well, and the result is the
        // Holder on that new object.
        var ch = EngineObject.Instantiate(h);
        Assert.NotSame(h, ch);
        Assert.Equal(3f, ch.Speed);
        Assert.Same(ch, ch.GameObject.GetComponent<Holder>());
    }
}
