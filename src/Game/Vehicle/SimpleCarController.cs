using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.SteeringWheel;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Vehicle;

/// <summary>
/// The player car's driving model: pedals become torques and drag on all four wheels, the chosen
/// steering scheme becomes the front wheels' steer angle, and the wheel models follow the wheels.
/// Also holds the car on an obstacle, reports the finish and switches see-through volumes.
/// </summary>
public sealed class SimpleCarController : Component
{
    /// <summary>The run's live car (the last one to start); never cleared.</summary>
    public static SimpleCarController Instance { get => _InstanceRun.Value!; set => _InstanceRun.Value = value; }
    static readonly PerRun<SimpleCarController?> _InstanceRun = new();

    // The four scheme routines' shared state. Internal so the driving tables can be checked.
    internal float m_horizontalInput;
    internal float m_verticalInput;
#pragma warning disable CS0169, CS0414 // declared by the driving model, used by no operation
    float m_verticalInputbrake;
#pragma warning restore CS0169, CS0414
    internal float m_steeringAngle;
#pragma warning disable CS0169
    float m_breakInput;
#pragma warning restore CS0169

    public SceneObject COM = null!;
    public Wheel WheelColl_FR = null!;
    public Wheel WheelColl_FL = null!;
    public Wheel WheelColl_BR = null!;
    public Wheel WheelColl_BL = null!;
    public SceneObject Wheel_FR = null!;
    public SceneObject Wheel_FL = null!;
    public SceneObject Wheel_BR = null!;
    public SceneObject Wheel_BL = null!;
    public SceneObject ReverseLights = null!;
    public SceneObject BrakeLights = null!;
    public float MaxSteerAngle;
    public float MotorForce;
    public float BrakeForce;
    public float TurnForce;
    public float BackToNormalTurnForce;
    public float Drag;
    public RigidBody r_body = null!;
    internal float MaxMotorForce;
    public float CurrentSpeed;
    public float CriticalSpeed;
    public float MaxSpeed;
#pragma warning disable CS0169
    float Tilt_x;
#pragma warning restore CS0169
    public bool HitOnce;
    internal float lastInputTime;
    internal float delayTime;
    /// <summary>Game seconds a hit holds the car before it may drive on (when the hit did not fail the level).</summary>
    public float HitHoldTime = 1f;

    public SimpleCarController()
    {
        delayTime = 0.5f;
    }

    /// <summary>
    /// Read the pedals on every step instead of twice a second ("Direct" on the settings panel).
    /// Set at start from the saved choice; a replay drives as its attempt was driven.
    /// </summary>
    public bool DirectPedals;

    /// <summary>Seconds the steer keys (and a pad) take to turn the wheels from straight ahead to full lock, and back on release.</summary>
    public const float KeySteerSeconds = 0.5f;

    // ---- pure rules (the tables the tests check) ----

    /// <summary>Speed in whole km/h from a wheel's radius and spin; the factor is 6, not 2π, and direction does not matter.</summary>
    public static float SpeedFromWheel(float radius, float rpm)
    {
        float value = radius * 6f * rpm * 60f / 1000f;
        return MathF.Abs(MathF.Round(value, MidpointRounding.ToEven));
    }

    /// <summary>Motor force for a speed: tripled below the critical speed, none above the top speed.</summary>
    public static float MotorForceForSpeed(float speed, float criticalSpeed, float maxSpeed, float maxMotorForce)
    {
        if (speed < criticalSpeed) return 3f * maxMotorForce;
        if (speed <= maxSpeed) return maxMotorForce;
        return 0f;
    }

    /// <summary>One paddle application; the bound is tested before the step, so one step may overshoot it.</summary>
    public static float PaddleStep(float h, bool left, bool right, float turnForce, float backToNormalTurnForce)
    {
        if (left)
        {
            if (h > -1f) h -= turnForce / 100f;
        }
        else if (right)
        {
            if (h < 1f) h += turnForce / 100f;
        }
        else
        {
            float r = backToNormalTurnForce / 100f;
            if (h > r) h -= r;
            else if (h < -r) h += r;
            else h = 0f;
        }
        return h;
    }

