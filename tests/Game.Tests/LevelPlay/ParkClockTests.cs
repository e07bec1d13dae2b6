using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ads;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The park clock (from the car's first move, without paused or covered time) and the HUD's readouts.</summary>
public class ParkClockTests
{
    // Level 1 driven the same way every time: the accelerator held from the first press to the bay.
    static float DriveIn(GamePlayRun g)
    {
        Assert.Equal(HudStatus.ClockLabel(0), g.Run.LabelText(GamePlayHud.ParkClockText));
        Assert.True(g.Run.Host.Press(GamePlayHud.AcceleratePedal, out var problem), problem);
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(GamePlayPanels.CompletePanel), 40), "the car never reached the bay");
        float seconds = g.GM.Park!.Value.Seconds;
        Assert.Equal(seconds, g.Run.Store.GetFloat(SavedKeys.BestTime(1)));
        Assert.Equal(LevelResults.FormatTime(seconds), g.Run.LabelText(GamePlayHud.ParkClockText));
        return seconds;
    }

    [Fact]
    public void The_park_time_is_the_same_after_the_entry_ad_after_a_restart_and_after_a_long_wait()
    {
        // Straight in, for reference.
        float plain;
        using (var g = GamePlayRun.Start(1, s => GamePlayRun.Progress(s, 1))) plain = DriveIn(g);

        // Entered from the level selection with an ad that fills: the ad and the preparing panel
        // cover the game; a key held under them is let go and pressed again after.
        float entry;
        using (var g = GamePlayRun.Start(1, s => GamePlayRun.Progress(s, 1), fillRate: 1f))
        {
            // Entered again as from the level selection, once an ad has loaded.
            g.Run.Host.RunFor(1);
            g.Run.Store.SetInt(SavedKeys.Revive, 0);
            g.Run.Runtime.Scenes.Load(Content.GameBoot.GamePlayScene);
            g.Run.Host.Frames(3);
            Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(AdPlacementUi.CloseButtonName), 15), "no entry ad");
            g.Run.Host.Key(Key.Up, true);
            g.Run.Host.RunFor(1);
            g.Run.Click(AdPlacementUi.CloseButtonName);
            Assert.True(g.Run.Host.RunUntil(() => !g.Run.IsActive(GamePlayPanels.PreparingRidePanel), 10));
            g.Run.Host.Key(Key.Up, false);
            g.Run.Host.RunFor(0.5);
            Assert.True(g.GM.Recording!.Steps > 100, "the car stood through the covers");
            entry = DriveIn(g);
        }

        float restarted;
        using (var g = GamePlayRun.Start(1, s => GamePlayRun.Progress(s, 1)))
        {
            g.Run.Host.RunFor(3);
            g.GM.Restart();
            g.Run.Host.Frames(3);
            g.Run.Host.RunFor(0.5);
            restarted = DriveIn(g);
        }

        float waited;
        using (var g = GamePlayRun.Start(1, s => GamePlayRun.Progress(s, 1)))
        {
            g.Run.Host.RunFor(19.5);
            waited = DriveIn(g);
        }

        Console.WriteLine($"level 1 park time: {plain:0.00} s straight in, {entry:0.00} s after the entry ad, {restarted:0.00} s after a restart, {waited:0.00} s after 19.5 s of waiting");
        Assert.InRange(plain, 5f, 15f);
        Assert.Equal(waited, entry);
        Assert.Equal(waited, restarted);
        // Pressed at once, the car still settles on its wheels as it sets off: a step or two apart.
        Assert.InRange(plain, waited - 0.1f, waited + 0.1f);
    }

    [Fact]
    public void The_clock_stands_still_while_paused_and_while_covered()
    {
        using var g = GamePlayRun.Start(1, s => GamePlayRun.Progress(s, 1));
        g.StartParkClock();
        g.Run.Host.RunFor(2);
        float before = g.GM.ParkClockSeconds;
        Assert.InRange(before, 1.9f, 2.2f);

        g.GM.Pause();
        g.Run.Host.RunFor(3);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.Equal(before, g.GM.ParkClockSeconds);
        g.GM.Resume();
        g.Run.Host.RunFor(1);
        float resumed = g.GM.ParkClockSeconds;
        Assert.InRange(resumed - before, 0.9f, 1.1f);

        // A panel over the controls (here the revival offer) stops the clock; game time goes on.
        var revive = g.Run.Runtime.FindIncludingInactive(GamePlayPanels.RevivePanel)!;
        revive.SetActive(true);
        g.Run.Host.RunFor(2);
        Assert.InRange(g.GM.ParkClockSeconds - resumed, 0f, 0.05f);
        revive.SetActive(false);
        g.Run.Host.RunFor(1);
        Assert.InRange(g.GM.ParkClockSeconds - resumed, 0.9f, 1.1f);
    }

    [Fact]
    public void Standing_at_the_start_is_not_a_move_not_even_on_a_reverse_mission()
    {
        using var g = GamePlayRun.Start(2, s => GamePlayRun.Progress(s, 2), GamePlayRun.FixtureLevels(2, 2));
        g.Run.Host.Press(GamePlayHud.BrakePedal);
        g.Run.Host.RunFor(3);
        Assert.True(g.GM.IsReverseGear);
        Assert.Equal(-1, g.GM.Recording!.FirstMoveStep);
        Assert.Equal(0f, g.GM.ParkClockSeconds);
        Assert.Equal(HudStatus.ClockLabel(0), g.Run.LabelText(GamePlayHud.ParkClockText));
        // The gear chosen: the clock runs.
        g.GM.ChangeDirection(1);
        g.Run.Host.RunFor(1);
        Assert.InRange(g.GM.ParkClockSeconds, 0.9f, 1.1f);
    }

    [Fact]
    public void The_speed_readout_shows_the_cars_ground_speed()
    {
        using var g = GamePlayRun.Start(1, s => GamePlayRun.Progress(s, 1));
        Assert.Equal("0 km/h", g.Run.LabelText(GamePlayHud.SpeedText));
        Assert.True(g.Run.Host.Press(GamePlayHud.AcceleratePedal));
        g.Run.Host.RunFor(3);
        var v = g.GM.PlayerCars!.GetComponent<RigidBody>()!.Velocity;
        int kmh = (int)MathF.Round(new Vector2(v.X, v.Z).Length() * 3.6f);
        Assert.InRange(kmh, 5, 30);
        Assert.Equal(kmh + " km/h", g.Run.LabelText(GamePlayHud.SpeedText));
    }

    // ---- the distance along the route ----

    [Theory]
    // car x, z -> metres left on an L: (0,0) to (0,10) to (10,10)
    [InlineData(0f, 0f, 20f)]
    [InlineData(1f, 3f, 17f)]      // beside the first leg
    [InlineData(12f, 11f, 0f)]     // past the end
    [InlineData(4f, 12f, 6f)]      // beside the second leg
    public void The_distance_is_the_route_left_from_the_nearest_point(float x, float z, float left)
    {
        var route = new RouteLine(new[] { Vector2.Zero, new Vector2(0, 10), new Vector2(10, 10) });
        Assert.Equal(left, route.Remaining(new Vector2(x, z)), 3);
    }

    [Fact]
    public void Driven_out_and_backed_along_the_same_line_the_distance_does_not_jump_between_legs()
    {
        // Forward to (0,10), then reverse to (0,4): 16 m in all, the legs lying on each other.
        var route = new RouteLine(new[] { Vector2.Zero, new Vector2(0, 10), new Vector2(0, 4) }, new[] { false, true });
        float Left(float z, bool reversing) => route.Remaining(new Vector2(0.2f, z), reversing);
        Assert.Equal(10f, Left(6, false), 3);
        Assert.Equal(6.5f, Left(9.5f, false), 3);
        Assert.Equal(4f, Left(8, true), 3);      // backing now: the second leg
        Assert.Equal(2f, Left(6, true), 3);
        Assert.Equal(0f, Left(4, true), 3);
    }

    [Fact]
    public void The_bay_distance_follows_the_levels_route_not_a_line_through_walls()
    {
        // Level 20 starts about 52 m from its bay as the crow flies, at the start of a route round the block.
        using var g = GamePlayRun.Start(20, s => GamePlayRun.Progress(s, 20));
        var level = Content.GamePlaySceneBuilder.LevelsOf(g.Run.Runtime)[19];
        var route = RouteLine.Of(level)!;
        var straight = Vector2.Distance(LevelGeometry.Flat(level.Spawn!.Position!), LevelGeometry.Flat(level.Finish!.Position!));
        Console.WriteLine($"level 20: {straight:0} m straight, {route.Length:0} m along the route");
        Assert.True(route.Length > straight + 30, $"route {route.Length} m, straight {straight} m");
        g.Run.Host.RunFor(0.5);
        Assert.Equal("BAY " + (int)MathF.Round(route.Length) + " m", g.Run.LabelText(GamePlayHud.FinishDistanceText));
    }
}
