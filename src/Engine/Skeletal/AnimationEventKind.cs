namespace Tovi.Engine;

/// <summary>The kinds of callback an animation state delivers.</summary>
internal enum AnimationEventKind { Start, Interrupt, End, Complete, Event }
