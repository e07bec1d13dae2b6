/*
 * Builds the shipped levels in a headless host and checks the resulting scenes against the level
 * data and the rules play depends on. Most tests call Build, which sets up the environment and
 * then one level, and inspect the objects it returns. Geometry tests reduce solids to flat
 * footprints and measure the route, the spawn and the parked car against them. Build leaves the
 * level inactive, so a test that needs movement or the setting's look must activate a level
 * itself.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Levels;

public class LevelWorldTests
{
    /// <summary>
    /// Shared by the tests and only read by them. Level n is taken from Levels[n - 1], which holds
    /// because the shipped numbers run from 1 without gaps.
    /// </summary>
    static readonly LevelLibrary Library = LevelLibrary.Shipped;

    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        foreach (var l in LevelLibrary.Shipped.Levels) data.Add(l.Number!.Value);
        return data;
    }

    /// <summary>
    /// Makes a new host on every call, so a test may activate or move things without affecting
    /// another. The number is the level's own, counted from 1.
    /// </summary>
    static (HeadlessHost host, SceneObject level) Build(int number)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true, Log = new EngineLog(enabled: true) });
        LevelWorld.BuildEnvironment(host.Runtime);
        var level = LevelWorld.BuildLevel(host.Runtime, Library.Levels[number - 1], null);
        return (host, level);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void A_built_level_is_inactive_and_holds_one_spawn_one_finish_and_one_win_camera(int number)
    {
        var (_, level) = Build(number);
        var all = level.SelfAndDescendants().ToList();

        Assert.False(level.ActiveSelf);
        var spawn = Assert.Single(all, o => o.GetComponent<SpawnPoint>() != null);
        // A level that leaves the field out counts as not a reverse mission.
        Assert.Equal(Library.Levels[number - 1].Spawn!.IsReverseMission ?? false, spawn.GetComponent<SpawnPoint>()!.isReverseMission);
        var finish = Assert.Single(all, o => o.Tag == ObstacleTest.FinishPoint);
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Single(all, o => o.Name == ObstacleTest.WinCamPos);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_solid_in_a_level_is_an_obstacle_that_can_blink(int number)
    {
        var (_, level) = Build(number);
        // The pattern also drops objects without a collider, so what remains is what a car can
        // bump into. Triggers such as the finish are skipped.
        foreach (var o in level.SelfAndDescendants().Where(o => o.GetComponent<Collider>() is { IsTrigger: false }))
        {
            // The car counts a hit only on an obstacle with its own renderer (the blink swaps that material).
            Assert.True(ObstacleTest.IsObstacle(o), $"{o.Name} (tag {o.Tag}) is not an obstacle");
            Assert.NotNull(o.GetComponent<MeshRenderer>());
            bool moves = o.GetComponent<PathMover>() != null;
            // Holds both ways: a mover must carry the MovingLethal tag, and anything with that tag
            // must have a mover.
            Assert.Equal(moves, o.Tag == ObstacleTest.MovingLethal);
            if (moves) Assert.True(o.GetComponent<RigidBody>()!.IsKinematic);
        }
        foreach (var v in level.SelfAndDescendants().Where(o => o.Tag == ObstacleTest.Transparent))
        {
            Assert.NotNull(v.GetComponent<TransparentObjects>());
            Assert.True(v.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.All(v.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal("GarageConcrete", r.Material.Name));
        }
    }

    [Fact]
    public void The_levels_use_every_tag_a_hurdle_group_movers_a_see_through_volume_and_reverse_missions()
    {
        // Gathers tags over the whole career, because no single level has to use them all. Hurdle
        // groups are counted but their tags are not added to the set.
        var tags = new HashSet<string>();
        int groups = 0, seeThrough = 0, reverse = 0;
        foreach (var l in Library.Levels)
        {
            foreach (var o in l.Obstacles ?? new()) tags.Add(o.Tag!);
            foreach (var v in l.SeeThrough ?? new()) foreach (var p in v.Parts!) if (p.Tag != null) tags.Add(p.Tag);
            groups += l.Groups?.Count ?? 0;
            seeThrough += l.SeeThrough?.Count ?? 0;
            if (l.Spawn!.IsReverseMission == true) reverse++;
        }
        // The first argument is the required subset: every tag the validator allows on an obstacle
        // must occur, and extra tags from see-through parts do no harm.
        Assert.Superset(new HashSet<string>(LevelValidator.ObstacleTags), tags);
        Assert.True(groups >= 1 && seeThrough >= 1 && reverse >= 2, $"groups {groups}, see-through {seeThrough}, reverse {reverse}");
        // Strict levels get tight bays and reverse missions; the first five are open.
        Assert.All(Library.Levels.Take(5), l => Assert.False(l.Spawn!.IsReverseMission ?? false));
        Assert.All(Library.Levels.Take(5), l => Assert.Null(l.Obstacles!.FirstOrDefault(o => o.Tag == ObstacleTest.MovingLethal)));
    }

    /// <summary>
    /// Free space in metres wanted on each side of the car along the route, on top of half its
    /// width.
    /// </summary>
    const float Margin = 0.25f;

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_route_a_car_wide_clears_every_fixed_obstacle_and_ends_parked_in_the_bay(int number)
    {
        var data = Library.Levels[number - 1];
        var (_, level) = Build(number);
        var solids = Footprint.SolidsOf(level);
        var spawn = LevelGeometry.Flat(data.Spawn!.Position!);

        // The car is tested as a rectangle turned to the spawn heading, since its corners reach
        // further than half its width.
        foreach (var s in solids)
            Assert.True(s.DistanceToRect(spawn, data.Spawn.Heading!.Value, LevelWorld.CarWidth, LevelWorld.CarLength) > 0.1f,
                $"the car at the spawn touches {s.Object.Name}");

        // Each leg starts where the one before ended, so the legs form one unbroken line from the
        // spawn.
        var from = spawn;
        for (int i = 0; i < data.Route!.Count; i++)
        {
            var to = LevelGeometry.Flat(data.Route[i].To!);
            foreach (var s in solids)
            {
                float d = s.DistanceTo(from, to);
                // The distance is measured from the line the car's centre follows, hence half the
                // width plus the margin. A car 2 m wide would need 1.25 m.
                Assert.True(d >= LevelWorld.CarWidth / 2 + Margin, $"route leg {i} passes {d:0.00} m from {s.Object.Name}");
            }
            from = to;
        }

        // By now "from" is the last point of the route. The car is placed there with the bay's
        // heading, not the direction of the last leg, because that is how it has to stand when
        // parked.
        var f = data.Finish!;
        foreach (var s in solids)
            Assert.True(s.DistanceToRect(from, f.Heading!.Value, LevelWorld.CarWidth, LevelWorld.CarLength) > 0.1f,
                $"the car parked at the route's end touches {s.Object.Name}");
    }

    /// <summary>The first solid a car-wide corridor meets, driving straight on from the spawn.</summary>
    static (Footprint? hit, float distance) StraightAhead(LevelData data, SceneObject level, float reach = 60f)
    {
        // Moves a row of sample points forward from the car's nose, 0.1 m at a time and 0.3 m
        // apart across its width. Half the car's length is added, so the returned distance is how
        // far the car can travel before its nose touches, not how far the obstacle is from the
        // spawn point. Distances are tried in rising order, so the first hit is the nearest to
        // within a step.
        var spawn = LevelGeometry.Flat(data.Spawn!.Position!);
        var fwd = LevelGeometry.Forward(data.Spawn.Heading!.Value);
        var right = LevelGeometry.Right(data.Spawn.Heading.Value);
        var solids = Footprint.SolidsOf(level);
        for (float t = 0; t < reach; t += 0.1f)
            for (float x = -LevelWorld.CarWidth / 2; x <= LevelWorld.CarWidth / 2; x += 0.3f)
            {
                var p = spawn + fwd * (t + LevelWorld.CarLength / 2) + right * x;
                // A distance of zero means that the point lies inside the footprint.
                var hit = solids.FirstOrDefault(s => s.DistanceTo(p) == 0);
                if (hit != null) return (hit, t);
            }
        // With nothing in the way the full reach is returned, so callers must look at the hit
        // before they trust the distance.
        return (null, reach);
    }

    /// <summary>A shipped level's number, found by its title (levels move as the career is re-ordered).</summary>
    static int NumberOf(string title) => Library.Levels.Single(l => l.Title == title).Number!.Value;

    [Theory]
    [InlineData("Mind the Barrier")]
    [InlineData("Sliding Gate")]
    [InlineData("Kerbside")]
    public void Driving_straight_from_the_spawn_runs_into_an_obstacle(string title)
    {
        int number = NumberOf(title);
        var (_, level) = Build(number);
        var (hit, distance) = StraightAhead(Library.Levels[number - 1], level);
        Assert.NotNull(hit);
        Assert.True(ObstacleTest.IsObstacle(hit!.Object));
        // The lower bound leaves the player room to react; the upper one stays under the 60 m
        // searched.
        Assert.InRange(distance, 3f, 58f);
    }

    [Fact]
    public void Level_one_is_a_straight_run_into_the_bay()
    {
        var data = Library.Levels[0];
        var (_, level) = Build(1);
        var (hit, distance) = StraightAhead(data, level);
        var spawn = LevelGeometry.Flat(data.Spawn!.Position!);
        var bay = LevelGeometry.Flat(data.Finish!.Position!);

        Assert.Equal(data.Spawn.Heading, data.Finish.Heading);
        // The bay's centre is expressed in the spawn's own frame, where X is the sideways offset.
        // At most 5 cm is allowed, so with equal headings no steering is needed.
        Assert.InRange(LevelGeometry.ToLocal(bay, spawn, data.Spawn.Heading!.Value).X, -0.05f, 0.05f);
        // Whatever stops the car lies beyond the bay, not before it.
        Assert.True(hit == null || distance > Vector2.Distance(spawn, bay), $"{hit?.Object.Name} at {distance} m");
    }

    [Fact]
    public void A_moving_obstacle_shuttles_along_its_path_and_rests_at_the_ends()
    {
        var (host, level) = Build(NumberOf("Sliding Gate"));
        // Build returns the level inactive, and the mover has to be live before frames can move
        // it.
        level.SetActive(true);
        var gate = level.SelfAndDescendants().Single(o => o.GetComponent<PathMover>() != null);
        float y = gate.Position.Y;
        var xs = new List<float>();
        // Runs 1200 frames, 20 seconds at 60 a second, which covers one whole trip out and back.
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Frame();
            xs.Add(gate.Position.X);
            Assert.Equal(y, gate.Position.Y, 3);
            // The path runs along X only, so height and Z must keep their values to three
            // decimals.
            Assert.Equal(-2f, gate.Position.Z, 3);
        }
        // The sliding gate: 13 m at 1.5 m/s with 2 s at each end; out in 8.7 s, back by 19.3 s.
        Assert.InRange(xs.Min(), -6.51f, -6.49f);
        Assert.InRange(xs.Max(), 6.49f, 6.51f);
        int atFarEnd = xs.Count(x => x > 6.499f);
        // A rest of 2 s is 120 frames; the range allows for the frames on arrival and departure.
        Assert.InRange(atFarEnd, 115, 126);
        // After 3 s the gate has covered 4.5 m from -6.5, which puts it near -2.
        Assert.InRange(xs[3 * 60], -2.2f, -1.8f);
        // At 20 s the gate should be resting at its start again. The range accepts it up to 1.5 m
        // short, one second of travel.
        Assert.InRange(xs[^1], -6.5f, -5.0f);
    }

    [Theory]
    // a level in each setting: its sky and its sun as the player sees them once it is played
    [InlineData("lot")]
    [InlineData("night")]
    [InlineData("garage")]
    [InlineData("dock")]
    public void A_played_level_puts_its_settings_sky_and_light_on_the_scene(string setting)
    {
        // A level without a setting counts as "lot". First throws if no level has the setting, so
        // each one listed must be in use.
        var data = Library.Levels.First(l => (l.Setting ?? "lot") == setting);
        var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        // Has to come before the level is activated, because the sun whose intensity is compared
        // belongs to the environment.
        LevelWorld.BuildEnvironment(host.Runtime);
        var level = LevelWorld.CreateLevelShell(host.Runtime, data, null);
        // Built while live, as the played level is.
        level.SetActive(true);
        var look = level.GetComponentInChildren<SettingLook>()!;
        var sun = host.Runtime.FindComponent<DirectionalLight>()!;
        Assert.Equal(look.SkyTop, host.Runtime.Rendering.SkyTop);
        Assert.Equal(look.LightIntensity, sun.Intensity);
        // Works in both directions: the lot must keep the default sky colour, and every other
        // setting listed must differ from it.
        Assert.Equal(setting is "lot", look.SkyTop == new SettingLook().SkyTop);
    }

    [Fact]
    public void The_environment_lights_the_lot_and_gives_the_wheels_a_ground()
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        var env = LevelWorld.BuildEnvironment(host.Runtime);
        Assert.Single(env.GetComponentsInChildren<DirectionalLight>());
        var ground = env.FindChild("Ground")!;
        Assert.False(ground.GetComponent<BoxCollider>()!.IsTrigger);
        // The top face is the centre plus half the height, so a slab 1 m thick must sit at -0.5
        // for its surface to be at zero.
        Assert.Equal(0f, ground.Position.Y + ground.LocalScale.Y / 2, 4);
        // Nothing of the surroundings reaches into the lot.
        Assert.All(Footprint.SolidsOf(env).Where(s => s.Object != ground),
            s => Assert.True(s.DistanceTo(Vector2.Zero) > LevelWorld.LotHalfSize));
    }
}
