/*
 * Checks the arithmetic and the tree handling of Transform: world pose from parent and local
 * values, reparenting, activation, paths and sibling order. Each test creates a host first, since
 * the objects live in its scene. The pose tests share a parent that is moved, turned and scaled,
 * so leaving out any of these steps gives a visibly different result.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotation by sine and cosine leaves small rounding errors, so vectors are compared by
    /// distance, with less than 0.001 allowed.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The quarter turn and the scale of 2 keep expected values easy to work out by hand: a local
    /// (x, y) lands at (100 - 2y, 50 + 2x).
    /// </summary>
    private static Transform Parent()
    {
        var p = new GameObject("P").Transform;
        p.Position = new Vector3(100, 50, 1);
        p.EulerZ = 90f;
        p.LocalScale = new Vector3(2, 2, 1);
        return p;
    }

    [Fact]
    public void World_pose_goes_through_parent_position_rotation_and_scale()
    {
        using var host = TestHost.Create();
        var p = Parent();
        var c = new GameObject("C").Transform;
        c.SetParent(p, false);
        // Worked through: scaling gives (20, 0, 2), the 90 degree turn gives (0, 20, 2), and
        // adding the parent's position gives (100, 70, 3). Depth is scaled by 1 and then added.
        c.LocalPosition = new Vector3(10, 0, 2);
        c.LocalEulerZ = 30f;
        // x of the child runs along the parent's up (rotated 90 degrees counter-clockwise), doubled
        Near(new Vector3(100, 70, 3), c.Position);
        // Angles add up, 90 + 30; the last argument is the number of decimals compared.
        Assert.Equal(120f, c.EulerZ, 3);
        Near(new Vector3(2, 2, 1), c.LossyScale);
        Near(c.Position, p.TransformPoint(c.LocalPosition));
        Near(c.LocalPosition, p.InverseTransformPoint(c.Position));

        // Setting the world position to the parent's own must solve back to a local position of
        // zero.
        c.Position = new Vector3(100, 50, 1);
        Near(new Vector3(0, 0, 0), c.LocalPosition);
        p.Position += new Vector3(1, 0, 0);
        Near(new Vector3(101, 50, 1), c.Position); // children follow a moved parent
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values()
    {
        using var host = TestHost.Create();
        var p = Parent();
        var kept = new GameObject("K").Transform;
        kept.Position = new Vector3(10, 20, 0);
        kept.EulerZ = 45f;
        kept.LocalScale = new Vector3(3, 3, 1);
        // Keeping the world pose means the local values absorb the parent: the angle becomes 45 -
        // 90 = -45 and the scale 3 / 2 = 1.5.
        kept.SetParent(p, worldPositionStays: true);
        Near(new Vector3(10, 20, 0), kept.Position);
        Assert.Equal(45f, kept.EulerZ, 3);
        Near(new Vector3(3, 3, 1), kept.LossyScale);
        Assert.Equal(-45f, kept.LocalEulerZ, 3);
        Near(new Vector3(1.5f, 1.5f, 1), kept.LocalScale);

        var local = new GameObject("L").Transform;
        local.Position = new Vector3(10, 0, 0);
        // Here the local (10, 0, 0) is kept instead, so the object jumps in the world to (100, 50
        // + 2 * 10, 1).
        local.SetParent(p, worldPositionStays: false);
        Near(new Vector3(10, 0, 0), local.LocalPosition);
        Near(new Vector3(100, 70, 1), local.Position);

        // Without a parent the object becomes a root of the host again, leaving L as the one child
        // of P.
        kept.SetParent(null, true);
        Near(new Vector3(10, 20, 0), kept.Position);
        Assert.Contains(kept.GameObject, host.Roots);
        Assert.Equal(1, p.ChildCount);
    }

    [Fact]
    public void Reparenting_follows_activation_and_refuses_cycles()
    {
        using var host = TestHost.Create();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var child = new GameObject("Child");
        var grandchild = new GameObject("Grandchild");
        grandchild.Transform.SetParent(child.Transform);
        var r = child.AddComponent<Recorder>();

        // Neither child nor grandchild is switched off itself; both turn inactive through the new
        // parent, and come back once detached.
        child.Transform.SetParent(hidden.Transform);
        Assert.False(grandchild.ActiveInHierarchy);
        Assert.False(r.IsActiveAndEnabled);
        child.Transform.SetParent(null);
        Assert.True(grandchild.ActiveInHierarchy);

        // The grandchild already hangs below child, so accepting it as parent would close a loop.
        Assert.Throws<InvalidOperationException>(() => child.Transform.SetParent(grandchild.Transform));
    }

    [Fact]
    public void Children_are_found_by_path_and_reordered()
    {
        using var host = TestHost.Create();
        var root = new GameObject("Root").Transform;
        var a = new GameObject("A").Transform; a.SetParent(root);
        var b = new GameObject("B").Transform; b.SetParent(root);
        var deep = new GameObject("Deep").Transform; deep.SetParent(b);
        Assert.Same(deep, root.Find("B/Deep"));
        Assert.Null(root.Find("A/Deep"));
        // The order becomes B, A, which moves A from index 0 to 1 without touching it.
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        // Deep sits two levels below root, so IsChildOf covers indirect descendants too.
        Assert.True(deep.IsChildOf(root));
    }
}
