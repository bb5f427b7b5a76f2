/*
 * Says which part of the line sits on the transform's x: its left edge, middle or right edge.
 */
namespace Tovi.Engine;

public enum TextAlign { Left, Center, Right }
