/*
 * Forwards to the clock of whichever host is current, looked up anew on each access, so no time is
 * stored here.
 */
namespace Tovi.Engine;

/// <summary>The current host's clock, as behaviours read it.</summary>
public static class Time
{
    private static TimeState S => GameHost.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float SmoothDeltaTime => S.SmoothDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>
    /// A negative scale is clamped by the clock: setting -1 reads back 0.
    /// </summary>
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float Now => S.Time;
    public static float UnscaledNow => S.UnscaledTime;
    public static float RealtimeSinceStartup => S.RealtimeSinceStartup;
    /// <summary>
    /// One more than the frame's index, so it reads 1 during frame 0.
    /// </summary>
    public static long FrameCount => S.FrameCount;
    public static bool InFixedTimeStep => S.InFixedTimeStep;
}
