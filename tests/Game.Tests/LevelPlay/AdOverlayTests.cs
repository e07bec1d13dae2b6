/*
 * Runs the GamePlay scene with ads that always fill and checks how they share the screen and the
 * keys with the game. Filled starts a level; a test then completes, pauses or fails it to bring up
 * an ad, and the helpers watch the full-screen layer, press back or close the ad. A full-screen ad
 * has to be left before the panel behind it can be used, so the tests close it before they click
 * on. The rectangle is a separate object that stays up after that.
 */
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Packages.AdNetworks;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>Ads that fill, over the real GamePlay scene: what stays on screen and who gets the back key.</summary>
public class AdOverlayTests
{
    const string Rect = "PrimaryAd_300x250";

    /// <summary>
    /// The twelve fixture levels give level 11 a successor, and the fill rate of 1 takes chance out
    /// of whether an ad arrives. The level to play is unlocked and the tutorial switched off.
    /// </summary>
    static GamePlayRun Filled(int level) =>
        GamePlayRun.Start(level, s =>
        {
            s.SetInt(SavedKeys.Revive, 1);
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.LevelsUnlocked, level);
        }, GamePlayRun.FixtureLevels(12), fillRate: 1f);

    /// <summary>
    /// The layer object exists even when it is empty or inactive; an ad is up when the layer has a
    /// child.
    /// </summary>
    static bool FullScreenUp(GamePlayRun g) =>
        g.Run.Runtime.FindIncludingInactive(AdNetworkHost.FullScreenLayerName)!.Children.Count > 0;

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees one complete press and the
    /// next call starts with the key up.
    /// </summary>
    static void Back(GamePlayRun g)
    {
        g.Run.Host.Key(Key.Escape, true);
        g.Run.Host.Frame();
        g.Run.Host.Key(Key.Escape, false);
        g.Run.Host.Frame();
    }

    /// <summary>
    /// The close button only appears after the ad has run for a while, hence the wait before the
    /// click. The same helper ends interstitials and rewarded videos.
    /// </summary>
    static void CloseFullScreenAd(GamePlayRun g)
    {
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(AdPlacementUiNames.Close), 15), "the ad never offered its close button");
        g.Run.Click(AdPlacementUiNames.Close);
        Assert.False(FullScreenUp(g));
    }

    // The rectangle comes up over the bottom-left corner; nothing the player may want to press is under it
    // or so close beside it that the two read as one (the canvas is never narrower than this one).
    [Fact]
    public void TheRectangleCoversNoButtonOfTheCompleteScreen()
    {
        using var g = Filled(2);
        g.Run.Host.RunFor(2);
        g.GM.Level_Complete();
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(Rect), 5), "no rectangle with the complete screen");
        // Completing the level also brings a full-screen ad. It is closed first so that the
        // rectangle and the panel are what remains to compare.
        CloseFullScreenAd(g);
        var r = g.Run.Object(Rect).GetComponent<UiRect>()!.Box;
        // The box grows by 24 on each side, so one of 300 by 250 is tested as 348 by 298.
        const float gap = 24;
        var rect = new UiBox(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var buttons = g.Run.Object(GamePlayPanels.CompletePanel).SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() != null).ToList();
        // Without this an empty list would skip the loop and the test would pass having compared
        // nothing.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var box = b.GetComponent<UiRect>()!.Box;
            // Two boxes overlap when their spans cross on both axes. The comparisons are strict,
            // so a button that just touches the widened edge is accepted.
            bool overlaps = box.X < rect.X + rect.Width && rect.X < box.X + box.Width && box.Y < rect.Y + rect.Height && rect.Y < box.Y + box.Height;
            Assert.False(overlaps, $"{b.Name} {box} lies under or against the rectangle {r}");
        }
    }

    [Fact]
    public void TheRectangleOfTheCompleteScreenGoesWithItAndSteeringLeftWorksOnTheNextLevel()
    {
        using var g = Filled(1);
        g.Run.Host.RunFor(2);
        g.GM.Level_Complete();
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(Rect), 5), "no rectangle with the complete screen");
        CloseFullScreenAd(g);
        Assert.True(g.Run.IsActive(GamePlayPanels.CompletePanel));

        g.Run.Click(GamePlayPanels.CompleteNextButton);
        g.Run.Host.RunFor(3);
        Assert.Equal(2, g.GM.CurrentLevelNumber);
        Assert.False(g.Run.IsActive(Rect));

        var steer = g.Run.Object(GamePlayHud.SteerLeftButton);
        // HitTest is given reference coordinates while the centre comes in screen coordinates,
        // hence the conversion. The hit may be a child of the button, such as its picture, so
        // descendants count as well.
        var centre = g.Run.Runtime.Ui.ScreenToReference(g.Run.Runtime.Ui.ScreenCenterOf(steer)!.Value);
        var hit = g.Run.Runtime.Ui.HitTest(centre);
        Assert.True(hit != null && steer.SelfAndDescendants().Contains(hit), $"a press there reaches {hit?.Name ?? "nothing"}");
        g.Run.Host.Press(GamePlayHud.SteerLeftButton);
        Assert.True(g.GM.Left);
        g.Run.Host.Release();
    }

    [Fact]
    public void TheBackKeyBelongsToAFullScreenAdAndClosesItOnlyOnceItMayBeLeft()
    {
        using var g = Filled(2);
        g.Run.Host.RunFor(2);
        // Back opens the pause panel in a running level, and the interstitial follows within the
        // next 1.2 seconds.
        Back(g);
        g.Run.Host.RunFor(1.2);
        Assert.True(FullScreenUp(g), "the pause interstitial did not show");
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));

        // Before the close button: nothing happens, to the ad or to the pause screen behind it.
        Back(g);
        Assert.True(FullScreenUp(g));
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));

        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(AdPlacementUiNames.Close), 10));
        // One press may only do one thing: it closes the ad, and the pause panel behind it must
        // still be open afterwards.
        Back(g);
        Assert.False(FullScreenUp(g));
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));

        // With the ad gone the key is the game's again.
        Back(g);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
    }

    [Fact]
    public void OneTapOnReviveStartsTheVideoAndASkippedVideoRevivesNothing()
    {
        using var g = Filled(11);
        g.Run.Host.RunFor(2);
        // On level 11 a single hit is enough to fail.
        g.GM.OnHit(g.Cone());
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(GamePlayPanels.FailedPanel), 6));
        CloseFullScreenAd(g);

        g.Run.Click(GamePlayPanels.FailReviveButton);
        g.Run.Host.Frame();
        Assert.True(FullScreenUp(g), "one tap did not start the video");
        Assert.False(g.Run.IsActive(GamePlayPanels.RevivePanel));

        // Skipped by the back key: no reward.
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(AdPlacementUiNames.Skip), 10));
        Back(g);
        Assert.False(FullScreenUp(g));
        // The same 1.5 seconds are enough for the panel to go after a watched video below, so a
        // panel that is still up here means no reward came, not that the check was early.
        g.Run.Host.RunFor(1.5);
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));

        // Watched to the end: the car carries on.
        Assert.True(g.Run.Host.RunUntil(() => MyAdsManager.Instance!.isPrimaryRewardedLoaded, 5));
        g.Run.Click(GamePlayPanels.FailReviveButton);
        CloseFullScreenAd(g);
        g.Run.Host.RunFor(1.5);
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
        // The panel could close over a car that is still frozen; a body that is not kinematic is
        // moved by the physics again.
        Assert.False(g.GM.PlayerCars!.GetComponent<RigidBody>()!.IsKinematic);
    }
}

static class AdPlacementUiNames
{
    /// <summary>
    /// Constants taken from the game's own names, so a changed button name carries over here on the
    /// next build.
    /// </summary>
    public const string Close = TightSpot.Game.Content.Ads.AdPlacementUi.CloseButtonName;
    public const string Skip = TightSpot.Game.Content.Ads.AdPlacementUi.SkipButtonName;
}
