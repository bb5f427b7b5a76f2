/*
 * Checks that a scene dump stays valid JSON when the scene holds infinite or NaN floats, put in a
 * transform and in a behaviour's plain, vector and list fields.
 */
using System.Numerics;
using System.Text.Json;
using Tovi.Engine;

namespace Tovi.Tests.Diagnostics;

public class SceneDumpTests
{
    private sealed class Flyer : Behaviour
    {
        public float Speed = float.PositiveInfinity;
        public Vector2 Heading = new(float.NaN, 1f);
        public List<Vector2> Trail = new() { new(float.NegativeInfinity, 0f) };
    }

    [Fact]
    public void A_dump_of_objects_with_infinite_or_undefined_numbers_is_valid_json_that_names_them()
    {
        using var host = TestHost.Create();
        var go = new GameObject("far");
        go.Transform.Position = new Vector3(float.PositiveInfinity, 2f, 0f);
        go.AddComponent<Flyer>();

        // Parse throws on a bare Infinity or NaN token, so getting past this line already proves
        // the text valid.
        using var doc = JsonDocument.Parse(SceneDump.ToJson(host));
        string text = doc.RootElement.GetRawText();
        Assert.Contains("\"Infinity\"", text);
        Assert.Contains("\"NaN\"", text);
        Assert.Contains("\"-Infinity\"", text);
    }
}
