/*
 * Checks the state a level is in right after it starts: hit allowance, gear, panels, stored keys
 * and the car's place and size. Most tests start a GamePlayRun on made-up fixture levels and read
 * the GameManager, the HUD and the store, running the host briefly where something takes time. The
 * last one calls GameBoot itself, because there the start has to be refused.
 */
using System.Numerics;
using TightSpot.Game.Content;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

public class SetUpTests
{
    [Fact]
    public void A_level_starts_and_drives_without_a_single_error_line()
    {
        // A component that throws while the scene is built logs an error and runs on half set up.
        using var g = GamePlayRun.Start(3);
        // Three seconds of running catch errors from the first updates as well as from building
        // the scene.
        g.Run.Host.RunFor(3);
        Assert.DoesNotContain(g.Run.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void FirstRunSetsUpLevelOneAsTheTutorialWithTheCarOnTheSpawnPoint()
    {
        // Nothing is put in the store beforehand, which is what makes this a first run.
        using var g = GamePlayRun.Start(1, levels: GamePlayRun.FixtureLevels(12));
        var gm = g.GM;
        Assert.Equal(1, gm.CurrentLevelNumber);
        Assert.Equal(5, gm.HitsLeft);
        Assert.True(gm.IsTutorial);
        // Read with a default of -1, so a 0 proves that the key was really written.
        Assert.Equal(0, g.Run.Store.GetInt(SavedKeys.ControlIndex, -1));
        Assert.Equal(12, g.Run.Store.GetInt(SavedKeys.TotalLevels));
        Assert.True(gm.Levels[0].ActiveSelf);
        Assert.False(gm.Levels[1].ActiveSelf);
        Assert.Equal("0", g.Run.LabelText(GamePlayHud.CoinText));
        Assert.Equal("Player", gm.PlayerCars!.Tag);
        var spawn = gm.Levels[0].FindChild("SpawnPoint")!;
        Assert.True(Vector3.Distance(spawn.Position, gm.PlayerCars.Position) < 0.5f);
        Assert.Equal(1, gm.Direction);
        // A fresh entry shows the preparing-ride panel, which closes itself 2 real seconds later.
        Assert.True(g.Run.IsActive(GamePlayPanels.PreparingRidePanel));
        // A tenth of a second beyond the panel's 2 seconds.
        g.Run.Host.RunFor(2.1);
        Assert.False(g.Run.IsActive(GamePlayPanels.PreparingRidePanel));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 3)]
    [InlineData(10, 3)]
    [InlineData(11, 0)]
    [InlineData(30, 0)]
    public void HitAllowanceFollowsTheLevelGroup(int level, int allowance)
    {
        // The rows sit on both sides of each change: 5 hits up to level 5, 3 from 6 to 10, none
        // from 11. Thirty fixture levels make the highest row playable.
        using var g = GamePlayRun.Start(level, levels: GamePlayRun.FixtureLevels(30));
        Assert.Equal(allowance, g.GM.HitsLeft);
        Assert.Equal(level, g.GM.CurrentLevelNumber);
    }

    [Theory]
    [InlineData(99, 12)]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    public void AHandEditedCurrentLevelIsClampedAndLeftAsStored(int stored, int played)
    {
        // The stored level takes the place of the 1 given as the start: 99 is played as 12, the
        // last level, while 0 and -7 are played as 1.
        using var g = GamePlayRun.Start(1, levels: GamePlayRun.FixtureLevels(12), storedLevel: stored);
        Assert.Equal(played, g.GM.CurrentLevelNumber);
        Assert.True(g.GM.Levels[played - 1].ActiveSelf);
        Assert.Equal(stored, g.Run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.True(g.Run.Log.Contains("stored CurrentLevel " + stored + " is outside 1..12"));
    }

    [Fact]
    public void AReverseMissionStartsInReverseWithTheLightsOn()
    {
        using var g = GamePlayRun.Start(2, levels: GamePlayRun.FixtureLevels(3, reverseMissions: 2));
        var gm = g.GM;
        // Direction is -1 in reverse, against 1 for the forward start of level 1. The button of
        // the gear already in use cannot be pressed, the other one can.
        Assert.Equal(-1, gm.Direction);
        Assert.True(gm.For.Interactable);
        Assert.False(gm.Rev.Interactable);
        Assert.True(SimpleCarController.Instance.ReverseLights.ActiveSelf);
        // The HUD lines the gear and the chase camera up with the reverse start.
        Assert.True(gm.IsReverseGear);
        Assert.Equal((Content.GamePlay.GamePlayCameras.StayBehindDistance, false), (gm.chaseCam.Distance, gm.chaseCam.FacesBackward));
    }

    [Fact]
    public void AnEntryFromRestartOrNextShowsNoPreparingPanelAndTheCarIsScaledOnce()
    {
        // With Revive set to 1 the entry does not count as fresh, so the preparing panel stays
        // away.
        using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.TotalEarning, 12345); },
            GamePlayRun.FixtureLevels(3));
        Assert.False(g.Run.IsActive(GamePlayPanels.PreparingRidePanel));
        Assert.Equal("12345", g.Run.LabelText(GamePlayHud.CoinText));
        g.Run.Host.RunFor(0.2);
        // Scaling a second time would give 0.9 x 0.9 = 0.81, and the 0.2 seconds before this leave
        // time for it to happen.
        Assert.Equal(new Vector3(0.9f), g.GM.PlayerCars!.LocalScale);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(13, 0)]
    [InlineData(1, -1)]
    [InlineData(1, 99)]
    public void AWrongDirectStartIsRefusedBeforeAnythingIsStored(int level, int car)
    {
        var run = new Support.GameRun();
        GamePlaySceneBuilder.LevelSource = () => GamePlayRun.FixtureLevels(12);
        // The 4 differs from each level asked for in the rows, so a store written before the check
        // would be noticed. With 12 levels, 13 is the first number too high.
        run.Store.SetInt(SavedKeys.CurrentLevel, 4);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GameBoot.StartAtLevel(run.Runtime, level, car));
        Assert.Contains("must be between", e.Message);
        Assert.Equal(4, run.Store.GetInt(SavedKeys.CurrentLevel));
    }
}
