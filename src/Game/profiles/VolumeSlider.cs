using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A slider from 0 (left) to 1 (right): a press or a drag anywhere on its bar sets the value under the
/// finger, in steps of a twentieth, and tells <see cref="OnChanged"/> once per step taken.
/// </summary>
public class VolumeSlider : Behaviour, IPointerDownHandler, IDragHandler
{
    public const float Step = 0.05f;

    /// <summary>The filled part of the bar: stretched over its height, as wide as the value.</summary>
    public RectTransform? p_Fill;
    /// <summary>The knob, anchored at the value along the bar.</summary>
    public RectTransform? p_Knob;
    public float m_Value = 1f;

    public Action<float>? OnChanged { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Slide(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Slide(eventData.Position);

    private void Slide(Vector2 screen)
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null || !Matrix3x2.Invert(Transform.WorldMatrix * canvas.WorldToScreenMatrix, out var toLocal)) return;
        var rect = RectTransform.Rect;
        if (rect.Width <= 0f) return;
        float x = Vector2.Transform(screen, toLocal).X;
        float value = MathF.Round(Math.Clamp((x - rect.XMin) / rect.Width, 0f, 1f) / Step) * Step;
        if (MathF.Abs(value - m_Value) < Step / 2f) return;
        Show(value);
        OnChanged?.Invoke(m_Value);
    }

    private RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Shows a value without telling anyone.</summary>
    public void Show(float value)
    {
        m_Value = Math.Clamp(value, 0f, 1f);
        if (p_Fill is not null) p_Fill.AnchorMax = new Vector2(m_Value, 1f);
        if (p_Knob is not null)
        {
            p_Knob.AnchorMin = new Vector2(m_Value, 0.5f);
            p_Knob.AnchorMax = new Vector2(m_Value, 0.5f);
        }
    }
}
