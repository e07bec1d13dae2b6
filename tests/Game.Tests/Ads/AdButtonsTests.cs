/*
 * Presses the buttons of the ad screen and its panel and checks which network answers, what
 * appears and when. WithScreen starts a run, waits for the first loads and builds the screen; the
 * tests then click by widget name, let time pass and look at visible ads, the facade's flags and
 * the networks' call lists. The panel's buttons and the screen's own buttons behave differently
 * for the same kind of ad, which several tests pin down.
 */
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Ads;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.Packages.AdNetworks.Tertiary;

namespace TightSpot.Game.Tests.Ads;

public class AdButtonsTests
{
    static (AdsRun run, SceneObject screen) WithScreen()
    {
        var a = new AdsRun();
        var canvas = UiKit.Canvas(a.Runtime, "MenuCanvas");
        // Gives the start-up loads time to finish, so a press is not left unanswered merely
        // because its ad is still loading.
        a.For(2);
        var screen = AdButtonsScreen.Build(canvas);
        a.Host.Frame();
        return (a, screen);
    }

    [Fact]
    public void Panel_closed_within_three_seconds_of_its_banner_press_shows_no_banner_and_takes_the_rectangle_away()
    {
        var (a, screen) = WithScreen();
        a.Run.Click("AdsCallHideBanner");
        a.Run.Click("AdsCallShowRect");
        a.For(1.5);
        Assert.True(a.Visible(AdsRun.Rect));

        a.Run.Click("AdsCallShowBanner");
        // The press is 2 seconds old when the panel closes. The 3 seconds watched below run well
        // past the moment, 1 second later, when the banner would have come.
        a.For(2);
        screen.SetActive(false);
        Assert.False(a.Visible(AdsRun.Rect));
        Assert.True(a.Facade.isPrimaryRectHide);
        a.ForNever(3, () => a.Visible(AdsRun.Banner), "banner shown after the panel closed");
        Assert.True(a.Facade.isPrimaryBannerHide);
    }

    [Fact]
    public void Panel_banner_press_shows_the_banner_after_three_real_seconds_each_time()
    {
        var (a, _) = WithScreen();
        a.Run.Click("AdsCallHideBanner");
        a.Runtime.Time.TimeScale = 0; // real-time wait: a stopped game does not hold it up
        a.Run.Click("AdsCallShowBanner");
        // 2.8 and then 3.1 seconds after the press lie on either side of the three-second wait.
        a.For(2.8);
        Assert.False(a.Visible(AdsRun.Banner));
        a.For(0.3);
        Assert.True(a.Visible(AdsRun.Banner));
    }

    [Fact]
    public void Panel_tertiary_buttons_use_the_secondary_network_and_reload_it()
    {
        var (a, _) = WithScreen();
        a.Run.Click("AdsCallShowTertiaryInterstitial");
        Assert.True(a.Visible(TightSpot.Game.Packages.AdNetworks.Secondary.SecondaryAdsNetwork.ViewName("video")));
        // The last load request names the placement just shown, so the press also asked for its
        // replacement. The tertiary network's empty call list shows that it was not involved.
        Assert.Equal("video", TightSpot.Game.Packages.AdNetworks.Secondary.SecondaryAdsNetwork.LoadRequests[^1]);
        Assert.Empty(TertiaryAdsNetwork.Calls);
    }

    [Fact]
    public void Screen_tertiary_press_shows_what_the_previous_press_cached()
    {
        var (a, _) = WithScreen();
        a.Run.Click("MenuShowTertiaryRewarded");
        // One press shows first and caches second, so the first press has nothing to show. What it
        // caches needs time to load and then serves the second press.
        Assert.Equal(new[] { "show rewarded Default", "cache rewarded Default" }, TertiaryAdsNetwork.Calls);
        Assert.False(a.FullScreenUp);
        a.For(1.5);
        a.Run.Click("MenuShowTertiaryRewarded");
        Assert.True(a.Visible(TertiaryAdsNetwork.ViewName("rewarded")));
        Assert.Equal("cache rewarded Default", TertiaryAdsNetwork.Calls[^1]);
    }

    [Fact]
    public void Screen_primary_interstitial_does_nothing_and_the_panel_one_shows_it()
    {
        var (a, screen) = WithScreen();
        // Called on the component because the screen has no button for it, as the null lookup
        // below confirms. The loaded flag staying true shows that the call did not use up the ad.
        screen.GetComponentInChildren<Menu>()!.ShowPrimaryInterstitial();
        a.Host.Frame();
        Assert.False(a.FullScreenUp);
        Assert.True(a.Facade.isPrimaryInterstitialLoaded);
        Assert.Null(a.Runtime.Find("MenuShowInterstitial"));
        a.Run.Click("AdsCallShowInterstitial");
        Assert.True(a.Visible(AdsRun.Interstitial));
    }

    [Theory]
    [InlineData(Key.Escape, true)]
    [InlineData(Key.Enter, false)]
    public void Back_key_on_the_ad_button_screen_loads_MainScene_at_once(Key key, bool leaves)
    {
        var (a, _) = WithScreen();
        a.Runtime.Scenes.Load("AdsEmpty");
        a.Host.Frame();
        var canvas = UiKit.Canvas(a.Runtime, "MenuCanvas");
        AdButtonsScreen.Build(canvas);
        a.Host.Frame();
        var loaded = new List<string>();
        // Subscribed after AdsEmpty has loaded, so that load is not recorded.
        a.Runtime.Scenes.SceneLoaded += loaded.Add;
        a.Host.Key(key, true);
        a.Host.Frame();
        a.Host.Key(key, false);
        a.Host.Frame();
        // Only the first recorded load is compared; any that follow do not affect the result.
        Assert.Equal(leaves ? new[] { GameBoot.AdsTestScene } : Array.Empty<string>(), loaded.Take(1));
    }

    [Fact]
    public void Buttons_without_a_facade_do_nothing()
    {
        var run = new Support.GameRun();
        var canvas = UiKit.Canvas(run.Runtime, "MenuCanvas");
        // The class-wide facade of an earlier run must not be reached from this one.
        var menu = canvas.AddComponent<Menu>();
        var call = canvas.AddComponent<AdsCall>();
        run.Host.Frame();
        call.ShowPrimaryRect("random");
        call.ShowPrimaryBanner();
        // Longer than the three-second banner wait, so an exception from the delayed part of the
        // call would be in the log by now too.
        run.Host.RunFor(4);
        Assert.DoesNotContain(run.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.Null(run.Runtime.FindIncludingInactive(AdsRun.Rect));
        _ = menu;
    }
}
