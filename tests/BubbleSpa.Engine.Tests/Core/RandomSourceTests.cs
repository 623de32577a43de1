/*
 * Checks that RandomSource repeats its numbers for a given seed and keeps to the bounds of an
 * integer range.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class RandomSourceTests
{
    [Fact]
    public void TheSameSeedGivesTheSameNumbersAgain()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(7);
        // Reseeding must replace the state left by seed 7 completely.
        b.Reseed(42);

        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Value, b.Value);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 1)]
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void AnIntegerRangeIncludesItsStartAndExcludesItsEnd(int min, int maxExclusive)
    {
        var random = new RandomSource(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 1000; i++) seen.Add(random.Range(min, maxExclusive));

        // For -2 and 1 the values are -2, -1 and 0; an empty or reversed range gives its start.
        var expected = maxExclusive > min ? Enumerable.Range(min, maxExclusive - min) : [min];
        Assert.Equal(expected.Order(), seen.Order());
    }
}
