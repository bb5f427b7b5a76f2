/*
 * Renders the same scene along two routes and compares the draw commands, to catch a quad that was
 * kept too long. Make builds one turned sprite under an offset parent, and each entry of Changes
 * alters it either after three frames or before the first. The other tests check that a copy gets
 * its own transform and that several kinds of removal leave the remaining renderers sorted. In the
 * removal test the list live is the model that each frame's commands are held against.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Rendering;

/// <summary>
/// A still sprite keeps its quad between frames; whatever changes it afterwards must show in the
/// next frame exactly as a sprite made that way draws, and renderers that go leave the order right.
/// </summary>
public class SpriteQuadTests
{
    private static readonly Texture2D Tex = Texture2D.Solid(8, 4, Color.White);
    private static readonly Sprite Wide = new("wide", Tex, new RectInt(0, 0, 8, 4), new Vector2(0.5f, 0.5f), 4f);
    /// <summary>
    /// Differs from Wide in source rectangle, pivot and scale, so a quad kept from Wide would show
    /// in the comparison.
    /// </summary>
    private static readonly Sprite Corner = new("corner", Tex, new RectInt(2, 0, 4, 4), new Vector2(0f, 1f), 2f);

    private static (GameObject Parent, SpriteRenderer R) Make()
    {
        var parent = new GameObject("Parent");
        // The parent is neither turned nor scaled here, so the child's local (1, 2) gives world
        // (4, 0).
        parent.Transform.Position = new Vector3(3, -2, 0);
        var go = new GameObject("Sprite");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        go.Transform.LocalEulerZ = 30;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Wide;
        return (parent, r);
    }

    public static TheoryData<string, Action<GameObject, SpriteRenderer>> Changes => new()
    {
        { "moved", (_, r) => r.Transform.LocalPosition = new Vector3(-4, 1, 0) },
        { "turned", (_, r) => r.Transform.LocalEulerZ = 75 },
        { "scaled", (_, r) => r.Transform.LocalScale = new Vector3(2, 0.5f, 1) },
        { "parent moved", (p, _) => p.Transform.Position = new Vector3(-7, 5, 0) },
        { "parent turned and scaled", (p, _) => { p.Transform.LocalEulerZ = -40; p.Transform.LocalScale = new Vector3(3, 3, 1); } },
        { "other sprite", (_, r) => r.Sprite = Corner },
        { "flipped", (_, r) => { r.FlipX = true; r.FlipY = true; } },
        { "tiled", (_, r) => { r.DrawMode = SpriteDrawMode.Tiled; r.Size = new Vector2(5, 3); } },
        { "size ignored when simple", (_, r) => r.Size = new Vector2(9, 9) },
        { "faded", (_, r) => { r.Color = new Color(1, 0.5f, 0.25f, 0.5f); r.Alpha = 0.5f; } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_still_frames_draws_as_a_sprite_made_that_way(string change, Action<GameObject, SpriteRenderer> apply)
    {
        DrawCommand[] changed, fresh;
        using (var host = TestHost.Create())
        {
            var (parent, r) = Make();
            // Unchanged frames give the renderer a quad to keep before the change comes.
            for (int i = 0; i < 3; i++) host.Render(null);
            apply(parent, r);
            changed = host.Render(null).List.Commands.ToArray();
        }
        using (var host = TestHost.Create())
        {
            var (parent, r) = Make();
            apply(parent, r);
            fresh = host.Render(null).List.Commands.ToArray();
        }
        // Two empty lists would compare equal, so the reference must hold at least one command.
        Assert.True(fresh.Length > 0, change);
        Assert.Equal(fresh.Length, changed.Length);
        for (int i = 0; i < fresh.Length; i++)
        {
            Assert.Equal(fresh[i].Transform, changed[i].Transform);
            Assert.Equal(fresh[i].Source, changed[i].Source);
            Assert.Equal(fresh[i].Color, changed[i].Color);
        }
    }

    [Fact]
    public void A_copy_of_a_drawn_sprite_draws_at_its_own_place()
    {
        using var host = TestHost.Create();
        var (_, r) = Make();
        host.Render(null);
        var copy = EngineObject.Instantiate(r.GameObject);
        copy.Transform.Position = new Vector3(50, 0, 0);
        var commands = host.Render(null).List.Commands.ToArray();
        Assert.Equal(2, commands.Length);
        Assert.NotEqual(commands[0].Transform, commands[1].Transform);
        // Both sprites have the same sorting order, so the younger copy is second. The middle of
        // the unit quad, (0.5, 0.5), lands on the object's position because Wide has its pivot in
        // the centre.
        Assert.Equal(copy.Transform.WorldMatrix.Translation, Vector2.Transform(new Vector2(0.5f, 0.5f), commands[1].Transform));
    }

    /// <summary>Renderers that go one by one, in bursts, as a component alone or as copies that never woke: the rest keep their order.</summary>
    [Fact]
    public void Renderers_that_go_in_any_way_leave_the_rest_in_order()
    {
        using var host = TestHost.Create();
        var live = new List<SpriteRenderer>();
        var rng = new Random(3);
        int born = 0;
        SpriteRenderer Add()
        {
            var r = new GameObject("S").AddComponent<SpriteRenderer>();
            r.Sprite = Wide;
            r.SortingOrder = rng.Next(3);
            r.Color = new Color(born++ / 1000f, 0, 0);
            live.Add(r);
            return r;
        }
        for (int i = 0; i < 60; i++) Add();
        // a copy of an object that is switched off has not woken when it goes
        var template = new GameObject("Template").AddComponent<SpriteRenderer>();
        template.Sprite = Wide;
        template.GameObject.SetActive(false);
        var sleeper = EngineObject.Instantiate(template.GameObject);

        for (int frame = 0; frame < 12; frame++)
        {
            // Frame 3 is the burst and frame 7 removes nothing; the others take one to three. That
            // makes 51 removals against 60 renderers at the start, so the list does not run empty.
            int going = frame switch { 3 => 30, 7 => 0, _ => 1 + frame % 3 };
            for (int k = 0; k < going && live.Count > 0; k++)
            {
                int at = rng.Next(live.Count);
                // Even turns destroy the whole object, odd ones the renderer alone; either way it
                // must be gone from the next render.
                if (k % 2 == 0) EngineObject.Destroy(live[at].GameObject); else EngineObject.Destroy(live[at]);
                live.RemoveAt(at);
            }
            if (frame == 5) EngineObject.Destroy(sleeper);
            for (int k = rng.Next(4); k > 0; k--) Add();
            host.Step(1f / 60f);

            var drawn = host.Render(null).List.Commands.ToArray().Select(c => (int)MathF.Round(c.Color.R * 1000)).ToArray();
            // The red value doubles as the birth number, which breaks ties between equal sorting
            // orders.
            var expected = live.OrderBy(r => r.SortingOrder).ThenBy(r => (int)MathF.Round(r.Color.R * 1000)).Select(r => (int)MathF.Round(r.Color.R * 1000)).ToArray();
            Assert.Equal(expected, drawn);
        }
        // The extra one is the template, which is switched off and undrawn but not destroyed; the
        // sleeper went in frame 5.
        Assert.Equal(live.Count + 1, host.LiveRendererCount);
    }
}
