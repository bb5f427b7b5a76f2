using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A pressable UI control: tints its target graphic (normal, pressed, disabled), shrinks a little
/// while held, and runs <see cref="OnClick"/> on a click while interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    // the listeners live here as a delegate so that a copied button's listeners are re-aimed at the copy
    internal Action? Clicked;
    private ButtonClickedEvent? _onClick;
    private Graphic? _target;
    private bool _pressed;
    private Vector3 _restScale;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the button's state; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= GetComponent<Graphic>();
        set => _target = value;
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale of the button while it is held (1 = no change).</summary>
    public float PressScale { get; set; } = 0.95f;

    public ButtonClickedEvent OnClick => _onClick ??= new ButtonClickedEvent(this);

    /// <summary>Interactable, and no canvas group above locks interaction.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(Transform);

    public bool IsPressed => _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable || _pressed) return;
        _pressed = true;
        _restScale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(_restScale.X * PressScale, _restScale.Y * PressScale, _restScale.Z);
        UpdateTint();
    }

    public void OnPointerUp(PointerEventData eventData) => EndPress();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected internal override void Update() => UpdateTint();

    protected internal override void OnDisable()
    {
        EndPress();
        if (TargetGraphic is { } g) g.TintColor = Color.White;
    }

    protected internal override void OnCloned(Component source)
    {
        _onClick = null;
        _pressed = false;
    }

    private void EndPress()
    {
        if (!_pressed) return;
        _pressed = false;
        Transform.LocalScale = _restScale;
        UpdateTint();
    }

    private void UpdateTint()
    {
        if (TargetGraphic is not { } g) return;
        g.TintColor = !IsInteractable ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
