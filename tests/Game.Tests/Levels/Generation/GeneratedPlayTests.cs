/*
 * Drives generated levels through the real menu and game scenes and checks what they leave in the
 * key-value store. Each test starts with Menu, which seeds career progress before the menu scene
 * loads, then clicks into a mode. UntilPlaying pumps frames until the level is up, and Park lets a
 * bot finish it, so the two are called in that order. The store lives on the GameRun and outlasts
 * scene loads, which lets later steps check that earlier results were kept or left alone.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels.Generation;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.Levels.Generation;

/// <summary>Endless runs and the daily challenge played from the menu, headless, the route bot at the wheel.</summary>
[LongRunning]
public class GeneratedPlayTests
{
    static GameRun Menu(int unlocked)
    {
        var run = new GameRun();
        // Starting from zero coins lets the tests compare the stored total directly with what
        // their own parks paid.
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        GamePlayRun.Progress(run.Store, unlocked);
        // No ad fills: nothing covers the panels.
        GameBoot.Register(run.Runtime, new GameSettings
        {
            Ads = new GameSettings.AdSettings { Simulation = new Packages.AdNetworks.AdSimulationSettings { FillRate = 0 } },
        });
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        return run;
    }

    /// <summary>Frames until the generated level is made and its GamePlay scene is up (the level is made on a worker thread, in real time).</summary>
    static void UntilPlaying(GameRun run)
    {
        // The limit is wall-clock time, not a frame count: frames here do not keep pace with the
        // worker thread, so a number of frames would say nothing about how long it has had.
        var until = DateTime.UtcNow.AddSeconds(120);
        // Each condition covers a different stage: the level exists, the progress panel is gone,
        // the gameplay scene is active, and its HUD has been built. Of returns null when no
        // generated play is running, which counts as not ready.
        while (!(GeneratedPlay.Of(run.Runtime)?.Level != null && !run.IsActive(GeneratedPlayPanel.PanelName)
                 && run.Runtime.Scenes.ActiveSceneName == GameBoot.GamePlayScene && run.Runtime.Find(GamePlayHud.PauseButton) != null))
        {
            Assert.True(DateTime.UtcNow < until, "the generated level never came up");
            // Checked each frame so that a failed generation reports its own problem at once
            // instead of running into the time limit.
            Assert.Null(GeneratedPlay.Of(run.Runtime)?.Problem);
            run.Host.Frame();
        }
        run.Host.Frames(3);
    }

    static void Park(GameRun run)
    {
        // Looked up anew on each call, because the gameplay objects belong to the scene that is up
        // now.
        var g = GamePlayRun.Of(run);
        var bot = new RouteBot(g, GeneratedPlay.Of(run.Runtime)!.Level!.Level);
        // The bot steps inside the condition, so it steers once each time the condition is tested,
        // and the same call then sees whether that completed the level.
        Assert.True(run.Host.RunUntil(() => { bot.Step(); return g.GM.IsCompleted; }, 150), $"not parked near {bot.Where}");
        bot.Release();
        // Waiting for the panel lets the caller click its Next button straight after.
        Assert.True(run.Host.RunUntil(() => run.IsActive(GamePlayPanels.CompletePanel), 10));
    }

    [Fact]
    public void Endless_plays_level_after_level_harder_each_time_pays_capped_coins_and_keeps_the_best_run()
    {
        var run = Menu(11);
        run.Click(GeneratedPlayMenu.EndlessButton);
        Assert.True(run.IsActive(GeneratedPlayPanel.PanelName));
        var targets = new List<int>();
        for (int level = 0; level < 3; level++)
        {
            UntilPlaying(run);
            var play = GeneratedPlay.Of(run.Runtime)!;
            targets.Add(play.Target);
            Park(run);
            // The best run is stored after each park, not when the run ends: it reads 1, 2, then 3
            // here.
            Assert.Equal(level + 1, run.Store.GetInt(SavedKeys.EndlessBestRun));
            // No click after the third park, so no fourth level is generated.
            if (level < 2) run.Click(GamePlayPanels.CompleteNextButton);
        }
        Assert.Equal([85, 82, 79], targets);
        // Three full rewards are expected, so this holds only while the daily cap is at least
        // three rewards. Reaching the cap is tested separately on a detached play.
        Assert.Equal(3 * GameManagerReward, run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(3 * GameManagerReward, run.Store.GetInt(SavedKeys.EndlessBestCoins));
        Assert.Equal(3 * GameManagerReward, run.Store.GetInt(SavedKeys.EndlessCoinsToday));
        Assert.Equal(GeneratedPlay.DayText(GeneratedPlay.Today), run.Store.GetText(SavedKeys.EndlessCoinsDay));
        // The career is where it was: nothing unlocked by endless parks.
        Assert.Equal(11, run.Store.GetInt(SavedKeys.LevelsUnlocked));
    }

    /// <summary>
    /// Taken from the game so the sums follow a changed reward. The run summary expected in the
    /// ghost test spells out its 100 coins and does not.
    /// </summary>
    const int GameManagerReward = Game.LevelPlay.GameManager.LevelReward;

    [Fact]
    public void Back_while_a_level_is_made_returns_to_the_menu_and_stops_the_work()
    {
        var run = Menu(11);
        run.Click(GeneratedPlayMenu.EndlessButton);
        // Held from before the click, since Of returns null once the menu is back and Abandoned
        // could not be read through it.
        var play = GeneratedPlay.Of(run.Runtime)!;
        run.Click(GeneratedPlayPanel.BackName);
        run.Host.Frames(3);
        Assert.Equal(GameBoot.MainMenuScene, run.Runtime.Scenes.ActiveSceneName);
        Assert.Null(GeneratedPlay.Of(run.Runtime));
        Assert.True(play.Abandoned);
        // A stopped generator gives up before its next candidate instead of proving on.
        using var stop = new CancellationTokenSource();
        stop.Cancel();
        // The token is cancelled before the call, and ThrowsAny also accepts subclasses of
        // OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => LevelGenerator.Generate(1, 60, new DrivenProver(), cancel: stop.Token));
    }

    [Fact]
    public void Endless_is_closed_until_level_10_is_parked_and_the_coins_of_a_day_are_capped()
    {
        // With 10 unlocked, level 10 is open but not yet parked; the other tests pass 11 to get
        // the button enabled.
        var run = Menu(10);
        Assert.False(run.Component<Button>(GeneratedPlayMenu.EndlessButton).Interactable);

        var store = KeyValueStore.InMemory();
        store.SetText(SavedKeys.EndlessCoinsDay, GeneratedPlay.DayText(GeneratedPlay.Today));
        // Leaves room for 30 coins: the first park is cut to 30, which fills the day, and the
        // second pays 0.
        store.SetInt(SavedKeys.EndlessCoinsToday, GeneratedPlay.EndlessCoinsPerDay - 30);
        var play = GeneratedPlay.Detached(GeneratedPlay.Kind.Endless, 1);
        Assert.Equal(30, play.OnParked(store, null));
        Assert.Equal(0, play.OnParked(store, null));
        // Yesterday's coins do not count today.
        store.SetText(SavedKeys.EndlessCoinsDay, "2000-01-01");
        Assert.Equal(GameManagerReward, play.OnParked(store, null));
    }

    [Fact]
    public void The_daily_level_is_the_same_for_a_day_and_its_best_park_is_kept_and_shown_unreadable_ones_said_so()
    {
        var day = new DateOnly(2027, 1, 5);
        // Two separately built equal dates must give one seed, so it depends on the date's value
        // alone.
        Assert.Equal(GeneratedPlay.DailySeed(day), GeneratedPlay.DailySeed(new DateOnly(2027, 1, 5)));
        Assert.NotEqual(GeneratedPlay.DailySeed(day), GeneratedPlay.DailySeed(day.AddDays(1)));

        var run = Menu(1);
        string yesterday = GeneratedPlay.DayText(GeneratedPlay.Today.AddDays(-1));
        run.Store.SetText(SavedKeys.DailyBest(yesterday), "fast;none");
        // The menu was already loaded by Menu, so it is loaded again with yesterday's text in the
        // store.
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        // Esc closes the daily panel, as it does the menu's other panels.
        run.Click(GeneratedPlayMenu.DailyButton);
        // Escape is held for two frames and then released, so the menu sees a whole key press.
        run.Host.Key(Key.Escape, true);
        run.Host.Frames(2);
        run.Host.Key(Key.Escape, false);
        run.Host.Frames(2);
        Assert.False(run.IsActive(GeneratedPlayMenu.DailyPanel));
        run.Click(GeneratedPlayMenu.DailyButton);
        // The index counts days back: 0 is today, with nothing stored, and 1 is yesterday, whose
        // stored text cannot be parsed. The two cases must read differently.
        Assert.Equal("not parked", run.LabelText(GeneratedPlayMenu.DailyResult(0)));
        Assert.Equal("result unreadable", run.LabelText(GeneratedPlayMenu.DailyResult(1)));
        run.Click(GeneratedPlayMenu.DailyPlayButton(0));
        UntilPlaying(run);
        Park(run);
        var best = GeneratedPlay.DailyBest(run.Store, GeneratedPlay.DayText(GeneratedPlay.Today), out bool unreadable);
        Assert.False(unreadable);
        Assert.NotNull(best);
        Assert.Equal(0, best!.Value.hits);
        // The daily level pays nothing and unlocks nothing.
        Assert.Equal(0, run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(1, run.Store.GetInt(SavedKeys.LevelsUnlocked));
    }

    static string Hud(GameRun run) => run.LabelText("LevelText");

    /// <summary>
    /// Both are required: the manager holds a ghost and its object is in the scene.
    /// </summary>
    static bool GhostShown(GameRun run) => GamePlayRun.Of(run).GM.Ghost != null && run.Runtime.Find(Game.LevelPlay.GameManager.GhostObjectName) != null;

    /// <summary>
    /// Goes through the menu from whatever scene is up, so it can follow a park directly.
    /// </summary>
    static void PlayDay(GameRun run, int daysBack)
    {
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        run.Click(GeneratedPlayMenu.DailyButton);
        run.Click(GeneratedPlayMenu.DailyPlayButton(daysBack));
        UntilPlaying(run);
    }

    [Fact]
    public void A_days_best_park_drives_as_its_ghost_on_replay_no_other_day_endless_or_the_career_touches_it_and_a_failed_run_is_summed_up()
    {
        var run = Menu(11);
        // The career's own last level has a best: generated parks must leave it as it is.
        run.Store.SetFloat(SavedKeys.BestTime(36), 99f);
        run.Store.SetInt(SavedKeys.BestHits(36), 2);
        // Set above what this test's own endless run reaches, so the summary at the end must show
        // these stored figures.
        run.Store.SetInt(SavedKeys.EndlessBestRun, 4);
        run.Store.SetInt(SavedKeys.EndlessBestCoins, 400);
        var today = GeneratedPlay.Today;
        string todayKey = SavedKeys.DailyGhost(GeneratedPlay.DayText(today)), yesterdayKey = SavedKeys.DailyGhost(GeneratedPlay.DayText(today.AddDays(-1)));
        // The window counts today as its first day. If DaysKept were 7, the ghost from 6 days ago
        // would stay and the one from 7 days ago would go.
        string lastKept = SavedKeys.DailyGhost(GeneratedPlay.DayText(today.AddDays(1 - GeneratedPlay.DaysKept)));
        string tooOld = SavedKeys.DailyGhost(GeneratedPlay.DayText(today.AddDays(-GeneratedPlay.DaysKept)));
        run.Store.SetText(lastKept, "kept");
        run.Store.SetText(tooOld, "old");

        PlayDay(run, 0);
        Assert.Equal("DAILY", Hud(run));
        Assert.False(GhostShown(run));
        Park(run);
        string ghost = run.Store.GetText(todayKey);
        Assert.NotNull(Game.LevelPlay.GhostPath.Parse(ghost, out _));
        Assert.True(run.Store.HasKey(lastKept));
        Assert.False(run.Store.HasKey(tooOld));

        // Started but not parked, so today's stored ghost stays the one from the first park.
        PlayDay(run, 0);
        Assert.True(GhostShown(run));

        // Another day's level shows no ghost, and its park keeps its own.
        PlayDay(run, 1);
        Assert.False(GhostShown(run));
        Park(run);
        Assert.True(run.Store.HasKey(yesterdayKey));
        Assert.NotEqual(ghost, run.Store.GetText(yesterdayKey));
        Assert.Equal(ghost, run.Store.GetText(todayKey));

        // Endless shows no day's ghost, names its run's level, and keeps no ghost of its own.
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        run.Click(GeneratedPlayMenu.EndlessButton);
        UntilPlaying(run);
        Assert.Equal("ENDLESS 1", Hud(run));
        Assert.False(GhostShown(run));
        Park(run);
        run.Click(GamePlayPanels.CompleteNextButton);
        UntilPlaying(run);
        Assert.Equal("ENDLESS 2", Hud(run));
        Assert.Equal(ghost, run.Store.GetText(todayKey));
        // The run ends here: the failed screen sums it up beside the best run, not the career's level 36.
        GamePlayRun.Of(run).GM.Level_Failed_fully();
        Assert.True(run.Host.RunUntil(() => run.IsActive(GamePlayPanels.FailedPanel), 10));
        // One level was parked and the second failed, so the run counts 1 level, and the best
        // stays at the seeded 4 levels and 400 coins.
        Assert.Equal("Run: 1 level, 100 coins  ·  Best run: 4 levels, 400 coins", run.LabelText(GamePlayPanels.FailBestText));

        Assert.Equal(99f, run.Store.GetFloat(SavedKeys.BestTime(36)));
        Assert.Equal(2, run.Store.GetInt(SavedKeys.BestHits(36)));
        // These keys were never seeded, so finding one would mean a generated park had been saved
        // as career level 36.
        Assert.False(run.Store.HasKey(SavedKeys.Ghost(36)));
        Assert.False(run.Store.HasKey(SavedKeys.BestScore(36)));
        Assert.False(run.Store.HasKey(SavedKeys.SetAside(36)));

        // Back in the career, its levels say LEVEL again.
        Assert.Equal("LEVEL 7", Game.LevelPlay.HudStatus.LevelLabel(null, 7));
    }
}
