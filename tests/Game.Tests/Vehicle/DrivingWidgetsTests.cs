/*
 * Exercises the dashboard widgets on a headless host by moving a simulated pointer or calling them
 * directly. The wheel tests build a small canvas with WheelScene and turn the wheel with
 * DragRound, then read the angle the widget publishes in the static CurrentAngle, the same value
 * the car's wheel scheme steers by. Pointer changes take effect in a frame, so each move is
 * followed by one.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.Packages.SteeringWheel;
using TightSpot.Game.Packages.VehicleKit;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>The on-screen steering wheel, the gear button and the control-group switcher.</summary>
public class DrivingWidgetsTests
{
    static readonly Vector2 Centre = new(200, 520);

    /// <summary>
    /// With the pivot in the middle, Centre is the point the wheel turns about, and its 240 size
    /// gives it a radius of 120. The frame at the end lets the widget start before any pointer
    /// arrives.
    /// </summary>
    static (HeadlessHost host, SteeringWheelWidget wheel) WheelScene()
    {
        var host = new HeadlessHost();
        var canvas = UiKit.Canvas(host.Runtime, "HUD");
        var o = UiKit.Box(canvas, "SteeringWheel", UiKit.TopLeft, Centre, new Vector2(240, 240), Color.White, ImageShape.Circle);
        o.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var wheel = o.AddComponent<SteeringWheelWidget>();
        host.Frame();
        return (host, wheel);
    }

    /// <summary>Drags the pointer round the wheel's centre from one angle to another (degrees, clockwise from the top).</summary>
    static void DragRound(HeadlessHost host, float fromDeg, float toDeg, int steps = 12, bool release = true)
    {
        // Screen Y grows downwards, hence the minus: 0 degrees lies 100 above the centre and 90
        // degrees lies 100 to its right. A distance of 100 stays inside the wheel's radius.
        Vector2 At(float deg) => Centre + 100 * new Vector2(MathF.Sin(deg * MathUtil.Deg2Rad), -MathF.Cos(deg * MathUtil.Deg2Rad));
        // The pointer first arrives unpressed, so the press in the next frame is a fresh one at
        // the starting angle and the turn is measured from there.
        host.PointerTo(At(fromDeg), false);
        host.Frame();
        host.PointerTo(At(fromDeg), true);
        host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            host.PointerTo(At(fromDeg + (toDeg - fromDeg) * i / steps), true);
            host.Frame();
        }
        if (release)
        {
            host.PointerTo(At(toDeg), false);
            host.Frame();
        }
    }

    [Fact]
    public void Turning_the_wheel_clockwise_gives_a_positive_shared_angle_and_turns_its_drawing()
    {
        var (host, wheel) = WheelScene();
        DragRound(host, 0, 90, release: false);
        Assert.Equal(90f, SteeringWheelWidget.CurrentAngle, 1);
        Assert.True(wheel.IsHeld);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90 * MathUtil.Deg2Rad);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. Above 0.999 the two differ by no more than about five degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Object.LocalRotation)) > 0.999f);
    }

    [Fact]
    public void The_wheel_stops_at_540_degrees_and_springs_back_to_the_centre_when_let_go()
    {
        var (host, wheel) = WheelScene();
        // Two full turns to the left in 48 steps make 15 degrees a frame, small enough for the
        // direction of each step to be clear.
        DragRound(host, 0, -720, steps: 48, release: false);
        Assert.Equal(-540f, SteeringWheelWidget.CurrentAngle, 1);
        host.Release();
        Assert.False(wheel.IsHeld);
        host.RunFor(0.2);
        // Shortly after the release the wheel must be on its way, neither still at the stop nor
        // already home, which rules out a jump to the centre. It then has to settle at exactly 0.
        Assert.InRange(SteeringWheelWidget.CurrentAngle, -539f, -1f);
        host.RunFor(2);
        Assert.Equal(0f, SteeringWheelWidget.CurrentAngle);
    }

    [Fact]
    public void A_press_beside_the_wheel_does_not_grab_it()
    {
        var (host, _) = WheelScene();
        host.PointerTo(Centre + new Vector2(400, 0), false);
        host.Frame();
        host.PointerTo(Centre + new Vector2(400, 0), true);
        host.Frame();
        // Had the press grabbed the wheel, this move would have turned it by about 20 degrees, so
        // an angle of 0 proves that it did not.
        host.PointerTo(Centre + new Vector2(400, 150), true);
        host.Frames(3);
        Assert.Equal(0f, SteeringWheelWidget.CurrentAngle);
    }

    /// <summary>
    /// Direction 1 is tried while the gear is in reverse, so that an unknown value which fell back
    /// to forward would be noticed. It is logged and the gear stays as it was.
    /// </summary>
    [Fact]
    public void Gear_button_takes_directions_0_and_2_only()
    {
        var host = new HeadlessHost();
        var gear = host.Runtime.CreateObject("Gear").AddComponent<DashboardGearButton>();
        gear.ChangeGear(2);
        Assert.True(gear.IsReverse);
        gear.ChangeGear(1);
        Assert.True(gear.IsReverse);
        Assert.True(host.Runtime.Log.Contains("unknown gear direction 1"));
        gear.ChangeGear(0);
        Assert.False(gear.IsReverse);
    }

    [Fact]
    public void Controls_switcher_shows_only_the_group_of_the_current_mode()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var sw = rt.CreateObject("Controls").AddComponent<MobileControlsSwitcher>();
        sw.TouchScreenControls = rt.CreateObject("Pedals");
        sw.SteeringWheelControls = rt.CreateObject("Wheel");
        sw.TiltControls = rt.CreateObject("TiltHint");
        // The mode is a static setting that the switcher picks up within one frame. Each round
        // checks all three groups, so the one shown before must also have been hidden again.
        foreach (var (mode, shown) in new[] { (MobileInputMode.SteeringWheel, "Wheel"), (MobileInputMode.Tilt, "TiltHint"), (MobileInputMode.TouchScreen, "Pedals") })
        {
            VehicleKitSettings.MobileInput = mode;
            host.Frame();
            // Two of the three groups are inactive at any time, so the lookup has to include
            // inactive objects.
            foreach (var name in new[] { "Pedals", "Wheel", "TiltHint" })
                Assert.Equal(name == shown, rt.FindIncludingInactive(name)!.ActiveSelf);
        }
    }
}
