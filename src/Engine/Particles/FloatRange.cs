namespace Tovi.Engine;

/// <summary>A value drawn uniformly between two bounds (a single number is both).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    internal float Draw(ReseedableRandom random) => Min == Max ? Min : Min + (float)random.NextDouble() * (Max - Min);
}
