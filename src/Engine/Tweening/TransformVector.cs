namespace Tovi.Engine;

// Tweens of one property of a transform or a sprite renderer. Each is one object: a tween made
// from a getter and a setter costs two delegates and the closure they share as well, on every tap
// that starts one. They blend exactly as the getter/setter tweens do: start + (end - start) * eased progress.

internal enum TransformVector { Position, LocalPosition, LocalScale }
