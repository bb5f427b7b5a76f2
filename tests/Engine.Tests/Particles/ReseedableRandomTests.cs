/*
 * Checks that a ReseedableRandom gives the same 500 doubles as a new Random of the same seed, for
 * zero, negative and extreme seeds too.
 */
using Tovi.Engine;

namespace Tovi.Tests.Particles;

public class ReseedableRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(987654321)]
    public void It_draws_what_a_seeded_Random_draws_also_when_seeded_again(int seed)
    {
        var ours = new ReseedableRandom(12345);
        // One draw moves the state on, so Reseed has to undo it.
        ours.NextDouble();
        ours.Reseed(seed);
        var theirs = new Random(seed);
        for (int i = 0; i < 500; i++) Assert.Equal(theirs.NextDouble(), ours.NextDouble());
    }
}
