/*
 * Selects how a DrawCommand is read: Width is a polyline's thickness, a circle's radius or a
 * text's size.
 */
namespace Tovi.Engine;

public enum DrawKind { Quad, Polyline, Circle, Text }
