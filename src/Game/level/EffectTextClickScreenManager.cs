using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>During the story, every new touch sends a flying word from the finger, swaying left and right in turn.</summary>
public sealed class EffectTextClickScreenManager : Behaviour, IUpdatable
{
    public string p_Text = string.Empty;
    public bool p_IsActive;
    public GameObject? m_Effect;
    public List<Color> m_ListColor = new();
    public bool m_IsLeft;

    // the flying words of the scene: each goes back here when it has flown, for a later touch
    private GameObjectPool? _words;

    public void Update()
    {
        if (p_IsActive) ClickDevice();
    }

    /// <summary>Touches that began this frame, in the order the engine lists them.</summary>
    public void ClickDevice()
    {
        if (Camera.Main is not { } cam) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            ClickAction(cam.ScreenToWorldPoint(new Vector3(touch.Position, 0)));
        }
    }

    /// <summary>A press of the primary pointer (the mouse on a desktop).</summary>
    public void ClickEditor()
    {
        if (Input.PointerDown && Camera.Main is { } cam) ClickAction(cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0)));
    }

    public void ClickAction(Vector3 _PosClick)
    {
        if (m_Effect is null) return;
        if (_words is null || !ReferenceEquals(_words.Template, m_Effect)) _words = new GameObjectPool(m_Effect);
        var effect = _words.Take();
        var control = effect.GetComponent<EffectTextClickScreenControll>();
        if (control is null) return;
        int direction = m_IsLeft ? -1 : 1;
        m_IsLeft = !m_IsLeft;
        control.Click(new Vector3(_PosClick.X, _PosClick.Y, 0), m_ListColor, p_Text, direction);
    }
}
