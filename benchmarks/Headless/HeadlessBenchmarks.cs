using BenchmarkDotNet.Attributes;
using TightSpot.Engine;

namespace TightSpot.Benchmarks;

/// <summary>
/// Headless play of a level against the cap bare Jitter2 sets: the same bodies in the same motion,
/// stepped at 50 steps per game second with nothing else. Both play <see cref="Seconds"/> game seconds.
/// </summary>
[InvocationCount(1)]
public class HeadlessPlayVsBare
{
    public const int Seconds = 10;
    const int Steps = (int)(Seconds / GameClock.FixedStep);

    [Params(1, 4)] public int Level;

    BareJitter _bare = null!;
    LevelPlay _play = null!;

    /// <summary>Plays the level once, recording every step for bare Jitter to replay.</summary>
    public static BareJitter Record(int level)
    {
        var play = LevelPlay.Start(level);
        var bare = new BareJitter(play.Runtime.Physics);
        long steps = play.Runtime.Physics.StepCount;
        for (int i = 0; i < Seconds * LevelPlay.FrameRate; i++)
        {
            play.Frame();
            for (; steps < play.Runtime.Physics.StepCount; steps++) bare.Record();
        }
        return bare;
    }

    [GlobalSetup]
    public void Setup() => _bare = Record(Level);

    [IterationSetup(Target = nameof(Headless))]
    public void Fresh() => _play = LevelPlay.Start(Level);

    [Benchmark(Baseline = true)]
    public void BareCap() => PlayBare(_bare);

    [Benchmark]
    public void Headless() => Play(_play);

    /// <summary><see cref="Seconds"/> game seconds of bare Jitter2.</summary>
    public static void PlayBare(BareJitter bare)
    {
        for (int i = 0; i < Steps; i++) bare.Step();
    }

    /// <summary><see cref="Seconds"/> game seconds of headless play.</summary>
    public static void Play(LevelPlay play)
    {
        for (int i = 0; i < Seconds * LevelPlay.FrameRate; i++) play.Frame();
    }
}

/// <summary>
/// One frame of steady play, alone and with the best park's ghost beside the car: the memory
/// diagnoser's "Allocated" column is the figure (goal 0 B). Each iteration starts the level afresh
/// and measures the last frames of the drive before the car stands in the bay, so every measured
/// frame is driving (turns and the way into the bay included), none the end screen.
/// </summary>
[InvocationCount(MeasuredFrames)]
public class SteadyFrame
{
    /// <summary>Five game seconds.</summary>
    public const int MeasuredFrames = 5 * (int)LevelPlay.FrameRate;
    // Past everything a level does once (first contacts, first sounds, the first check of the
    // route), and this far short of the bay at the end.
    const int FirstSeconds = 3, Margin = (int)LevelPlay.FrameRate / 2;

    [Params(1, 4)] public int Level;
    [Params(false, true)] public bool Ghost;
    LevelPlay _play = null!;
    int _warmUp;

    [GlobalSetup]
    public void Setup()
    {
        int drive = LevelPlay.FramesToArrive(Level, Ghost);
        _warmUp = drive - MeasuredFrames - Margin;
        if (drive < 0 || _warmUp < FirstSeconds * LevelPlay.FrameRate)
            throw new InvalidOperationException($"level {Level}: the drive takes {drive} frames, too few to measure {MeasuredFrames} of it");
    }

    [IterationSetup]
    public void Fresh()
    {
        _play = LevelPlay.Start(Level, Ghost);
        for (int i = 0; i < _warmUp; i++) _play.Frame();
    }

    [Benchmark]
    public void Frame() => _play.Frame();

    [IterationCleanup]
    public void Check()
    {
        if (_play.Arrived) throw new InvalidOperationException($"level {Level}: the drive was over before the measured frames were ({_play.Where})");
    }
}

/// <summary>The frame loop's own cost: one game second of an empty scene and of one with idle components.</summary>
public class IdleComponents
{
    [Params(0, 300)] public int Components;
    HeadlessHost _host = null!;

    sealed class Idle : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    sealed class Inert : Component { }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = _host.Runtime.CreateObject("Root");
        // Most components of a real scene have no per-frame work: one in ten here does.
        for (int i = 0; i < Components; i++)
        {
            var o = _host.Runtime.CreateObject("O" + i, root);
            if (i % 10 == 0) o.AddComponent<Idle>(); else o.AddComponent<Inert>();
        }
        _host.RunFor(1);
    }

    [Benchmark]
    public void OneGameSecond() => _host.RunFor(1);
}

