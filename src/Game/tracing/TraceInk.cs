using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Draws what has been traced so far: every finished stroke whole, and the current one up to the
/// character. One line per stroke; point lists are only touched when the traced length changes.
/// </summary>
public sealed class TraceInk : Behaviour, ILateUpdatable
{
    public DrawGameBaseNumber? m_DrawGame;
    public List<LineRenderer> m_Lines = new();
    private readonly List<int> m_Shown = new();

    public void LateUpdate()
    {
        if (!m_DrawGame) return;
        var strokes = m_DrawGame!.m_list_path;
        int current = m_DrawGame.GetPlayerInPath - 1;
        int point = m_DrawGame.GetPointPlayerInPath;
        for (int i = 0; i < m_Lines.Count && i < strokes.Count; i++)
        {
            var pts = strokes[i].LinePointList;
            int want = i < current ? pts.Count : i == current ? Math.Min(point + 1, pts.Count) : 0;
            if (want <= 1) want = 0;
            while (m_Shown.Count <= i) m_Shown.Add(-1);
            if (m_Shown[i] == want) continue;
            m_Shown[i] = want;
            var line = m_Lines[i].Points;
            line.Clear();
            for (int k = 0; k < want; k++) line.Add(new Vector3(pts[k], 0));
        }
    }
}
