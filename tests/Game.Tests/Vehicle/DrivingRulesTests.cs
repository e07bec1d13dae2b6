/*
 * Pins down the arithmetic of driving by calling the controller's static functions with plain
 * numbers, with no car, runtime or clock. The functions turn wheel rotation into speed, speed into
 * motor force, and buttons, wheel angle or tilt into a steering input. The rows sit on the edges
 * of each rule, so a changed comparison or rounding mode breaks one of them.
 */
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

public class DrivingRulesTests
{
    /// <summary>
    /// The rows fit radius * rpm * 0.36 without its sign: 0.5 * 100 * 0.36 = 18. The values 4.5 and
    /// 13.5 belong together, as rounding halves up would give 5 for the first and cutting off would
    /// give 13 for the second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 100f, 18f)]
    [InlineData(0.5f, -100f, 18f)]     // rolling backwards reads the same speed
    [InlineData(0.25f, 50f, 4f)]       // 4.5: halves go to the even neighbour
    [InlineData(0.25f, -50f, 4f)]
    [InlineData(0.25f, 150f, 14f)]     // 13.5 -> 14
    [InlineData(0.34f, 0f, 0f)]
    public void Speed_uses_the_factor_six_and_rounds_halves_to_even(float radius, float rpm, float kmh) =>
        Assert.Equal(kmh, SimpleCarController.SpeedFromWheel(radius, rpm));

    /// <summary>
    /// Below the critical speed the force is tripled, from there up to and including the top speed
    /// it is plain, and above it is zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(4.99f, 300f)]
    [InlineData(5f, 100f)]     // exactly the critical speed: the plain force
    [InlineData(12f, 100f)]    // exactly the top speed: still the plain force
    [InlineData(13f, 0f)]
    public void Motor_force_by_speed_band(float speed, float expected) =>
        Assert.Equal(expected, SimpleCarController.MotorForceForSpeed(speed, criticalSpeed: 5, maxSpeed: 12, maxMotorForce: 100));

    [Fact]
    public void Paddle_tests_the_bound_before_the_step_so_it_overshoots_once()
    {
        float h = 0;
        for (int i = 1; i <= 9; i++)
        {
            h = SimpleCarController.PaddleStep(h, left: false, right: true, turnForce: 10, backToNormalTurnForce: 10);
            Assert.Equal(i / 10f, h, 5);
        }
        h = SimpleCarController.PaddleStep(h, false, true, 10, 10);
        // Compared without a tolerance on purpose: ten float steps of 0.1 add up to slightly more
        // than 1. The next call finds the bound reached and returns the value unchanged.
        Assert.Equal(1.0000001f, h);
        Assert.Equal(h, SimpleCarController.PaddleStep(h, false, true, 10, 10));

        // From 0.95 one step of 0.1 lands on 1.05, and there it stays.
        Assert.Equal(1.05f, SimpleCarController.PaddleStep(0.95f, false, true, 10, 10), 5);
        Assert.Equal(1.05f, SimpleCarController.PaddleStep(1.05f, false, true, 10, 10));
        Assert.Equal(-1.05f, SimpleCarController.PaddleStep(-0.95f, true, false, 10, 10), 5);
    }

    [Fact]
    public void Paddle_returns_to_centre_when_nothing_is_held_and_left_wins_over_right()
    {
        float h = 0.25f;
        h = SimpleCarController.PaddleStep(h, false, false, 10, 10);
        Assert.Equal(0.15f, h, 5);
        h = SimpleCarController.PaddleStep(h, false, false, 10, 10);
        Assert.Equal(0.05f, h, 5);
        // From 0.05 a full step of 0.1 would cross to -0.05. The result has to be exactly 0, or
        // the input would swing around the centre.
        Assert.Equal(0f, SimpleCarController.PaddleStep(h, false, false, 10, 10));
        Assert.Equal(-0.15f, SimpleCarController.PaddleStep(-0.25f, false, false, 10, 10), 5);

        Assert.Equal(-0.1f, SimpleCarController.PaddleStep(0, left: true, right: true, 10, 10), 5);
    }

    [Theory]
    [InlineData(270f, 0.5f)]
    [InlineData(-540f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(810f, 1.5f)]   // not clamped: the divisor is the fixed 540
    public void Steering_wheel_input_is_the_angle_over_540(float angle, float expected) =>
        Assert.Equal(expected, SimpleCarController.WheelInput(angle), 5);

    /// <summary>
    /// The rows between the limits follow acceleration * 5, so 0.3 gives 1.5 and is cut to 1.
    /// Without the dead zone, 0.01 would give 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(-0.01f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(-0.1f, -0.5f)]
    [InlineData(0.3f, 1f)]
    [InlineData(-0.5f, -1f)]
    public void Tilt_input_has_a_dead_zone_and_is_clamped(float accelerationX, float expected) =>
        Assert.Equal(expected, SimpleCarController.TiltInput(accelerationX), 5);
}
