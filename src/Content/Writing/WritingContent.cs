using System.Numerics;
using Tovi.Content.Strokes;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Writing;

/// <summary>
/// What a digit's tracing game needs for the later stages: the dotted guide with its start dots and
/// arrows, the crayon line and the answer under the digit, and the turn that picks the stage.
/// </summary>
public static class WritingContent
{
    /// <summary>The worksheet's green start dot, the dotted line's soft violet and the crayon's red.</summary>
    public static readonly Color StartDot = new(0.30f, 0.75f, 0.35f, 1f);
    public static readonly Color Dots = new(0.45f, 0.36f, 0.70f, 0.85f);
    public static readonly Color Crayon = new(0.90f, 0.25f, 0.30f, 1f);

    public static WritingTurn Build(GameObject root, DrawGameBaseNumber draw, int digit)
    {
        var guideGo = new GameObject("WritingGuide");
        guideGo.Transform.SetParent(root.Transform, false);
        var guide = guideGo.AddComponent<WritingGuideLines>();
        foreach (var stroke in DigitStrokes.Points(digit)) guide.m_Strokes.Add(new List<Vector2>(stroke));
        guide.m_DotColor = Dots;
        guide.m_ArrowColor = Dots;
        guide.m_StartColor = StartDot;
        guide.SortingLayerName = GameSortingLayers.Game;
        guide.Enabled = false;

        var crayonGo = new GameObject("Crayon");
        crayonGo.Transform.SetParent(root.Transform, false);
        var crayon = crayonGo.AddComponent<CrayonLine>();
        crayon.m_Color = Crayon;
        crayon.SortingLayerName = GameSortingLayers.Game;
        crayon.SortingOrder = 2;
        crayon.Enabled = false;

        var answerGo = new GameObject("WritingAnswer");
        answerGo.Transform.SetParent(root.Transform, false);
        answerGo.Transform.Position = new Vector3(0, -620f, 0);
        var answer = answerGo.AddComponent<TextRenderer>();
        answer.FontSize = 110f;
        answer.MaxWidth = 1500f;
        answer.Color = new Color(0.23f, 0.18f, 0.42f);
        answer.SortingLayerName = GameSortingLayers.Effects;
        answer.Enabled = false;

        var turn = root.AddComponent<WritingTurn>();
        turn.m_Digit = digit;
        turn.m_DrawGame = draw;
        turn.m_Guide = guide;
        turn.m_Crayon = crayon;
        turn.m_Answer = answer;
        turn.m_Shape = FindChild(root, "Shape");
        turn.m_Checkpoints = FindChild(root, "Checkpoints");
        return turn;
    }

    private static GameObject? FindChild(GameObject root, string name)
    {
        foreach (Transform child in root.Transform.Children)
            if (child.GameObject.Name == name) return child.GameObject;
        return null;
    }
}
