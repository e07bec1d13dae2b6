using System.Numerics;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The ghost's text form: what is kept is what drives, and a text that is not whole is refused.</summary>
public class GhostPathTests
{
    // A curve through due south (yaw 180 / -180), a stop, a reverse, and a finish between two kept poses.
    static DriveRecording Attempt(int steps = 333)
    {
        var rec = new DriveRecording { Level = 4, Car = 1, LevelVersion = "0a1b2c3d" };
        for (int i = 0; i < steps; i++)
        {
            float a = MathF.Min(i, 200) * 0.006f;
            float yaw = 150f + i * 0.3f;
            if (yaw > 180f) yaw -= 360f;
            rec.Add(default, new CarPose(new Vector3(-40.123f + 8 * MathF.Sin(a), 0.04f + 0.01f * MathF.Sin(i * 0.05f), 17.5f - 8 * MathF.Cos(a)), yaw, 30f * MathF.Sin(i * 0.04f)));
        }
        rec.FinishStep = steps - 1;
        rec.Hits.Add(20);
        return rec;
    }

    [Fact]
    public void The_text_drives_the_same_poses_as_the_park_within_a_centimetre()
    {
        var rec = Attempt();
        // A revived park: the level counted fewer steps than the car took.
        var result = new ParkResult(1, 300 * Engine.GameClock.FixedStep);
        var ghost = GhostPath.Of(rec, result, paint: 6, wheel: 2)!;
        var text = ghost.ToText();
        var back = GhostPath.Parse(text, out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
        Assert.Equal((4, 1, 6, 2, "0a1b2c3d", 1, 332), (back.Level, back.Car, back.Paint, back.Wheel, back.LevelVersion, back.Hits, back.FinishStep));
        Assert.Equal(result, back.Result);
        Assert.True(back.SteerRecorded);
        for (int step = 0; step < rec.Steps + 20; step++)
        {
            ghost.PoseAt(step, out var p, out var yaw, out var steer, out var driven);
            back.PoseAt(step, out var q, out var yaw2, out var steer2, out var driven2);
            Assert.Equal((p, yaw, steer, driven), (q, yaw2, steer2, driven2));
            var park = rec.Path[Math.Min(step, rec.FinishStep)];
            Assert.True(Vector3.Distance(p, park.Position) < 0.01f, $"step {step}: {p} for {park.Position}");
            // Through due south the ghost turns the short way round.
            Assert.True(MathF.Abs((yaw - park.Yaw + 540f) % 360f - 180f) < 0.15f, $"step {step}: heading {yaw} for {park.Yaw}");
            // Between kept poses the steer glides, so within what it moves in a tenth of a second.
            Assert.True(MathF.Abs(steer - park.Steer) < 0.7f, $"step {step}: steer {steer} for {park.Steer}");
        }
        // About two letters a pose and channel, a tenth of a second apart.
        Console.WriteLine($"{rec.Steps} steps: {text.Length} characters");
        Assert.True(text.Length < 60 + rec.Steps / 5 * 5 * 2, $"{text.Length} characters for {rec.Steps} steps");
    }

    // A ghost kept before the steer was: a quarter circle of 8 m turning right at 2 m/s from the
    // origin heading +z, then 2 m straight on, as the game then wrote it.
    internal const string GhostWithoutSteer = "tsg1 L6 C0 P1 W0 V00000000 H0 T364 F364 K5 S0,0,0,0 DAAoBcCAACAAABCAAAAAACCAABAABACACCAABBCACAAABCCAABAAAACAACAAABAAAACABCCAABAAAAAAAACABCAAABCAAAAAACAABBCAAAAAACCABBAACACADCBACBEABABAACCABBAAAACAACAABBAAAAAABCCAABAAAAAABCAAABCABAAAACAABBCAAABAACCABBAABAAAACAAABAABACAAABABCCABBAACAAADCBAABCAAAAABCAAABCABDBAAXAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAHAAA";

    [Fact]
    public void A_ghost_kept_before_the_steer_was_still_drives_and_steers_by_its_curves()
    {
        var g = GhostPath.Parse(GhostWithoutSteer, out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
        Assert.False(g.SteerRecorded);
        g.PoseAt(g.FinishStep, out var end, out var endYaw, out _, out var driven);
        Assert.Equal(new Vector3(10, 0, 8), end, new Vector3Near(0.02f));
        Assert.Equal(90f, endYaw, 1);
        Assert.Equal(MathF.PI / 2 * 8 + 2, driven, 1);        // what the wheels have rolled

        const float wheelbase = 2.4f;
        g.SteerFromPath(wheelbase, maxSteer: 35);
        float onTheArc = MathF.Atan(wheelbase / 8) * 180 / MathF.PI;
        foreach (var (step, expected) in new[] { (40, onTheArc), (150, onTheArc), (280, onTheArc), (345, 0f), (364, 0f) })
        {
            g.PoseAt(step, out _, out _, out var steer, out _);
            Assert.True(MathF.Abs(steer - expected) < 1.5f, $"step {step}: steer {steer}, {expected} on this curve");
        }
        // A tighter curve than the car can take is steered at full lock, not past it.
        g.SteerFromPath(wheelbase * 10, maxSteer: 35);
        g.PoseAt(150, out _, out _, out var locked, out _);
        Assert.Equal(35f, locked, 2);
    }

    sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void An_attempt_that_never_parked_makes_no_ghost()
    {
        var rec = Attempt();
        rec.FinishStep = -1;
        Assert.Null(GhostPath.Of(rec, new ParkResult(0, 1f), 0, 0));
    }

    [Theory]
    [InlineData("", "not a ghost")]
    [InlineData("tsr1 L4 C1 V0a1b2c3d F10 H I10*0", "not a ghost")]   // a recording, not a ghost
    [InlineData("drop last", "fewer poses")]
    [InlineData("add one", "more poses")]
    [InlineData("bad letter", "not a pose digit")]
    [InlineData("huge", "out of range")]
    [InlineData("negative finish", "field F")]
    [InlineData("no spacing", "field K")]
    public void A_text_that_is_not_a_whole_ghost_is_refused_with_the_reason(string how, string reason)
    {
        var text = GhostPath.Of(Attempt(), new ParkResult(0, 6.64f), 0, 0)!.ToText();
        text = how switch
        {
            "drop last" => text[..^1],
            "add one" => text + "A",
            "bad letter" => text[..^3] + "!" + text[^2..],
            "huge" => text[..text.IndexOf(" D", StringComparison.Ordinal)] + " D" + new string('_', 12) + "A",
            "negative finish" => text.Replace(" F332 ", " F-332 ", StringComparison.Ordinal),
            "no spacing" => text.Replace(" K5 ", " K0 ", StringComparison.Ordinal),
            _ => how,
        };
        Assert.Null(GhostPath.Parse(text, out var problem));
        Assert.Contains(reason, problem);
    }
}
