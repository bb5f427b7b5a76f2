/*
 * Receives the start of a drag, once a press passes the threshold.
 */
namespace Tovi.Engine;

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
