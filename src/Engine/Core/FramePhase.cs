namespace Tovi.Engine;

/// <summary>A phase of the frame in which engine systems run (their order within it: <see cref="FrameOrder"/>).</summary>
public enum FramePhase
{
    /// <summary>Each fixed step, after every FixedUpdate (the physics step and its contacts).</summary>
    FixedStep,
    /// <summary>After the fixed steps, before Update: pointer events to the UI and to colliders.</summary>
    PointerEvents,
    /// <summary>After the routines: animators, skeletons, tweens, particles.</summary>
    Animation,
    /// <summary>After the frame has been drawn: the audio pump.</summary>
    Audio,
}
