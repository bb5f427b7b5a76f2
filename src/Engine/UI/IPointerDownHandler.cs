namespace Tovi.Engine;

// Pointer events from the event system. A handler on the hit object or on any object above it
// receives them: the nearest one that implements the interface.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
