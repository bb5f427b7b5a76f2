using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A button that acts only once it has been held down for a while (two seconds unless told): its
/// fill grows from the left as long as the finger stays, and empties when the finger lets go early.
/// A tap, however quick or however many, does nothing.
/// </summary>
public class HoldToConfirm : Behaviour, IPointerDownHandler, IPointerUpHandler, IUpdatable
{
    public float p_HoldSeconds = 2f;
    /// <summary>The fill: stretched over the button's height, as wide as the hold so far.</summary>
    public RectTransform? p_Fill;

    /// <summary>Runs once the hold is complete.</summary>
    public Action? OnConfirmed { get; set; }

    public float m_Held;
    public bool m_Holding;

    /// <summary>How far the hold is, from 0 to 1.</summary>
    public float Progress => p_HoldSeconds <= 0f ? 1f : Math.Clamp(m_Held / p_HoldSeconds, 0f, 1f);

    public void OnPointerDown(PointerEventData eventData)
    {
        m_Holding = true;
        m_Held = 0f;
        ShowFill();
    }

    public void OnPointerUp(PointerEventData eventData) => Reset();

    protected override void OnDisable() => Reset();

    public virtual void Update()
    {
        if (!m_Holding) return;
        // on the player's clock: a slowed game does not make the hold longer
        m_Held += Time.UnscaledDeltaTime;
        ShowFill();
        if (m_Held < p_HoldSeconds) return;
        Reset();
        OnConfirmed?.Invoke();
    }

    private void Reset()
    {
        m_Holding = false;
        m_Held = 0f;
        ShowFill();
    }

    private void ShowFill()
    {
        if (p_Fill is null) return;
        p_Fill.AnchorMax = new Vector2(Progress, 1f);
    }
}
