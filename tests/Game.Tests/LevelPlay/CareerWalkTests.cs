/*
 * Follows the saved progress of a career through the complete screen to its closing panel. The
 * theory starts at level 1 and loops: check the level on show, park, check what was stored, press
 * NEXT. The fact begins at the last level with two earlier results written into the store, so the
 * closing totals have gaps to report. Both use GamePlayRun to start the game and
 * BestResultTests.ParkInBay to finish a level, and read results back from the store and the panel
 * labels.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>
/// The whole career from level 1 through the complete screen's NEXT button: every load, unlock and
/// best is the game's own; only the driving is skipped, the car set at rest in each bay.
/// </summary>
[LongRunning]
public class CareerWalkTests
{
    public static TheoryData<string> Careers() => new() { "shipped", "35 fixture levels" };

    [Theory]
    [MemberData(nameof(Careers))]
    public void Next_leads_from_level_1_to_the_last_level_and_then_to_the_end_of_the_career(string career)
    {
        // A null list leaves the run on the levels it loads by default; the fixture case has the
        // full default count, so the career-complete branch is reached whatever the shipped count
        // is.
        IReadOnlyList<LevelData>? fixture = career == "shipped" ? null : GamePlayRun.FixtureLevels(SavedKeys.TotalLevelsDefault);
        using var g = GamePlayRun.Start(1, s =>
        {
            s.SetInt(SavedKeys.LevelsUnlocked, 1);
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.Revive, 1);
        }, levels: fixture);
        var run = g.Run;
        // Taken from the running scene, so the same loop serves both careers.
        int count = GamePlaySceneBuilder.LevelsOf(run.Runtime).Count;
        // There is no end condition here: the break comes after NEXT on the last level, so that
        // the closing panel is already open when the loop ends.
        for (int n = 1; ; n++)
        {
            Assert.Equal("LEVEL " + n, run.LabelText("LevelText"));
            Assert.Equal(n, run.Store.GetInt(SavedKeys.CurrentLevel));
            // Holds at each start because every level before was just parked: starting level 4
            // means 4 is unlocked and 5 is not.
            Assert.Equal(n, run.Store.GetInt(SavedKeys.LevelsUnlocked));
            Assert.False(run.IsActive(GamePlayPanels.PreparingRidePanel));
            BestResultTests.ParkInBay(g);
            Assert.True(run.IsActive(GamePlayPanels.CompleteNewBest), $"level {n}: a first park is a new best");
            Assert.Equal(0, run.Store.GetInt(SavedKeys.BestHits(n)));
            Assert.True(run.Store.GetFloat(SavedKeys.BestTime(n)) > 0);
            // Parking the last level has nothing further to unlock: with 35 levels, level 34 gives
            // 35 and level 35 stays at 35.
            Assert.Equal(Math.Min(n + 1, count), run.Store.GetInt(SavedKeys.LevelsUnlocked));
            // Every fifth level asks for a rating first; the player says later.
            if (run.IsActive(GamePlayPanels.RateUsPanel)) run.Click(GamePlayPanels.RateUsCloseButton);
            run.Click(GamePlayPanels.CompleteNextButton);
            // The next level is loaded over these frames; the label and store checks at the top of
            // the loop read the new scene.
            run.Host.Frames(3);
            if (n == count) break;
        }

        Console.WriteLine($"{career}: parked levels 1 to {count} through NEXT");
        Assert.Equal(count, run.Store.GetInt(SavedKeys.CurrentLevel));
        // Each level pays 100 coins once, so 35 levels give 3500.
        Assert.Equal(count * 100, run.Store.GetInt(SavedKeys.TotalEarning));
        // Parking all the levels of a set shorter than the default total leads to the coming-soon
        // panel instead; exactly one of the two panels may show.
        bool whole = count >= SavedKeys.TotalLevelsDefault;
        Assert.Equal(whole, run.IsActive(GamePlayPanels.CareerCompletePanel));
        Assert.Equal(!whole, run.IsActive(GamePlayPanels.ComingSoonPanel));
        if (whole)
        {
            string levels = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(levels + " / " + levels, run.LabelText(GamePlayPanels.CareerParkedText));
            // A park without hits earns three stars, so 35 clean levels read "105 / 105".
            Assert.Equal(count * 3 + " / " + count * 3, run.LabelText(GamePlayPanels.CareerStarsText));
            Assert.Equal(levels, run.LabelText(GamePlayPanels.CareerCleanText));
            // Summed from the stored bests, because the time of each park depends on the run and
            // not on a fixed figure.
            float total = Enumerable.Range(1, count).Sum(n => run.Store.GetFloat(SavedKeys.BestTime(n)));
            Assert.Equal(LevelResults.FormatTime(total), run.LabelText(GamePlayPanels.CareerTimeText));
            run.Click(GamePlayPanels.CareerMenuButton);
            run.Host.Frames(3);
            Assert.Equal(GameBoot.MainMenuScene, run.Runtime.Scenes.ActiveSceneName);
        }
    }

    [Fact]
    public void The_end_of_the_career_says_what_is_left_when_levels_were_skipped()
    {
        var levels = GamePlayRun.FixtureLevels(SavedKeys.TotalLevelsDefault);
        using var g = GamePlayRun.Start(35, s =>
        {
            s.SetInt(SavedKeys.LevelsUnlocked, 35);
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.Revive, 1);
            // Level 35 is a fifth level, so without this the rating panel could come up over the
            // complete screen before NEXT is pressed.
            s.SetInt(SavedKeys.RateDone, 1);
            // One hit here and none on level 6, which makes the star and clean counts differ from
            // the parked count.
            LevelResults.Record(s, 1, new ParkResult(1, 20f));
            LevelResults.Record(s, 6, new ParkResult(0, 30.5f));
        }, levels: levels);
        BestResultTests.ParkInBay(g);
        g.Run.Click(GamePlayPanels.CompleteNextButton);
        Assert.True(g.Run.IsActive(GamePlayPanels.CareerCompletePanel));
        // Levels 1 and 6 from the store plus 35 just parked make three; stars are 2 + 3 + 3 = 8 of
        // 35 × 3, and the two parks without a hit are the clean ones.
        Assert.Equal("3 / 35", g.Run.LabelText(GamePlayPanels.CareerParkedText));
        Assert.Equal("8 / 105", g.Run.LabelText(GamePlayPanels.CareerStarsText));
        Assert.Equal("2", g.Run.LabelText(GamePlayPanels.CareerCleanText));
        Assert.Contains("32 levels are still to park", g.Run.LabelText(GamePlayPanels.CareerMessage));
        // The back key closes it, as it does the coming-soon panel.
        g.Run.Host.Key(Key.Escape, true);
        // The key is held over two frames so that the press is seen before it is let go.
        g.Run.Host.Frames(2);
        g.Run.Host.Key(Key.Escape, false);
        Assert.False(g.Run.IsActive(GamePlayPanels.CareerCompletePanel));
        Assert.True(g.Run.IsActive(GamePlayPanels.CompletePanel));
    }
}
