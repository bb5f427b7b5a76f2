using Tovi.Engine;

namespace Tovi.Game;

public static partial class Utilities
{
    // reused by IsAnyPointerOverUI_Ver2; cleared at each call
    private static readonly List<RaycastResult> m_RaycastList = new();

    /// <summary>Whether the mouse pointer or any current touch is over a UI element; false without a UI event system.</summary>
    public static bool IsAnyPointerOverUI()
    {
        var events = EventSystem.Current;
        if (events is null) return false;
        var input = GameHost.Current.Input;
        if (events.IsPointerOverUI(input.PointerPosition)) return true;
        foreach (var touch in input.Touches)
            if (events.IsPointerOverUI(touch.Position)) return true;
        return false;
    }

    /// <summary>
    /// Whether anything is hit under the mouse pointer once hits on the ignored layers (indices sorted
    /// ascending) are left out; hits without an object always count. False without a UI event system.
    /// </summary>
    public static bool IsAnyPointerOverUI_Ver2(int[]? ignoreRaycastArr)
    {
        var events = EventSystem.Current;
        if (events is null) return false;
        m_RaycastList.Clear();
        events.RaycastAll(GameHost.Current.Input.PointerPosition, m_RaycastList);
        if (ignoreRaycastArr is { Length: > 0 })
        {
            for (int i = m_RaycastList.Count - 1; i >= 0; i--)
            {
                var go = m_RaycastList[i].GameObject;
                if (go is not null && go && Array.BinarySearch(ignoreRaycastArr, go.Layer) >= 0) m_RaycastList.RemoveAt(i);
            }
        }
        bool any = m_RaycastList.Count > 0;
        m_RaycastList.Clear();
        return any;
    }
}
