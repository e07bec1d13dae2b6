/*
 * Checks what finishing or failing a level pays, unlocks and shows, and what a rewarded video adds
 * to it. The tests call Level_Complete or OnHit on the game manager directly, let the host run
 * past the screen's delay, then press the panel's buttons and read the store. Videos are mostly
 * stood in for by calling the ad manager's completion callbacks after the button press. That order
 * matters, since the press is what records which reward is pending.
 */
using OrvikAdsPkg;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

public class CompletionTests
{
    /// <summary>
    /// Builds a run on twelve fixture levels, which makes 12 the last level and 11 the last one
    /// with a successor. RateDone is written only when set, so the other cases start without the
    /// key.
    /// </summary>
    static GamePlayRun Level(int level, int unlocked, int coins = 0, int rateDone = 0, bool editor = false) =>
        GamePlayRun.Start(level, s =>
        {
            s.SetInt(SavedKeys.Revive, 1);
            s.SetInt(SavedKeys.LevelsUnlocked, unlocked);
            s.SetInt(SavedKeys.TotalEarning, coins);
            if (rateDone == 1) s.SetInt(SavedKeys.RateDone, 1);
        }, GamePlayRun.FixtureLevels(12), editor: editor);

    /// <summary>
    /// Row by row: the newest level unlocks the next and a fifth level asks for a rating; an
    /// earlier RateDone silences that; replaying 7 with 9 unlocked must not lower the count to 8;
    /// the last level has nothing to unlock.
    /// </summary>
    [Theory]
    // level, unlocked before, RateDone, unlocked after, rate-us shown
    [InlineData(5, 5, 0, 6, true)]
    [InlineData(10, 10, 1, 11, false)]
    [InlineData(7, 9, 0, 9, false)]
    [InlineData(12, 12, 0, 12, false)]
    public void CompletionPaysOnceUnlocksAndShowsTheScreenAfterOneRealSecond(int level, int unlocked, int rateDone, int unlockedAfter, bool rateUs)
    {
        using var g = Level(level, unlocked, coins: 40, rateDone: rateDone);
        var gm = g.GM;
        // Both car components report the finish.
        gm.Level_Complete();
        gm.Level_Complete();
        // 0.9 s and then 1.1 s in all bracket the one-second delay from both sides.
        g.Run.Host.RunFor(0.9);
        Assert.False(g.Run.IsActive(GamePlayPanels.CompletePanel));
        g.Run.Host.RunFor(0.2);
        Assert.True(g.Run.IsActive(GamePlayPanels.CompletePanel));
        // 40 + 100; a second payment for the second report would give 240.
        Assert.Equal(140, g.Run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal("140", g.Run.LabelText(GamePlayHud.CoinText));
        Assert.Equal(unlockedAfter, g.Run.Store.GetInt(SavedKeys.LevelsUnlocked));
        Assert.Equal(rateUs, g.Run.IsActive(GamePlayPanels.RateUsPanel));
        Assert.Equal(1, g.Run.Log.Count("win_" + level));
        // Leaves time for a delayed second payment to show up.
        g.Run.Host.RunFor(2);
        Assert.Equal(140, g.Run.Store.GetInt(SavedKeys.TotalEarning));
    }

    [Fact]
    public void AHitAfterTheFinishNeitherCountsNorFails()
    {
        // A single cone hit is enough to fail level 11, as the skip and revive tests below rely
        // on, so a hit that still counted here would show.
        using var g = Level(11, 11);
        g.GM.Level_Complete();
        g.GM.OnHit(g.Cone());
        // Longer than the 3.2 s the failure tests wait before using the failed screen.
        g.Run.Host.RunFor(4);
        Assert.Equal(0, g.GM.HitsLeft);
        Assert.True(g.Run.IsActive(GamePlayPanels.CompletePanel));
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
    }

    [Fact]
    public void AHandEditedBalanceAtTheTopOfTheRangeDoesNotWrapRound()
    {
        // The 100 coins would pass int.MaxValue by 50 and wrap to a negative balance; the sum must
        // stop at the maximum.
        using var g = Level(2, 2, coins: int.MaxValue - 50);
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        Assert.Equal(int.MaxValue, g.Run.Store.GetInt(SavedKeys.TotalEarning));
    }

    [Fact]
    public void TheCompleteScreenAppearsAlsoWhileTheGameIsFrozen()
    {
        using var g = Level(2, 2);
        // With game time stopped, a delay counted in scaled time would never run out, so the
        // screen must wait on real time.
        g.Run.Runtime.Time.TimeScale = 0f;
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        Assert.True(g.Run.IsActive(GamePlayPanels.CompletePanel));
    }

    [Fact]
    public void TheDoubleRewardIsGrantedOnlyWhenTheVideoWasWatched()
    {
        using var g = Level(2, 2);
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        g.Run.Click(GamePlayPanels.DoubleRewardButton);
        Assert.Equal("doublereward", MyGlobalValues.adType);
        // No ad filled: nothing is granted, the player is told, and the offer stays for another try.
        Assert.True(g.Run.IsActive(GamePlayPanels.DoubleRewardButton));
        Assert.Equal(RewardedVideo.NoVideo, g.Run.LabelText(GamePlayPanels.CompleteVideoStatus));
        // Still only the 100 for the level after three more seconds: a failed request must not pay
        // late.
        g.Run.Host.RunFor(3);
        Assert.Equal(100, g.Run.Store.GetInt(SavedKeys.TotalEarning));

        var jingle = g.Run.Runtime.FindIncludingInactive(Content.Sounds.GameSounds.JingleObjectName)!.GetComponent<Engine.AudioSource>()!;
        // The level's own payment has played it already, so the reward is measured as one more
        // than this count.
        int jingles = jingle.PlayCount;
        Assert.True(jingles >= 1, "no jingle with the completion payment");
        // Stands for a video watched to its end; the pending double reward then pays another 100.
        MyAdsManager.Instance!.PrimaryRewardedComplete();
        Assert.Equal(200, g.Run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.False(g.Run.Store.HasUnsavedWrites); // a reward is a flush point
        Assert.False(g.Run.IsActive(GamePlayPanels.DoubleRewardButton));
        Assert.True(g.Run.IsActive(GamePlayPanels.DoubleCoinAnim));
        Assert.Equal(jingles + 1, jingle.PlayCount);
        // A second completion finds no pending reward.
        MyAdsManager.Instance!.PrimaryRewardedComplete();
        Assert.Equal(200, g.Run.Store.GetInt(SavedKeys.TotalEarning));
    }

    // The offer used to vanish on the first press, also when the player skipped the video.
    [Fact]
    public void ASkippedVideoKeepsTheDoubleRewardOnOffer()
    {
        // Started without the Level helper because this test needs ads to fill, so that a real
        // video can open and be skipped.
        using var g = GamePlayRun.Start(2, s =>
        {
            s.SetInt(SavedKeys.Revive, 1);
            s.SetInt(SavedKeys.LevelsUnlocked, 2);
        }, GamePlayRun.FixtureLevels(12), fillRate: 1f);
        // Pressing the offer before a video is loaded would take the no-video path instead.
        Assert.True(g.Run.Host.RunUntil(() => MyAdsManager.Instance!.isPrimaryRewardedLoaded, 5));
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        // The completion's interstitial may be up first; close it like a player would.
        if (g.Run.Host.RunUntil(() => g.Run.IsActive(Content.Ads.AdPlacementUi.CloseButtonName), 4))
            g.Run.Click(Content.Ads.AdPlacementUi.CloseButtonName);
        // Read after the level's payment and the interstitial, so any change from here on comes
        // from the skipped video.
        int coins = g.Run.Store.GetInt(SavedKeys.TotalEarning);

        g.Run.Click(GamePlayPanels.DoubleRewardButton);
        Assert.Equal("", g.Run.LabelText(GamePlayPanels.CompleteVideoStatus)); // a video is playing
        // The skip button is not there at once; wait until it can be pressed.
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(Content.Ads.AdPlacementUi.SkipButtonName), 5));
        g.Run.Click(Content.Ads.AdPlacementUi.SkipButtonName);
        g.Run.Host.RunFor(1);
        Assert.Equal(coins, g.Run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.True(g.Run.IsActive(GamePlayPanels.DoubleRewardButton));
    }

    [Fact]
    public void InTheEditorTheDoubleRewardIsGrantedAtOnce()
    {
        using var g = Level(2, 2, editor: true);
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        // No completion callback follows: in the editor the press alone pays the second 100.
        g.Run.Click(GamePlayPanels.DoubleRewardButton);
        Assert.Equal(200, g.Run.Store.GetInt(SavedKeys.TotalEarning));
    }

    [Fact]
    public void AWatchedSkipVideoUnlocksTheNextLevelAndOffersNextInsteadOfRestart()
    {
        // Level 11 of 12, so there is a next level to unlock.
        using var g = Level(12 - 1, 11);
        g.GM.OnHit(g.Cone());
        g.Run.Host.RunFor(3.2);
        g.Run.Click(GamePlayPanels.SkipButton);
        Assert.Equal("skiplevel", MyGlobalValues.adType);
        // No video could play: the skip is still on offer.
        Assert.True(g.Run.IsActive(GamePlayPanels.SkipButton));
        Assert.Equal(RewardedVideo.NoVideo, g.Run.LabelText(GamePlayPanels.FailReviveStatus));
        Assert.Equal(11, g.Run.Store.GetInt(SavedKeys.LevelsUnlocked));

        // Skipping a level is paid through the secondary rewarded callback, while the double
        // reward and the revive use the primary one.
        MyAdsManager.Instance!.SecondaryRewardedComplete();
        Assert.Equal(12, g.Run.Store.GetInt(SavedKeys.LevelsUnlocked));
        Assert.False(g.Run.Store.HasUnsavedWrites);
        Assert.False(g.Run.IsActive(GamePlayPanels.SkipButton));
        Assert.True(g.Run.IsActive(GamePlayPanels.FailNextButton));
        Assert.False(g.Run.IsActive(GamePlayPanels.FailRestartButton));
        // A skipped level is unlocked past, not completed, so it earns no coins.
        Assert.Equal(0, g.Run.Store.GetInt(SavedKeys.TotalEarning));
    }

    [Fact]
    public void TheReviveButtonRevivesOnlyAfterAWatchedVideo()
    {
        using var g = Level(11, 11);
        g.GM.OnHit(g.Cone());
        g.Run.Host.RunFor(3.2);
        // One tap asks for the video: no second offer screen.
        g.Run.Click(GamePlayPanels.FailReviveButton);
        Assert.False(g.Run.IsActive(GamePlayPanels.RevivePanel));
        Assert.Equal(RewardedVideo.NoVideo, g.Run.LabelText(GamePlayPanels.FailReviveStatus));
        // Time passing without a watched video must not bring the player back.
        g.Run.Host.RunFor(2);
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));

        MyAdsManager.Instance!.PrimaryRewardedComplete();
        g.Run.Host.RunFor(1.1);
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
        // A kinematic body ignores forces, so the car could not be driven after the revive if this
        // stayed set.
        Assert.False(g.GM.PlayerCars!.GetComponent<Engine.RigidBody>()!.IsKinematic);
    }
}
