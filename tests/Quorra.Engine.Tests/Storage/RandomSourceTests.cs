/*
 * Checks the random source for repeatability, range limits and evenly spread rotations. The tests
 * use fixed seeds, so a statistical check gives the same outcome on each run.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Storage;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        for (int i = 0; i < 100; i++)
        {
            // Mixing integer and rotation draws also shows that both sources stay in step across
            // different kinds of call.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Rotation, b.Rotation);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(-5, 5)]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_value(int min, int max)
    {
        var random = new RandomSource(1);
        var seen = new HashSet<int>();
        // With at most ten possible values, 2000 draws leave practically no chance of missing one.
        // For 3 to 7 the set must be exactly 3, 4, 5, 6.
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min), seen.OrderBy(v => v));
    }

    [Fact]
    public void An_empty_integer_range_gives_its_minimum()
    {
        Assert.Equal(4, new RandomSource(1).Range(4, 4));
        // A maximum below the minimum counts as empty too, and the first argument is returned
        // without swapping the ends.
        Assert.Equal(4, new RandomSource(1).Range(4, 2));
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends()
    {
        var random = new RandomSource(5);
        for (int i = 0; i < 2000; i++) Assert.InRange(random.Range(-2f, 3f), -2f, 3f);
    }

    [Fact]
    public void Random_rotations_are_unit_and_cover_every_direction()
    {
        var random = new RandomSource(7);
        var sum = Vector3.Zero;
        // The mean of 4000 random unit vectors has a typical length near 1 / sqrt(4000), about
        // 0.016, well inside the 0.05 limit.
        const int n = 4000;
        for (int i = 0; i < n; i++)
        {
            var q = random.Rotation;
            Assert.Equal(1f, q.Length(), 3);
            sum += Vector3.Transform(Vector3.UnitY, q);
        }
        // Uniform orientations point the up axis everywhere alike: the mean direction is near zero.
        Assert.True((sum / n).Length() < 0.05f, $"mean up axis {sum / n}");
    }
}
