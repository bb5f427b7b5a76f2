/*
 * Tiled repeats the sprite over the renderer's Size; with a zero Size it draws one quad at the
 * sprite's own size.
 */
namespace Tovi.Engine;

public enum SpriteDrawMode { Simple, Tiled }
