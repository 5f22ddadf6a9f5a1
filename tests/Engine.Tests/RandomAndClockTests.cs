/*
 * Pins down the range rules of the seeded random source and shows that the simulated clock
 * advances with stepped frames, not real time.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

public class RandomAndClockTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_include_both_ends()
    {
        var r = new SeededRandomSource(7);
        // With 2000 draws over three values a missing one is practically ruled out, and the fixed
        // seed makes the result repeatable.
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, r.Range(5, 5));
        var floats = Enumerable.Range(0, 200000).Select(_ => r.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(new SeededRandomSource(3).Range(0, 1000), new SeededRandomSource(3).Range(0, 1000));
    }

    [Fact]
    public void The_simulated_clock_moves_with_the_headless_frames()
    {
        var host = new HeadlessHost(frameTime: 0.05f, clock: new SimulatedClock(1000, TimeSpan.Zero));
        host.RunSeconds(1f);
        // The clock starts at 1000 ms and one second of frames adds 1000, hence two seconds past
        // the Unix epoch at offset zero.
        Assert.Equal(2000, Clock.NowMs, 3);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 2), Clock.LocalNow);
    }
}
