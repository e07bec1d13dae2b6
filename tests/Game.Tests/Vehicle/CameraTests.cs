/*
 * Pins down how four camera components move a camera object around a car, by stepping a headless
 * host and comparing positions with hand-worked numbers. Each test gets a fresh host, car and
 * camera from Scene, adds one kind of component, sets its fields and then advances frames. The
 * expected values depend on the frame rate given to Scene, so changing that rate means working
 * them out again. Distances are measured from a car that stands at the origin unless a test moves
 * it.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

public class CameraTests
{
    /// <summary>
    /// The default of 50 frames a second makes a step of 0.02 s. Both objects start bare, so
    /// nothing moves the camera until a test adds a component.
    /// </summary>
    static (HeadlessHost host, SceneObject car, SceneObject cam) Scene(float frameRate = 50f)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true, RandomSeed = 1 }, frameRate);
        var car = host.Runtime.CreateObject("Car");
        var cam = host.Runtime.CreateObject("Camera");
        return (host, car, cam);
    }

    [Fact]
    public void FollowCam_closes_a_fifth_of_the_gap_per_step_and_turns_towards_the_car()
    {
        var (host, car, cam) = Scene();
        cam.Position = new Vector3(10, 2, -5);
        var follow = cam.AddComponent<FollowCam>();
        follow.objectToFollow = car;
        follow.offset = new Vector3(0, 2, -5);
        Assert.Same(follow, FollowCam.Instance);

        host.Frame();
        // The goal is the car's position plus the offset, (0, 2, -5). The gap in X is 10, and a
        // fifth of it closes in one frame: 10 - 2 = 8. Z already matches the goal and must not
        // change.
        Assert.Equal(8f, cam.Position.X, 4);
        Assert.Equal(-5f, cam.Position.Z, 4);
        // A loose bound, as the camera only has to be turning towards the car after one frame, not
        // facing it.
        Assert.True(Vector3.Dot(cam.Forward, Vector3.Normalize(car.Position - cam.Position)) > 0.3f);

        // The offset is in the car's frame: turned to face +X, "behind" is -X.
        car.Rotation = MathUtil.Euler(0, 90, 0);
        follow.followSpeed = 50;   // × 0.02 = 1: straight onto the goal
        host.Frame();
        Assert.Equal(new Vector3(-5, 2, 0).X, cam.Position.X, 3);
        Assert.Equal(0f, cam.Position.Z, 3);
    }

    [Fact]
    public void CameraRotate_registers_once_clamps_a_drag_to_two_and_drifts_without_a_touch()
    {
        var (host, car, cam) = Scene(60f);
        cam.Position = new Vector3(0, 2, -6);
        var first = cam.AddComponent<CameraRotate>();
        first.vehicleRoot = car;
        var second = host.Runtime.CreateObject("Other").AddComponent<CameraRotate>();
        second.vehicleRoot = car;
        // The first component keeps the static instance; adding a second one must not replace it.
        Assert.Same(first, CameraRotate.instance);

        float dt = 1f / 60f;
        var input = host.Runtime.Input;
        input.SetPointer(new Vector2(500, 300), true);
        // This frame sets the pointer position that the next move is measured from. Zeroing x
        // afterwards leaves just the following frame's change to check.
        host.Frame();
        first.x = 0;
        input.SetPointer(new Vector2(530, 300), true);   // 30 pixels: counts as 2
        host.Frame();
        // With dt = 1/60 the capped drag gives 2 × 5 × 3 / 60 = 0.5; uncapped, 30 pixels would
        // give 7.5.
        Assert.Equal(2f * 5f * 3f * dt, first.x, 4);

        first.x = 0;
        input.SetPointer(new Vector2(529.5f, 300), true); // -0.5 pixels counts as it is
        host.Frame();
        Assert.Equal(-0.5f * 5f * 3f * dt, first.x, 4);

        input.SetPointer(new Vector2(529.5f, 300), false);
        // Lets the release take effect before x is zeroed, so the single frame measured below
        // holds nothing but drift: 5 × 0.02 × 3 / 60 = 0.005.
        host.Frames(2);
        first.x = 0;
        var before = cam.Position;
        host.Frame();
        Assert.Equal(5f * 0.02f * 3f * dt, first.x, 5);
        Assert.Equal(6f, new Vector2(cam.Position.X, cam.Position.Z).Length(), 3);   // still on the circle
        Assert.NotEqual(before, cam.Position);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(90, 90f)]
    [InlineData(-90, -90f)]
    public void CameraMoveAround_circles_at_its_rate(int speed, float degreesPerSecond)
    {
        var (host, car, cam) = Scene();
        cam.Position = new Vector3(0, 1, -5);
        var turn = cam.AddComponent<CameraMoveAround>();
        turn.Target = car;
        turn.speed = speed;
        host.RunFor(1.0);
        // Zero is directly behind the car and positive angles lean towards +X, hence the swapped
        // arguments and the negated Z. At speed 90 the camera ends near (-5, 1, 0), which reads as
        // -90.
        float angle = MathF.Atan2(cam.Position.X, -cam.Position.Z) * MathUtil.Rad2Deg;
        // Positive degrees turn the camera clockwise seen from above: from behind (-Z) towards -X.
        Assert.Equal(-degreesPerSecond, angle, 0);
        Assert.Equal(5f, new Vector2(cam.Position.X, cam.Position.Z).Length(), 3);
    }

    [Fact]
    public void ChaseCamera_starts_behind_the_car_swings_round_smoothly_and_hands_over_cleanly()
    {
        var (host, car, cam) = Scene();
        var chase = cam.AddComponent<ChaseCamera>();
        Assert.Equal(ChaseCamera.PackageCameraTag, cam.Tag);
        chase.Distance = 10; chase.Height = 10.5f; chase.PitchAngle = 0.1f;
        chase.Target = car;
        host.Frame();
        Assert.Equal(new Vector3(0, 10.5f, -10).Z, cam.Position.Z, 3);
        Assert.Equal(10.5f, cam.Position.Y, 3);
        Assert.True(cam.Forward.Z > 0 && cam.Forward.Y < 0, "looks forward and down at the car");

        // The car turns to face +X: no jump, but within a few seconds the camera is behind it again.
        car.Rotation = MathUtil.Euler(0, 90, 0);
        host.Frame();
        var afterOne = cam.Position;
        // The new goal (-10, 10.5, 0) is about 14 m away, so a jump straight to it would fail this
        // bound.
        Assert.True(Vector3.Distance(afterOne, new Vector3(0, 10.5f, -10)) < 2f);
        host.RunFor(4);
        Assert.Equal(-10f, cam.Position.X, 0);
        Assert.Equal(0f, cam.Position.Z, 0);

        // Switched off for another view: it stays put while the car moves on.
        chase.Enabled = false;
        var parked = cam.Position;
        car.Position = new Vector3(50, 0, 50);
        host.RunFor(0.5);
        Assert.Equal(parked, cam.Position);
        // Switched on again: straight behind the car, no long swoop.
        chase.Enabled = true;
        host.Frame();
        // The car still faces +X at X = 50, so 10 behind it is 40. Reaching that in one frame from
        // about -10 shows that enabling skips the smoothing.
        Assert.Equal(40f, cam.Position.X, 2);

        chase.StopFollowing();
        var stopped = cam.Position;
        car.Position = Vector3.Zero;
        host.RunFor(0.5);
        Assert.Equal(stopped, cam.Position);
        Assert.False(chase.IsFollowing);
    }
}
