using System.Numerics;
using System.Text.RegularExpressions;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Tests.Levels;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The best park of a level is kept as a ghost that drives beside the player, touching nothing.</summary>
[LongRunning]
public class GhostTests
{
    static void Progress(KeyValueStore s, int unlocked) => GamePlayRun.Progress(s, unlocked);

    /// <summary>
    /// Goes through g.GM at each call, so after a restart it gives the car of the manager that is
    /// active then.
    /// </summary>
    static SimpleCarController Car(GamePlayRun g) => g.GM.PlayerCars!.GetComponent<SimpleCarController>()!;

    // Stands still for a while, then the route bot parks; returns the attempt.
    static DriveRecording ParkAfter(GamePlayRun g, int level, float waitSeconds, Action? eachFrame = null)
    {
        var host = g.Run.Host;
        host.PointerTo(new Vector2(640, 330), held: true);
        // The gear picked first: the wait is on the park clock, so the park is slower.
        if (waitSeconds > 0) g.StartParkClock();
        if (waitSeconds > 0) host.RunUntil(() => { eachFrame?.Invoke(); return false; }, waitSeconds);
        var bot = new RouteBot(g, LevelLibrary.Shipped.Levels[level - 1]);
        Assert.True(host.RunUntil(() => { bot.Step(); eachFrame?.Invoke(); return g.GM.IsCompleted; }, 150), $"level {level}: the bot did not park");
        host.PointerTo(new Vector2(640, 330), held: false);
        // Past the completion's wait, where the park is paid and kept.
        Assert.True(host.RunUntil(() => g.Run.IsActive(Content.GamePlay.GamePlayPanels.CompletePanel), 10));
        return Car(g).Recording;
    }

    /// <summary>
    /// Runs three frames after the restart, as Start does after its load, so that GM and its ghost
    /// are those of the new attempt when the caller reads them.
    /// </summary>
    static void Restart(GamePlayRun g)
    {
        g.GM.Restart();
        g.Run.Host.Frames(3);
    }

    // A ghost keeps a park's hits and time; its score is the level's best keys'.
    static (int, float) HitsAndTime(ParkResult? park) => (park!.Value.Hits, park.Value.Seconds);

    /// <summary>
    /// Null stands for two cases: nothing is stored, or the stored text is refused by Parse. The
    /// reason for a refusal is dropped here.
    /// </summary>
    static GhostPath? Kept(KeyValueStore s, int level) =>
        s.HasKey(SavedKeys.Ghost(level)) ? GhostPath.Parse(s.GetText(SavedKeys.Ghost(level)), out _) : null;

    [Fact]
    public void A_first_park_is_kept_and_only_a_better_one_replaces_it_never_a_replay()
    {
        const int level = 2;
        // The quick park, driven once elsewhere, comes back below as a replay.
        DriveRecording quick;
        using (var other = GamePlayRun.Start(level, s => Progress(s, level))) quick = ParkAfter(other, level, 0);

        using var g = GamePlayRun.Start(level, s => Progress(s, level));
        Assert.Null(g.GM.Ghost);
        var slow = ParkAfter(g, level, 2);
        var kept = Kept(g.Run.Store, level) ?? throw new Xunit.Sdk.XunitException("no ghost after the first park");
        // Ranked by what the level made of the park, as its best result is.
        Assert.Equal(HitsAndTime(g.GM.Park), HitsAndTime(kept.Result));
        Assert.Equal(slow.FinishStep, kept.FinishStep);
        Assert.Equal((level, 0, g.GM.LevelVersion), (kept.Level, kept.Car, kept.LevelVersion));
        var text = g.Run.Store.GetText(SavedKeys.Ghost(level));
        Console.WriteLine($"ghost of level {level}: {text.Length} characters for {kept.Result.Seconds:0.0} s ({slow.ToText().Length} for the attempt's inputs)");

        // A replay of a quicker park pays nothing and keeps nothing.
        GameManager.QueueReplay(g.Run.Runtime, quick);
        g.Run.Runtime.Scenes.Load(Content.GameBoot.GamePlayScene);
        g.Run.Host.Frames(3);
        Assert.True(g.GM.IsReplay);
        Assert.Null(g.GM.Ghost);
        Assert.True(g.Run.Host.RunUntil(() => g.GM.ReplayOver, 150));
        Assert.Equal(text, g.Run.Store.GetText(SavedKeys.Ghost(level)));

        // A slower park leaves the ghost as it was; a quicker one takes its place.
        Restart(g);
        Assert.NotNull(g.GM.Ghost);
        ParkAfter(g, level, 3);
        Assert.Equal(text, g.Run.Store.GetText(SavedKeys.Ghost(level)));
        Restart(g);
        ParkAfter(g, level, 0);
        Assert.True(g.GM.IsNewBest);
        Assert.Equal(HitsAndTime(g.GM.Park), HitsAndTime(Kept(g.Run.Store, level)!.Result));
        Assert.Equal(3, g.Run.Log.Lines.Count(l => l.Contains("win_2")));
    }

