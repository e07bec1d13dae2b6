/*
 * Checks how SimpleCarController turns pedal flags, keys, touch, tilt and pad input into wheel
 * torque, drag, steer angle, brake lights and engine pitch. Each test builds its own CarRig, sets
 * inputs by hand, runs frames of 0.02 s and reads the car back. Classic pedals act only at samples
 * about half a second apart, so tests that use them run the game clock just past the next sample,
 * while direct pedals and steering show after a single frame. Inputs stay as set until a test
 * changes them, so the order of steps within a test matters.
 */
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.SteeringWheel;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>The car controller on a real car template, one physics step per frame.</summary>
public class CarControllerTests
{
    [Fact]
    public void Start_up_registers_the_car_and_takes_the_centre_of_mass_from_the_marker()
    {
        var rig = new CarRig();
        Assert.Same(rig.Car, SimpleCarController.Instance);
        Assert.Equal(rig.Car.COM.LocalPosition, rig.Car.r_body.CenterOfMass);
        Assert.False(rig.Car.HitOnce);
        Assert.True(rig.Car.MaxMotorForce > 0);
    }

    // Direct pedals push on every step, but the engine note climbs at the Classic pace all the same.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pedals_are_sampled_twice_a_second_of_game_time_and_each_sample_moves_the_pitch_one_notch(bool direct)
    {
        // The rig has already run one frame when its constructor returns, so the starting pitch is
        // read from a car that has started up.
        var rig = new CarRig(directPedals: direct);
        rig.Gm.Accelerate = true;
        float startPitch = rig.Audio.EngineSound.Pitch;
        var sampleTimes = new List<float>();
        float last = startPitch;
        while (rig.Runtime.Time.GameTime < 2.0f)
        {
            rig.Host.Frame();
            // Exact comparison is enough here: the pitch stands still between samples, so a
            // difference marks the frame in which a sample was taken.
            if (rig.Audio.EngineSound.Pitch != last)
            {
                sampleTimes.Add(rig.Runtime.Time.GameTime);
                last = rig.Audio.EngineSound.Pitch;
            }
        }
        // Gaps a little over 0.5 s put the samples near 0.5, 1.0 and 1.5 s, with the fourth
        // falling after the loop has ended. The upper bound of 0.541 allows two extra steps of
        // 0.02 s and a rounding margin.
        Assert.Equal(3, sampleTimes.Count);
        Assert.InRange(sampleTimes[0], 0.5f, 0.541f);
        Assert.InRange(sampleTimes[1] - sampleTimes[0], 0.5f, 0.541f);
        // Three samples at 0.01 a notch make 0.03, with direct pedals as well as Classic.
        Assert.Equal(startPitch + 0.03f, rig.Audio.EngineSound.Pitch, 4);
    }

    [Fact]
    public void Direct_pedals_act_on_the_step_after_the_press_and_a_brake_lets_go_of_the_throttle()
    {
        var rig = new CarRig(directPedals: true);
        // 0.3 s lies before the first half-second sample, so torque seen one frame after the press
        // can't have come from the Classic timer.
        rig.RunUntilGameTime(0.3f);
        rig.Gm.Accelerate = true;
        rig.Host.Frame();
        // The car is standing, so the force is tripled: a MaxMotorForce of 100 would give 0.7 x 3
        // x 100 = 210 on each wheel.
        Assert.All(rig.Wheels, w => Assert.Equal(0.7f * 3f * rig.Car.MaxMotorForce, w.MotorTorque, 2));
        Assert.Equal(0f, rig.Car.r_body.Drag);

        // Off the accelerator and on the brake in the same step: the brake alone, no motor against it.
        rig.Gm.Accelerate = false;
        rig.Gm.Brake = true;
        rig.Host.Frame();
        Assert.All(rig.Wheels, w => { Assert.Equal(rig.Car.BrakeForce, w.BrakeTorque); Assert.Equal(0f, w.MotorTorque); });
        Assert.Equal(rig.Car.Drag, rig.Car.r_body.Drag);

        rig.Gm.Brake = false;
        rig.Host.Frame();
        Assert.All(rig.Wheels, w => { Assert.Equal(0f, w.BrakeTorque); Assert.Equal(0f, w.MotorTorque); });
        // Drag tells the three pedal states apart: 0 under power, the car's own Drag under the
        // brake, and 0.5 when coasting.
        Assert.Equal(0.5f, rig.Car.r_body.Drag);
    }

