/*
 * Plays levels from the HUD as a player would: tests hold pedals, click gear and panel buttons,
 * and let the car meet real obstacles. RamOnce is the shared move that spends one hit and then
 * makes room for another try. The tests cover a park with its payment, failure after the
 * allowance, a revival, the end of the last level and a restart. Because hits come from physics,
 * waits for them are conditions with a time limit, while panel delays are fixed times.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The real GamePlay scene with the shipped levels and car, driven through the HUD.</summary>
[LongRunning]
public class ScenarioTests
{
    /// <summary>
    /// The tutorial is off and Revive is 1, so no opening panel covers the HUD and the pedals can
    /// be pressed at once.
    /// </summary>
    static GamePlayRun Level(int level, int unlocked) =>
        GamePlayRun.Start(level, s => { s.SetInt(SavedKeys.LevelsUnlocked, unlocked); s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.Revive, 1); });

    // Drives forward into whatever is ahead until a hit is counted, then backs off.
    static void RamOnce(GamePlayRun g)
    {
        var h = g.Run.Host;
        // Remembered so that any drop ends the drive, whatever the count was at the start.
        int before = g.GM.HitsLeft;
        Assert.True(h.Press(GamePlayHud.AcceleratePedal));
        Assert.True(h.RunUntil(() => g.GM.HitsLeft < before, 30), "the car never reached the obstacle");
        h.Release();
        // After the fatal hit the body is kinematic and cannot back off, so the method stops here
        // with the pedal released.
        if (g.GM.HitsLeft < 0) return;
        h.RunFor(1);
        // Backing off for 1.5 seconds leaves a run-up for the next ram, and forward gear is
        // restored at the end because the next call begins by accelerating.
        g.Run.Click(GamePlayHud.ReverseButton);
        Assert.True(h.Press(GamePlayHud.AcceleratePedal));
        h.RunFor(1.5);
        h.Release();
        g.Run.Click(GamePlayHud.ForwardButton);
    }

    [Fact]
    public void HoldingTheAcceleratorOnTheStraightFirstLevelParksPaysAndUnlocksOnce()
    {
        using var g = Level(1, 1);
        var h = g.Run.Host;
        Assert.True(h.Press(GamePlayHud.AcceleratePedal));
        Assert.True(h.RunUntil(() => g.GM.IsCompleted, 30), "the car never reached the bay");
        h.Release();
        // Leaves time for the complete panel, which opens a little after the park.
        h.RunFor(1.2);
        Assert.True(g.Run.IsActive(GamePlayPanels.CompletePanel));
        // One park pays 100 and unlocks level 2, and the untouched allowance of 5 shows that the
        // drive was free of hits.
        Assert.Equal(100, g.Run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal("100", g.Run.LabelText(GamePlayHud.CoinText));
        Assert.Equal(2, g.Run.Store.GetInt(SavedKeys.LevelsUnlocked));
        Assert.Equal(1, g.Run.Log.Count("win_1"));
        Assert.Equal(5, g.GM.HitsLeft);
    }

    [Theory]
    [InlineData(3, 6)]
    [InlineData(8, 4)]
    [InlineData(11, 1)]
    public void RammingAnObstacleFailsOnTheHitAfterTheAllowance(int level, int fatalHit)
    {
        using var g = Level(level, level);
        // Level 8 is rammed three times here, taking 3 down to 0 with no failed panel; the ram
        // after the loop is the fatal one.
        for (int i = 1; i < fatalHit; i++)
        {
            RamOnce(g);
            Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
        }
        Assert.Equal(0, g.GM.HitsLeft);
        RamOnce(g);
        Assert.Equal(-1, g.GM.HitsLeft);
        Assert.True(g.GM.PlayerCars!.GetComponent<RigidBody>()!.IsKinematic);
        // RamOnce returns as soon as the hit is counted, so 2.85 and 3.1 seconds lie on either
        // side of the 3 second delay.
        g.Run.Host.RunFor(2.85);
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
        g.Run.Host.RunFor(0.25);
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));
        Assert.True(g.Run.IsActive(GamePlayPanels.SkipButton));
    }

    [Fact]
    public void ARevivalContinuesWhereTheCarStopped()
    {
        using var g = Level(11, 11);
        RamOnce(g);
        g.Run.Host.RunFor(3.2);
        var car = g.GM.PlayerCars!;
        var stoppedAt = car.Position;
        g.GM.RespawnPlayer();
        g.Run.Host.RunFor(1.1);
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
        Assert.True(System.Numerics.Vector3.Distance(stoppedAt, car.Position) < 0.5f);

        // The obstacle is still in front of the car, so it has to leave in reverse.
        g.Run.Click(GamePlayHud.ReverseButton);
        Assert.True(g.Run.Host.Press(GamePlayHud.AcceleratePedal));
        g.Run.Host.RunFor(2);
        g.Run.Host.Release();
        Assert.True(System.Numerics.Vector3.Distance(stoppedAt, car.Position) > 1f, "the revived car does not drive");
        // Still -1: the revival gave back no hits, and reversing away caused no new one.
        Assert.Equal(-1, g.GM.HitsLeft);
    }

    [Fact]
    public void NextOnTheLastShippedLevelEndsTheCareerOrOpensComingSoon()
    {
        // The whole career shipped: its last level ends it; fewer levels: more are still to come.
        int last = GamePlaySceneBuilder.LevelCount;
        // Exactly one of the two panels must open. With as many shipped levels as the default
        // total it is the career panel, with fewer the coming soon panel.
        bool whole = last >= SavedKeys.TotalLevelsDefault;
        using var g = Level(last, last);
        g.Run.Store.SetInt(SavedKeys.RateDone, 1);
        // Completes the level directly, as this test is about what follows and not about driving
        // the last level.
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        g.Run.Click(GamePlayPanels.CompleteNextButton);
        Assert.Equal(whole, g.Run.IsActive(GamePlayPanels.CareerCompletePanel));
        Assert.Equal(!whole, g.Run.IsActive(GamePlayPanels.ComingSoonPanel));
        // Neither the saved level nor the unlocked count may move past the last level, since there
        // is none to load.
        Assert.Equal(last, g.Run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.Equal(last, g.Run.Store.GetInt(SavedKeys.LevelsUnlocked));
    }

    [Fact]
    public void RestartFromThePauseScreenKeepsTheLevelAndWritesRevive()
    {
        // Revive is not set here, unlike in Level, so this is a fresh entry.
        using var g = GamePlayRun.Start(6, s => s.SetInt(SavedKeys.ShowTutorial, 0));
        // A fresh entry: the preparing-ride panel covers the HUD until it closes itself.
        g.Run.Host.RunFor(2.1);
        g.Run.Click(GamePlayHud.PauseButton);
        g.Run.Host.RunFor(1.1);
        g.Run.Click(GamePlayPanels.PauseRestartButton);
        g.Run.Host.Frames(3);
        Assert.Equal(6, g.Run.Store.GetInt(SavedKeys.CurrentLevel));
        // The restart writes this value, and with it the reloaded level does not show the
        // preparing panel again.
        Assert.Equal(1, g.Run.Store.GetInt(SavedKeys.Revive));
        Assert.Equal(6, g.GM.CurrentLevelNumber);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.False(g.Run.IsActive(GamePlayPanels.PreparingRidePanel));
    }
}
