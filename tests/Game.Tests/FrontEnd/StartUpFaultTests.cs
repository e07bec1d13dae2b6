/*
 * Starts the game, or loads its settings and levels, with damaged or missing input and checks that
 * each case ends in a defined state. The faults are made with real files in a temporary folder
 * owned by the test instance, or by replacing the static level source with a shortened list.
 * Dispose has to undo both, since the level source outlives the test that changed it.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>What the start survives: analytics that cannot be written, unreadable settings, missing or broken levels.</summary>
public sealed class StartUpFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives every case a folder of
    /// its own.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tight-spot-startup-" + Guid.NewGuid().ToString("N"));

    public StartUpFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Without this a later test in the same process would still find only the two levels set
        // by the last test here.
        GamePlaySceneBuilder.LevelSource = GamePlaySceneBuilder.ShippedLevels;
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("under a plain file")]
    public void The_splash_reaches_the_menu_when_analytics_cannot_be_written(string fixture)
    {
        // Both fixtures make the write fail without touching permissions: either the path itself
        // is a folder, or its parent is a plain file and cannot hold anything.
        var analytics = Path.Combine(_dir, "analytics.jsonl");
        if (fixture == "a folder in its place") Directory.CreateDirectory(analytics);
        else
        {
            File.WriteAllText(Path.Combine(_dir, "data"), "");
            analytics = Path.Combine(_dir, "data", "analytics.jsonl");
        }
        var log = new EngineLog(enabled: true);
        var host = new HeadlessHost(new RuntimeOptions
        {
            Log = log,
            Store = KeyValueStore.InMemory(log),
            App = new AppServices { AnalyticsFile = analytics },
            Headless = true,
        });
        GameBoot.Register(host.Runtime, new GameSettings());
        host.Runtime.Scenes.Load(GameBoot.SplashScene);
        host.RunFor(7);

        Assert.Equal(GameBoot.MainMenuScene, host.Runtime.Scenes.ActiveSceneName);
        // Assert.Single fails on none as well as on two, so the loss is reported exactly once. The
        // second check leaves out the word dropped and so catches any other analytics line too.
        Assert.Single(log.Lines, l => l.Contains("Analytics:") && l.Contains("dropped"));
        host.Runtime.App.CustomEvent("again");   // later failures are dropped without a word
        Assert.Single(log.Lines, l => l.Contains("Analytics:"));
    }

    /// <summary>
    /// A missing file is a normal case and stays silent. A folder, cut-off JSON and valid JSON with
    /// a number where text belongs all produce a message that contains the path.
    /// </summary>
    [Theory]
    [InlineData("missing", false)]
    [InlineData("a folder", true)]
    [InlineData("{ \"links\": ", true)]
    [InlineData("{ \"links\": { \"store\": 7 } }", true)]
    public void Settings_that_cannot_be_read_give_the_built_in_ones_with_a_message(string fixture, bool said)
    {
        var path = Path.Combine(_dir, GameSettings.FileName);
        if (fixture == "a folder") Directory.CreateDirectory(path);
        else if (fixture != "missing") File.WriteAllText(path, fixture);

        var settings = GameSettings.Load(path, out var problem);

        Assert.Equal(new GameSettings().StoreLink, settings.StoreLink);
        Assert.Equal(said, problem != null);
        if (said) Assert.Contains(path, problem);
    }

    /// <summary>
    /// In the last two rows a good level 2 lies on disk, yet the library must come out empty: later
    /// levels do not count without level 1.
    /// </summary>
    [Theory]
    [InlineData("no folder")]
    [InlineData("empty folder")]
    [InlineData("level 1 broken")]
    [InlineData("level 1 missing")]
    public void Without_a_playable_level_1_the_game_refuses_to_start_naming_the_level_folder(string fixture)
    {
        var levels = Path.Combine(_dir, "Levels");
        if (fixture != "no folder") Directory.CreateDirectory(levels);
        var level2 = LevelLibrary.ReadBuiltIn("level02.json");
        if (fixture == "level 1 broken")
        {
            File.WriteAllText(Path.Combine(levels, "level01.json"), "{ \"number\": 1, ");
            File.WriteAllText(Path.Combine(levels, "level02.json"), level2);
        }
        if (fixture == "level 1 missing") File.WriteAllText(Path.Combine(levels, "level02.json"), level2);

        var library = LevelLibrary.Load(levels);

        Assert.Empty(library.Levels);
        Assert.NotEmpty(library.Errors);
        Assert.Contains(levels, library.NothingToPlay);
        // The counter-check: a library that can be played has null here, so the text doubles as
        // the sign that nothing can start.
        Assert.Null(LevelLibrary.Shipped.NothingToPlay);
    }

    [Fact]
    public void Buttons_of_levels_that_cannot_be_loaded_show_they_are_unavailable_and_start_nothing()
    {
        // Two levels load; the last set-up knew five, so levels 3 to 5 were there and broke since.
        var two = LevelLibrary.Shipped.Levels.Take(2).ToList();
        var run = new GameRun();
        GamePlaySceneBuilder.LevelSource = () => two;
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        run.Store.SetInt(SavedKeys.TotalLevels, 5);
        // All five levels are unlocked, so a disabled button can only come from the missing level
        // data and not from a lock.
        run.Store.SetInt(SavedKeys.LevelsUnlocked, 5);
        run.Store.SetInt(SavedKeys.CurrentLevel, 1);
        run.Load(GameBoot.MainMenuScene);
        run.Click("PlayButton");
        run.Host.Frames(2);

        for (int n = 1; n <= 5; n++)
        {
            bool playable = n <= 2;
            Assert.Equal(playable, run.Component<Button>("Level" + n).Interactable);
            Assert.Equal(!playable, run.IsActive($"Level{n}Unavailable"));
        }
        Assert.Equal("UNAVAILABLE", run.LabelText("Level3Unavailable"));
        // Level 4 is unlocked but has no data. The press must leave the current level at 1 and the
        // selection on screen, without moving on to the garage.
        run.Host.Click("Level4");
        run.Host.Frames(2);
        Assert.Equal(1, run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.True(run.IsActive("LevelSelection"));
        Assert.False(run.IsActive("GaragePanel"));
    }
}
