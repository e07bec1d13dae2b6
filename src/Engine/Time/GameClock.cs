namespace TightSpot.Engine;

/// <summary>
/// Game time (scaled, stopped by a time scale of 0) and real time. Inside a physics step
/// the game time and frame length are the step's own.
/// </summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;

    float _timeScale = 1f;
    double _gameTime;
    double _fixedTime;
    bool _inPhysicsStep;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds of game time since the run began.</summary>
    public float GameTime => (float)(_inPhysicsStep ? _fixedTime : _gameTime);
    /// <summary>Game time as a double, for schedulers that must not drift.</summary>
    public double GameTimePrecise => _inPhysicsStep ? _fixedTime : _gameTime;
    /// <summary>Seconds of real time since the run began; ignores the time scale.</summary>
    public float RealTime => (float)RealTimePrecise;
    public double RealTimePrecise { get; private set; }
    /// <summary>Game length of this frame, or the physics step inside a step.</summary>
    public float DeltaTime => _inPhysicsStep ? FixedStep : FrameDelta;
    public float FrameDelta { get; private set; }
    public float RealDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool InPhysicsStep => _inPhysicsStep;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTimePrecise += realDelta;
        // A long stall counts as at most a third of a second of play.
        FrameDelta = MathF.Min(realDelta, 0.333f) * _timeScale;
        _gameTime += FrameDelta;
    }

    internal void BeginPhysicsStep()
    {
        _fixedTime += FixedStep;
        _inPhysicsStep = true;
    }

    internal void EndPhysicsStep() => _inPhysicsStep = false;
}
