/*
 * Checks generated levels at two depths. The composer tests only compose layouts and inspect their
 * geometry and written text, so they can cover hundreds of seeds; the generator tests also run the
 * driven proof on five seeds and test how targets and request text are refused. Layouts come from
 * a seed, a candidate index and a difficulty figure, and repeatability is judged on the text
 * LevelFile writes. Several checks return null for success and a description for failure, which
 * becomes the assertion message.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Content.Levels.Generation;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Levels.Generation;

/// <summary>What every generated layout is, before any drive: a level file the game loads, inside the lot, the same for the same seed.</summary>
public class LevelComposerTests
{
    /// <summary>Two hundred seeds, their targets spread over the whole range.</summary>
    public static IEnumerable<(long seed, int rate)> Sample(int count) =>
        Enumerable.Range(1, count).Select(i => ((long)i, LevelGenerator.MinRate + i * 37 % (LevelGenerator.MaxRate - LevelGenerator.MinRate + 1)));

    /// <summary>
    /// Each call makes its own headless host, so the parallel iterations below don't build into one
    /// shared runtime.
    /// </summary>
    static SceneObject Build(LevelData data) => LevelWorld.BuildLevel(new HeadlessHost(new RuntimeOptions { Headless = true }).Runtime, data, null);

    [Fact]
    public void Two_hundred_seeds_compose_levels_that_load_fit_the_lot_prove_their_challenge_and_leave_a_car_room_along_the_route()
    {
        // Iterations add from several threads at once, and faults are gathered rather than
        // asserted so that one bad seed doesn't hide the others.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Sample(200), s =>
        {
            var g = LevelComposer.Compose(s.seed, 0, LevelGenerator.FirstGuess(s.rate));
            var level = g.Level;
            string where = $"seed {s.seed} ({g.Setting}, {g.FinalChallenge})";
            // An invalid level ends its iteration here, because the checks below read Finish,
            // Route, Spawn and Challenge without testing for null.
            if (DrivenProver.ValidationProblem(level) is { } p) { problems.Add($"{where}: {p}"); return; }
            if (!LevelComposer.Settings.Contains(level.Setting)) problems.Add($"{where}: setting {level.Setting}");
            if (!LevelGeometry.InsideBay(level.Finish!, level.Route![^1].To![0], level.Route[^1].To![1])) problems.Add($"{where}: the route ends outside the bay");
            // The bay fits the longest and the widest car with room at each side and end.
            if (level.Finish!.Size![0] < LevelComposer.CarWidth + 0.4f || level.Finish.Size[1] < LevelComposer.CarLength + 0.4f)
                problems.Add($"{where}: bay {level.Finish.Size[0]} x {level.Finish.Size[1]} is too small");

            if (ChallengeClaims.Check(level, level.Challenge!) is { } claim) problems.Add($"{where}: \"{level.Challenge}\": {claim}");

            // Half the narrowest car on either side of every leg is clear of every fixed obstacle.
            var solids = Footprint.SolidsOf(Build(level)).Where(f => ObstacleTest.IsObstacle(f.Object)).ToList();
            // The first leg starts at the spawn; from then on each leg starts where the last one
            // ended, so the order of Route matters.
            var from = LevelGeometry.Flat(level.Spawn!.Position!);
            foreach (var leg in level.Route)
            {
                var to = LevelGeometry.Flat(leg.To!);
                foreach (var solid in solids)
                    if (solid.DistanceTo(from, to) < LevelWorld.NarrowestCarWidth / 2)
                        problems.Add($"{where}: the leg to {LevelValidator.Fmt(leg.To!)} passes {solid.DistanceTo(from, to):0.00} m from {solid.Object.Name}");
                from = to;
            }
        });
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Take(20)));
    }

    [Fact]
    public void The_same_seed_composes_the_same_file_and_the_next_candidate_another()
    {
        foreach (var (seed, rate) in Sample(5))
        {
            // Both candidates get the same difficulty figure, so the index alone has to make the
            // last comparison differ.
            float k = LevelGenerator.FirstGuess(rate);
            string a = LevelFile.Write(LevelComposer.Compose(seed, 0, k).Level), b = LevelFile.Write(LevelComposer.Compose(seed, 0, k).Level);
            Assert.Equal(a, b);
            Assert.NotEqual(a, LevelFile.Write(LevelComposer.Compose(seed, 1, k).Level));
        }
    }

    /// <summary>The ground a layout takes, on a half-metre grid: walls and other fixed obstacles, the bay, the route.</summary>
    static HashSet<(int, int)> GroundOf(LevelData level)
    {
        // A set, so ground covered by overlapping obstacles or a route crossing itself counts
        // once.
        var cells = new HashSet<(int, int)>();
        // Doubling turns metres into half-metre cells. Floor, not a bare cast, keeps cells even
        // across zero: x = -0.2 gives cell -1 and x = 0.2 gives 0, where truncation would put both
        // in 0.
        void Mark(Vector2 p) => cells.Add(((int)MathF.Floor(p.X * 2), (int)MathF.Floor(p.Y * 2)));
        foreach (var o in level.Obstacles!)
        {
            // Every entry of Obstacles is marked where its Position puts it, whatever its tag; a
            // missing heading counts as 0.
            var size = LevelGeometry.SizeOf(o);
            // Samples lie a quarter metre apart, half a cell, so none is skipped along an axis.
            // The far edge may fall between samples: a 0.3 m side is sampled at -0.15 and 0.10.
            for (float x = -size.X / 2; x <= size.X / 2; x += 0.25f)
                for (float y = -size.Z / 2; y <= size.Z / 2; y += 0.25f)
                    Mark(LevelGeometry.ToWorld(new(x, y), LevelGeometry.Flat(o.Position!), o.Heading ?? 0));
        }
        var f = level.Finish!;
        for (float x = -f.Size![0] / 2; x <= f.Size[0] / 2; x += 0.25f)
            for (float y = -f.Size[1] / 2; y <= f.Size[1] / 2; y += 0.25f)
                Mark(LevelGeometry.ToWorld(new(x, y), LevelGeometry.Flat(f.Position!), f.Heading ?? 0));
        var from = LevelGeometry.Flat(level.Spawn!.Position!);
        foreach (var leg in level.Route!)
        {
            var to = LevelGeometry.Flat(leg.To!);
            // The step is a quarter metre as a fraction of the leg: 0.025 for 10 m. The lower
            // bound keeps a zero-length leg from dividing by zero; any leg under 0.25 m gets step
            // 1 and marks just its two ends.
            for (float t = 0; t <= 1; t += 0.25f / MathF.Max(0.25f, Vector2.Distance(from, to))) Mark(Vector2.Lerp(from, to, t));
            from = to;
        }
        return cells;
    }

    [Fact]
    public void Seeds_a_few_apart_lay_out_different_ground()
    {
        foreach (long seed in new long[] { 1, 20, 77, 150 })
        {
            var a = GroundOf(LevelComposer.Compose(seed, 0, 0.5f).Level);
            var b = GroundOf(LevelComposer.Compose(seed + 3, 0, 0.5f).Level);
            // Shared cells over all cells either layout takes. Two layouts of 400 cells with 200
            // in common give 200 / 600 = 0.333, which already fails, so equal-sized layouts must
            // share slightly less than half their cells.
            float shared = a.Intersect(b).Count() / (float)a.Union(b).Count();
            // Under a third of the ground they take together is common to both.
            Assert.True(shared < 0.33f, $"seeds {seed} and {seed + 3} share {shared:P0} of their ground");
        }
    }
}

/// <summary>The whole generator with its proof: levels offered are parked by the bot with every car, at the target's rate, never in a flash.</summary>
[LongRunning]
public class LevelGeneratorTests
{
    [Fact]
    public void A_sample_across_the_difficulty_range_is_proven_as_offered_and_repeats_byte_for_byte()
    {
        var prover = new DrivenProver();
        var offered = new List<string>();
        foreach (var (seed, rate) in new (long, int)[] { (101, 90), (102, 75), (103, 60), (104, 45), (105, 30) })
        {
            var result = LevelGenerator.Generate(seed, rate, prover);
            // A seed without a level is skipped here, not failed; the count after the loop limits
            // how many may be.
            if (result.Level is not { } level) continue;
            var proof = result.Proof!;
            string where = $"seed {seed} at {rate} %: {proof.Describe()}";
            Assert.True(proof.Proven, where);
            Assert.Equal(CarTemplates.Count, proof.BotTimes.Length);
            // A null time for any car fails, so one car's park can't stand in for another's.
            Assert.All(proof.BotTimes, t => Assert.NotNull(t));
            Assert.Equal(DrivenProver.Seeds, proof.Runs);
            Assert.InRange(proof.ParkRate, rate - DrivenProver.Tolerance, rate + DrivenProver.Tolerance);
            Assert.True(proof.QuickestPark >= DrivenProver.QuickestAllowed, where);
            Assert.Null(DrivenProver.ValidationProblem(level.Level));
            Assert.Null(ChallengeClaims.Check(level.Level, level.Level.Challenge!));
            offered.Add(LevelFile.Write(level.Level));
            // True once, just after the first level is added. The repeat uses the same prover, so
            // anything it keeps from the first run must not alter the result.
            if (offered.Count == 1)
            {
                var again = LevelGenerator.Generate(seed, rate, prover);
                Assert.Equal(offered[0], LevelFile.Write(again.Level!.Level));
            }
        }
        // Most seeds give a level; the generator says so plainly when one does not.
        Assert.True(offered.Count >= 3, $"only {offered.Count} of 5 seeds gave a proven level");
    }

    /// <summary>
    /// Just outside the range at each end. Assert.Throws wants this exact exception type, not one
    /// derived from it.
    /// </summary>
    [Theory]
    [InlineData(24)]
    [InlineData(96)]
    public void A_target_out_of_range_is_refused(int rate) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(1, rate, new DrivenProver()));

    /// <summary>
    /// A null problem marks the text that must parse; otherwise it is a fragment the message must
    /// contain, matched case-sensitively, so "12" has to be answered with the upper-case form.
    /// </summary>
    [Theory]
    [InlineData("12:50", null)]
    [InlineData("x:50", "seed")]
    [InlineData("-3:50", "seed")]
    [InlineData("12:20", "park rate")]
    [InlineData("12:96", "park rate")]
    [InlineData("12", "SEED:RATE")]
    public void A_seed_and_rate_are_read_or_refused_with_what_is_wrong(string text, string? problem)
    {
        var request = LevelGenerator.ParseRequest(text, out var message);
        if (problem == null) Assert.Equal((12L, 50), request);
        else
        {
            Assert.Null(request);
            Assert.Contains(problem, message);
        }
    }
}
