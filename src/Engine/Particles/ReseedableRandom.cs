namespace Tovi.Engine;

/// <summary>
/// The same numbers as <see cref="Random"/> made with a seed (the subtractive generator the runtime
/// keeps for seeded instances), in an object that can be seeded again: a particle system that is used
/// again draws its particles as a new one would, without a new generator each time.
/// </summary>
internal sealed class ReseedableRandom
{
    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;
    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextP;

    public ReseedableRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var s = _state;
        Array.Clear(s);
        int mj = SeedBase - (seed == int.MinValue ? int.MaxValue : Math.Abs(seed));
        s[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += Big;
            }
        }
        _next = 0;
        _nextP = 21;
    }

    private int Sample()
    {
        int next = _next, nextP = _nextP;
        if (++next >= 56) next = 1;
        if (++nextP >= 56) nextP = 1;
        int value = _state[next] - _state[nextP];
        if (value == Big) value--;
        if (value < 0) value += Big;
        _state[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }

    /// <summary>In [0, 1), as <see cref="Random.NextDouble"/>.</summary>
    public double NextDouble() => Sample() * (1.0 / Big);
}
