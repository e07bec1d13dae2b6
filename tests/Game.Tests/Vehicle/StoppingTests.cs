using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>
/// Each car at cruise on open ground, as driven (scaled for play), stopped with the brake key.
/// Classic pedals are read twice a second, so the brake takes hold up to half a second after the
/// press; Direct pedals take hold on the next step.
/// </summary>
public class StoppingTests(ITestOutputHelper output)
{
    public sealed record Stop(float Cruise, float FromPress, float FromHold, float PeakDecel, float Delay);

    /// <param name="phase">Game seconds added to the 6 s at cruise: where in the pedal cycle the brake is pressed.</param>
    public static Stop Measure(int car, bool direct, float phase)
    {
        var rig = new CarRig(car, asDriven: true, directPedals: direct);
        var host = rig.Host;
        var ctl = rig.Car;
        var time = rig.Runtime.Time;
        Vector3 Where() => rig.CarObject.Position;

        host.Key(Key.Up, true);
        rig.RunUntilGameTime(6f + phase);
        float cruise = rig.ForwardSpeed;
        host.Key(Key.Up, false);
        host.Key(Key.Down, true);
        var pressed = Where();
        float pressedAt = time.GameTime;
        Vector3? held = null;
        float heldAt = 0;
        var samples = new List<(float t, float v)>();
        while (time.GameTime < pressedAt + 8 && (held == null || rig.ForwardSpeed > 0.02f))
        {
            host.Frame();
            if (held == null && ctl.WheelColl_FL.BrakeTorque > 0) { held = Where(); heldAt = time.GameTime; }
            samples.Add((time.GameTime, rig.ForwardSpeed));
        }
        host.Key(Key.Down, false);
        float peak = 0;
        for (int i = 0; i < samples.Count; i++)
            for (int j = i + 1; j < samples.Count; j++)
                if (samples[j].t - samples[i].t >= 0.1f - 1e-4f)
                {
                    peak = MathF.Max(peak, (samples[i].v - samples[j].v) / (samples[j].t - samples[i].t));
                    break;
                }
        return new Stop(cruise, Vector3.Distance(pressed, Where()), Vector3.Distance(held!.Value, Where()), peak / 9.81f, heldAt - pressedAt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stop_from_cruise_takes_one_to_two_metres_once_the_brake_holds_and_never_jolts(bool direct)
    {
        for (int car = 0; car < CarTemplates.Count; car++)
        {
            // The brake pressed at ten points of the 0.52 s Classic cycle.
            var stops = Enumerable.Range(0, 10).Select(i => Measure(car, direct, i * 0.052f)).ToList();
            output.WriteLine($"{CarTemplates.All[car].Name} ({(direct ? "Direct" : "Classic")}): cruise {stops.Max(s => s.Cruise) * 3.6f:F1} km/h, " +
                             $"brake holds {stops.Min(s => s.Delay):F2}-{stops.Max(s => s.Delay):F2} s after the press, " +
                             $"stops {stops.Min(s => s.FromHold):F2}-{stops.Max(s => s.FromHold):F2} m later " +
                             $"({stops.Min(s => s.FromPress):F2}-{stops.Max(s => s.FromPress):F2} m from the press), peak {stops.Max(s => s.PeakDecel):F2} g");
            foreach (var s in stops)
            {
                Assert.InRange(s.FromHold, 1f, 2f);
                Assert.InRange(s.PeakDecel, 0.1f, 0.85f);
                // Direct: the brake holds on the step after the press, so the whole stop is the 1-2 m.
                if (direct)
                {
                    Assert.InRange(s.Delay, 0f, 0.021f);
                    Assert.InRange(s.FromPress, 1f, 2f);
                }
            }
        }
    }
}
