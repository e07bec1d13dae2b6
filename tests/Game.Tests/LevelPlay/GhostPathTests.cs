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
            rec.Add(default, new CarPose(new Vector3(-40.123f + 8 * MathF.Sin(a), 0.04f + 0.01f * MathF.Sin(i * 0.05f), 17.5f - 8 * MathF.Cos(a)), yaw));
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
        for (int step = 0; step < rec.Steps + 20; step++)
        {
            ghost.PoseAt(step, out var p, out var yaw);
            back.PoseAt(step, out var q, out var yaw2);
            Assert.Equal((p, yaw), (q, yaw2));
            var park = rec.Path[Math.Min(step, rec.FinishStep)];
            Assert.True(Vector3.Distance(p, park.Position) < 0.01f, $"step {step}: {p} for {park.Position}");
            // Through due south the ghost turns the short way round.
            Assert.True(MathF.Abs((yaw - park.Yaw + 540f) % 360f - 180f) < 0.15f, $"step {step}: heading {yaw} for {park.Yaw}");
        }
        // About two letters a pose, a tenth of a second apart.
        Console.WriteLine($"{rec.Steps} steps: {text.Length} characters");
        Assert.True(text.Length < 60 + rec.Steps / 5 * 4 * 2, $"{text.Length} characters for {rec.Steps} steps");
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