    // The second attempt starts at another phase of the game clock than the first, so it is not the
    // first one again; but with the ghost on or off it must be the same attempt, step for step.
    static (DriveRecording first, DriveRecording second, GhostCar? ghost, float worst) TwoParks(bool ghostOn)
    {
        const int level = 2;
        // The switch is set before the load, but the first attempt has no ghost either way, since
        // nothing is kept yet. Only the second attempt differs between the two settings.
        using var g = GamePlayRun.Start(level, s => { Progress(s, level); s.SetInt(SavedKeys.ShowGhost, ghostOn ? 1 : 0); });
        var first = ParkAfter(g, level, 0);
        int coins = g.Run.Store.GetInt(SavedKeys.TotalEarning);
        Restart(g);
        var ghost = g.GM.Ghost;
        Assert.Equal(ghostOn, ghost != null);
        // Largest distance in metres between the ghost and the first park's pose at the same step.
        // It stays 0 when there is no ghost, so it says something only with the ghost on.
        float worst = 0;
        var second = ParkAfter(g, level, 0, () =>
        {
            if (ghost == null) return;
            int step = Car(g).StepIndex;
            // The second attempt may take more steps than the first park did. Past the finish step
            // the ghost is compared with the final pose, where it must stand still.
            var park = first.Path[Math.Min(step, first.FinishStep)];
            worst = MathF.Max(worst, Vector3.Distance(ghost.Object.Position, park.Position));
            float yaw = MathUtil.Yaw(ghost.Object.Rotation) - park.Yaw;
            // Folds the difference into -180 to 180 before comparing. A ghost at 179.95° and a
            // park at -179.95° differ by 359.9 as plain numbers; adding 540, taking the remainder
            // by 360 and subtracting 180 gives -0.1.
            Assert.True(MathF.Abs((yaw + 540f) % 360f - 180f) < 0.2f, $"step {step}: the ghost heads {yaw}° off its park");
        });
        // One reward is added for the second park, with or without a ghost that reached the bay as
        // well.
        Assert.Equal(coins + GameManager.LevelReward, g.Run.Store.GetInt(SavedKeys.TotalEarning));
        return (first, second, ghost, worst);
    }

    [Fact]
    public void The_ghost_follows_its_park_and_the_car_drives_through_it_as_if_it_were_not_there()
    {
        var with = TwoParks(ghostOn: true);
        var without = TwoParks(ghostOn: false);
        Assert.True(with.worst < 0.02f, $"the ghost strayed {with.worst} m from its park");
        // Parked where its park ended, and staying there.
        Assert.True(Vector3.Distance(with.first.Path[with.first.FinishStep].Position, with.ghost!.Object.Position) < 0.02f);
        Assert.Equal(without.second.FinishStep, with.second.FinishStep);
        Assert.Equal(without.second.Hits, with.second.Hits);
        Assert.Equal(without.second.Steps, with.second.Steps);
        // The poses are compared exactly, with no tolerance, so the slightest push from the ghost
        // would show at the step where it happened. It is the two second attempts that are
        // compared, as they start alike.
        for (int i = 0; i < with.second.Steps; i++)
            Assert.True(with.second.Path[i] == without.second.Path[i], $"step {i}: {without.second.Path[i]} without the ghost, {with.second.Path[i]} with it");
    }

