/*
 * Receives drag movement; the shared eventData changes every frame, so copy values to keep.
 */
namespace Tovi.Engine;

public interface IDragHandler { void OnDrag(PointerEventData eventData); }
