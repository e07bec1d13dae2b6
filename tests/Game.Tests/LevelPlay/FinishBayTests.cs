using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>Where in the shipped first level's bay a stopped car counts as parked, for the shortest and the longest car.</summary>
public class FinishBayTests
{
    // Level 1's bay: centre (0, 8), heading 0, 5.5 m long, so its open end is at z = 5.25.
    const float Entry = 5.25f;

    /// <param name="rearIn">Where the car's rear bumper stands, in metres past the open end.</param>
    static bool ParksStoppedAt(int car, float rearIn)
    {
        using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }, car: car);
        g.Run.Host.RunFor(0.5);
        var body = g.GM.PlayerCars!;
        float length = body.GetComponent<BoxCollider>()!.Size.Z * body.LossyScale.Z;
        var rb = body.GetComponent<RigidBody>()!;
        body.SetPositionAndRotation(new Vector3(0, body.Position.Y, Entry + rearIn + length / 2), Quaternion.Identity);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        g.Run.Host.RunFor(2);
        return g.GM.IsCompleted;
    }

    [Theory]
    // car, rear bumper past the open end, parked
    [InlineData(0, 0.05f, true)]
    [InlineData(2, 0.05f, true)]
    [InlineData(0, -0.5f, false)]
    [InlineData(2, -0.5f, false)]
    public void ACarStoppedWhollyInsideTheBayIsParkedAndOnePartlyOutIsNot(int car, float rearIn, bool parked) =>
        Assert.Equal(parked, ParksStoppedAt(car, rearIn));

    public static TheoryData<int> LevelNumbers()
    {
        var d = new TheoryData<int>();
        for (int i = 1; i <= LevelLibrary.Shipped.Levels.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void TheStopLineIsPaintedWhereTheFinishBandBegins(int number)
    {
        var data = LevelLibrary.Shipped.Levels[number - 1];
        var host = new HeadlessHost(new RuntimeOptions { Headless = true, Log = new EngineLog(enabled: true) });
        var level = LevelWorld.BuildLevel(host.Runtime, data, null);
        var finish = level.SelfAndDescendants().Single(o => o.Name == "FinishPoint");
        var box = finish.GetComponent<BoxCollider>()!;
        var bay = finish.GetComponent<FinishBay>()!;
        var line = finish.FindChild(FinishBay.StopMarksName)!.FindChild("FinishStopLine")!;
        var lineInBay = Vector3.Transform(line.Position - finish.Position, Quaternion.Inverse(finish.Rotation));
        if (bay.IsEndEntry)
        {
            Assert.Equal(box.Center.Z - box.Size.Z / 2, lineInBay.Z, 2);
            Assert.Contains(line.Parent!.Children, c => c.Name.StartsWith("FinishStopWord", StringComparison.Ordinal));
        }
        else
        {
            // The band starts at the line and runs to the far long edge.
            float near = data.Finish!.Entry == "left" ? box.Center.X - box.Size.X / 2 : box.Center.X + box.Size.X / 2;
            Assert.Equal(near, lineInBay.X, 2);
        }
    }
}
