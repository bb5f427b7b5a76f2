namespace Tovi.Engine;

/// <summary>One clip that began to play: in which frame, at what scaled game time, which clip, on which object (and the language of its words, if it has any).</summary>
public readonly record struct AudioStart(long Frame, double Time, string ClipName, string SourceName, string? Language = null);
