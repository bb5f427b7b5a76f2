using System.Numerics;
using Tovi.Content.Strokes;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Tracing;

/// <summary>
/// The QA scene "StrokeEditor": all ten digits' node chains side by side, each node a live curve node
/// that draws its green guide line (and rebuilds when moved), a dot on every node and the start of
/// each stroke marked, so the stroke shapes, order and direction can be checked by eye.
/// </summary>
internal static class StrokeEditor
{
    private const float Scale = 0.32f;

    public static void Build()
    {
        var cam = TracingContent.BuildBackdrop();
        cam.BackgroundColor = new Color(0.12f, 0.13f, 0.16f, 1f);
        GameObject.Find("Background")?.SetActive(false);

        for (int digit = 0; digit <= 9; digit++)
        {
            var origin = new Vector2(-760f + (digit % 5) * 380f, digit < 5 ? 340f : -380f);
            var root = new GameObject("Digit_" + digit);
            root.Transform.Position = new Vector3(origin, 0);
            var chains = DigitStrokes.Nodes(digit);
            for (int s = 0; s < chains.Count; s++)
            {
                var strokeGo = new GameObject("Path_" + (s + 1));
                strokeGo.Transform.SetParent(root.Transform, false);
                CurveLineNumber? previous = null;
                for (int i = 0; i < chains[s].Length; i++)
                {
                    var n = chains[s][i];
                    var node = new GameObject("Node_" + i);
                    node.Transform.SetParent(strokeGo.Transform, false);
                    node.Transform.LocalPosition = new Vector3(n.Position * Scale, 0);
                    var curve = node.AddComponent<CurveLineNumber>();
                    curve.PreviousPoint = previous;
                    curve.smooth = DigitStrokes.Smooth;
                    curve.RateCurve = n.RateCurve * Scale;
                    curve.PointCurve = n.PointCurve * Scale;
                    curve.isEditing = true;
                    curve.lineColor = Color.Green;
                    previous = curve;
                    Dot(node.Transform, i == 0 ? 14f : 6f, i == 0 ? new Color(1f, 0.5f, 0.2f, 1f) : Color.White);
                }
            }
        }
    }

    private static void Dot(Transform parent, float radius, Color color)
    {
        var go = new GameObject("Dot");
        go.Transform.SetParent(parent, false);
        var lr = go.AddComponent<LineRenderer>();
        lr.UseWorldSpace = false;
        lr.Width = radius;
        lr.Color = color;
        lr.Loop = true;
        lr.SortingLayerName = GameSortingLayers.Overlay;
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6f;
            lr.Points.Add(new Vector3(radius * 0.5f * MathF.Cos(a), radius * 0.5f * MathF.Sin(a), 0));
        }
    }
}
