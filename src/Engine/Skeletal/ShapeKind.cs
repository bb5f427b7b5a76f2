/*
 * Distinguishes the forms a ShapeAttachment can take, fixed at its construction.
 */
namespace Tovi.Engine;

public enum ShapeKind { Box, Circle }