    /// <summary>
    /// One step of key steering: the input eases at a steady rate towards full lock on the held side
    /// (left wins), or towards the centre with neither held, and stops there.
    /// </summary>
    public static float KeySteerStep(float h, bool left, bool right, float dt)
    {
        float target = left ? -1f : right ? 1f : 0f;
        float step = dt / KeySteerSeconds;
        return h < target ? MathF.Min(target, h + step) : MathF.Max(target, h - step);
    }

    /// <summary>Steering input from the on-screen wheel; the fixed 540 is the divisor, unclamped.</summary>
    public static float WheelInput(float wheelAngleDegrees) => wheelAngleDegrees / 540f;

    /// <summary>Steering input from the accelerometer's x, with a small dead zone.</summary>
    public static float TiltInput(float accelerationX)
    {
        if (accelerationX < -0.01f || accelerationX > 0.01f) return Math.Clamp(accelerationX * 5f, -1f, 1f);
        return 0f;
    }

    // ---- engine entry points ----

    protected override void OnBeforeFirstFrame()
    {
        Instance = this;
        HitOnce = false;
        MaxMotorForce = MotorForce;
        r_body = GetComponent<RigidBody>()!;
        r_body.CenterOfMass = COM.LocalPosition;
        DirectPedals = PedalsDirect(Store);
    }

    /// <summary>The saved pedal choice: true for "Direct", false for "Classic" (also when absent or unknown).</summary>
    public static bool PedalsDirect(KeyValueStore store) => store.GetInt(SavedKeys.Pedals, 0) == 1;

    /// <summary>This attempt's inputs, step by step, as the car read them.</summary>
    public DriveRecording Recording { get; private set; } = new();
    /// <summary>An attempt to drive again instead of reading the player; set before the first step.</summary>
    public DriveRecording? Playback { get; set; }
    /// <summary>Physics steps this car has taken.</summary>
    public int StepIndex => _step;
    int _step;
    // Set when a hit's hold ends between steps; the next step records it.
    bool _freed;
    Vector3 _scaleSeen = new(float.NaN);

    /// <summary>Starts a fresh recording, e.g. once the level and car are known.</summary>
    public void BeginRecording(int level, int car, string levelVersion) =>
        Recording = new DriveRecording { Level = level, Car = car, LevelVersion = levelVersion };

    protected override void OnPhysicsStep()
    {
        if (Playback != null)
        {
            _input = Playback.InputAt(_step);
            if (_input.Shrunk) Object.LocalScale = new Vector3(GameManager.CarPlayScale);
            if (_input.Freed) FreeTheCar();
        }
        else _input = LiveInput();
        _freed = false;
        _scaleSeen = Object.LocalScale;
        Recording.Add(_input, new CarPose(Object.Position, MathUtil.Yaw(Object.Rotation), m_steeringAngle));
        _step++;
        if (HitOnce) return;
        CalculateSpeed();
        GetInput();
        Steer();
        _posesDue = true;
    }

    // The wheel models are only looked at: they follow the wheels once a frame, after the steps, not every step.
    bool _posesDue;

    DriveInput _input;
    /// <summary>What the car read in its last step.</summary>
    public DriveInput LastInput => _input;

