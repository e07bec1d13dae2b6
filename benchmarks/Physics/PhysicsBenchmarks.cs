using BenchmarkDotNet.Attributes;
using TightSpot.Engine;

namespace TightSpot.Benchmarks;

/// <summary>
/// A shipped level's physics step on its own against bare Jitter2 stepping the same bodies in the
/// same motion (goal: at most 1.3 times bare). The car is driven at its wheels, gas on and the
/// steering swung left and right, since no component runs between bare steps.
/// </summary>
[InvocationCount(1)]
public class PhysicsStepVsBare
{
    public const int Steps = 500;

    [Params(1, 4)] public int Level;

    BareJitter _bare = null!;
    LevelPlay _play = null!;
    Wheel[] _wheels = null!;

    public static Wheel[] CarWheels(LevelPlay play)
    {
        var wheels = new List<Wheel>();
        foreach (var w in play.Runtime.AllComponents<Wheel>())
            if (w.IsActiveAndEnabled) wheels.Add(w);
        return wheels.ToArray();
    }

    /// <summary>What the controller would do: torque on every wheel, the front ones steered.</summary>
    public static void DriveWheels(Wheel[] wheels, int step)
    {
        int phase = step / 75 % 4;
        float steer = phase == 1 ? -25f : phase == 3 ? 25f : 0f;
        foreach (var w in wheels)
        {
            w.MotorTorque = 350f;
            if (w.Object.LocalPosition.Z > 0) w.SteerAngle = steer;
        }
    }

    public static BareJitter Record(int level)
    {
        var play = LevelPlay.Start(level);
        var wheels = CarWheels(play);
        var bare = new BareJitter(play.Runtime.Physics);
        for (int i = 0; i < Steps; i++)
        {
            DriveWheels(wheels, i);
            play.Runtime.Physics.Step(GameClock.FixedStep);
            bare.Record();
        }
        return bare;
    }

    [GlobalSetup]
    public void Setup() => _bare = Record(Level);

    [IterationSetup(Target = nameof(GameStep))]
    public void Fresh()
    {
        _play = LevelPlay.Start(Level);
        _wheels = CarWheels(_play);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void BareStep()
    {
        for (int i = 0; i < Steps; i++) _bare.Step();
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void GameStep()
    {
        var physics = _play.Runtime.Physics;
        for (int i = 0; i < Steps; i++)
        {
            DriveWheels(_wheels, i);
            physics.Step(GameClock.FixedStep);
        }
    }
}

/// <summary>
/// A level-sized scene made in code (one car driving circles, 60 static colliders, 5 moving
/// obstacles, three triggers, three crates): the step alone, and whole frames at 50 Hz.
/// </summary>
public class SyntheticScene
{
    LevelScene _stepScene = null!, _frameScene = null!;
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _stepScene = new LevelScene();
        _frameScene = new LevelScene();
        _host = new HeadlessHost(_frameScene.Runtime, frameRate: 50);
        _frameScene.UseRuntimeCallbacks();
        for (int i = 0; i < 3000; i++)
        {
            _stepScene.BeforeStep();
            _stepScene.Runtime.Physics.Step(GameClock.FixedStep);
            _host.Frame();
        }
    }

    [Benchmark]
    public void PhysicsStep()
    {
        _stepScene.BeforeStep();
        _stepScene.Runtime.Physics.Step(GameClock.FixedStep);
    }

    [Benchmark]
    public void WholeFrame() => _host.Frame();
}
