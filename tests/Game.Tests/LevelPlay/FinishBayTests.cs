using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>A car is parked only when its whole collision box stands inside the painted bay.</summary>
public class FinishBayTests
{
    /// <summary>Puts the car at rest at a place in the level's bay (metres and degrees in the bay's frame) and lets it stand.</summary>
    static bool ParksStoppedAt(int level, int car, float across, float along, float askew)
    {
        using var g = GamePlayRun.Start(level, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }, car: car);
        g.Run.Host.RunFor(0.5);
        var bay = LevelLibrary.Shipped.Levels[level - 1].Finish!;
        float heading = bay.Heading ?? 0;
        var at = LevelGeometry.ToWorld(new Vector2(across, along), LevelGeometry.Flat(bay.Position!), heading);
        var body = g.GM.PlayerCars!;
        var rb = body.GetComponent<RigidBody>()!;
        body.SetPositionAndRotation(new Vector3(at.X, body.Position.Y, at.Y), LevelGeometry.Yaw(heading + askew));
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        g.Run.Host.RunFor(2);
        return g.GM.IsCompleted;
    }

    /// <summary>Length and width of a car's collision box as driven.</summary>
    static Vector2 Footprint(int car) =>
        new(CarDesigns.All[car].Length * GameManager.CarPlayScale, CarDesigns.All[car].Width * GameManager.CarPlayScale);

    [Theory]
    // level, car, centre across and along the bay (m), heading off the bay's axis (deg), parked
    [InlineData(3, 0, 0f, 0f, 0f, true)]        // square in the middle
    [InlineData(3, 2, 0f, 0f, 0f, true)]        // the longest car too
    [InlineData(15, 2, 0f, 0f, 0f, true)]       // and in the tightest bay of the first fifteen
    [InlineData(11, 0, 0f, 0f, 0f, true)]       // square at the kerb
    [InlineData(11, 2, 0f, 0f, 0f, true)]
    [InlineData(11, 0, 0.6f, 0f, 18f, false)]   // 18° askew, half in the road
    [InlineData(11, 0, 0f, 0f, 12f, true)]      // askew, yet every corner inside the lines
    public void Only_a_car_wholly_inside_the_bay_is_parked(int level, int car, float across, float along, float askew, bool parked) =>
        Assert.Equal(parked, ParksStoppedAt(level, car, across, along, askew));

    [Theory]
    // level, car, how far the car's side reaches past the middle of the side line (m), parked
    [InlineData(3, 0, 0.02f, true)]     // on the side line, within the tolerance
    [InlineData(3, 0, 0.08f, false)]    // past the middle of the side line by more than the tolerance
    [InlineData(3, 0, 1.3f, false)]     // mostly in the next bay
    [InlineData(15, 2, 0.02f, true)]
    [InlineData(15, 2, 0.08f, false)]
    public void A_car_may_reach_onto_a_side_line_but_not_past_it(int level, int car, float pastLine, bool parked)
    {
        float across = LevelLibrary.Shipped.Levels[level - 1].Finish!.Size![0] / 2 - Footprint(car).Y / 2 + pastLine;
        Assert.Equal(parked, ParksStoppedAt(level, car, across, 0f, 0f));
    }

    [Theory]
    // level, car, how far the car's tail is still out of the open end (m), parked
    [InlineData(3, 0, 0.45f, false)]
    [InlineData(3, 0, -0.1f, true)]
    [InlineData(15, 2, 0.1f, false)]
    public void A_car_whose_tail_is_still_out_of_the_open_end_is_not_parked(int level, int car, float tailOut, bool parked)
    {
        float along = -LevelLibrary.Shipped.Levels[level - 1].Finish!.Size![1] / 2 + Footprint(car).X / 2 - tailOut;
        Assert.Equal(parked, ParksStoppedAt(level, car, 0f, along, 0f));
    }

    /// <summary>Room each car has at each side and each end of a bay, parked square in its middle.</summary>
    const float LeastClearance = 0.2f;

    [Fact]
    public void Every_bay_fits_every_car_square_with_room_to_spare()
    {
        var tight = new List<string>();
        foreach (var level in LevelLibrary.Shipped.Levels)
            for (int car = 0; car < CarDesigns.All.Length; car++)
            {
                var size = Footprint(car);
                float w = level.Finish!.Size![0], l = level.Finish.Size[1];
                if (w - size.Y < 2 * LeastClearance || l - size.X < 2 * LeastClearance)
                    tight.Add($"level {level.Number} ({w} × {l} m) for car {car} ({size.Y:0.00} × {size.X:0.00} m)");
            }
        Assert.Empty(tight);
    }

    public static TheoryData<int> LevelNumbers()
    {
        var d = new TheoryData<int>();
        for (int i = 1; i <= LevelLibrary.Shipped.Levels.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_finish_volume_is_the_painted_bay_and_the_stop_line_is_one_car_in(int number)
    {
        var data = LevelLibrary.Shipped.Levels[number - 1];
        var host = new HeadlessHost(new RuntimeOptions { Headless = true, Log = new EngineLog(enabled: true) });
        var level = LevelWorld.BuildLevel(host.Runtime, data, null);
        var finish = level.SelfAndDescendants().Single(o => o.Name == "FinishPoint");
        var box = finish.GetComponent<BoxCollider>()!;
        var bay = finish.GetComponent<FinishBay>()!;
        Assert.True(box.IsTrigger && box.EntersWhenWhollyInside);
        Assert.Equal(data.Finish!.Size![0] + 2 * FinishBay.Tolerance, box.Size.X, 3);
        Assert.Equal(data.Finish.Size[1] + 2 * FinishBay.Tolerance, box.Size.Z, 3);
        Assert.Equal(Vector2.Zero, new Vector2(box.Center.X, box.Center.Z));

        var line = finish.FindChild(FinishBay.StopMarksName)!.FindChild("FinishStopLine")!;
        var lineInBay = Vector3.Transform(line.Position - finish.Position, Quaternion.Inverse(finish.Rotation));
        if (bay.IsEndEntry)
        {
            Assert.Equal(-data.Finish.Size[1] / 2 + LevelWorld.ShortestCarLength, lineInBay.Z, 0.01f);
            Assert.Contains(line.Parent!.Children, c => c.Name.StartsWith("FinishStopWord", StringComparison.Ordinal));
        }
        else
        {
            float side = data.Finish.Entry == "left" ? 1f : -1f;
            Assert.Equal(-side * data.Finish.Size[0] / 2 + side * LevelWorld.NarrowestCarWidth, lineInBay.X, 0.01f);
        }
    }
}
