/*
 * Builds a JSON snapshot of a host's scene for inspection, keeping no state between calls. Capture
 * writes the frame, screen and camera facts and hands one flat array to Walk, which appends an
 * entry per live object and recurses into its children. For each component Walk calls Fields,
 * which reads values by reflection and lets ToNode turn them into JSON. Values that can't be read
 * or have no JSON form are left out, so one odd field doesn't cost the whole dump.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Engine;

/// <summary>
/// The scene tree as JSON: every object depth first with its path, activation, world position and
/// its components' simple fields (numbers, bools, texts, vectors, lists of vectors) under their code names.
/// </summary>
public static class SceneDump
{
    public static JsonObject Capture(GameHost host)
    {
        var cam = host.MainCamera;
        var objects = new JsonArray();
        foreach (var root in host.Roots.ToArray()) Walk(root, root.Name, objects);
        return new JsonObject
        {
            ["frame"] = host.Time.FrameIndex,
            ["scene"] = host.Scenes.ActiveSceneName,
            ["screen"] = new JsonObject { ["w"] = host.ScreenWidth, ["h"] = host.ScreenHeight },
            ["camera"] = cam is null ? null : new JsonObject
            {
                ["x"] = cam.Transform.Position.X,
                ["y"] = cam.Transform.Position.Y,
                ["orthographicSize"] = cam.OrthographicSize,
            },
            ["objects"] = objects,
        };
    }

    public static string ToJson(GameHost host) => Capture(host).ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>
    /// Adds a parent before its children, so the flat array keeps hierarchy order and only the path
    /// shows nesting. Siblings with the same name get the same path. A destroyed object is skipped
    /// with everything below it.
    /// </summary>
    private static void Walk(GameObject go, string path, JsonArray into)
    {
        if (go.IsDestroyed) return;
        var p = go.Transform.Position;
        var comps = new JsonArray();
        foreach (var c in go.Components)
        {
            // The pose is already written as the object's world position.
            if (c is Transform) continue;
            // A component that is not a Behaviour has no enabled switch and is reported as true.
            comps.Add(new JsonObject
            {
                ["type"] = c.GetType().Name,
                ["enabled"] = c is Behaviour b ? b.Enabled : true,
                ["fields"] = Fields(c),
            });
        }
        into.Add(new JsonObject
        {
            ["path"] = path,
            ["active"] = go.ActiveInHierarchy,
            ["position"] = Vec(p.X, p.Y, p.Z),
            ["components"] = comps,
        });
        // Children exposes the live child list, so the loop runs over a copy.
        foreach (var child in go.Transform.Children.ToArray()) Walk(child.GameObject, path + "/" + child.GameObject.Name, into);
    }

    private static JsonObject Fields(Component c)
    {
        var obj = new JsonObject();
        foreach (var f in ComponentFields.Of(c.GetType()))
        {
            object? v;
            try { v = f.GetValue(c); } catch (Exception) { continue; }
            var node = ToNode(v);
            // A null node has two meanings: a field that holds null is written as JSON null, while
            // a value of an unsupported type is dropped.
            if (node is null && v is not null) continue;
            // Assigning by name lets a later field replace an earlier one of the same name, where
            // Add would throw.
            obj[CodeName(f)] = node;
        }
        return obj;
    }

    private static string CodeName(FieldInfo f)
    {
        var n = f.Name;
        // An auto-property's backing field is reported under the property's name: for
        // "<Speed>k__BackingField" the '>' is at 6, and [1..6] gives "Speed".
        if (n.StartsWith('<') && n.IndexOf(">k__BackingField", StringComparison.Ordinal) is var i and > 0) return n[1..i];
        return n;
    }

    private static JsonNode? ToNode(object? v) => v switch
    {
        null => null,
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => Num(f),
        double d => double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(e.ToString()),
        Vector2 v2 => Vec(v2.X, v2.Y),
        Vector3 v3 => Vec(v3.X, v3.Y, v3.Z),
        Color c => JsonValue.Create(c.ToHex()),
        IList<Vector2> l2 => new JsonArray(l2.Select(p => (JsonNode)Vec(p.X, p.Y)).ToArray()),
        IList<Vector3> l3 => new JsonArray(l3.Select(p => (JsonNode)Vec(p.X, p.Y, p.Z)).ToArray()),
        _ => null,
    };

    // JSON has no infinity or NaN: those are written as their names, so that a dump never fails on them
    private static JsonValue Num(float f) => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Each part goes through Num, so a NaN coordinate becomes the text "NaN" inside the array.
    /// </summary>
    private static JsonArray Vec(params float[] parts) => new(parts.Select(x => (JsonNode?)Num(x)).ToArray());
}
