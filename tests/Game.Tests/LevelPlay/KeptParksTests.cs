using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>A level's best and ghost follow the level's driving: set aside when it changes, back when it returns.</summary>
public class KeptParksTests
{
    static List<LevelData> Levels(Action<LevelData>? change = null)
    {
        var levels = GamePlayRun.FixtureLevels(3);
        change?.Invoke(levels[1]);
        return levels;
    }

    public static TheoryData<string, Action<LevelData>, bool> Changes() => new()
    {
        // what changed, the change, whether the level drives differently
        { "title", l => l.Title = "Another name", false },
        { "setting", l => l.Setting = "night", false },
        { "paint of an obstacle", l => l.Obstacles![0].Color = "#ff0000", false },
        { "a painted line", l => l.Lines = new() { new LineData { From = new[] { 0f, 0f }, To = new[] { 0f, 5f } } }, false },
        { "the test bot's route", l => l.Route = new() { new RouteLeg { To = new[] { 0f, 25f }, Gear = "forward" } }, false },
        { "the end view", l => l.WinCam!.Position = new[] { 1f, 2f, 3f }, false },
        { "an obstacle moved", l => l.Obstacles![0].Position = new[] { 5f, 10f }, true },
        { "an obstacle's tag", l => l.Obstacles![0].Tag = "BigLehtal", true },
        { "an obstacle added", l => l.Obstacles!.Add(new ObstacleData { Kind = "cone", Position = new[] { -4f, 12f } }), true },
        { "a mover's speed", l => { l.Obstacles![0].Path = new() { new[] { 6f, 10f }, new[] { 6f, 16f } }; l.Obstacles[0].Speed = 2f; }, true },
        { "a bay row", l => l.Bays = new() { new BayRowData { Position = new[] { 4f, 25f }, Heading = 0, Count = 2 } }, true },
        { "the spawn", l => l.Spawn!.Heading = 10, true },
        { "the bay to park in", l => l.Finish!.Size = new[] { 2.4f, 5f }, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_fingerprint_changes_with_the_driving_only(string what, Action<LevelData> change, bool drivesDifferently)
    {
        _ = what;
        Assert.Equal(drivesDifferently, KeptParks.Fingerprint(Levels()[1]) != KeptParks.Fingerprint(Levels(change)[1]));
    }

    static readonly ParkResult Earlier = new(0, 9.5f, 80);

    // Level 2 parked once on the fixture as it is: a best of 9.5 s and its ghost.
    static KeyValueStore ParkedOnce(out string ghost)
    {
        var store = KeyValueStore.InMemory();
        GamePlayRun.Progress(store, 3);
        var level = Levels()[1];
        LevelResults.Record(store, 2, Earlier);
        ghost = GhostTests.ThroughTheCone(level).ToText();
        store.SetText(SavedKeys.Ghost(2), ghost);
        KeptParks.Stamp(store, 2, KeptParks.Fingerprint(level));
        return store;
    }

    static void MovedCone(LevelData l) => l.Obstacles![0].Position = new[] { 4f, 10f };

    [Fact]
    public void A_changed_level_sets_its_best_and_ghost_aside_and_gets_them_back_when_it_returns()
    {
        var store = ParkedOnce(out var ghost);

        // Renamed and repainted: the same drive, so the same best and ghost.
        using (var g = GamePlayRun.Start(2, levels: Levels(l => { l.Title = "Renamed"; l.Obstacles![0].Color = "#00ff00"; }), store: store))
        {
            Assert.NotNull(g.GM.Ghost);
            Assert.Equal(Earlier, LevelResults.Best(store, 2));
        }

        // The cone moved: neither is shown, neither is lost, and a park here is this version's first.
        using (var g = GamePlayRun.Start(2, levels: Levels(MovedCone), store: store))
        {
            Assert.Null(g.GM.Ghost);
            Assert.Null(LevelResults.Best(store, 2));
            Assert.Contains(ghost, store.GetText(SavedKeys.SetAside(2)));
            g.Run.Host.Frames(30);
            g.GM.Level_Complete();
            g.Run.Host.RunFor(1.2);
            Assert.True(g.GM.IsNewBest);
            Assert.NotEqual(Earlier, LevelResults.Best(store, 2));
            Assert.Equal(KeptParks.Fingerprint(Levels(MovedCone)[1]), store.GetText(SavedKeys.BestVersion(2)));
        }
        var secondBest = LevelResults.Best(store, 2);

        // Back as it was: the first best and its ghost return, and the second version's go aside.
        using (var g = GamePlayRun.Start(2, levels: Levels(), store: store))
        {
            Assert.NotNull(g.GM.Ghost);
            Assert.Equal(ghost, store.GetText(SavedKeys.Ghost(2)));
            Assert.Equal(Earlier, LevelResults.Best(store, 2));
        }
        // And the menus see it the same way: the moved-cone version's best comes back for it.
        KeptParks.FitAll(store, Levels(MovedCone), new EngineLog(enabled: false));
        Assert.Equal(secondBest, LevelResults.Best(store, 2));
        Assert.Contains(ghost, store.GetText(SavedKeys.SetAside(2)));
    }

    // Saves from before fingerprints: the ghost names the whole file it was parked on, the best nothing.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_save_from_before_keeps_its_best_on_the_same_level_and_sets_it_aside_on_a_changed_one(bool levelChanged, bool shown)
    {
        var level = Levels()[1];
        var store = KeyValueStore.InMemory();
        GamePlayRun.Progress(store, 3);
        LevelResults.Record(store, 2, Earlier);
        var ghost = GhostTests.ThroughTheCone(level).ToText()
            .Replace(" V" + KeptParks.Fingerprint(level) + " ", " V" + KeptParks.WholeFileFingerprint(level) + " ", StringComparison.Ordinal);
        store.SetText(SavedKeys.Ghost(2), ghost);
        store.SetInt(SavedKeys.TotalEarning, 700);

        using var g = GamePlayRun.Start(2, levels: levelChanged ? Levels(MovedCone) : Levels(), store: store);
        Assert.Equal(shown, g.GM.Ghost != null);
        Assert.Equal(shown ? Earlier : null, LevelResults.Best(store, 2));
        Assert.Equal(shown, store.GetText(SavedKeys.SetAside(2)).Length == 0);
        Assert.Equal(700, store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(3, store.GetInt(SavedKeys.LevelsUnlocked));
    }
}
