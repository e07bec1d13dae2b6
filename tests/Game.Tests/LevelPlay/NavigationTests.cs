/*
 * Checks where the buttons of a level lead: the next level, a restart, the menus, promotion pages
 * and the pause screen. The tests call the game manager's methods or click the panel buttons, run
 * a few frames so that a scene load can take place, and then read the saved keys, the active scene
 * and the visible panels. After a load g.GM gives the new scene's manager, so anything needed from
 * the old one has to be kept beforehand.
 */
using TightSpot.Game.Content;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

public class NavigationTests
{
    static GamePlayRun Level(int level, int tutorial = 0) =>
        GamePlayRun.Start(level, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, tutorial); }, GamePlayRun.FixtureLevels(12));

    [Fact]
    public void NextOnTheLastLevelOpensComingSoonAndKeepsTheLevel()
    {
        using var g = Level(12);
        // Cleared first, so that the 1 read at the end can only have been written by Next.
        g.Run.Store.SetInt(SavedKeys.Revive, 0);
        // Twelve fixture levels are loaded, so level 12 has no successor and the saved level stays
        // 12.
        g.GM.Next();
        g.Run.Host.Frame();
        Assert.True(g.Run.IsActive(GamePlayPanels.ComingSoonPanel));
        Assert.Equal(12, g.Run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.Equal(1, g.Run.Store.GetInt(SavedKeys.Revive));
    }

    [Fact]
    public void NextLoadsTheFollowingLevelFreshWithoutThePreparingPanel()
    {
        using var g = Level(4);
        // Kept for comparison: a different manager afterwards shows that the scene was really
        // loaded again.
        var first = g.GM;
        g.GM.Next();
        g.Run.Host.Frames(3);
        Assert.Equal(5, g.Run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.NotSame(first, g.GM);
        Assert.Equal(5, g.GM.CurrentLevelNumber);
        Assert.Equal(5, g.GM.HitsLeft);
        Assert.False(g.Run.IsActive(GamePlayPanels.PreparingRidePanel));
    }

    [Fact]
    public void RestartKeepsTheLevelAndGivesAFreshAllowance()
    {
        using var g = Level(8);
        g.GM.OnHit(g.Cone());
        // Level 8 allows 3 hits. The one spent here makes the 3 after the restart proof of a new
        // allowance.
        Assert.Equal(2, g.GM.HitsLeft);
        g.Run.Store.SetInt(SavedKeys.Revive, 0);
        g.GM.Restart();
        g.Run.Host.Frames(3);
        Assert.Equal(8, g.Run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.Equal(1, g.Run.Store.GetInt(SavedKeys.Revive));
        Assert.Equal(3, g.GM.HitsLeft);
        Assert.Equal(GameBoot.GamePlayScene, g.Run.Runtime.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void MenuEndsTheTutorialButHomeDoesNot(bool menu, int showTutorialAfter)
    {
        using var g = Level(1, tutorial: 1);
        // This value is static and outlives a run. Starting from 3 shows that Menu resets it to 0
        // while Home leaves it alone.
        MyGlobalValues.selectedCarNo = 3;
        if (menu) g.GM.Menu(); else g.GM.Home();
        g.Run.Host.Frames(2);
        Assert.Equal(showTutorialAfter, g.Run.Store.GetInt(SavedKeys.ShowTutorial));
        Assert.Equal(menu ? 0 : 3, MyGlobalValues.selectedCarNo);
        Assert.Equal(GameBoot.MainMenuScene, g.Run.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The two games swap places with parity: odd levels show towtruck on top and busdriver at the
    /// bottom, even levels the reverse. The campaign follows the placement alone.
    /// </summary>
    [Theory]
    [InlineData(3, "top", "towtruck", "utm_source=tightspot_complete_banner")]
    [InlineData(4, "top", "busdriver", "utm_source=tightspot_complete_banner")]
    [InlineData(3, "bottom", "busdriver", "utm_source=tightspot_complete_rect")]
    [InlineData(4, "bottom", "towtruck", "utm_source=tightspot_complete_rect")]
    public void PromotionLinksPickTheGameByLevelParity(int level, string placement, string game, string campaign)
    {
        using var g = Level(level);
        g.GM.Links(placement);
        // Single also fails if the call opened no page or more than one.
        var url = Assert.Single(g.Run.Runtime.App.OpenedUrls);
        Assert.Contains(game, url);
        Assert.Contains(campaign, url);
    }

    [Fact]
    public void OtherPlacementsOpenNothingAndThePlainPagesAreInEnglish()
    {
        using var g = Level(3);
        g.GM.Links("middle");
        Assert.Empty(g.Run.Runtime.App.OpenedUrls);
        // The order matters, as the last check expects the towtruck page to be the first one
        // opened.
        g.GM.OpenGameAD1();
        g.GM.OpenGameAD2();
        Assert.All(g.Run.Runtime.App.OpenedUrls, u => Assert.EndsWith("&hl=en", u));
        Assert.Contains("towtruck", g.Run.Runtime.App.OpenedUrls[0]);
    }

    [Fact]
    public void ThePauseScreenOpensOneRealSecondAfterThePressAndResumeSetsTheLevelGoing()
    {
        using var g = Level(2);
        g.Run.Click(GamePlayHud.PauseButton);
        // 0.8 and then 1.1 seconds after the press lie on either side of the one second delay.
        g.Run.Host.RunFor(0.8);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
        g.Run.Host.RunFor(0.3);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.Equal(0f, g.Run.Runtime.Time.TimeScale);
        g.Run.Click(GamePlayPanels.ResumeButton);
        // No time is run after the click, so resuming has to restore the time scale and hide the
        // panel without a delay of its own.
        Assert.Equal(1f, g.Run.Runtime.Time.TimeScale);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
    }
}
