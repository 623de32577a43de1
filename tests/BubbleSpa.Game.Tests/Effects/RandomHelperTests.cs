/*
 * Checks the array helpers that fill or shuffle in place with random order. As chance can't be
 * compared with fixed values, the tests look at what must hold for any order: the same array comes
 * back with the expected elements in it.
 */
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

/// <summary>The random helpers draw from the generator of the latest world made in this test.</summary>
public class RandomHelperTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    public void GenerateRandArrayFillsThePlacesUpToMaxNWithAPermutation(int maxN, int filled)
    {
        // Collects the orders from 20 seeds, so that a helper which always returns the same order
        // is caught.
        var orders = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            _ = new GameWorld(seed: seed);
            var ary = new[] { -1, -1, -1, -1, -1 };

            var result = ary.GenerateRandArray(maxN);

            Assert.Same(ary, result);
            // Sorted, the filled places must be 0 up to filled - 1. A maxN of 0 fills the whole
            // array, while 3 leaves the last two places at -1.
            Assert.Equal(Enumerable.Range(0, filled), ary[..filled].Order());
            Assert.All(ary[filled..], v => Assert.Equal(-1, v));
            orders.Add(string.Join(",", ary));
        }
        Assert.True(orders.Count > 1, "always the same order");
    }

    [Fact]
    public void ShuffleArrayKeepsTheSameElements()
    {
        _ = new GameWorld(seed: 3);
        // The repeated 7 shows that equal elements are kept and not merged.
        var ary = new[] { 7, 7, 9 };

        var result = ary.ShuffleArray();

        Assert.Same(ary, result);
        Assert.Equal(new[] { 7, 7, 9 }, ary.Order());
    }
}
