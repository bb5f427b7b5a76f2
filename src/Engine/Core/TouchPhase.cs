/*
 * Names a touch's stages; Began is 0, so a default Touch reads as Began.
 */
namespace Tovi.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }
