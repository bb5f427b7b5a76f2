namespace Tovi.Engine;

/// <summary>Sent when the pointer went down and up on the same handler without a drag.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
