namespace Tovi.Engine;

/// <summary>
/// A pressable UI control: tints its target graphic (normal, pressed, disabled), shrinks a little
/// while held, and runs <see cref="OnClick"/> on a click while interactable. The shrink is drawn
/// only (the canvas scales the button's subtree), so the hit area and any scale tween stay as they are.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IUpdatable
{
    // the listeners live here as a delegate so that a copied button's listeners are re-aimed at the copy
    internal Action? Clicked;
    private ButtonClickedEvent? _onClick;
    private Graphic? _target;
    private bool _pressed;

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

    /// <summary>Drawn scale of the button and what lies below it while it is held (1 = no change).</summary>
    public float PressScale { get; set; } = 0.95f;

    public ButtonClickedEvent OnClick => _onClick ??= new ButtonClickedEvent(this);

    /// <summary>Interactable, and no canvas group above locks interaction.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(Transform);

    public bool IsPressed => _pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable || _pressed) return;
        _pressed = true;
        UpdateTint();
    }

    public void OnPointerUp(PointerEventData eventData) => EndPress();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    public void Update() => UpdateTint();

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
        UpdateTint();
    }

    private void UpdateTint()
    {
        if (TargetGraphic is not { } g) return;
        g.TintColor = !IsInteractable ? DisabledColor : _pressed ? PressedColor : NormalColor;
    }
}
