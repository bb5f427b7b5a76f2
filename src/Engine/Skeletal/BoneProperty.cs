/*
 * Selects which bone fields a BoneTimeline writes, and so its values per key.
 */
namespace Tovi.Engine;

public enum BoneProperty { Rotate, Translate, Scale }
