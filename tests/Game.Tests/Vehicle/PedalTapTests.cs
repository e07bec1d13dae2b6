using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>
/// A tenth of a second on the accelerator key from a standstill, at ten points of the half-second
/// pedal cycle, with each car as driven. Classic pedals see the tap only when a sample falls inside
/// it, and then push for a whole half second; Direct pedals push for the tap and no longer.
/// </summary>
public class PedalTapTests(ITestOutputHelper output)
{
    const int Phases = 10;

    /// <summary>How far the car rolls for one tap begun <paramref name="phase"/> seconds into the cycle.</summary>
    public static float TapDistance(int car, bool direct, float phase)
    {
        var rig = new CarRig(car, asDriven: true, directPedals: direct);
        rig.RunUntilGameTime(2f + phase);
        var from = rig.CarObject.Position;
        rig.Host.Key(Key.Up, true);
        rig.RunUntilGameTime(2.1f + phase);
        rig.Host.Key(Key.Up, false);
        rig.RunUntilGameTime(6f + phase);
        return System.Numerics.Vector3.Distance(from, rig.CarObject.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tenth_of_a_second_tap_moves_a_direct_car_a_hand_span_at_every_point_of_the_cycle(bool direct)
    {
        for (int car = 0; car < CarTemplates.Count; car++)
        {
            // The Classic cycle is 0.52 s long: a sample is due once the clock is past the last one by 0.5 s.
            var moved = Enumerable.Range(0, Phases).Select(i => TapDistance(car, direct, i * 0.052f)).ToList();
            output.WriteLine($"{CarTemplates.All[car].Name} ({(direct ? "Direct" : "Classic")}): {string.Join(", ", moved.Select(m => $"{m * 100:F0}"))} cm");
            if (direct) Assert.All(moved, m => Assert.InRange(m, 0.05f, 0.30f));
            else
            {
                // Most taps fall between two samples and do nothing; one that a sample sees lurches on.
                Assert.Contains(moved, m => m < 0.01f);
                Assert.Contains(moved, m => m > 0.5f);
            }
        }
    }
}
