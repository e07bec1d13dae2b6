using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The park score: the examiner's table, and parks on the real level judged by it.</summary>
public class ParkScoreTests
{
    [Theory]
    // offset (m), slack (m), angle (°), speed (km/h), hits -> centred, square, slow, clean, total, stars
    [InlineData(0f, 0.5f, 0f, 2f, 0, 30, 30, 20, 20, 100, 3)]
    [InlineData(0.05f, 0.5f, 1.5f, 5f, 0, 30, 30, 20, 20, 100, 3)]     // each part's edge of full marks
    [InlineData(0.275f, 0.5f, 0f, 0f, 0, 15, 30, 20, 20, 85, 3)]       // half way to the line: half the points
    [InlineData(0.5f, 0.5f, 0f, 0f, 0, 0, 30, 20, 20, 70, 2)]          // on the line
    [InlineData(0.7f, 0.5f, 0f, 0f, 0, 0, 30, 20, 20, 70, 2)]          // on the line's far half (the tolerance)
    [InlineData(0f, 0.5f, 8.25f, 0f, 0, 30, 15, 20, 20, 85, 3)]
    [InlineData(0f, 0.5f, 16f, 0f, 0, 30, 0, 20, 20, 70, 2)]           // 16° askew
    [InlineData(0f, 0.5f, 0f, 8.5f, 0, 30, 30, 10, 20, 90, 3)]
    [InlineData(0f, 0.5f, 0f, 13f, 0, 30, 30, 0, 20, 80, 2)]           // 13 km/h, never braked
    [InlineData(0f, 0.5f, 16f, 13f, 0, 30, 0, 0, 20, 50, 1)]
    [InlineData(0f, 0.5f, 0f, 0f, 1, 30, 30, 20, 0, 80, 2)]            // a perfect park with a hit
    [InlineData(0f, 0.5f, 0f, 0f, 3, 30, 30, 20, -40, 40, 1)]
    [InlineData(0.5f, 0.5f, 20f, 20f, 6, 0, 0, 0, -100, 0, 1)]        // held at 0, and one star for any park
    [InlineData(0.02f, 0f, 0f, 0f, 0, 20, 30, 20, 20, 90, 3)]          // a bay that only just fits the car
    public void The_score_table(float offset, float slack, float angle, float kmh, int hits,
        int centred, int square, int slow, int clean, int total, int stars)
    {
        var score = ParkScore.Judge(new ParkMeasure(offset, slack, angle, kmh, hits));
        Assert.Equal((centred, square, slow, clean, total, stars), (score.Centred, score.Square, score.Slow, score.Clean, score.Total, score.Stars));
    }

    [Theory]
    [InlineData(100, 3)]
    [InlineData(85, 3)]
    [InlineData(84, 2)]
    [InlineData(60, 2)]
    [InlineData(59, 1)]
    [InlineData(0, 1)]
    public void Stars_from_the_score(int score, int stars)
    {
        Assert.Equal(stars, ParkScore.StarsFor(score));
        Assert.Equal(stars, LevelResults.Stars(new ParkResult(0, 30f, score), 20));
    }

    // ---- the refused park's footprint ----

    // A 1.8 m × 4 m car in a 3 m × 6 m bay, in the bay's frame.
    static CarFootprint Car(float x, float y, float yaw = 0) => new(new Vector2(x, y), 0.9f, 2f, yaw, 3f, 6f);

    [Theory]
    // centre across, along, yaw -> the sides past a line, as the HUD says them ("" when none)
    [InlineData(0f, 0f, 0f, "")]
    [InlineData(0f, -1.2f, 0f, "rear 0.2 m over")]            // front bumper on the far line, rear out
    [InlineData(0f, 1.04f, 0f, "front 4 cm over")]
    [InlineData(0f, -1.02f, 0f, "")]                           // within the tolerance
    [InlineData(0.8f, 0f, 0f, "right 0.2 m over")]
    [InlineData(-0.8f, -1.3f, 0f, "rear 0.3 m over|left 0.2 m over")]
    [InlineData(0f, 1.2f, 180f, "rear 0.2 m over")]           // backed in too far: its rear is past the far line
    public void A_refused_park_names_each_side_past_a_line_and_how_far(float x, float y, float yaw, string expected)
    {
        var over = Car(x, y, yaw).Edges().Where(e => e.IsOver).Select(e => e.Describe());
        Assert.Equal(expected, string.Join("|", over));
    }

    [Fact]
    public void A_car_askew_has_only_the_side_that_crosses_the_line_over()
    {
        // Turned 10° to the left, its front left corner crosses the left line: the left side is over, not the front.
        var edges = Car(-0.4f, 0.5f, -10f).Edges();
        Assert.Equal(new[] { "left" }, edges.Where(e => e.IsOver).Select(e => e.Name));
        Assert.InRange(Car(-0.4f, 0.5f, -10f).AngleToAxis, 9.99f, 10.01f);
        Assert.InRange(Car(0, 0, -170f).AngleToAxis, 9.99f, 10.01f);
        Assert.True(Car(0, 3.5f).PartlyInside);
        Assert.False(Car(0, 5.1f).PartlyInside);
    }

    // ---- parks on the real level ----

    static GamePlayRun Level1() => GamePlayRun.Start(1, s => GamePlayRun.Progress(s, 1));

