namespace Tovi.Engine;

/// <summary>Sent to the object that received the pointer down, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
