/*
 * Checks that two RandomSource objects with one seed agree while whole numbers and fractions are
 * drawn in turn, and that the upper bound is exclusive.
 */
using Tavlo.Platform.Device;

namespace Tavlo.Platform.Tests.Device;

public class RandomSourceTests
{
    [Fact]
    public void A_seed_repeats_its_numbers_and_they_stay_in_range()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);

        for (int i = 0; i < 200; i++)
        {
            int n = a.Next(3, 6);
            Assert.Equal(n, b.Next(3, 6));
            Assert.InRange(n, 3, 5);
            double f = a.NextFraction();
            Assert.Equal(f, b.NextFraction());
            Assert.True(f >= 0 && f < 1);
        }
        // An empty range returns its lower bound.
        Assert.Equal(4, a.Next(4, 4));
    }
}