    // A ghost through the cone and into the bay while the car stands at the start.
    internal static GhostPath ThroughTheCone(LevelData level, int car = 0)
    {
        var rec = new DriveRecording { Level = level.Number!.Value, Car = car, LevelVersion = GameManager.LevelFingerprint(level) };
        var route = new[] { Vector2.Zero, new Vector2(6, 10), new Vector2(0, 25) };
        for (int leg = 0; leg < 2; leg++)
            for (int i = 0; i < 100; i++)
            {
                var p = Vector2.Lerp(route[leg], route[leg + 1], i / 100f);
                var d = route[leg + 1] - route[leg];
                rec.Add(default, new CarPose(new Vector3(p.X, 0, p.Y), MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg));
            }
        rec.Add(default, new CarPose(new Vector3(0, 0, 25), 0));
        rec.FinishStep = rec.Steps - 1;
        return GhostPath.Of(rec, ParkResult.Of(rec)!.Value, paint: 3, wheel: 1)!;
    }

    [Fact]
    public void A_ghost_through_an_obstacle_and_the_bay_counts_no_hit_moves_nothing_and_finishes_nothing()
    {
        var levels = GamePlayRun.FixtureLevels(6);
        var level = levels[5];   // level 6: one hit allowed to spare
        // The same list goes to the fingerprint and to Start, so the stored ghost fits the level
        // that is loaded.
        using var g = GamePlayRun.Start(6, s => { Progress(s, 6); s.SetText(SavedKeys.Ghost(6), ThroughTheCone(level).ToText()); }, levels);
        var ghost = g.GM.Ghost ?? throw new Xunit.Sdk.XunitException("no ghost");
        var cone = g.Cone();
        var coneAt = cone.Position;
        var carAt = g.GM.PlayerCars!.Position;
        int hitsLeft = g.GM.HitsLeft;
        // The whole store is compared at the end, so a payment, a best result or a changed ghost
        // would each be noticed.
        var saved = g.Run.Store.ToJson();
        float nearest = float.MaxValue;
        // Runs the full 6 s, longer than the 200 steps of the ghost's drive. The distance is taken
        // on the ground plane, and the path covers about 0.12 m a step on the way to the cone, so
        // 0.3 m leaves room for sampling once a frame.
        g.Run.Host.RunUntil(() => { nearest = MathF.Min(nearest, Vector2.Distance(new(ghost.Object.Position.X, ghost.Object.Position.Z), new(coneAt.X, coneAt.Z))); return false; }, 6);
        Assert.True(nearest < 0.3f, $"the ghost never drove through the cone ({nearest} m)");
        Assert.Equal(new Vector3(0, 0, 25), ghost.Object.Position, new Vector3Near(0.01f));
        Assert.Equal(hitsLeft, g.GM.HitsLeft);
        Assert.Equal(coneAt, cone.Position);
        Assert.False(g.GM.IsCompleted);
        Assert.False(g.Run.IsActive(Content.GamePlay.GamePlayPanels.CompletePanel));
        // Settled on its springs, nowhere pushed.
        Assert.True(Vector2.Distance(new(carAt.X, carAt.Z), new(g.GM.PlayerCars.Position.X, g.GM.PlayerCars.Position.Z)) < 0.01f);
        Assert.Equal(saved, g.Run.Store.ToJson());
        Assert.DoesNotContain(g.Run.Log.Lines, l => l.Contains("hit1"));
    }