    // Everything the driving model reads from the player, in one place.
    DriveInput LiveInput()
    {
        var gm = GameManager.GM;
        bool keyLeft = Input.IsHeld(InputAction.SteerLeft), keyRight = Input.IsHeld(InputAction.SteerRight);
        return new DriveInput(
            Accelerate: gm.Accelerate || Input.IsHeld(InputAction.Accelerate),
            Brake: gm.Brake || Input.IsHeld(InputAction.Brake),
            Left: gm.Left || keyLeft,
            Right: gm.Right || keyRight,
            SteerKey: keyLeft || keyRight,
            Touching: Input.PointerHeld,
            Scheme: (int)gm.AssignedControl,
            WheelAngle: gm.AssignedControl == GameManager.GameControl.Steering ? SteeringWheelWidget.CurrentAngle : 0f,
            Tilt: gm.AssignedControl == GameManager.GameControl.Tilt ? Input.Acceleration.X : 0f,
            Direction: gm.Direction < 0 ? -1 : 1,
            ReverseGear: gm.IsReverseGear,
            Camera: gm.CameraIndex,
            Pedals: !HitOnce && Time.GameTime > lastInputTime + delayTime,
            Direct: DirectPedals,
            Freed: _freed,
            Shrunk: _step > 0 && Object.LocalScale != _scaleSeen,
            Covered: gm.ClockHeld);
    }

    bool _keyBrakeLit;
    // A steer key has steered and the wheel is not back in the centre yet.
    bool _keySteering;

    // The brake pedal on screen lights the brake lamps through the level controller; the brake key does it here.
    protected override void OnFrame()
    {
        if (_posesDue && !HitOnce) UpdateWheelPoses();
        _posesDue = false;
        bool keyBrake = Input.IsHeld(InputAction.Brake) && !HitOnce;
        if (keyBrake == _keyBrakeLit || BrakeLights == null) return;
        _keyBrakeLit = keyBrake;
        if (keyBrake) BrakeLights.SetActive(true);
        else if (GameManager.GM == null || !GameManager.GM.Brake) BrakeLights.SetActive(false);
    }

    void CalculateSpeed()
    {
        CurrentSpeed = SpeedFromWheel(WheelColl_FL.Radius, WheelColl_FL.Rpm);
        MotorForce = MotorForceForSpeed(CurrentSpeed, CriticalSpeed, MaxSpeed, MaxMotorForce);
    }

    public void GetInput()
    {
        var input = _input;
        // Classic reads the pedals only when a sample is due; Direct on every step. The engine
        // pitch moves one notch per due sample in both, so it climbs at the same pace.
        bool notch = input.Pedals;
        if (notch) lastInputTime = Time.GameTime;
        if (notch || input.Direct)
        {
            if (input.Brake)
            {
                SetBrakeTorque(BrakeForce);
                if (notch) AudioManager.instance.StopAccelerate();
                r_body.Drag = Drag;
                // A Classic brake sample leaves the throttle as it was; Direct lets go of it, or
                // a brake pressed as the accelerator is released would fight the motor to a stop.
                if (input.Direct) m_verticalInput = 0f;
            }
            else if (input.Accelerate)
            {
                SetBrakeTorque(0f);
                r_body.Drag = 0f;
                m_verticalInput = 0.7f;
                if (notch) AudioManager.instance.Accelerate();
            }
            else
            {
                r_body.Drag = 0.5f;
                SetBrakeTorque(0f);
                m_verticalInput = 0f;
                if (notch) AudioManager.instance.StopAccelerate();
            }
            float torque = m_verticalInput * MotorForce * input.Direction;
            WheelColl_BR.MotorTorque = torque;
            WheelColl_BL.MotorTorque = torque;
            WheelColl_FR.MotorTorque = torque;
            WheelColl_FL.MotorTorque = torque;
        }

        // The steering scheme only acts while the screen is touched. On a desktop a held driving key
        // counts as a touch too. The steer keys (and a pad) steer in any scheme, easing to full lock
        // and, once let go, back to the centre; the on-screen steer buttons keep the paddle rule.
        bool steerKey = input.SteerKey;
        if (steerKey) _keySteering = true;
        if (steerKey || (_keySteering && !input.Touching))
        {
            m_horizontalInput = KeySteerStep(m_horizontalInput, input.Left, !input.Left && input.Right, GameClock.FixedStep);
            if (!steerKey && m_horizontalInput == 0f) _keySteering = false;
        }
        else if (input.Touching || input.Accelerate || input.Brake)
        {
            switch ((GameManager.GameControl)input.Scheme)
            {
                case GameManager.GameControl.Paddle: Steer_By_PaddleControl(); break;
                case GameManager.GameControl.Steering: Steer_By_SteeringWheel(); break;
                case GameManager.GameControl.Tilt: Steer_By_Tilt(); break;
            }
        }
    }

