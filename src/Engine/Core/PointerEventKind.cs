/*
 * Selects the touch phase in InputState.BeginFrame; a Move without a known touch starts none.
 */
namespace Tovi.Engine;

public enum PointerEventKind { Down, Move, Up }
