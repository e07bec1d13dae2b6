/*
 * Tests the wheels through the motion of a whole car: acceleration, coasting, braking, steering,
 * reported wheel speed, sleep, wheel pose and a kerb. Each test starts from SettledCar, sets
 * motor, brake or steer values on the TestCar, advances the world and compares speeds or positions
 * with ranges that follow from mass, radius and wheelbase. StepHook lets a test act or measure
 * inside each physics step instead of between frames. The helpers at the end turn yaw changes into
 * a running angle and recover a circle's radius from the path driven.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>The 1.2 t test chassis on four wheels, driven by torques as the car controller drives it.</summary>
public class WheelTests
{
    // Per wheel: about 12 km/h after 2 s, and a stop in about 4 m from there.
    const float Drive = 185f;
    const float BrakeHard = 130f;

    /// <summary>Runs code in each physics step before the world steps, as the car controller does.</summary>
    sealed class StepHook : Component
    {
        public Action? Each;
        protected internal override void OnPhysicsStep() => Each?.Invoke();
    }

    /// <summary>
    /// The second of idling lets the suspension come to rest, so that later speeds and heights are
    /// not mixed with the initial drop.
    /// </summary>
    static (PhysicsFixture F, TestCar Car) SettledCar(float heading = 0)
    {
        var f = new PhysicsFixture();
        var car = f.Car(Vector3.Zero, heading);
        f.Seconds(1);
        return (f, car);
    }

    static float KmH(float metresPerSecond) => metresPerSecond * 3.6f;

    /// <summary>
    /// Turns revolutions per minute into rim speed in metres per second, keeping the sign: 100 rpm
    /// on a 0.34 m wheel is 10.47 rad/s, or 3.56 m/s.
    /// </summary>
    static float WheelSpeed(Wheel w) => w.Rpm * 2 * MathF.PI / 60f * w.Radius;

    [Fact]
    public void Constant_motor_torque_accelerates_the_car_straight_to_parking_speed()
    {
        var (f, car) = SettledCar();
        Assert.All(car.All, w => Assert.True(w.IsGrounded));
        car.Motor = Drive;
        float last = 0;
        // Four half-second samples, each of which must gain more than 0.2 m/s, catch a stall that
        // the final speed alone could hide.
        for (int i = 0; i < 4; i++)
        {
            f.Seconds(0.5f);
            Assert.True(car.ForwardSpeed > last + 0.2f, $"not gaining speed: {car.ForwardSpeed} after {last}");
            last = car.ForwardSpeed;
        }
        // Four wheels at 185 N·m and 0.34 m push with about 2,176 N. On 1,200 kg that is 1.8 m/s²,
        // or 13 km/h after 2 s before losses.
        Assert.InRange(KmH(car.ForwardSpeed), 10f, 15f);
        Assert.True(MathF.Abs(car.Root.Position.X) < 0.05f, $"drifted sideways to x={car.Root.Position.X}");
        Assert.True(MathF.Abs(MathUtil.Yaw(car.Root.Rotation)) < 0.5f);
        Assert.True(car.Root.Position.Z > 2.5f);
    }

    [Theory]
    [InlineData(0f, 0.85f, 1.0f)]     // rolling resistance only
    [InlineData(0.5f, 0.30f, 0.40f)]  // the coasting drag: 0.99^100 ≈ 0.37
    public void Released_the_car_is_slowed_by_its_drag(float drag, float minShare, float maxShare)
    {
        var (f, car) = SettledCar();
        car.Motor = Drive;
        f.Seconds(2);
        car.Motor = 0;
        car.Body.Drag = drag;
        // Read before another step runs, so the ratio below starts from the speed at the moment of
        // release.
        float v0 = car.ForwardSpeed;
        f.Seconds(2);
        Assert.InRange(car.ForwardSpeed / v0, minShare, maxShare);
    }

    [Fact]
    public void Brake_torque_stops_the_car_in_about_a_car_length_and_holds_it()
    {
        var (f, car) = SettledCar();
        car.Motor = Drive;
        f.Seconds(2);
        // The entry speed is held to a narrower band than in the acceleration test because the
        // stopping distance grows with its square.
        Assert.InRange(KmH(car.ForwardSpeed), 11f, 13f);
        car.Motor = 0;
        car.Brake = BrakeHard;
        var from = car.Root.Position;
        Assert.True(f.Host.RunUntil(() => car.ForwardSpeed < 0.01f, 5));
        float distance = Vector3.Distance(from, car.Root.Position);
        // The brakes pull with 4 * 130 / 0.34, about 1,529 N or 1.27 m/s², which takes 12 km/h
        // (3.33 m/s) to rest in roughly 4.4 m.
        Assert.InRange(distance, 3f, 5f);
        var stopped = car.Root.Position;
        // The wait shows that the brake holds the car still, neither letting it creep nor driving
        // it backwards.
        f.Seconds(2);
        Assert.True(Vector3.Distance(stopped, car.Root.Position) < 0.01f);
        Assert.All(car.All, w => Assert.Equal(0f, w.Rpm, 0.5f));
    }

    [Fact]
    public void A_held_brake_beats_the_motor()
    {
        var (f, car) = SettledCar();
        car.Brake = 400f;
        // That is 315 for each wheel, below the brake's 400.
        car.Motor = 0.7f * 3 * 150f; // what a pedal sample can leave on while braking
        var at = car.RearAxle;
        f.Seconds(2);
        Assert.True(Vector2.Distance(at, car.RearAxle) < 0.02f);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(25f)]
    [InlineData(-30f)]
    public void A_steer_angle_turns_the_car_on_a_circle_set_by_wheelbase_and_angle(float steer)
    {
        var (f, car) = SettledCar();
        var hook = car.Root.AddComponent<StepHook>();
        // Walking pace, held by a simple cruise control.
        hook.Each = () => car.Motor = Math.Clamp(600f * (1.5f - car.ForwardSpeed), -150f, 150f);
        car.Steer = steer;
        // Points are collected only after the car has had time to reach speed, so the run-up does
        // not distort the fitted circle.
        f.Seconds(2);
        var points = new List<Vector2>();
        float turned = 0, lastYaw = MathUtil.Yaw(car.Root.Rotation);
        // The limit of 5000 steps is 100 s. The widest circle, at 15 degrees, has a radius of 9.7
        // m and takes about 41 s at 1.5 m/s.
        while (turned < 360f && points.Count < 5000)
        {
            f.Steps(1);
            float yaw = MathUtil.Yaw(car.Root.Rotation);
            // The steps are added without their sign, so a left turn reaches 360 as a right turn
            // does.
            turned += MathF.Abs(DeltaAngle(lastYaw, yaw));
            lastYaw = yaw;
            points.Add(car.RearAxle);
        }
        Assert.True(turned >= 360f, "never came full circle");
        float radius = FitCircleRadius(points);
        // For 25 degrees this gives 2.6 / 0.466, about 5.6 m, and the test accepts 20% either way.
        float expected = PhysicsFixture.Wheelbase / MathF.Tan(MathF.Abs(steer) * MathUtil.Deg2Rad);
        Assert.InRange(radius, expected * 0.8f, expected * 1.2f);
    }

    [Fact]
    public void Positive_steer_turns_right_and_negative_left()
    {
        foreach (var (steer, expectRight) in new[] { (20f, true), (-20f, false) })
        {
            // A new world for each direction keeps the first run from affecting the second.
            var (f, car) = SettledCar();
            car.Steer = steer;
            car.Motor = Drive;
            f.Seconds(2);
            Assert.Equal(expectRight, car.Root.Position.X > 0.3f);
            Assert.Equal(!expectRight, car.Root.Position.X < -0.3f);
        }
    }

    [Fact]
    public void Radius_times_rpm_tracks_the_ground_speed_while_rolling()
    {
        var (f, car) = SettledCar();
        var samples = 0;
        float worst = 0;
        string worstAt = "";
        bool turning = false;
        var hook = car.Root.AddComponent<StepHook>();
        // Sampled where the car controller reads it: in the physics step, before the world steps.
        hook.Each = () =>
        {
            // The error is divided by the ground speed, so near standstill a tiny difference would
            // count as a huge one.
            if (car.GroundSpeed < 0.5f) return;
            samples++;
            foreach (var w in car.All)
            {
                // Straight, every wheel rolls at the body's speed; in a turn each rolls at the speed
                // of its own track (the outer ones faster), which is what it must report.
                float ground = turning ? Flat(car.Body.GetPointVelocity(w.GroundPoint)).Length() : car.GroundSpeed;
                float error = MathF.Abs(MathF.Abs(WheelSpeed(w)) - ground) / ground;
                if (error > worst) { worst = error; worstAt = $"{w.Object.Name} at {ground:F2} m/s{(turning ? " turning" : "")}"; }
            }
        };
        car.Motor = Drive;
        f.Seconds(2.5f);
        // Set before the steering and cleared only after a second of straight driving, so samples
        // taken while the car still turns are judged by each wheel's own track.
        turning = true;
        car.Steer = 20f;
        f.Seconds(2);
        car.Steer = 0;
        f.Seconds(1);
        turning = false;
        car.Motor = 0;
        car.Body.Drag = 0.5f;
        f.Seconds(1.5f);
        car.Brake = 60f;
        f.Seconds(1);
        // The run lasts 8 s, or 400 steps; this makes sure the speed threshold did not skip most
        // of them and leave little tested.
        Assert.True(samples > 200);
        Assert.True(worst < 0.05f, $"{worst:P1} off, {worstAt}");
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Negative_torque_drives_the_car_backwards()
    {
        var (f, car) = SettledCar(heading: 90f);
        car.Motor = -Drive;
        f.Seconds(2);
        Assert.InRange(KmH(car.ForwardSpeed), -15f, -10f);
        Assert.True(car.Root.Position.X < -2.5f, $"at {car.Root.Position}"); // facing +X, so reversing goes to -X
        Assert.All(car.All, w => Assert.True(w.Rpm < -50f));
    }

    [Fact]
    public void A_parked_car_sleeps_and_a_driven_one_wakes_and_stays_awake()
    {
        var (f, car) = SettledCar();
        f.Seconds(3);
        Assert.True(car.Body.IsSleeping);
        // Setting the torque is the only thing that happens to the sleeping car, so this alone has
        // to wake it.
        car.Motor = 40f; // barely rolling
        f.Seconds(4);
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.Root.Position.Z > 0.3f);
    }

    [Fact]
    public void The_world_pose_follows_suspension_steer_and_spin()
    {
        var (f, car) = SettledCar(heading: 90f);
        car.FL.GetWorldPose(out var pos, out var rot);
        // Resting on the road: the wheel's centre sits one radius above it, below its mount.
        Assert.Equal(car.FL.Radius, pos.Y, 0.01f);
        Assert.True(car.FL.SuspensionTravel > 0.02f && car.FL.SuspensionTravel < car.FL.SuspensionDistance);
        Assert.Equal(car.FL.Object.Position.X, pos.X, 0.001f);

        car.Steer = 30f;
        // No step runs after the steer angle is set, so the pose must show it at once.
        car.FL.GetWorldPose(out _, out rot);
        Assert.Equal(90f + 30f, MathUtil.Yaw(rot), 0.5f);

        car.Steer = 0;
        car.Motor = Drive;
        f.Steps(40);
        car.Motor = 0;
        car.FL.GetWorldPose(out _, out var a);
        // Three steps are 0.06 s, in which the wheel turns only a small part of a revolution, so
        // the two poses can be compared directly.
        f.Steps(3);
        car.FL.GetWorldPose(out _, out var b);
        var upA = Vector3.Transform(Vector3.UnitY, a);
        var upB = Vector3.Transform(Vector3.UnitY, b);
        // Rolling forward (+X here) the top of the wheel moves forward.
        Assert.True(upB.X > upA.X || upA.X > 0.9f, $"{upA} then {upB}");
        Assert.True(Vector3.Distance(upA, upB) > 0.05f);
    }

    [Fact]
    public void Rolling_over_a_kerb_bumps_the_car_without_launching_it()
    {
        var (f, car) = SettledCar();
        f.StaticBox("Kerb", new Vector3(0, 0.06f, 5), new Vector3(6, 0.12f, 0.6f));
        float restHeight = car.Root.Position.Y, highest = restHeight;
        car.Motor = Drive;
        // The time limit ends the loop if the car gets stuck at the kerb; the check after it tells
        // the two outcomes apart.
        while (car.Root.Position.Z < 9f && f.Host.Elapsed < 10)
        {
            f.Steps(1);
            highest = MathF.Max(highest, car.Root.Position.Y);
        }
        Assert.True(car.Root.Position.Z >= 9f, "the car should get over a 12 cm kerb");
        // Half the kerb, give or take: one axle at a time goes up. Without a capped damper it jumps over 12 cm.
        Assert.InRange(highest - restHeight, 0.02f, 0.09f);
        Assert.All(car.All, w => Assert.True(w.IsGrounded));
    }

    static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of the difference and stays within 360 either way, so one
        // correction is enough: from 350 to 10 gives -340, then +20.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Least-squares circle through the points (x² + y² + Dx + Ey + F = 0).</summary>
    static float FitCircleRadius(List<Vector2> pts)
    {
        // The sums are in double because the squares and cubes of the coordinates largely cancel
        // in the solution. The points must not lie on one line, or the equations have no single
        // answer.
        double sxx = 0, sxy = 0, syy = 0, sx = 0, sy = 0, sxz = 0, syz = 0, sz = 0;
        int n = pts.Count;
        foreach (var p in pts)
        {
            double x = p.X, y = p.Y, z = x * x + y * y;
            sxx += x * x; sxy += x * y; syy += y * y; sx += x; sy += y;
            sxz += x * z; syz += y * z; sz += z;
        }
        // Normal equations for [D E F].
        double[,] m = { { sxx, sxy, sx }, { sxy, syy, sy }, { sx, sy, n } };
        double[] r = { -sxz, -syz, -sz };
        var s = Solve3(m, r);
        // Completing the square gives the centre (-D/2, -E/2) and r² = cx² + cy² - F. For radius 5
        // around (3, 0), D = -6 and F = -16, so r² = 9 + 16.
        double cx = -s[0] / 2, cy = -s[1] / 2;
        return (float)Math.Sqrt(cx * cx + cy * cy - s[2]);
    }

    /// <summary>
    /// Solves by Cramer's rule: each unknown is the determinant with its column replaced by b, over
    /// the plain determinant. A zero determinant gives infinities or NaN, not an exception.
    /// </summary>
    static double[] Solve3(double[,] a, double[] b)
    {
        double Det(double[,] m) =>
            m[0, 0] * (m[1, 1] * m[2, 2] - m[1, 2] * m[2, 1]) - m[0, 1] * (m[1, 0] * m[2, 2] - m[1, 2] * m[2, 0]) + m[0, 2] * (m[1, 0] * m[2, 1] - m[1, 1] * m[2, 0]);
        double d = Det(a);
        var x = new double[3];
        for (int c = 0; c < 3; c++)
        {
            // A fresh copy for each column leaves the other columns, and the caller's matrix, as
            // they were.
            var t = (double[,])a.Clone();
            for (int row = 0; row < 3; row++) t[row, c] = b[row];
            x[c] = Det(t) / d;
        }
        return x;
    }
}