    // Only a text that cannot be read is deleted; a readable ghost that does not fit is kept unshown.
    public static TheoryData<string, string, bool> BadGhosts() => new()
    {
        { "garbage", "not a ghost", true },
        { "cut short", "unreadable ghost", true },
        { "a number", "not a text", true },
        { "another version", "set aside", false },
        { "another level", "park of level 5", false },
        { "no such car", "not in the game", false },
    };

    [Theory]
    [MemberData(nameof(BadGhosts))]
    public void A_ghost_that_does_not_fit_the_level_is_not_shown_only_an_unreadable_one_is_dropped_and_the_level_plays(string how, string why, bool dropped)
    {
        var levels = GamePlayRun.FixtureLevels(6);
        var good = ThroughTheCone(levels[5]).ToText();
        var key = SavedKeys.Ghost(6);
        string? kept = null;
        void Store(KeyValueStore s)
        {
            Progress(s, 6);
            switch (how)
            {
                case "garbage": s.SetText(key, "tsg1 L6 C0 nonsense"); break;
                case "cut short": s.SetText(key, good[..^5]); break;
                case "another version": s.SetText(key, kept = good.Replace(" V" + GameManager.LevelFingerprint(levels[5]), " V0badf00d", StringComparison.Ordinal)); break;
                case "another level": s.SetText(key, kept = ThroughTheCone(levels[4]).ToText()); break;
                case "no such car": s.SetText(key, kept = good.Replace(" C0 ", " C99 ", StringComparison.Ordinal)); break;
                case "a number": s.SetInt(key, 7); break;
            }
        }
        using var g = GamePlayRun.Start(6, Store, levels);
        Assert.Null(g.GM.Ghost);
        Assert.Null(g.Run.Runtime.Find(GameManager.GhostObjectName));
        if (dropped)
        {
            Assert.False(g.Run.Store.HasKey(key));
            Assert.Single(g.Run.Log.Lines, l => l.Contains("Ghost6 dropped") && l.Contains(why));
        }
        else
        {
            Assert.Contains(g.Run.Log.Lines, l => l.Contains(why));
            Assert.Contains(kept!, g.Run.Store.GetText(key) + g.Run.Store.GetText(SavedKeys.SetAside(6)));
        }
        // The level plays on: the car drives off.
        var from = g.GM.PlayerCars!.Position;
        g.Run.Host.PointerTo(new Vector2(640, 330), held: true);
        g.Run.Host.RunUntil(() => { g.GM.Accelerate = true; return false; }, 2);
        Assert.True(Vector3.Distance(from, g.GM.PlayerCars.Position) > 1f, "the car did not drive");
    }

    [Fact]
    public void With_the_switch_off_no_ghost_drives_but_the_best_park_is_still_kept()
    {
        var levels = GamePlayRun.FixtureLevels(6);
        var text = ThroughTheCone(levels[5]).ToText();
        using var g = GamePlayRun.Start(6, s => { Progress(s, 6); s.SetInt(SavedKeys.ShowGhost, 0); s.SetText(SavedKeys.Ghost(6), text); }, levels);
        Assert.Null(g.GM.Ghost);
        Assert.Null(g.Run.Runtime.Find(GameManager.GhostObjectName));
        // Unlike a refused ghost, one that is merely switched off stays in the store unchanged,
        // ready for the restart below.
        Assert.Equal(text, g.Run.Store.GetText(SavedKeys.Ghost(6)));

        g.Run.Store.SetInt(SavedKeys.ShowGhost, 1);
        Restart(g);
        Assert.NotNull(g.GM.Ghost);
        Assert.NotNull(g.Run.Runtime.Find(GameManager.GhostObjectName));
    }