    [Fact]
    public void A_press_shorter_than_the_interval_can_be_missed_and_holding_it_is_seen_at_the_next_sample()
    {
        var rig = new CarRig();
        rig.RunUntilGameTime(0.6f);                    // first (coasting) sample done
        // The press lasts from 0.6 to 0.7 s, between the first sample (0.5 to 0.54) and the second
        // (1.0 to 1.08). By 1.3 s the second has found the pedal up, so the torque is still zero.
        rig.Gm.Accelerate = true;
        rig.RunUntilGameTime(0.7f);
        rig.Gm.Accelerate = false;
        rig.RunUntilGameTime(1.3f);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.MotorTorque));

        rig.Gm.Accelerate = true;
        // The third sample is due by about 1.62 s, so a pedal held from 1.3 to 1.7 s is bound to
        // meet it.
        rig.RunUntilGameTime(1.7f);
        Assert.All(rig.Wheels, w => Assert.True(w.MotorTorque > 0));
    }

    [Fact]
    public void Accelerating_braking_and_coasting_set_torques_and_drag_on_all_four_wheels()
    {
        var rig = new CarRig();
        var car = rig.Car;

        rig.Gm.Accelerate = true;
        // With gaps of at most 0.541 s the first three samples come by 0.541, 1.082 and 1.623 s.
        // The stops at 0.55, 1.1 and 1.65 s each fall just after one, so each block sees the
        // result of exactly one new sample.
        rig.RunUntilGameTime(0.55f);
        float driving = rig.Wheels[0].MotorTorque;
        Assert.True(driving > 0);
        Assert.All(rig.Wheels, w => { Assert.Equal(driving, w.MotorTorque); Assert.Equal(0f, w.BrakeTorque); });
        Assert.Equal(0f, car.r_body.Drag);

        // Braking while still on the accelerator: the brake branch, and the motor keeps pulling.
        rig.Gm.Brake = true;
        rig.RunUntilGameTime(1.1f);
        Assert.All(rig.Wheels, w => Assert.Equal(car.BrakeForce, w.BrakeTorque));
        // The expected torque uses MotorForce as it stands now, because the car has been gathering
        // speed since the first sample and the standing-start figure need not hold any more.
        Assert.All(rig.Wheels, w => Assert.Equal(0.7f * car.MotorForce, w.MotorTorque, 2));
        Assert.Equal(car.Drag, car.r_body.Drag);

        rig.Gm.Brake = false;
        rig.Gm.Accelerate = false;
        rig.RunUntilGameTime(1.65f);
        Assert.All(rig.Wheels, w => { Assert.Equal(0f, w.MotorTorque); Assert.Equal(0f, w.BrakeTorque); });
        Assert.Equal(0.5f, car.r_body.Drag);
    }

    [Fact]
    public void Reverse_direction_gives_a_negative_torque_of_the_same_size()
    {
        var rig = new CarRig();
        rig.Gm.Direction = -1;
        rig.Gm.Accelerate = true;
        rig.RunUntilGameTime(0.55f);
        // From a standstill, below the critical speed: the tripled force, backwards.
        Assert.All(rig.Wheels, w => Assert.Equal(-0.7f * 3f * rig.Car.MaxMotorForce, w.MotorTorque, 2));
    }

    [Fact]
    public void Arrow_keys_drive_like_the_pedals()
    {
        var rig = new CarRig();
        rig.Runtime.Input.SetKey(Key.Up, true);
        rig.RunUntilGameTime(0.55f);
        Assert.True(rig.Wheels[0].MotorTorque > 0);
        rig.Runtime.Input.SetKey(Key.Down, true);
        // The brake lights follow the key within one frame, but the brake torque waits for the
        // next pedal sample, hence the run to 1.1 s before it is checked. Up is still held, so
        // this also shows the brake key acting against the throttle key.
        rig.Host.Frame();
        Assert.True(rig.Car.BrakeLights.ActiveSelf);
        rig.RunUntilGameTime(1.1f);
        Assert.Equal(rig.Car.BrakeForce, rig.Wheels[0].BrakeTorque);
        rig.Runtime.Input.SetKey(Key.Down, false);
        rig.Host.Frame();
        Assert.False(rig.Car.BrakeLights.ActiveSelf);
    }

    [Fact]
    public void Steering_schemes_act_only_while_the_screen_is_touched()
    {
        var rig = new CarRig();
        var car = rig.Car;
        rig.Gm.Right = true;
        rig.Host.Frames(5);
        Assert.Equal(0f, car.m_horizontalInput);

        rig.HoldPointer(true);
        rig.Host.Frames(3);
        // The paddle adds TurnForce/100 on each step: a TurnForce of 10 would give 0.3 after three
        // frames.
        Assert.Equal(3 * car.TurnForce / 100f, car.m_horizontalInput, 4);
        Assert.Equal(car.MaxSteerAngle * car.m_horizontalInput, car.WheelColl_FR.SteerAngle, 3);
        Assert.Equal(car.WheelColl_FR.SteerAngle, car.WheelColl_FL.SteerAngle);
        Assert.Equal(0f, car.WheelColl_BR.SteerAngle);

        // Let go of everything: the paddle does not even return to centre.
        rig.Gm.Right = false;
        rig.HoldPointer(false);
        // The value is stored after the release but before the frames run, so any drift towards
        // the centre would show.
        float held = car.m_horizontalInput;
        rig.Host.Frames(5);
        Assert.Equal(held, car.m_horizontalInput);

        rig.HoldPointer(true);
        rig.Gm.AssignedControl = GameManager.GameControl.Steering;
        // The wheel and tilt schemes set the input outright instead of building it up, so one
        // frame is enough. An angle of 270 must read as 0.5 and a tilt of -0.1 as -0.5, whatever
        // the input was before.
        SteeringWheelWidget.CurrentAngle = 270;
        rig.Host.Frame();
        Assert.Equal(0.5f, car.m_horizontalInput, 5);

        rig.Gm.AssignedControl = GameManager.GameControl.Tilt;
        rig.Runtime.Input.Acceleration = new(-0.1f, 0, 0);
        rig.Host.Frame();
        Assert.Equal(-0.5f, car.m_horizontalInput, 5);
        Assert.Equal(-0.5f * car.MaxSteerAngle, car.WheelColl_FL.SteerAngle, 3);
    }

    [Fact]
    public void On_a_keyboard_the_arrow_keys_steer_without_a_touch()
    {
        var rig = new CarRig();
        rig.Gm.AssignedControl = GameManager.GameControl.Steering;
        rig.Runtime.Input.SetKey(Key.Left, true);
        rig.Host.Frames(2);
        // The key moves the input by FixedStep/KeySteerSeconds a step, so two steps give 2 x 0.02
        // / 0.5 = 0.08, negative for left.
        Assert.Equal(-2 * GameClock.FixedStep / SimpleCarController.KeySteerSeconds, rig.Car.m_horizontalInput, 4);

        // Still on the throttle key, the wheel comes back to the centre.
        rig.Runtime.Input.SetKey(Key.Left, false);
        rig.Runtime.Input.SetKey(Key.Up, true);
        // Coming back from 0.08 takes about two steps at the same pace. The rest of the ten frames
        // show that the input lands on exactly zero and stays there.
        rig.Host.Frames(10);
        Assert.Equal(0f, rig.Car.m_horizontalInput);

        // Tilting with the throttle key held steers by the tilt.
        rig.Gm.AssignedControl = GameManager.GameControl.Tilt;
        rig.Runtime.Input.Acceleration = new(0.1f, 0, 0);
        rig.Host.Frame();
        Assert.Equal(0.5f, rig.Car.m_horizontalInput, 5);
    }

    // Frames from the press until the front wheels stand at full lock, and from the release until they are straight again.
    static (int toLock, int toCentre, float widest) SteerEase(CarRig rig, Action<bool> hold)
    {
        // The wheels must be straight on entry, since the first frame has to turn them past zero.
        // The hold callback presses or releases the control, so one routine serves keys and pad.
        var car = rig.Car;
        hold(true);
        int toLock = 0;
        float widest = 0, last = 0;
        // The cap of 100 frames ends the loop if lock is not reached; the caller's time range then
        // fails on 2 s instead of the test hanging.
        while (MathF.Abs(car.WheelColl_FL.SteerAngle) < car.MaxSteerAngle && toLock < 100)
        {
            rig.Host.Frame();
            toLock++;
            float now = MathF.Abs(car.WheelColl_FL.SteerAngle);
            Assert.True(now > last, $"the wheel stood still or went back at frame {toLock}");
            last = now;
        }
        // Twenty more frames with the control held record the widest angle, which would expose a
        // wheel that runs on past its lock.
        for (int i = 0; i < 20; i++) { rig.Host.Frame(); widest = MathF.Max(widest, MathF.Abs(car.WheelColl_FL.SteerAngle)); }
        hold(false);
        int toCentre = 0;
        while (car.WheelColl_FL.SteerAngle != 0f && toCentre < 100) { rig.Host.Frame(); toCentre++; }
        return (toLock, toCentre, widest);
    }

    /// <summary>
    /// The text picks the device as well as naming the case: "pad" presses the D-pad, anything else
    /// the A key. The schemes differ so that the ease is tried under each of them.
    /// </summary>
    public static TheoryData<string, GameManager.GameControl, bool> SteerEaseCases => new()
    {
        { "key, coasting", GameManager.GameControl.Paddle, false },
        { "key, on the throttle", GameManager.GameControl.Steering, true },
        { "pad", GameManager.GameControl.Tilt, false },
    };

    [Theory]
    [MemberData(nameof(SteerEaseCases))]
    public void Steer_keys_and_the_pad_ease_to_full_lock_in_half_a_second_and_back_on_release(string how, GameManager.GameControl scheme, bool throttle)
    {
        var rig = new CarRig();
        var car = rig.Car;
        rig.Gm.AssignedControl = scheme;
        if (throttle) rig.Runtime.Input.SetKey(Key.Up, true);
        var (toLock, toCentre, widest) = how == "pad"
            ? SteerEase(rig, held => rig.Runtime.Input.SetPad(PadButton.DPadRight, held))
            : SteerEase(rig, held => rig.Runtime.Input.SetKey(Key.A, held));
        // 0.5 s is 25 steps; the last one may fall a step later by rounding.
        float seconds = toLock * GameClock.FixedStep;
        // The range admits 25 steps (0.50 s) or 26 (0.52 s), but not 24 or 27.
        Assert.InRange(seconds, SimpleCarController.KeySteerSeconds - 0.001f, SimpleCarController.KeySteerSeconds + GameClock.FixedStep + 0.001f);
        Assert.InRange(toCentre * GameClock.FixedStep, SimpleCarController.KeySteerSeconds - 0.001f, SimpleCarController.KeySteerSeconds + GameClock.FixedStep + 0.001f);
        Assert.Equal(car.MaxSteerAngle, widest, 3);

        // Centred and coasting, the wheel stays put (the wheel scheme's widget is not read without a touch).
        if (throttle) return;
        SteeringWheelWidget.CurrentAngle = 270;
        rig.Host.Frames(5);
        Assert.Equal(0f, car.m_horizontalInput);
        SteeringWheelWidget.CurrentAngle = 0;
    }

    [Fact]
    public void The_on_screen_steer_buttons_keep_their_paddle_rule_beside_the_key_ease()
    {
        var rig = new CarRig();
        var car = rig.Car;
        rig.HoldPointer(true);
        rig.Gm.Left = true;
        int frames = 0;
        // The last step may carry the input past -1: a TurnForce of 30 would pass through -0.9 to
        // -1.2 in four steps, which is 100/30 rounded up.
        while (car.m_horizontalInput > -1f && frames < 100) { rig.Host.Frame(); frames++; }
        // The touch rule's own pace: TurnForce/100 a step, overshooting the bound by at most one step.
        Assert.Equal((int)MathF.Ceiling(100f / car.TurnForce), frames);
        Assert.True(frames * GameClock.FixedStep < SimpleCarController.KeySteerSeconds / 2);
        // The return is measured from the value actually reached, not from -1, because of that
        // overshoot. The pointer stays down, as the paddle does not return to centre without a
        // touch.
        float full = car.m_horizontalInput;
        rig.Gm.Left = false;
        rig.Host.Frames(3);
        Assert.Equal(full + 3 * car.BackToNormalTurnForce / 100f, car.m_horizontalInput, 4);
    }

    [Fact]
    public void A_held_car_does_nothing_in_its_step_and_FreeTheCar_releases_it()
    {
        var rig = new CarRig();
        var car = rig.Car;
        // 42 is a marker that a running step would overwrite, and the collider shifted below would
        // drag the wheel model along if the step still placed it.
        car.CurrentSpeed = 42;
        car.HitOnce = true;
        var modelPos = car.Wheel_FL.LocalPosition;
        car.WheelColl_FL.Object.LocalPosition += new System.Numerics.Vector3(0, 0, 1);
        rig.Gm.Accelerate = true;
        rig.HoldPointer(true);
        rig.Gm.Left = true;
        // 1.2 s covers two pedal samples, so zero torque comes from the hold and not from a sample
        // that was still to come.
        rig.RunUntilGameTime(1.2f);
        Assert.Equal(42f, car.CurrentSpeed);
        Assert.Equal(modelPos, car.Wheel_FL.LocalPosition);
        Assert.Equal(0f, car.m_horizontalInput);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.MotorTorque));

        // These values differ from what FreeTheCar must leave behind, and no frame runs before the
        // checks, so the changes come from the call itself.
        car.r_body.IsKinematic = true;
        car.r_body.Drag = 50;
        foreach (var w in rig.Wheels) w.BrakeTorque = 9999;
        car.FreeTheCar();
        Assert.False(car.HitOnce);
        Assert.False(car.r_body.IsKinematic);
        Assert.Equal(0f, car.r_body.Drag);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.BrakeTorque));
    }

    [Fact]
    public void Without_a_level_controller_the_step_ends_with_an_error_line_and_the_game_goes_on()
    {
        var rig = new CarRig();
        GameManager.GM = null!;
        rig.RunUntilGameTime(0.6f);
        Assert.Contains(rig.Log.Lines, l => l.Contains("SimpleCarController.OnPhysicsStep"));
        GameManager.GM = rig.Gm;
        rig.Gm.Accelerate = true;
        // From 0.6 to 1.2 s is longer than one sample interval, so the pedal is sampled at least
        // once after the level controller is back.
        rig.RunUntilGameTime(1.2f);
        Assert.True(rig.Wheels[0].MotorTorque > 0);
    }
}