    public void Steer_By_PaddleControl()
    {
        bool left = _input.Left;
        bool right = !left && _input.Right;
        m_horizontalInput = PaddleStep(m_horizontalInput, left, right, TurnForce, BackToNormalTurnForce);
    }

    public void Steer_By_SteeringWheel() => m_horizontalInput = WheelInput(_input.WheelAngle);

    public void Steer_By_Tilt() => m_horizontalInput = TiltInput(_input.Tilt);

    void Steer()
    {
        // The input may overshoot its bound by one paddle step; the wheels never pass full lock.
        m_steeringAngle = MaxSteerAngle * Math.Clamp(m_horizontalInput, -1f, 1f);
        WheelColl_FR.SteerAngle = m_steeringAngle;
        WheelColl_FL.SteerAngle = m_steeringAngle;
    }

    void UpdateWheelPoses()
    {
        UpdateWheelPose(WheelColl_FR, Wheel_FR);
        UpdateWheelPose(WheelColl_FL, Wheel_FL);
        UpdateWheelPose(WheelColl_BR, Wheel_BR);
        UpdateWheelPose(WheelColl_BL, Wheel_BL);
    }

    void UpdateWheelPose(Wheel collider, SceneObject model)
    {
        collider.GetWorldPose(out Vector3 pos, out Quaternion rot);
        model.SetPositionAndRotation(pos, rot);
    }

    void SetBrakeTorque(float torque)
    {
        WheelColl_BR.BrakeTorque = torque;
        WheelColl_BL.BrakeTorque = torque;
        WheelColl_FR.BrakeTorque = torque;
        WheelColl_FL.BrakeTorque = torque;
    }

    // ---- contacts and triggers ----

    protected override void OnContactBegin(Contact contact)
    {
        if (HitOnce) return;
        if (!ObstacleTest.IsObstacle(contact.Other)) return;
        Log.Info("hit1");
        SetBrakeTorque(1000f * BrakeForce);
        GameManager.GM.Accelerate = false;
        HitOnce = true;
        r_body.IsKinematic = true;
        // A replay frees the car on the step its attempt did.
        if (Playback == null) CallLater(ReleaseAfterHit, HitHoldTime);
        Recording.Hits.Add(_step - 1);
        var audio = AudioManager.instance;
        audio.EngineSound.Pitch = audio.MinimumPitch;
    }

    // Nothing else frees a held car but a revival, so a hit the level survives would leave the car
    // stuck for good. After a short jolt the car drives on, unless that hit is failing the level.
    void ReleaseAfterHit()
    {
        if (!HitOnce) return;
        var gm = GameManager.GM;
        if (gm.IsCallPending(gm.LevelFailed) || gm.FailedPanel is { ActiveInHierarchy: true } || gm.RevivePanel is { ActiveInHierarchy: true })
            return;
        FreeTheCar();
    }

    protected override void OnContactEnd(Contact contact) => GameManager.GM.isRevived = false;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag == ObstacleTest.FinishPoint)
        {
            r_body.IsKinematic = true;
            if (!Recording.Finished) Recording.FinishStep = Math.Max(0, _step - 1);
            GameManager.GM.Level_Complete();
            var audio = AudioManager.instance;
            audio.EngineSound.Pitch = audio.MinimumPitch;
        }
        TransparentObjects.OnCarInside(o, inside: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        TransparentObjects.OnCarInside(other.Object, inside: false);
    }

    /// <summary>Releases a held car: no brakes, not kinematic, no drag.</summary>
    public void FreeTheCar()
    {
        _freed = true;
        SetBrakeTorque(0f);
        r_body.IsKinematic = false;
        r_body.Drag = 0f;
        HitOnce = false;
    }
}
