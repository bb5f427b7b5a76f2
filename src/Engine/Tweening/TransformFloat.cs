/*
 * Picks which single number of a transform a TransformFloatTween reads and writes.
 */
namespace Tovi.Engine;

internal enum TransformFloat { PositionX, PositionY, LocalPositionX, LocalPositionY, EulerZ, LocalEulerZ }
