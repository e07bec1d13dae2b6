using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Levels;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The best park of each level: kept in the store, shown on the level buttons and the complete screen.</summary>
public class BestResultTests
{
    static void Progress(KeyValueStore s, int unlocked) => GamePlayRun.Progress(s, unlocked);

    /// <summary>
    /// Level numbers start at 1 and the list at 0, so level 3 is read from index 2.
    /// </summary>
    static LevelData Data(GamePlayRun g) => GamePlaySceneBuilder.LevelsOf(g.Run.Runtime)[g.GM.CurrentLevelNumber - 1];

    /// <summary>Puts the car at rest square in the middle of the bay; the real finish trigger does the rest.</summary>
    internal static void ParkInBay(GamePlayRun g, double afterSeconds = 0.3, float yaw = 0, float speed = 0)
    {
        if (g.GM.Recording?.FirstMoveStep < 0) g.StartParkClock();
        g.Run.Host.RunFor(afterSeconds);
        var bay = Data(g).Finish!;
        var at = LevelGeometry.Flat(bay.Position!);
        var body = g.GM.PlayerCars!;
        var rb = body.GetComponent<RigidBody>()!;
        body.SetPositionAndRotation(new Vector3(at.X, body.Position.Y, at.Y), LevelGeometry.Yaw((bay.Heading ?? 0) + yaw));
        rb.Velocity = body.Forward * speed;
        rb.AngularVelocity = Vector3.Zero;
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(GamePlayPanels.CompletePanel), 10),
            $"level {g.GM.CurrentLevelNumber}: the car at rest in the bay did not finish");
    }

    static ParkResult? Best(KeyValueStore s, int level) => LevelResults.Best(s, level);

    // ---- the saved pair ----

    [Theory]
    // time, hits, score (null: absent), read as parked or not
    [InlineData(42.5f, 1, 70, true)]
    [InlineData(42.5f, 1, null, true)]    // kept before parks were scored
    [InlineData(null, null, null, false)]
    [InlineData(42.5f, null, 70, false)]  // a time without hits
    [InlineData(null, 2, null, false)]    // hits without a time
    [InlineData(null, null, 70, false)]   // a score alone
    [InlineData(-3f, 0, 90, false)]
    [InlineData(0f, 0, 90, false)]
    [InlineData(42.5f, -1, 90, false)]
    [InlineData(1e9f, 0, 90, false)]      // more than a day
    [InlineData(42.5f, 50_000, 0, false)]
    [InlineData(42.5f, 0, 101, false)]
    [InlineData(42.5f, 0, -1, false)]
    public void A_hand_edited_best_reads_as_never_parked(float? time, int? hits, int? score, bool parked)
    {
        var s = KeyValueStore.InMemory();
        if (time is { } t) s.SetFloat(SavedKeys.BestTime(4), t);
        if (hits is { } h) s.SetInt(SavedKeys.BestHits(4), h);
        if (score is { } sc) s.SetInt(SavedKeys.BestScore(4), sc);
        Assert.Equal(parked ? new ParkResult(hits!.Value, time!.Value, score ?? ParkResult.Unscored) : null, Best(s, 4));
        Assert.Equal(!parked && (time != null || hits != null || score != null), LevelResults.IsDamaged(s, 4));
    }

    [Fact]
    public void A_park_is_kept_only_when_it_beats_the_best_and_heals_a_broken_one()
    {
        var s = KeyValueStore.InMemory();
        Assert.True(LevelResults.Record(s, 7, new ParkResult(1, 50f, 70)));   // the first park is a best
        Assert.False(LevelResults.Record(s, 7, new ParkResult(1, 50f, 70)));  // a tie is not
        Assert.False(LevelResults.Record(s, 7, new ParkResult(0, 20f, 65)));  // faster and clean, but a worse park
        Assert.True(LevelResults.Record(s, 7, new ParkResult(1, 45f, 70)));   // as good and faster
        Assert.True(LevelResults.Record(s, 7, new ParkResult(0, 90f, 95)));
        Assert.Equal(new ParkResult(0, 90f, 95), Best(s, 7));
        Assert.Equal(95, s.GetInt(SavedKeys.BestScore(7)));
        Assert.Null(Best(s, 8));

        s.SetInt(SavedKeys.BestHits(7), -5);
        Assert.True(LevelResults.Record(s, 7, new ParkResult(1, 99f, 10)));
        Assert.Equal(new ParkResult(1, 99f, 10), Best(s, 7));
    }

    [Fact]
    public void A_best_kept_before_parks_were_scored_keeps_its_stars_until_a_park_earns_as_many_with_more_points()
    {
        var s = KeyValueStore.InMemory();
        s.SetFloat(SavedKeys.BestTime(3), 40f);   // a clean park: three stars then
        s.SetInt(SavedKeys.BestHits(3), 0);
        var old = Best(s, 3)!.Value;
        Assert.False(old.IsScored);
        Assert.Equal(3, LevelResults.Stars(old, 3));
        Assert.Equal("0:40.0  ·  no hits", ParkResultView.Describe(old));

        Assert.False(LevelResults.Record(s, 3, new ParkResult(0, 20f, 84)));  // two stars now: not better
        Assert.False(LevelResults.Record(s, 3, new ParkResult(0, 45f, 85)));  // as many stars, slower
        Assert.True(LevelResults.Record(s, 3, new ParkResult(0, 39f, 85)));
        Assert.Equal(new ParkResult(0, 39f, 85), Best(s, 3));
    }

    /// <summary>
    /// The rows fit a simple rule: three stars without a hit, two up to half the allowance,
    /// otherwise one. With 5 allowed, 2 hits give two stars and 3 give one; with none allowed, the
    /// first hit already drops to one. Going over the allowance still leaves one star.
    /// </summary>
    [Theory]
    // An unscored park (kept before parks were scored). level, hits, stars: the allowance is 5, 3 and then 0 hits
    [InlineData(1, 0, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(1, 3, 1)]
    [InlineData(1, 6, 1)]     // revived after the sixth hit
    [InlineData(8, 1, 2)]
    [InlineData(8, 2, 1)]
    [InlineData(20, 0, 3)]
    [InlineData(20, 1, 1)]
    public void Stars_come_from_the_hits_against_the_allowance(int level, int hits, int stars) =>
        Assert.Equal(stars, LevelResults.Stars(new ParkResult(hits, 30f), level));

    /// <summary>
    /// Tenths are cut, not rounded, so 59.99 stays at 0:59.9 and does not turn into 1:00.0. The row
    /// with 42.3 matters because that float lies slightly below 42.3 and must still show .3.
    /// Seconds are padded to two digits: 725.5 is 12 minutes and 5.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(12.34f, "0:12.3")]
    [InlineData(42.3f, "0:42.3")]
    [InlineData(59.99f, "0:59.9")]
    [InlineData(60f, "1:00.0")]
    [InlineData(725.5f, "12:05.5")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string shown) =>
        Assert.Equal(shown, LevelResults.FormatTime(seconds));

    // ---- the complete screen ----

    [Fact]
    public void The_complete_screen_says_new_best_on_the_first_and_a_better_park_only()
    {
        var store = KeyValueStore.InMemory();
        Progress(store, 3);

        // Plays level 3 once in a run of its own. The shared store is copied in before the level
        // loads and copied back before the run is disposed, which is how the next attempt knows
        // the earlier best. A longer wait gives a slower park.
        ParkResult Attempt(double wait, bool newBest, string bestLine)
        {
            using var g = GamePlayRun.Start(3, s => CopyStore(store, s));
            ParkInBay(g, wait);
            Assert.Equal(newBest, g.Run.IsActive(GamePlayPanels.CompleteNewBest));
            Assert.Equal(newBest, g.GM.IsNewBest);
            Assert.StartsWith(bestLine, g.Run.LabelText(GamePlayPanels.CompleteBestText));
            Assert.Equal(ParkResultView.Describe(g.GM.Park!.Value), g.Run.LabelText(GamePlayPanels.CompleteResultText));
            CopyStore(g.Run.Store, store);
            return g.GM.Park!.Value;
        }

        var first = Attempt(3, true, "First park of this level");
        Assert.Equal(first, Best(store, 3));
        Assert.Equal(0, first.Hits);
        // The wait of 3 seconds is the lower limit; the rest leaves room for the finish to be
        // recognised.
        Assert.InRange(first.Seconds, 3f, 6f);

        // A slower park shows the standing best and leaves the store as it was.
        var slower = Attempt(6, false, "Best: " + ParkResultView.Describe(first));
        Assert.True(slower.Seconds > first.Seconds);
        Assert.Equal(first, Best(store, 3));

        // The line must name the best from before this park, although the store already holds the
        // new one when the test reads it.
        var faster = Attempt(1, true, "Previous best: " + ParkResultView.Describe(first));
        Assert.Equal(faster, Best(store, 3));
    }

    // Carries one run's saved keys into another, ints as ints and floats as floats, as a restart of the game would.
    static void CopyStore(KeyValueStore from, KeyValueStore to)
    {
        // Keys are added or overwritten in the target and none is removed, so whatever the target
        // held under other names stays.
        using var doc = System.Text.Json.JsonDocument.Parse(from.Serialize());
        foreach (var p in doc.RootElement.GetProperty("ints").EnumerateObject()) to.SetInt(p.Name, p.Value.GetInt32());
        foreach (var p in doc.RootElement.GetProperty("floats").EnumerateObject()) to.SetFloat(p.Name, p.Value.GetSingle());
    }

    [Fact]
    public void A_revived_park_counts_every_hit_and_only_the_time_spent_driving()
    {
        // An earlier park that needed two revivals.
        using var g = GamePlayRun.Start(11, s => { Progress(s, 11); LevelResults.Record(s, 11, new ParkResult(2, 500f)); });
        var host = g.Run.Host;
        var car = g.GM.PlayerCars!.GetComponent<SimpleCarController>()!;
        Assert.True(host.Press(GamePlayHud.AcceleratePedal));
        Assert.True(host.RunUntil(() => g.GM.HitsLeft < 0, 30), "the car never hit anything");
        host.Release();
        Assert.True(host.RunUntil(() => g.Run.IsActive(GamePlayPanels.FailedPanel), 5));
        Assert.Equal("Your best here: 8:20.0  ·  2 hits", g.Run.LabelText(GamePlayPanels.FailBestText));
        int frozenFrom = car.StepIndex - 150;   // 2 s of the fatal hit's freeze and the 1 s before the failed screen
        host.RunFor(4);                          // the player thinks it over
        g.GM.RespawnPlayer();
        Assert.True(host.RunUntil(() => !g.Run.IsActive(GamePlayPanels.FailedPanel), 3));
        int frozenSteps = car.StepIndex - frozenFrom;
        ParkInBay(g);

        Assert.Equal(1, g.Run.Store.GetInt(SavedKeys.BestHits(11)));
        float driven = (car.Recording.FinishStep - car.Recording.FirstMoveStep - frozenSteps) * GameClock.FixedStep;
        Assert.InRange(g.Run.Store.GetFloat(SavedKeys.BestTime(11)), driven - 0.2f, driven + 0.2f);
        Assert.True(g.Run.IsActive(GamePlayPanels.CompleteNewBest));
        // Square and still in the middle of the bay, less the hit.
        Assert.Equal(80, g.GM.Score!.Value.Total);
        Assert.Equal(2, LevelResults.Stars(g.GM.Park!.Value, 11));
        Assert.Equal(12, g.Run.Store.GetInt(SavedKeys.LevelsUnlocked));
    }

    [Fact]
    public void A_replay_of_a_park_writes_no_best()
    {
        DriveRecording park;
        int score;
        using (var g = GamePlayRun.Start(2, s => Progress(s, 2)))
        {
            var bot = new RouteBot(g, LevelLibrary.Shipped.Levels[1]);
            g.Run.Host.PointerTo(new Vector2(640, 330), held: true);
            Assert.True(g.Run.Host.RunUntil(() => { bot.Step(); return g.GM.IsCompleted; }, 150));
            park = g.GM.Recording!;
            Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(GamePlayPanels.CompletePanel), 5));
            score = g.GM.Score!.Value.Total;
        }
        // Played back over a save that never parked level 2: the replay ends on its complete screen, stars and all, and keeps nothing.
        using var r = GamePlayRun.Start(2, s => Progress(s, 2), beforeLoad: rt => GameManager.QueueReplay(rt, park));
        Assert.True(r.Run.Host.RunUntil(() => r.GM.ReplayOver, 200));
        r.Run.Host.RunFor(0.5);
        Assert.True(r.Run.IsActive(GamePlayPanels.CompletePanel));
        Assert.False(r.Run.IsActive(GamePlayPanels.CompleteNewBest));
        // The same park, so the same score and time.
        Assert.Equal(ParkResultView.Describe(ParkResult.Of(park)!.Value with { Score = score }), r.Run.LabelText(GamePlayPanels.CompleteResultText));
        Assert.False(r.Run.Store.HasKey(SavedKeys.BestTime(2)));
        Assert.False(r.Run.Store.HasKey(SavedKeys.BestHits(2)));
    }

    // ---- the level buttons ----

    [Fact]
    public void Level_buttons_show_stars_and_time_of_the_best_park_and_nothing_for_broken_or_missing_ones()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.LevelsUnlocked, 5);
        run.Store.SetInt(SavedKeys.TotalEarning, 100);
        LevelResults.Record(run.Store, 1, new ParkResult(0, 12.34f));
        LevelResults.Record(run.Store, 2, new ParkResult(2, 75.9f));
        run.Store.SetFloat(SavedKeys.BestTime(3), float.NegativeInfinity);   // hand-edited
        run.Store.SetInt(SavedKeys.BestHits(3), 0);
        run.Store.SetInt(SavedKeys.BestHits(4), 1);                           // hits without a time
        run.Load(GameBoot.MainMenuScene);
        run.Click("PlayButton");
        run.Host.Frames(2);

        // A star counts as lit by its colour, so all three images have to exist for a level that
        // has been parked.
        int LitStars(int n) => Enumerable.Range(1, 3).Count(i =>
            run.Component<Image>("Level" + n + LevelButtonFace.StarName + i).IconColor == Content.Ui.Theme.Title);
        Assert.Equal(3, LitStars(1));
        Assert.Equal("0:12.3", run.LabelText("Level1" + LevelButtonFace.TimeName));
        Assert.Equal(2, LitStars(2));
        Assert.Equal("1:15.9", run.LabelText("Level2" + LevelButtonFace.TimeName));
        // Four reasons for a plain button: 3 has an impossible time, 4 has hits without a time, 5
        // was never parked and 6 is locked. The search includes inactive objects, so the time
        // label must be absent and not just hidden.
        foreach (int plain in new[] { 3, 4, 5, 6 })
        {
            Assert.Null(run.Runtime.FindIncludingInactive("Level" + plain + LevelButtonFace.TimeName));
            Assert.True(run.Object("Level" + plain).FindChild("Text")!.ActiveSelf, $"level {plain} lost its plain number");
        }
        Assert.False(run.IsActive("Level5Lock"));
        Assert.True(run.IsActive("Level6Lock"));
        // One message each for levels 3 and 4; levels without any saved keys are not reported.
        Assert.Equal(2, run.Log.Lines.Count(l => l.Contains("holds values no park could have written", StringComparison.Ordinal)));

        // A broken best does not stop the level from being picked.
        run.Click("Level3");
        Assert.Equal(3, run.Store.GetInt(SavedKeys.CurrentLevel));
    }
}
