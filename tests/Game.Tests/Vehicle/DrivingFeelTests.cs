using System.Numerics;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Tests.Support;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>
/// Each car template driven on flat ground on the virtual clock: a parking car gets to walking-plus
/// speed in a couple of seconds, tops out in the parking band, stops in about a car length and turns
/// tighter or wider by its kind.
/// </summary>
[LongRunning]
public class DrivingFeelTests(ITestOutputHelper output)
{
    public sealed record Figures(float TimeTo12, float TopSpeed, float BrakingDistance, float TurningRadius, float Drift);

    public static Figures Measure(int car)
    {
        var rig = new CarRig(car);
        rig.RunUntilGameTime(1.0f);   // settle on the springs
        var start = rig.CarObject.Position;
        float t0 = rig.Runtime.Time.GameTime;
        rig.Gm.Accelerate = true;
        float timeTo12 = float.NaN, top = 0;
        while (rig.Runtime.Time.GameTime < t0 + 10f)
        {
            rig.Host.Frame();
            float v = rig.SpeedKmh;
            if (float.IsNaN(timeTo12) && v >= 12f) timeTo12 = rig.Runtime.Time.GameTime - t0;
            top = MathF.Max(top, v);
        }
        var forwardEnd = rig.CarObject.Position;
        float drift = MathF.Abs(forwardEnd.X - start.X);

        rig.Gm.Accelerate = false;
        rig.Gm.Brake = true;
        var brakeFrom = rig.CarObject.Position;
        float tb = rig.Runtime.Time.GameTime;
        while (rig.SpeedKmh > 0.3f && rig.Runtime.Time.GameTime < tb + 10f) rig.Host.Frame();
        float braking = Vector3.Distance(brakeFrom, rig.CarObject.Position);

        // Full lock at parking speed: radius from speed over yaw rate.
        rig.Gm.Brake = false;
        rig.Gm.Accelerate = true;
        rig.Gm.Right = true;
        rig.HoldPointer(true);
        rig.RunUntilGameTime(rig.Runtime.Time.GameTime + 8f);
        float yaw0 = TightSpot.Engine.MathUtil.Yaw(rig.CarObject.Rotation);
        float speed = rig.Car.r_body.Velocity.Length();
        rig.Host.Frames(10);
        float yaw1 = TightSpot.Engine.MathUtil.Yaw(rig.CarObject.Rotation);
        float dYaw = (yaw1 - yaw0 + 540) % 360 - 180;
        float radius = speed / MathF.Max(1e-3f, MathF.Abs(dYaw) * TightSpot.Engine.MathUtil.Deg2Rad / 0.2f);
        return new Figures(timeTo12, top, braking, radius, drift);
    }

    [Fact]
    public void Every_car_drives_like_a_parking_car_and_each_kind_turns_its_own_way()
    {
        var all = new List<Figures>();
        for (int car = 0; car < CarTemplates.Count; car++)
        {
            var f = Measure(car);
            all.Add(f);
            output.WriteLine($"{CarTemplates.All[car].Name}: 0-12 km/h {f.TimeTo12:F2} s, top {f.TopSpeed:F1} km/h, braking {f.BrakingDistance:F2} m, turning radius {f.TurningRadius:F1} m, sideways drift {f.Drift:F2} m");
            Assert.InRange(f.TimeTo12, 0.6f, 2.6f);
            Assert.InRange(f.TopSpeed, 12f, 19f);
            Assert.InRange(f.BrakingDistance, 0.5f, 5.5f);
            Assert.InRange(f.Drift, 0f, 0.5f);   // runs straight with the wheel centred
        }
        // The hatchback pivots, the pickup swings wide.
        Assert.True(all[0].TurningRadius < all[2].TurningRadius - 1f, $"hatch {all[0].TurningRadius:F1} m vs pickup {all[2].TurningRadius:F1} m");
    }
}
