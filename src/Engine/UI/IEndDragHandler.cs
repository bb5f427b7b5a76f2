/*
 * Receives the end of a drag, while eventData.Dragging is still true.
 */
namespace Tovi.Engine;

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