    // The car, paint and wheels are the park's, and every part of it is see-through.
    [Fact]
    public void The_ghost_is_the_parked_car_in_its_paint_and_see_through()
    {
        var levels = GamePlayRun.FixtureLevels(6);
        // The ghost drives car 2 while the player starts with the default car 0, so a mix-up
        // between the two would show in the width or the name.
        using var g = GamePlayRun.Start(6, s => { Progress(s, 6); s.SetText(SavedKeys.Ghost(6), ThroughTheCone(levels[5], car: 2).ToText()); }, levels);
        var ghost = g.GM.Ghost!.Object;
        Assert.NotNull(ghost.FindChild("Body"));
        Assert.Equal(Content.Cars.CarDesigns.All[2].Width, ghost.FindChild("Body")!.FindChild("Chassis")!.LocalScale.X, 3);
        // Inactive parts are included, so a hidden solid part cannot slip past the checks.
        var renderers = ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.All(renderers, r => Assert.True(r.Material.Transparent && r.Material.Color.A < 0.5f, r.Object.Name + " is solid"));
        // Paled, but the park's green (paint 3) and not the factory orange of car 2.
        var chassis = renderers.Single(r => r.Object.Name == "Chassis").Material.Color;
        Assert.True(chassis.G > chassis.B && chassis.B > chassis.R, $"the ghost is painted {chassis}");
        Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(ghost.GetComponentsInChildren<RigidBody>(includeInactive: true));
        Assert.NotEqual(ObstacleTest.PlayerTag, ghost.Tag);
        // The player's own car is still the one the level found.
        Assert.Equal(Content.Cars.CarDesigns.All[0].ObjectName, g.GM.PlayerCars!.Name);
    }

    // A ghost's wheels as a player sees them: the front ones steered (degrees, right positive), the
    // back ones' roll about the axle unwrapped over the frames, against the metres the ghost moved.
    static (float frontSteer, float backSteer, float rolled, float moved) WatchTheWheels(GamePlayRun g, double seconds)
    {
        var ghost = g.GM.Ghost ?? throw new Xunit.Sdk.XunitException("no ghost");
        var wheels = ghost.Wheels;
        Assert.Equal(new[] { "Wheel_FR", "Wheel_FL", "Wheel_BR", "Wheel_BL" }, wheels.Select(w => w.Name));
        // Turning about Y by an angle takes the X axis to (cos, 0, -sin), so at 20° the axle is
        // (0.94, 0, -0.34) and Atan2 gives 20 back. Rolling about the axle does not move it, so
        // roll does not disturb this reading.
        static float Steer(SceneObject w) { var axle = Vector3.Transform(Vector3.UnitX, w.LocalRotation); return MathF.Atan2(-axle.Z, axle.X) * MathUtil.Rad2Deg; }
        // Right only for a wheel that is not steered, since steering swings part of the up vector
        // from Z into X. That is why the roll is read from back wheel 2.
        static float Roll(SceneObject w) { var up = Vector3.Transform(Vector3.UnitY, w.LocalRotation); return MathF.Atan2(up.Z, up.Y); }
        float rolled = 0, moved = 0, roll = Roll(wheels[2]);
        var at = ghost.Object.Position;
        float front = 0, back = 0;
        g.Run.Host.RunUntil(() =>
        {
            float now = Roll(wheels[2]);
            // The angle jumps at half a turn: from 3.1 to -3.1 radians is a plain difference of
            // -6.2, which the remainder turns into about 0.08. This holds while a wheel turns less
            // than half a turn per frame.
            rolled += MathF.IEEERemainder(now - roll, 2 * MathF.PI);
            roll = now;
            moved += Vector3.Distance(at, ghost.Object.Position);
            at = ghost.Object.Position;
            front = Steer(wheels[0]);
            Assert.Equal(front, Steer(wheels[1]), 2);
            back = MathF.Max(MathF.Abs(Steer(wheels[2])), MathF.Abs(Steer(wheels[3])));
            return false;
        }, seconds);
        // The steering angles are those of the last frame, so the watch has to end while the ghost
        // is still on its curve. Radians times the wheel radius give metres, to compare with the
        // distance moved.
        return (front, back, rolled * ghost.WheelRadius, moved);
    }

