using TightSpot.Engine;

namespace TightSpot.Benchmarks;

/// <summary>The headless figures as ratios, measured interleaved with bare Jitter2 in one run.</summary>
public static class HeadlessRatios
{
    const double Goal = 0.7;

    public static int Run(int rounds)
    {
        bool ok = true;
        foreach (int level in new[] { 1, 4 })
        {
            var bare = HeadlessPlayVsBare.Record(level);
            LevelPlay play = null!;
            var probe = LevelPlay.Start(level);
            Console.WriteLine($"level {level}: {probe.Runtime.ComponentCount} components, {probe.Runtime.FrameReceiverCount} with a per-frame callback, " +
                              $"{probe.Runtime.PhysicsReceiverCount} with a physics-step callback; bare Jitter2: {bare.BodyCount} bodies, {bare.MovingCount} moving");
            var time = Interleaved.Ratio($"level {level} headless play time / bare Jitter2 time", rounds,
                baseline: () => HeadlessPlayVsBare.PlayBare(bare),
                measured: () => HeadlessPlayVsBare.Play(play),
                prepareMeasured: () => play = LevelPlay.Start(level));
            double speed = 1 / time.Median;
            ok &= speed >= Goal;
            Console.WriteLine($"  {time}");
            Console.WriteLine($"  headless play speed / bare cap = {speed:0.00} (middle half {1 / time.High:0.00}-{1 / time.Low:0.00}; goal >= {Goal})");
        }
        foreach (int level in new[] { 1, 4 })
        {
            // Steady play is the drive itself: past the first seconds (first contacts, first sounds)
            // until the car stands in the bay, where the level's end screen takes over.
            var play = LevelPlay.Start(level);
            for (int i = 0; i < 3 * LevelPlay.FrameRate; i++) play.Frame();
            int measured = 0;
            long bytes = 0;
            int allocating = 0;
            for (; measured < 3000 && !play.Arrived; measured++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                play.Frame();
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += b;
                if (b != 0) allocating++;
            }
            // A frame that allocates is an event (a hit, a panel opening), not the frame loop's own
            // cost: --allocframes lists them.
            Console.WriteLine($"level {level}: {bytes} bytes allocated in {measured} frames of steady headless play, from 3 s in to the bay " +
                              $"({(double)bytes / Math.Max(1, measured):0.0} per frame; goal 0), by {allocating} of the frames");
        }
        return ok ? 0 : 1;
    }
}
