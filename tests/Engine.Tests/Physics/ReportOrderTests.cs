using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>Reports of one step come in the same order whatever else the process has made before.</summary>
public class ReportOrderTests
{
    /// <summary>
    /// The car driven square into a cone and a barrier side by side, which it meets in the same
    /// step; <paramref name="shapesBefore"/> shapes made elsewhere first, as another scene or test would.
    /// </summary>
    static List<string> Crash(int shapesBefore)
    {
        for (int i = 0; i < shapesBefore; i++) _ = new Jitter2.Collision.Shapes.BoxShape(1);
        var f = new PhysicsFixture();
        var car = f.Car(Vector3.Zero);
        f.StaticBox("Cone", new Vector3(-0.6f, 0.5f, 6f), new Vector3(0.5f, 1, 0.5f));
        f.StaticBox("Barrier", new Vector3(1.5f, 0.5f, 6f), new Vector3(2f, 1, 0.5f));
        var log = car.Root.AddComponent<ReportLog>();
        f.Seconds(1);
        car.Motor = 185f;
        f.Seconds(3);
        return log.Lines;
    }

    [Fact]
    public void Two_obstacles_met_in_one_step_begin_in_the_order_they_were_made()
    {
        var runs = Enumerable.Range(0, 8).Select(Crash).ToList();
        Assert.All(runs, lines => Assert.Equal(new[] { "begin Cone", "begin Barrier" }, lines));
    }
}
