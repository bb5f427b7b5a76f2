/*
 * Holds one finger's id, position and phase as an immutable value, compared by content.
 */
using System.Numerics;

namespace Tovi.Engine;

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
