/*
 * Selects how Curve.Apply turns a time fraction into an eased fraction.
 */
namespace Tovi.Engine;

public enum CurveKind { Linear, Stepped, Bezier }