    [Theory]
    // yaw off the bay's axis (°), speed on arrival (m/s) -> score, stars
    [InlineData(0f, 0f, 100, 3)]      // square, centred, at rest
    [InlineData(16f, 0f, 70, 2)]      // 16° askew
    [InlineData(0f, 3.6f, 80, 2)]     // 13 km/h
    public void Headless_parks_are_scored_logged_and_sketched(float yaw, float speed, int total, int stars)
    {
        using var g = Level1();
        BestResultTests.ParkInBay(g, yaw: yaw, speed: speed);
        var score = g.GM.Score!.Value;
        Assert.Equal((total, stars), (score.Total, score.Stars));
        var log = g.Run.Log.Lines.ToList();
        int win = log.IndexOf(log.First(l => l.EndsWith("win_1", StringComparison.Ordinal)));
        Assert.EndsWith("park score " + total + " " + stars, log[win + 1]);

        // The complete screen: the score and its parts over the sketch, the stars and the saved best.
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Run.LabelText(GamePlayPanels.CompleteScoreText));
        Assert.Equal(score.Square + "/30", g.Run.LabelText(GamePlayPanels.CompletePart + "2Points"));
        Assert.Equal(score.Slow + "/20", g.Run.LabelText(GamePlayPanels.CompletePart + "3Points"));
        Assert.StartsWith(total + " points", g.Run.LabelText(GamePlayPanels.CompleteResultText));
        int lit = Enumerable.Range(1, 3).Count(i => g.Run.Component<Image>(GamePlayPanels.CompleteStar + i).IconColor == Content.Ui.Theme.Title);
        Assert.Equal(stars, lit);
        Assert.Equal(total, g.Run.Store.GetInt(SavedKeys.BestScore(1)));
        // The car in the sketch stands as it stood in the bay: turned a quarter (the bay lies across) and then its angle.
        var q = g.Run.Object(GamePlayPanels.CompleteSketchCar).LocalRotation;
        Assert.InRange(2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg, 90f + yaw - 0.5f, 90f + yaw + 0.5f);
        // Completion, payout and unlock as ever.
        Assert.Equal(100, g.Run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(2, g.Run.Store.GetInt(SavedKeys.LevelsUnlocked));
    }

    [Fact]
    public void Driven_in_with_the_accelerator_held_the_park_counts_but_scores_nothing_for_speed()
    {
        using var g = Level1();
        Assert.True(g.Run.Host.Press(GamePlayHud.AcceleratePedal));
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(GamePlayPanels.CompletePanel), 40), "the car never reached the bay");
        var score = g.GM.Score!.Value;
        Console.WriteLine($"level 1 at full throttle: {score.Measure.SpeedKmh:0.0} km/h, {score.Measure.AngleDegrees:0.0}°, {score.Measure.OffsetMetres:0.00} m off -> {score.Total}");
        Assert.InRange(score.Measure.SpeedKmh, ParkScore.NoneSlowKmh, 30f);
        Assert.Equal(0, score.Slow);
        Assert.True(score.Stars < 3);
        Assert.True(g.Run.IsActive(GamePlayPanels.CompleteNextButton));
    }

    [Fact]
    public void A_car_standing_half_in_the_bay_is_outlined_and_told_which_side_is_over()
    {
        using var g = Level1();
        var bay = GamePlaySceneBuilderLevels(g).Finish!;
        var at = LevelGeometry.Flat(bay.Position!);
        var body = g.GM.PlayerCars!;
        var rb = body.GetComponent<RigidBody>()!;
        g.Run.Host.RunFor(0.5);
        // Its front just inside the far line and its rear a little out of the open end.
        var fp = g.GM.Bay!.FootprintOf(body)!.Value;
        float rearOut = 0.3f;
        float along = -bay.Size![1] / 2 + fp.HalfLength - rearOut;
        body.SetPositionAndRotation(new Vector3(at.X, body.Position.Y, at.Y + along), LevelGeometry.Yaw(bay.Heading ?? 0));
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        g.Run.Host.RunFor(0.5);

        var outline = g.Run.Object(GamePlayHud.CanvasName).GetComponent<FinishBayOutline>()!;
        Assert.False(g.GM.IsCompleted);
        Assert.Equal(new[] { "rear" }, outline.Shown.Where(e => e.IsOver).Select(e => e.Name));
        Assert.Equal(3, outline.Shown.Count(e => !e.IsOver));
        Assert.Matches(@"^rear 0\.[23] m over$", g.Run.LabelText(GamePlayHud.RefusedParkText));
        Assert.True(g.Run.IsActive(GamePlayHud.RefusedParkText + "Box"));
        var red = g.Run.Runtime.FindIncludingInactive(FinishBayOutline.OutlineName)!.Children
            .Count(c => c.ActiveInHierarchy && c.GetComponent<MeshRenderer>()!.Material.Color.R > 0.9f);
        Assert.Equal(1, red);

        // Moving on, the outline goes; rolled wholly in, the finish counts as ever.
        rb.Velocity = body.Forward * 1f;
        g.Run.Host.RunFor(0.1);
        Assert.Empty(outline.Shown);
        Assert.False(g.Run.IsActive(GamePlayHud.RefusedParkText + "Box"));
        Assert.True(g.Run.Host.RunUntil(() => g.GM.IsCompleted, 3), "rolled into the bay, the car did not finish");
    }

    static LevelData GamePlaySceneBuilderLevels(GamePlayRun g) =>
        Content.GamePlaySceneBuilder.LevelsOf(g.Run.Runtime)[g.GM.CurrentLevelNumber - 1];
}
