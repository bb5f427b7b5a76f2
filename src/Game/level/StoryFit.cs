namespace Tovi.Game;

/// <summary>What of a story must be seen: the moments to look at, the counted things, and what may leave the screen.</summary>
/// <param name="At">Story times at which everything counted is out (the last count, and any later moment worth checking).</param>
/// <param name="Counted">Slots of the things the voice counts.</param>
/// <param name="Free">Slots that may fly in or out past the edges (clouds, a ball rolling away).</param>
/// <param name="Sweeps">Free slots that cross the whole screen sideways: their height is kept clear of the corner buttons.</param>
/// <param name="Rows">On a screen taller than wide, the counted row may be folded into two rows (the second above the first), <paramref name="Rows"/> apart.</param>
public sealed record StoryFit(float[] At, string[] Counted, string[] Free, string[] Sweeps, float Rows = 0f);
