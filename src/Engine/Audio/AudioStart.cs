namespace Tovi.Engine;

/// <summary>One clip that began to play: in which frame, at what scaled game time, which clip, on which object.</summary>
public readonly record struct AudioStart(long Frame, double Time, string ClipName, string SourceName);
