/*
 * Brings each car to cruise on level 1, swaps the throttle key for the brake key and samples the
 * speed every frame until the car has almost stopped. Measure counts the distance both from the
 * key press and from the first frame with brake torque, so the wait for the pedal reading stays
 * out of the braking distance. The test bounds that second distance and the peak deceleration.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Vehicle;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>
/// Each car at cruise on level 1's open lot, as driven (scaled for play), stopped with the brake key:
/// the pedals are read twice a second, so the brake takes hold up to half a second after the press.
/// </summary>
public class StoppingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Cruise is in metres per second, PeakDecel in multiples of 9.81 m/s² and Delay in seconds of
    /// game time.
    /// </summary>
    public sealed record Stop(float Cruise, float FromPress, float FromHold, float PeakDecel, float Delay);

    static Stop Measure(int car)
    {
        using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }, car: car);
        var host = g.Run.Host;
        var ctl = g.GM.PlayerCars!.GetComponent<SimpleCarController>()!;
        var rb = ctl.r_body;
        var time = g.Run.Runtime.Time;
        // Signed speed along the car's nose, so rolling backwards also counts as stopped in the
        // loop below.
        float Speed() => Vector3.Dot(rb.Velocity, g.GM.PlayerCars!.Forward);
        Vector3 Where() => g.GM.PlayerCars!.Position;

        host.Key(Key.Up, true);
        host.RunFor(6);
        float cruise = Speed();
        host.Key(Key.Up, false);
        host.Key(Key.Down, true);
        var pressed = Where();
        float pressedAt = time.GameTime;
        Vector3? held = null;
        float heldAt = 0;
        var samples = new List<(float t, float v)>();
        // A low speed ends the loop only once the brake has held; 8 game seconds is the limit
        // either way. If no torque appears by then, held stays null and reading its value below
        // throws.
        while (time.GameTime < pressedAt + 8 && (held == null || Speed() > 0.02f))
        {
            host.Frame();
            if (held == null && ctl.WheelColl_FL.BrakeTorque > 0) { held = Where(); heldAt = time.GameTime; }
            samples.Add((time.GameTime, Speed()));
        }
        host.Key(Key.Down, false);
        float peak = 0;
        // Pairs each sample with the first one at least 0.1 s later, so a one-frame spike is
        // averaged out; the 1e-4 absorbs float rounding. A drop from 5.0 to 4.6 m/s over 0.1 s
        // gives 4 m/s², about 0.41 g.
        for (int i = 0; i < samples.Count; i++)
            for (int j = i + 1; j < samples.Count; j++)
                if (samples[j].t - samples[i].t >= 0.1f - 1e-4f)
                {
                    peak = MathF.Max(peak, (samples[i].v - samples[j].v) / (samples[j].t - samples[i].t));
                    break;
                }
        return new Stop(cruise, Vector3.Distance(pressed, Where()), Vector3.Distance(held!.Value, Where()), peak / 9.81f, heldAt - pressedAt);
    }

    [Fact]
    public void A_stop_from_cruise_takes_one_to_two_metres_once_the_brake_holds_and_never_jolts()
    {
        for (int car = 0; car < CarTemplates.Count; car++)
        {
            var s = Measure(car);
            output.WriteLine($"{CarTemplates.All[car].Name}: cruise {s.Cruise * 3.6f:F1} km/h, brake holds {s.Delay:F2} s after the press, " +
                             $"stops {s.FromHold:F2} m later ({s.FromPress:F2} m from the press), peak {s.PeakDecel:F2} g");
            Assert.InRange(s.FromHold, 1f, 2f);
            Assert.InRange(s.PeakDecel, 0.1f, 0.6f);
        }
    }
}
