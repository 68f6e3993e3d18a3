/*
 * Compares two sets of simulated rides that differ only in the assist setting. RideAll builds a
 * fresh level and a fresh Newcomer for each seed and collects how each ride went; the test then
 * checks the successes of one set and the median first-fall distance of both. Both sets use the
 * same seeds.
 */
using Xunit.Abstractions;

namespace Wobble.Desktop.Tests;

public sealed class NewcomerTests(ITestOutputHelper output)
{
    private const int Runs = 10;

    /// <summary>
    /// Ten newcomers (ten seeds) on the first course: at the default assist at least eight ride 100 m inside two minutes;
    /// without the assist they fall sooner.
    /// </summary>
    [Fact]
    public void AtTheDefaultAssistANewcomerRidesAHundredMetresOfTheFirstCourseInTwoMinutesAndWithoutItFallsSooner()
    {
        var assisted = RideAll(assist: null);
        var bare = RideAll(assist: 0f);

        Assert.True(assisted.Count(r => r.Made) >= 8, $"only {assisted.Count(r => r.Made)} of {Runs} rode 100 m at the default assist");
        Assert.True(Median(bare, r => r.FirstFallAt) < Median(assisted, r => r.FirstFallAt),
            "without the assist the newcomers did not fall any sooner");
    }

    private List<(bool Made, float FirstFallAt, float Reached, int Falls)> RideAll(float? assist)
    {
        var results = new List<(bool, float, float, int)>();
        for (var seed = 1; seed <= Runs; seed++)
        {
            var level = new RideLevel("ride");
            // Null keeps the level's own assist, while 0 is a real value and is set.
            if (assist is { } level0)
            {
                level.Assist = level0;
            }

            var newcomer = new Newcomer(level, seed);
            // Ride must finish before FirstFallAt is read: that starts as NaN, and Ride leaves a
            // distance in it even for a rider who never fell.
            var made = newcomer.Ride(100f, 120f);
            results.Add((made, newcomer.FirstFallAt, level.Position.Z, newcomer.Falls));
            output.WriteLine($"assist {level.Assist:0.0} seed {seed}: {(made ? "100 m" : "short")} in {level.Host.Time.Time:F1} s, " +
                $"first fall at {newcomer.FirstFallAt:F1} m, reached {level.Position.Z:F1} m, {newcomer.Falls} falls; first: {newcomer.FirstFallReason}");
        }

        return results;
    }

    private static float Median<T>(List<T> items, Func<T, float> value)
    {
        // With ten items this takes index 5, the sixth smallest, without averaging the middle two;
        // an empty list would throw.
        var sorted = items.Select(value).Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
