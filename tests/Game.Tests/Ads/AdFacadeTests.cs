/*
 * Exercises the ad facade against simulated networks, from the start-up loads through showing,
 * closing, rewards and reloads. A test creates an AdsRun, lets time pass with For, calls the
 * facade or clicks ad buttons by name, then checks what is visible together with the facade's
 * flags and the networks' request lists. Timing carries the meaning: waits fall just before or
 * after a load, the three-second close or skip wait, or the five-second reward. The hide flags
 * hold what the game wants, and a load that completes later has to follow them.
 */
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.Content.Ads;
using TightSpot.Game.Packages.AdNetworks;
using TightSpot.Game.Packages.AdNetworks.Primary;
using TightSpot.Game.Packages.AdNetworks.Secondary;
using TightSpot.Game.Packages.AdNetworks.Tertiary;

namespace TightSpot.Game.Tests.Ads;

public class AdFacadeTests
{
    [Fact]
    public void Start_puts_a_test_banner_on_top_and_loads_the_full_screen_ads_of_both_networks()
    {
        var a = new AdsRun();
        a.For(0.1);
        Assert.Same(a.Primary, a.Facade.Object.GetComponent<PrimaryAdController>());
        // After 0.1 s no banner has loaded yet; the further 2 s cover the start of both networks
        // and their loads.
        Assert.False(a.Visible(AdsRun.Banner));

        a.For(2);
        Assert.True(a.Visible(AdsRun.Banner));
        var box = a.Runtime.Find(AdsRun.Banner)!.GetComponent<UiRect>()!.Box;
        // A 320 by 50 banner centred at the top of the 1280-wide screen: (1280 - 320) / 2 = 480.
        Assert.Equal(new UiBox(480, 0, 320, 50), box);
        Assert.Equal(AdPlacementUi.TestAdTag, a.BadgeText(AdsRun.Banner));
        Assert.True(a.Facade.isPrimaryInterstitialLoaded);
        Assert.True(a.Facade.isPrimaryRewardedLoaded);
        Assert.True(SecondaryAdController.Instance!.IsSecondaryInterstitialReady());
        Assert.True(SecondaryAdController.Instance!.IsSecondaryRewardedReady());
        Assert.False(a.FullScreenUp);
        Assert.Equal(1f, a.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Banner_hidden_before_its_load_stays_hidden_when_the_load_completes()
    {
        var a = new AdsRun();
        a.For(0.5);
        a.Facade.HidePrimaryBanner();
        a.ForNever(2, () => a.Visible(AdsRun.Banner), "banner shown");
        // Proves that the load did complete, so the banner stayed away because of the hide and not
        // for want of an ad.
        Assert.True(a.Primary.BannerViewForTests!.IsLoaded);

        a.Facade.ShowPrimaryBanner();
        a.Host.Frame();
        Assert.True(a.Visible(AdsRun.Banner));
    }

    [Fact]
    public void Load_that_completes_before_the_handlers_attach_changes_no_wish()
    {
        // Loads of a tenth of a second finish inside the facade's 0.2-second wait.
        var a = new AdsRun(loadDelay: 0.1f);
        a.Facade.HidePrimaryBanner();
        // 0.15 s lies between the 0.1 s load and the 0.2 s wait. The loads end before the facade
        // listens, so the earlier hide does not keep the banner off and the interstitial flag is
        // not raised.
        a.For(0.15);
        Assert.True(a.Visible(AdsRun.Banner));
        Assert.False(a.Facade.isPrimaryInterstitialLoaded);
    }

    [Fact]
    public void Rectangle_hidden_before_it_loads_is_destroyed_and_never_shown()
    {
        var a = new AdsRun();
        a.For(2);
        a.Facade.ShowPrimaryRect("random");
        var view = a.Primary.RectViewForTests!;
        a.Host.Frame();
        a.Facade.HidePrimaryRect();
        // The hide destroys the view at once, with no frame in between. The watch that follows
        // lasts past the time the load would have ended.
        Assert.True(view.IsDestroyed);
        a.ForNever(3, () => a.CountLive(AdsRun.Rect) > 0, "rectangle on screen");
        Assert.True(a.Facade.isPrimaryRectHide);
    }

    [Fact]
    public void Rectangle_load_while_hidden_by_the_game_is_answered_by_destroying_it()
    {
        var a = new AdsRun();
        a.For(2);
        a.Facade.ShowPrimaryRect("rect");
        // The wish changes without a hide call reaching the view (a flag set directly, as a scene might).
        a.Facade.isPrimaryRectHide = true;
        // The load falls due inside these 2 s; with the flag set, the view is destroyed instead of
        // shown.
        a.ForNever(2, () => a.Visible(AdsRun.Rect), "rectangle shown");
        Assert.True(a.Primary.RectViewForTests!.IsDestroyed);
    }

    [Fact]
    public void Second_rectangle_request_destroys_the_first_and_only_the_second_appears_bottom_left()
    {
        var a = new AdsRun();
        a.For(2);
        a.Facade.ShowPrimaryRect("rect");
        var first = a.Primary.RectViewForTests!;
        a.For(0.5);
        a.Facade.ShowPrimaryRect("rect");
        var second = a.Primary.RectViewForTests!;
        Assert.True(first.IsDestroyed);
        a.For(2);
        // The first view was dropped 0.5 s into its load, so that load never completes, even
        // though enough time has passed for it.
        Assert.Equal(0, first.LoadsCompleted);
        Assert.True(second.IsVisible);
        Assert.Equal(1, a.CountLive(AdsRun.Rect));
        // Bottom left of a 720-high screen: 720 - 250 = 470.
        Assert.Equal(new UiBox(0, 470, 300, 250), a.Runtime.Find(AdsRun.Rect)!.GetComponent<UiRect>()!.Box);
    }

    /// <summary>
    /// The alternative unit needs both the exact word "random" and an even level: 4 gives it, 3
    /// does not, and "Random" with a capital does not match. With no level stored, "random" gets
    /// the alternative too.
    /// </summary>
    [Theory]
    [InlineData("random", 4, "alt-unit")]
    [InlineData("random", 3, "rect-unit")]
    [InlineData("random", null, "alt-unit")]
    [InlineData("Random", 4, "rect-unit")]
    [InlineData("bottom", 2, "rect-unit")]
    public void Rectangle_unit_follows_the_request_kind_and_the_level(string idType, int? level, string expected)
    {
        var a = new AdsRun(ads: s => new() { RectId = "rect-unit", RectIdAlternative = "alt-unit", Simulation = s.Simulation });
        // Null leaves CurrentLevel unwritten, so that row tests what happens when the store has no
        // entry.
        if (level is { } l) a.Runtime.Store.SetInt("CurrentLevel", l);
        a.For(0.1);
        a.Facade.ShowPrimaryRect(idType);
        Assert.Equal(expected, a.Primary.RectViewForTests!.AdUnitId);
    }

    [Fact]
    public void Empty_ids_use_the_sample_units_and_random_on_an_even_level_does_not_borrow_the_other_rectangle_id()
    {
        // The alternative id is left out here. Level 2 with "random" picks that missing id, which
        // falls back to the sample unit and not to "rect-unit". The rectangle and the banner share
        // one sample id.
        var a = new AdsRun(ads: s => new() { RectId = "rect-unit", Simulation = s.Simulation });
        a.Runtime.Store.SetInt("CurrentLevel", 2);
        a.For(0.1);
        a.Facade.ShowPrimaryRect("random");
        Assert.Equal(PrimaryAdsNetwork.SampleBannerId, a.Primary.RectViewForTests!.AdUnitId);
        Assert.Equal(PrimaryAdsNetwork.SampleBannerId, a.Primary.BannerViewForTests!.AdUnitId);
        Assert.Equal(PrimaryAdsNetwork.SampleInterstitialId, a.Primary.InterstitialForTests!.AdUnitId);
        Assert.Equal(PrimaryAdsNetwork.SampleRewardedId, a.Primary.RewardedForTests!.AdUnitId);
    }

    [Fact]
    public void Interstitial_asked_for_before_it_loaded_shows_nothing_and_requests_no_other()
    {
        var a = new AdsRun();
        a.For(0.5);
        // Kept to show by identity that asking too early neither replaces the pending ad nor
        // starts another request.
        var ad = a.Primary.InterstitialForTests;
        a.Facade.ShowPrimaryInterstitial();
        a.Host.Frame();
        Assert.False(a.FullScreenUp);
        Assert.False(a.Facade.isPrimaryInterstitialLoaded);
        Assert.Same(ad, a.Primary.InterstitialForTests);

        // The load that was under way still completes and can then be shown.
        a.For(1);
        Assert.True(a.Facade.isPrimaryInterstitialLoaded);
        a.Facade.ShowPrimaryInterstitial();
        a.Host.Frame();
        Assert.True(a.Visible(AdsRun.Interstitial));
    }

    [Fact]
    public void Interstitial_covers_the_game_input_without_pausing_it_and_closes_only_after_its_wait()
    {
        var a = new AdsRun();
        int gameClicks = 0;
        var canvas = TightSpot.Game.Content.Ui.UiKit.Canvas(a.Runtime, "GameCanvas");
        TightSpot.Game.Content.Ui.UiKit.Button(canvas, "GameButton", "Go", TightSpot.Game.Content.Ui.UiKit.Center,
            System.Numerics.Vector2.Zero, new(300, 100), onClick: () => gameClicks++);
        var closed = 0;
        a.For(2);
        a.Primary.OnAdClosedEvent.Add(() => closed++);
        a.Facade.ShowPrimaryInterstitial();
        // Taken at the show; the later difference of more than 3 shows that game time runs on
        // behind the ad.
        float gameTimeAtShow = a.Runtime.Time.GameTime;

        a.Run.ClickCovered("GameButton");
        Assert.Equal(0, gameClicks);
        int leaving = 0;
        a.Primary.OnAdLeavingApplicationEvent.Add(() => leaving++);
        // Following the ad reports that the player is leaving the application but does not close
        // it: the close button is still waited for below.
        a.Run.Click(AdPlacementUi.CallToActionName);
        Assert.Equal(1, leaving);
        // About 2.5 s after the show there is no close button, and 0.6 s later there is one, which
        // puts the wait at about three seconds.
        a.For(2.5);
        Assert.False(a.Visible(AdPlacementUi.CloseButtonName));
        a.For(0.6);
        Assert.True(a.Visible(AdPlacementUi.CloseButtonName));
        Assert.True(a.Runtime.Time.GameTime - gameTimeAtShow > 3f);

        a.Run.Click(AdPlacementUi.CloseButtonName);
        a.Host.Frame();
        Assert.False(a.FullScreenUp);
        Assert.Equal(1, closed);
        // One frame after closing, the used ad no longer counts as loaded and its successor has
        // not arrived.
        Assert.False(a.Facade.isPrimaryInterstitialLoaded);
        a.Run.Click("GameButton");
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void Closing_a_used_up_interstitial_or_rewarded_ad_brings_the_next_one()
    {
        var a = new AdsRun();
        a.For(2);
        var firstInterstitial = a.Primary.InterstitialForTests;
        var firstRewarded = a.Primary.RewardedForTests;
        a.Facade.ShowPrimaryInterstitial();
        // Just past the close wait. The 1.5 s after the click then give the replacement time to
        // load.
        a.For(3.2);
        a.Run.Click(AdPlacementUi.CloseButtonName);
        a.For(1.5);
        Assert.NotSame(firstInterstitial, a.Primary.InterstitialForTests);
        Assert.Same(firstRewarded, a.Primary.RewardedForTests); // still unused: kept
        Assert.True(a.Facade.isPrimaryInterstitialLoaded);
        a.Facade.ShowPrimaryInterstitial();
        a.Host.Frame();
        Assert.True(a.Visible(AdsRun.Interstitial));
    }

    [Fact]
    public void Rewarded_shown_twice_after_one_load_asks_the_same_ad_twice_and_the_second_fails_to_show()
    {
        var a = new AdsRun();
        a.For(2);
        int failedToShow = 0;
        a.Primary.OnAdFailedToShowEvent.Add(() => failedToShow++);
        var ad = a.Primary.RewardedForTests!;
        a.Facade.ShowPrimaryRewardedVideo();
        Assert.False(a.Facade.isPrimaryRewardedLoaded);
        // Asked again with no frame or load in between, so the same ad object gets both requests.
        // It can be shown only once: one view is live, and the second request ends in the failure
        // event.
        a.Facade.ShowPrimaryRewardedVideo();
        a.Host.Frame();
        Assert.Same(ad, a.Primary.RewardedForTests);
        Assert.Equal(2, ad.ShowRequests);
        Assert.Equal(1, a.CountLive(AdsRun.Rewarded));
        Assert.Equal(1, failedToShow);
    }

    [Fact]
    public void Rewarded_video_counts_down_and_offers_a_skip_after_the_short_wait()
    {
        var a = new AdsRun();
        a.For(2);
        a.Facade.ShowPrimaryRewardedVideo();
        a.Host.Frame();
        // The countdown rounds up: just after the start it reads 5, and after 3.1 s the remaining
        // 1.9 s read 2.
        Assert.Equal("Reward in 5 s", a.Run.LabelText(AdPlacementUi.CountdownName));
        Assert.False(a.Visible(AdPlacementUi.SkipButtonName));
        a.For(3.1);
        Assert.Equal("Reward in 2 s", a.Run.LabelText(AdPlacementUi.CountdownName));
        Assert.True(a.Visible(AdPlacementUi.SkipButtonName));
        // Now past 5 s: the reward is earned, so the skip button gives way to the close button.
        a.For(2);
        Assert.False(a.Visible(AdPlacementUi.SkipButtonName));
        Assert.True(a.Visible(AdPlacementUi.CloseButtonName));
        Assert.Equal("Reward earned!", a.Run.LabelText(AdPlacementUi.StatusName));
    }

    public enum Watch { ToTheEnd, Skipped }

    /// <summary>
    /// Skipping costs the reward on the primary and secondary networks. The tertiary row expects 0
    /// even for a video watched to the end, because its completion is not passed on to the game.
    /// </summary>
    [Theory]
    [InlineData("primary", Watch.ToTheEnd, 1)]
    [InlineData("primary", Watch.Skipped, 0)]
    [InlineData("secondary", Watch.ToTheEnd, 1)]
    [InlineData("secondary", Watch.Skipped, 0)]
    [InlineData("tertiary", Watch.ToTheEnd, 0)]
    public void Rewarded_completion_reaches_the_game_only_for_a_video_watched_to_the_end(string network, Watch watch, int expected)
    {
        var a = new AdsRun();
        var menu = a.Facade.Object.AddComponent<Menu>();
        var completions = a.CountCompletions();
        a.For(2);
        if (network == "tertiary")
        {
            // A tertiary show uses what an earlier call cached, so this first call only fills the
            // cache and the 1.5 s let it load.
            menu.ShowTertiaryRewarded();
            a.For(1.5);
        }
        Action show = network switch
        {
            "primary" => a.Facade.ShowPrimaryRewardedVideo,
            "secondary" => a.Facade.ShowSecondaryRewardedVideo,
            _ => menu.ShowTertiaryRewarded,
        };
        show();
        a.Host.Frame();
        Assert.True(a.FullScreenUp);
        if (watch == Watch.Skipped)
        {
            // Between the skip button's appearance at about 3 s and the reward at 5 s. The other
            // branch waits 6 s, past the reward, when only the close button is left.
            a.For(3.5);
            a.Run.Click(AdPlacementUi.SkipButtonName);
        }
        else
        {
            a.For(6);
            a.Run.Click(AdPlacementUi.CloseButtonName);
        }
        a.For(0.2);
        Assert.False(a.FullScreenUp);
        Assert.Equal(expected, completions());
    }

    [Fact]
    public void Secondary_show_while_not_ready_shows_nothing_and_still_reloads()
    {
        var a = new AdsRun();
        a.For(0.8);
        // The network has started, but its placements are still loading.
        Assert.True(SecondaryAdsNetwork.IsReady());
        Assert.False(SecondaryAdsNetwork.IsReady("rewardedVideo"));
        var completions = a.CountCompletions();
        a.Facade.ShowSecondaryInterstitial();
        a.Facade.ShowSecondaryRewardedVideo();
        a.Host.Frame();
        Assert.Equal(0, completions());
        Assert.False(a.FullScreenUp);
        Assert.Empty(SecondaryAdsNetwork.ShowRequests);
        // The first pair comes from start-up and the second from the two shows, which asked for a
        // load although nothing could be shown.
        Assert.Equal(new[] { "video", "rewardedVideo", "video", "rewardedVideo" }, SecondaryAdsNetwork.LoadRequests);
    }

    [Fact]
    public void Earned_reward_reaches_the_scene_hook_before_the_game()
    {
        var a = new AdsRun();
        var order = new List<string>();
        a.Primary.OnUserEarnedRewardEvent.Add(() => order.Add("hook"));
        Action game = () => order.Add("game");
        // The event is static and outlives this run, so the handler has to come off even when an
        // assertion throws; otherwise it would still be called for rewards in later tests.
        MyAdsManager.RewardedAdCompleted += game;
        try
        {
            a.For(2);
            a.Facade.ShowPrimaryRewardedVideo();
            // Past the five-second reward point with the ad still open, so earning the reward is
            // what raises both calls, not closing the ad.
            a.For(5.5);
            Assert.Equal(new[] { "hook", "game" }, order);
        }
        finally { MyAdsManager.RewardedAdCompleted -= game; }
    }

    [Fact]
    public void Visible_banner_refreshes_its_creative_and_a_hidden_one_waits()
    {
        // Equal minimum and maximum delays and a fill rate of 1 make loads succeed after one
        // second, so they can be counted against the five-second refresh.
        var a = new AdsRun(ads: s => new()
        {
            Simulation = new AdSimulationSettings
            {
                LoadDelayMin = 1,
                LoadDelayMax = 1,
                FillRate = 1,
                BannerRefreshSeconds = 5,
                InitDelay = 0.5f,
            }
        });
        a.For(2);
        var banner = a.Primary.BannerViewForTests!;
        Assert.Equal(1, banner.LoadsCompleted);
        a.For(5);
        Assert.Equal(2, banner.LoadsCompleted);
        Assert.Equal(1, a.CountLive(AdsRun.Banner));

        a.Facade.HidePrimaryBanner();
        // 12 s would hold two refreshes of a visible banner. While it is hidden the count stays at
        // 2, and showing it again lets the third load happen.
        a.ForNever(12, () => a.Visible(AdsRun.Banner), "hidden banner back on screen");
        Assert.Equal(2, banner.LoadsCompleted);
        a.Facade.ShowPrimaryBanner();
        a.For(5.1);
        Assert.Equal(3, banner.LoadsCompleted);
        Assert.True(a.Visible(AdsRun.Banner));
    }

    [Fact]
    public void Secondary_show_when_ready_plays_and_asks_for_the_next_load_at_once()
    {
        var a = new AdsRun();
        a.For(2);
        a.Facade.ShowSecondaryInterstitial();
        a.Host.Frame();
        Assert.True(a.Visible(SecondaryAdsNetwork.ViewName("video")));
        Assert.Equal(new[] { "video" }, SecondaryAdsNetwork.ShowRequests);
        // Start-up ends with a request for "rewardedVideo", so "video" as the last entry must come
        // from this show.
        Assert.Equal("video", SecondaryAdsNetwork.LoadRequests[^1]);
    }

    /// <summary>
    /// Without a configured id the network uses its default one in test mode; a configured id runs
    /// live. The badge on the ad follows the mode.
    /// </summary>
    [Theory]
    [InlineData("", "4417302", true)]
    [InlineData("7654321", "7654321", false)]
    public void Secondary_network_runs_the_default_id_in_test_mode_and_a_configured_id_live(string configured, string gameId, bool testMode)
    {
        var a = new AdsRun(secondaryGameId: configured);
        a.For(2);
        Assert.Equal(gameId, SecondaryAdsNetwork.GameId);
        Assert.Equal(testMode, SecondaryAdsNetwork.TestMode);
        a.Facade.ShowSecondaryRewardedVideo();
        a.Host.Frame();
        Assert.Equal(testMode ? AdPlacementUi.TestAdTag : "Ad", a.BadgeText(SecondaryAdsNetwork.ViewName("rewardedVideo")));
    }

    [Fact]
    public void Tertiary_operations_of_the_facade_do_nothing()
    {
        var a = new AdsRun();
        a.For(2);
        var f = a.Facade;
        (bool, bool, bool, bool) Flags() => (f.isPrimaryBannerHide, f.isPrimaryRectHide, f.isPrimaryInterstitialLoaded, f.isPrimaryRewardedLoaded);
        var before = Flags();
        var completions = a.CountCompletions();
        f.LoadTertiaryInterstitial();
        f.LoadTertiaryRewardedVideo();
        f.ShowTertiaryInterstitial();
        f.ShowTertiaryRewardedVideo();
        // Even a direct completion call must not reach the game, which the completion count below
        // checks.
        f.TertiaryRewardedComplete();
        a.For(2);
        Assert.Empty(TertiaryAdsNetwork.Calls);
        Assert.False(a.FullScreenUp);
        Assert.Equal(before, Flags());
        Assert.Equal(0, completions());
    }

    [Fact]
    public void Failed_loads_leave_every_flag_and_show_nothing()
    {
        var a = new AdsRun(fillRate: 0f);
        int failed = 0;
        a.Primary.OnAdFailedToLoadEvent.Add(() => failed++);
        a.For(3);
        // With a fill rate of 0 the primary banner, interstitial and rewarded loads fail once
        // each. The count still being 3 after 3 s shows that none was retried in that time.
        Assert.Equal(3, failed);
        Assert.False(a.Visible(AdsRun.Banner));
        Assert.False(a.Facade.isPrimaryInterstitialLoaded);
        Assert.False(a.Facade.isPrimaryRewardedLoaded);
        a.Facade.ShowPrimaryInterstitial();
        a.Facade.ShowSecondaryRewardedVideo();
        a.Host.Frame();
        Assert.False(a.FullScreenUp);
    }

    [Fact]
    public void Second_facade_removes_itself_and_the_first_keeps_serving_after_a_scene_change()
    {
        var a = new AdsRun();
        a.For(2);
        // Asking for a facade while one exists hands back the existing one.
        Assert.Same(a.Facade, AdsBootstrap.Create(a.Runtime));
        // Created inactive so that all three components are in place before activation starts
        // them. The copy then removes its whole object, and the shared instances still point to
        // the first.
        var copy = a.Runtime.CreateObject("AdsManagerCopy", active: false);
        copy.AddComponent<PrimaryAdController>();
        copy.AddComponent<SecondaryAdController>();
        copy.AddComponent<MyAdsManager>();
        copy.SetActive(true);
        a.Host.Frame();
        Assert.True(copy.IsDestroyed);
        Assert.Same(a.Facade, MyAdsManager.Instance);
        Assert.Same(a.Facade.Object, PrimaryAdController.Instance!.Object);
        Assert.Same(a.Facade.Object, SecondaryAdController.Instance!.Object);

        a.Runtime.Scenes.Load("AdsEmpty");
        a.Host.Frame();
        Assert.False(a.Facade.Object.IsDestroyed);
        Assert.True(a.Visible(AdsRun.Banner));
        // The banner being visible after the scene change could mean it was merely left behind;
        // that it obeys the hide proves the facade still controls it.
        a.Facade.HidePrimaryBanner();
        Assert.False(a.Visible(AdsRun.Banner));
    }

    [Fact]
    public void Same_seed_gives_the_same_loads_and_creatives()
    {
        // Builds a whole run from scratch with a fixed seed and returns its load events with their
        // times, plus the headline of the last creative, as one string for comparison.
        string Trace()
        {
            var a = new AdsRun(fillRate: 0.5f, seed: 11);
            var trace = new List<string>();
            a.Primary.OnAdLoadedEvent.Add(() => trace.Add($"loaded {a.Host.Elapsed:0.00}"));
            a.Primary.OnAdFailedToLoadEvent.Add(() => trace.Add($"failed {a.Host.Elapsed:0.00}"));
            // Requests are 1.5 s apart so that one can finish before the next call, which would
            // otherwise destroy its view and leave no event.
            for (int i = 0; i < 6; i++)
            {
                a.Facade.ShowPrimaryRect("rect");
                a.For(1.5);
            }
            trace.Add(a.Runtime.FindIncludingInactive(AdsRun.Rect)?.FindPath("Headline")?.GetComponent<Label>()?.Text ?? "none");
            return string.Join(",", trace);
        }
        var first = Trace();
        // Both outcomes must occur in the trace, or two equal traces would say little about
        // whether the seed decides success and failure.
        Assert.Contains("failed", first);
        Assert.Contains("loaded", first);
        Assert.Equal(first, Trace());
    }
}
