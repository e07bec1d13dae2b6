using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Tests.Support;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>
/// Each car as driven in a level (shrunk to its play size) on open ground: how quickly it gets going,
/// how fast it goes, how tight it turns and how far it reaches past its axles. The dearer the car,
/// the quicker, the faster and the wider it swings, by enough for a player to feel.
/// </summary>
[LongRunning]
public class CarFiguresTests(ITestOutputHelper output)
{
    public sealed record Figures(float TimeTo10, float TopSpeed, float TopSpeedClassic, float TurningCircle, float Length, float FrontOverhang, float RearOverhang);

    /// <summary>Seconds from a standstill to 10 km/h and the top speed (m/s), with the accelerator held.</summary>
    static (float timeTo10, float top) Sprint(int car, bool direct)
    {
        var rig = new CarRig(car, asDriven: true, directPedals: direct);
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
        return (timeTo10, top);
    }

    public static Figures Measure(int car)
    {
        var (timeTo10, top) = Sprint(car, direct: true);
        var (_, topClassic) = Sprint(car, direct: false);

        // Full lock on the key at a walking pace: the circle the car's centre draws, from the way
        // it goes over the angle it turns through once the wheel has settled.
        var rig = new CarRig(car, asDriven: true, directPedals: true);
        rig.RunUntilGameTime(1.0f);
        rig.Runtime.Input.SetKey(Key.Right, true);
        float turned = 0, went = 0;
        for (int i = 0; i < 500; i++)
        {
            rig.Gm.Accelerate = rig.ForwardSpeed < 1.2f;
            var p0 = rig.CarObject.Position;
            float y0 = MathUtil.Yaw(rig.CarObject.Rotation);
            rig.Host.Frame();
            if (i < 250) continue;
            turned += MathF.Abs((MathUtil.Yaw(rig.CarObject.Rotation) - y0 + 540) % 360 - 180) * MathUtil.Deg2Rad;
            var d = rig.CarObject.Position - p0;
            went += new Vector2(d.X, d.Z).Length();
        }

        var ctl = rig.Car;
        var fwd = rig.CarObject.Forward;
        float AlongOf(Vector3 p) => Vector3.Dot(p - rig.CarObject.Position, fwd);
        float length = CarDesigns.All[car].Length * GameManager.CarPlayScale;
        return new Figures(timeTo10, top, topClassic, 2 * went / turned, length,
            length / 2 - AlongOf(ctl.WheelColl_FL.Object.Position), length / 2 + AlongOf(ctl.WheelColl_BL.Object.Position));
    }

    [Fact]
    public void Dearer_cars_get_going_quicker_run_faster_and_swing_wider_by_a_quarter_or_more_from_first_to_last()
    {
        // Cars by price, cheapest first.
        var byPrice = Enumerable.Range(0, CarTemplates.Count).OrderBy(c => GarageLayout.CarPrices[c]).ToList();
        var all = byPrice.Select(Measure).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            var f = all[i];
            output.WriteLine($"{CarTemplates.All[byPrice[i]].Name} ({GarageLayout.CarPrices[byPrice[i]]} coins): 0-10 km/h {f.TimeTo10:F2} s, " +
                             $"top {f.TopSpeed:F2} m/s ({f.TopSpeed * 3.6f:F1} km/h; Classic pedals {f.TopSpeedClassic:F2} m/s), turning circle {f.TurningCircle:F2} m, " +
                             $"length {f.Length:F2} m, overhang front {f.FrontOverhang:F2} m, rear {f.RearOverhang:F2} m");
        }
        for (int i = 1; i < all.Count; i++)
        {
            string pair = $"{CarTemplates.All[byPrice[i - 1]].Name} then {CarTemplates.All[byPrice[i]].Name}";
            Assert.True(all[i].TimeTo10 < all[i - 1].TimeTo10, $"{pair}: 0-10 km/h");
            Assert.True(all[i].TopSpeed > all[i - 1].TopSpeed, $"{pair}: top speed");
            Assert.True(all[i].TopSpeedClassic > all[i - 1].TopSpeedClassic, $"{pair}: top speed on Classic pedals");
            Assert.True(all[i].TurningCircle > all[i - 1].TurningCircle, $"{pair}: turning circle");
        }
        Assert.True(all[0].TimeTo10 >= 1.25f * all[^1].TimeTo10, "0-10 km/h spread");
        Assert.True(all[^1].TopSpeed >= 1.25f * all[0].TopSpeed, "top speed spread");
        Assert.True(all[^1].TopSpeedClassic >= 1.25f * all[0].TopSpeedClassic, "top speed spread on Classic pedals");
        Assert.True(all[^1].TurningCircle >= 1.25f * all[0].TurningCircle, "turning circle spread");
        // The hatch pivots, the pickup swings wide and reaches far past its wheels.
        int hatch = 0, pickup = 2;
        Assert.True(all[byPrice.IndexOf(pickup)].TurningCircle > 1.3f * all[byPrice.IndexOf(hatch)].TurningCircle);
        Assert.True(all[byPrice.IndexOf(pickup)].FrontOverhang > 1.5f * all[byPrice.IndexOf(hatch)].FrontOverhang);
    }
}
