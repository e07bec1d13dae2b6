using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.LevelPlay;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>
/// Each car as driven in a level (shrunk to its play size) on open ground: how quickly it gets going,
/// how fast it goes, how tight it turns and how long it is.
/// </summary>
public class CarFiguresTests(ITestOutputHelper output)
{
    public sealed record Figures(float TimeTo10, float TopSpeed, float TurningCircle, float Length, float FrontOverhang, float RearOverhang);

    public static Figures Measure(int car)
    {
        var rig = new CarRig(car, asDriven: true, directPedals: true);
        rig.RunUntilGameTime(1.0f);
        float t0 = rig.Runtime.Time.GameTime;
        rig.Gm.Accelerate = true;
        float timeTo10 = float.NaN, top = 0;
        while (rig.Runtime.Time.GameTime < t0 + 10f)
        {
            rig.Host.Frame();
            if (float.IsNaN(timeTo10) && rig.SpeedKmh >= 10f) timeTo10 = rig.Runtime.Time.GameTime - t0;
            top = MathF.Max(top, rig.ForwardSpeed);
        }
        rig.Gm.Accelerate = false;
        rig.Gm.Brake = true;
        rig.Host.RunUntil(() => rig.SpeedKmh < 0.1f, 10);
        rig.Gm.Brake = false;

        // Full lock on the key at a walking pace: the circle the car's centre draws.
        rig.Runtime.Input.SetKey(Key.Right, true);
        float yaw0 = 0, turned = 0, went = 0;
        for (int i = 0; i < 500; i++)
        {
            rig.Gm.Accelerate = rig.ForwardSpeed < 1.2f;
            var p0 = rig.CarObject.Position;
            float y0 = MathUtil.Yaw(rig.CarObject.Rotation);
            rig.Host.Frame();
            if (i < 250) continue;
            if (i == 250) yaw0 = y0;
            turned += MathF.Abs((MathUtil.Yaw(rig.CarObject.Rotation) - y0 + 540) % 360 - 180) * MathUtil.Deg2Rad;
            var d = rig.CarObject.Position - p0;
            went += new Vector2(d.X, d.Z).Length();
        }
        float circle = 2 * went / turned;

        var design = CarDesigns.All[car];
        float s = GameManager.CarPlayScale;
        var ctl = rig.Car;
        float front = ctl.WheelColl_FL.Object.Position.Z, back = ctl.WheelColl_BL.Object.Position.Z;
        float centre = rig.CarObject.Position.Z;
        // Overhangs along the car's heading from where the axles stand, as driven.
        var fwd = rig.CarObject.Forward;
        float AlongOf(Vector3 p) => Vector3.Dot(p - rig.CarObject.Position, fwd);
        float half = design.Length * s / 2;
        float fo = half - AlongOf(ctl.WheelColl_FL.Object.Position), ro = half + AlongOf(ctl.WheelColl_BL.Object.Position);
        _ = front + back + centre;
        return new Figures(timeTo10, top, circle, design.Length * s, fo, ro);
    }

    [Fact]
    public void Print()
    {
        for (int car = 0; car < CarTemplates.Count; car++)
        {
            var f = Measure(car);
            output.WriteLine($"{CarTemplates.All[car].Name}: 0-10 km/h {f.TimeTo10:F2} s, top {f.TopSpeed:F2} m/s ({f.TopSpeed * 3.6f:F1} km/h), turning circle {f.TurningCircle:F2} m, length {f.Length:F2} m, overhang front {f.FrontOverhang:F2} rear {f.RearOverhang:F2}");
        }
    }
}
