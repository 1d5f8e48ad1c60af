/*
 * Checks how RandomSource draws numbers: integer ranges that leave out their upper bound, float
 * ranges that may touch both ends, and sequences that repeat for a given seed. The tests that draw
 * build their own source from a fixed seed, so even the statistical checks see the same numbers on
 * each run.
 */
using MergeArcade.Platform.Runtime;

namespace MergeArcade.Platform.Tests.Runtime;

public class RandomSourceTests
{
    [Fact]
    public void An_integer_range_never_reaches_its_upper_bound_but_covers_the_rest()
    {
        var random = new RandomSource(7);

        // Four values are possible, so 5000 draws make it practically certain that each turns up;
        // the comparison would show both a missing value and a stray 3.
        var draws = Enumerable.Range(0, 5000).Select(_ => random.Range(-1, 3)).ToArray();

        Assert.Equal([-1, 0, 1, 2], draws.Distinct().Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(-1, -3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_integer_range_gives_its_lower_bound(int min, int max)
    {
        var random = new RandomSource(1);

        Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void The_widest_integer_range_stays_inside_it()
    {
        // The width here is 2^32 - 1, which wraps to -1 in 32-bit arithmetic, so the range has to
        // be worked out in a wider type.
        var random = new RandomSource(3);

        for (var i = 0; i < 1000; i++)
        {
            Assert.NotEqual(int.MaxValue, random.Range(int.MinValue, int.MaxValue));
        }
    }

    [Fact]
    public void The_same_seed_draws_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var other = new RandomSource(43);

        // Integer and float draws alternate, which shows that both overloads draw from the seeded
        // sequence. ToArray runs the lazy query once, in order.
        var fromA = Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? a.Range(0, 1000) : a.Range(0f, 10f)).ToArray();
        var fromB = Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? b.Range(0, 1000) : b.Range(0f, 10f)).ToArray();
        var fromOther = Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? other.Range(0, 1000) : other.Range(0f, 10f)).ToArray();

        Assert.Equal(42, a.Seed);
        Assert.Equal(fromA, fromB);
        Assert.NotEqual(fromA, fromOther);
    }

    [Fact]
    public void Without_a_seed_there_is_no_seed() => Assert.Null(new RandomSource(null).Seed);

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(3f, 3f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void A_float_range_stays_between_its_bounds(float a, float b)
    {
        // Reversed bounds are allowed here, unlike for integers. In the last case b - a overflows
        // to infinity, so a plain a + (b - a) * t would leave the range.
        var random = new RandomSource(11);

        for (var i = 0; i < 2000; i++)
        {
            var value = random.Range(a, b);
            Assert.InRange(value, Math.Min(a, b), Math.Max(a, b));
        }
    }

    [Fact]
    public void Value_lies_in_zero_to_one_and_spreads_across_it()
    {
        var random = new RandomSource(5);

        var values = Enumerable.Range(0, 5000).Select(_ => random.Value).ToArray();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.True(values.Min() < 0.01f);
        Assert.True(values.Max() > 0.99f);
    }
}
