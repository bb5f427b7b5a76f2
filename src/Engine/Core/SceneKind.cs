/*
 * Names three cases; Scene comes first, so an unset field holds it.
 */
namespace Tovi.Engine;

internal enum SceneKind { Scene, Persistent, Template }