    // A right turn on a circle of 8 m at 2 m/s, its front wheels recorded at 20° (the circle alone would say less).
    static GhostPath RightTurn(LevelData level)
    {
        var rec = new DriveRecording { Level = level.Number!.Value, Car = 0, LevelVersion = GameManager.LevelFingerprint(level) };
        // Steps of 0.04 m on a radius of 8 m reach 314 × 0.04 / 8 = 1.57 radians, a quarter
        // circle. The circle's centre is at X = 8, so the path starts at the origin heading +Z.
        for (int i = 0; i <= 314; i++)
        {
            float th = i * 0.04f / 8;
            rec.Add(default, new CarPose(new Vector3(8 - 8 * MathF.Cos(th), 0, 8 * MathF.Sin(th)), th * MathUtil.Rad2Deg, 20f));
        }
        rec.FinishStep = rec.Steps - 1;
        return GhostPath.Of(rec, ParkResult.Of(rec)!.Value, paint: 1, wheel: 0)!;
    }

    [Fact]
    public void The_ghost_s_wheels_roll_with_the_distance_it_drives_and_steer_as_its_park_did()
    {
        var levels = GamePlayRun.FixtureLevels(6);
        using (var g = GamePlayRun.Start(6, s => { Progress(s, 6); s.SetText(SavedKeys.Ghost(6), RightTurn(levels[5]).ToText()); }, levels))
        {
            // Three seconds at 2 m/s are about 6 m of a 12.6 m arc, so the last frame still shows
            // the wheels in the turn.
            var (front, back, rolled, moved) = WatchTheWheels(g, 3);
            Assert.True(moved > 5, $"the ghost moved {moved} m");
            Assert.True(MathF.Abs(rolled - moved) < 0.05f * moved, $"the wheels rolled {rolled} m while the ghost moved {moved} m");
            Assert.Equal(20f, front, 1);
            Assert.True(back < 0.01f, $"a back wheel steered {back}°");
        }

        // Kept before the steer was: the curve steers it, as tightly as the car's wheelbase needs for it.
        var legacy = Regex.Replace(GhostPathTests.GhostWithoutSteer, " V[0-9a-f]+ ", " V" + GameManager.LevelFingerprint(levels[5]) + " ");
        // The old text already names level 6 and car 0. With the fixture's fingerprint put in, it
        // passes the version check and is not dropped.
        using (var g = GamePlayRun.Start(6, s => { Progress(s, 6); s.SetText(SavedKeys.Ghost(6), legacy); }, levels))
        {
            var (front, _, rolled, moved) = WatchTheWheels(g, 3);
            Assert.True(MathF.Abs(rolled - moved) < 0.05f * moved, $"the wheels rolled {rolled} m while the ghost moved {moved} m");
            // The design's wheelbase is scaled to the size the car is played at, because the
            // curve's 8 m are metres of the scene.
            float wheelbase = Content.Cars.CarDesigns.All[0].Wheelbase * GameManager.CarPlayScale;
            // The steering angle for a circle is the arctangent of wheelbase over radius; a
            // wheelbase of 2.4 m, for instance, would give 16.7°.
            float curve = MathF.Atan(wheelbase / 8) * MathUtil.Rad2Deg;
            Assert.True(MathF.Abs(front - curve) < 1f, $"front wheels at {front}°, {curve}° on this curve");
            Assert.Equal(legacy, g.Run.Store.GetText(SavedKeys.Ghost(6)));     // read as it is, left as it is
        }
    }

    /// <summary>
    /// Lets Assert.Equal accept positions no further apart than the tolerance, in metres.
    /// </summary>
    sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors can count as equal without sharing a component, so a constant is used to
        /// keep equal values at equal hashes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
