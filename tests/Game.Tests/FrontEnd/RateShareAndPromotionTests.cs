/*
 * Covers three ways the game sends the player outside: the store page after a rating, the share
 * sheet and the rotating house ads. The star tests use a small scene built by RatePanel, and the
 * share and promotion tests load the real main menu through Menu. Nothing really leaves the game:
 * opened links, clipboard text and composed mails are recorded on the runtime's App object, where
 * the tests read them. The bridge test calls the sharing layer directly to check which requests it
 * turns down.
 */
using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.Packages.ShareBridge;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The rate-us stars, the share sheet through the runtime bridge, and the rotating promotions.</summary>
public class RateShareAndPromotionTests
{
    /// <summary>
    /// The panel is assigned inside the scene callback, so it is set only once Load has returned.
    /// </summary>
    static (GameRun run, RateUsManager rate) RatePanel()
    {
        var run = new GameRun();
        RateUsManager rate = null!;
        run.Runtime.Scenes.Register("RateFixture", rt =>
        {
            var canvas = Content.Ui.UiKit.Canvas(rt, "Canvas");
            var o = rt.CreateObject("RateUs", canvas);
            // Has to come before the buttons, since their click handlers are bound to this
            // instance.
            rate = o.AddComponent<RateUsManager>();
            rate.rateusBtn = Content.Ui.UiKit.Button(canvas, "RateButton", "RATE", Content.Ui.UiKit.Bottom, new(-150, -60), new(200, 60), onClick: rate.Rate).Object;
            rate.thankYouBtn = Content.Ui.UiKit.Button(canvas, "ThankYouButton", "THANKS", Content.Ui.UiKit.Bottom, new(150, -60), new(200, 60)).Object;
            for (int i = 0; i < 5; i++)
            {
                // The five stars share one handler and carry their zero-based index as their name,
                // so star "2" is the third one and lights three. They are spaced 120 apart from
                // -240 to 240, which centres the row.
                var star = Content.Ui.UiKit.Button(canvas, i.ToString(CultureInfo.InvariantCulture), "", Content.Ui.UiKit.Center, new(-240 + i * 120, 0), new(100, 100), onClick: rate.Stars, icon: "star");
                rate.fStars.Add(star.Object.GetComponent<Image>()!);
            }
        });
        run.Load("RateFixture");
        return (run, rate);
    }

    /// <summary>
    /// A lit star is opaque white and an unlit one is white with zero alpha, so the comparison has
    /// to include alpha.
    /// </summary>
    static int Lit(RateUsManager r) => r.fStars.Count(s => s.Color == new Color(1, 1, 1, 1));

    [Theory]
    [InlineData("0", 1, false)]
    [InlineData("2", 3, false)]
    [InlineData("3", 4, true)]
    [InlineData("4", 5, true)]
    public void A_star_lights_the_stars_up_to_it_and_picks_rate_or_thanks(string star, int lit, bool rateShown)
    {
        var (run, rate) = RatePanel();
        run.Click(star);
        Assert.Equal(lit, Lit(rate));
        // Together with the lit count this accounts for all five stars, so none can be left in
        // some third colour.
        Assert.Equal(5 - lit, rate.fStars.Count(s => s.Color == new Color(1, 1, 1, 0)));
        // Four or more stars (index 3 and up) lead to the rate button and fewer to the thank-you
        // button; the two are never shown together.
        Assert.Equal(rateShown, rate.rateusBtn.ActiveSelf);
        Assert.Equal(!rateShown, rate.thankYouBtn.ActiveSelf);
    }

    [Fact]
    public void A_lower_star_after_a_higher_one_redraws_from_scratch()
    {
        var (run, rate) = RatePanel();
        run.Click("4");
        // Going from five stars down to two must put out three of them and swap the buttons back,
        // which fails if the handler only ever adds stars.
        run.Click("1");
        Assert.Equal(2, Lit(rate));
        Assert.True(rate.thankYouBtn.ActiveSelf);
        Assert.False(rate.rateusBtn.ActiveSelf);
    }

    [Fact]
    public void Rate_records_the_rating_and_opens_the_store_page()
    {
        var (run, _) = RatePanel();
        run.Click("4");
        run.Click("RateButton");
        Assert.Equal(1, run.Store.GetInt(SavedKeys.RateDone));
        // Comparing with a one-element array also checks that the store page was opened once and
        // nothing else was.
        Assert.Equal(new[] { new Uri(GameBoot.Settings.StoreLink).AbsoluteUri }, run.Runtime.App.OpenedUrls);
    }

    static GameRun Menu()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        return run;
    }

    [Fact]
    public void Share_offers_the_store_link_under_share_via_and_copies_it_as_plain_text()
    {
        var run = Menu();
        run.Click("ShareButton");
        run.Host.Frames(2);
        Assert.True(run.Log.Contains("sharing"));
        Assert.True(run.IsActive(ShareSheet.RootName));
        Assert.Equal("Share Via", run.LabelText("Title"));
        // Kept from the first share so that the subject of the mail sent from the second one can
        // be compared with it.
        var request = BridgeRuntime.LastRequest!;
        Assert.Equal(GameBoot.Settings.StoreLink, request.Text);

        run.Click(ShareSheet.CopyButton);
        Assert.Equal(GameBoot.Settings.StoreLink, run.Runtime.App.LastClipboardText);
        Assert.False(run.IsActive(ShareSheet.RootName));

        // Copying closed the sheet, so it has to be opened again to try the mail button.
        run.Click("ShareButton");
        run.Host.Frames(2);
        run.Click(ShareSheet.MailButton);
        Assert.Equal((request.Subject, GameBoot.Settings.StoreLink), run.Runtime.App.ComposedMails.Single());
    }

    [Fact]
    public void Back_key_cancels_the_share_sheet_and_only_the_sheet()
    {
        var run = Menu();
        run.Click("CreditsButton");
        // Opened over the credits so a back key leaking through would close them too.
        run.Object("MenuManager").GetComponent<ShareAndRate>()!.OnAndroidTextSharingClick();
        run.Host.Frames(2);
        Assert.True(run.IsActive(ShareSheet.RootName));

        // Both halves of the key press get a frame, so that two calls in a row count as two
        // separate presses.
        void Back() { run.Host.Key(Key.Escape, true); run.Host.Frame(); run.Host.Key(Key.Escape, false); run.Host.Frame(); }
        Back();
        Assert.False(run.IsActive(ShareSheet.RootName));
        Assert.True(run.IsActive("CreditsPanel"));
        // Cancelling must have no side effect: nothing is copied and no mail is composed.
        Assert.Null(run.Runtime.App.LastClipboardText);
        Assert.Empty(run.Runtime.App.ComposedMails);

        // With the sheet gone, the same key now reaches the credits panel below it.
        Back();
        Assert.False(run.IsActive("CreditsPanel"));
    }

    [Fact]
    public void Share_does_nothing_but_its_log_line_when_offline()
    {
        var run = Menu();
        run.Runtime.App.InternetReachable = false;
        run.Click("ShareButton");
        run.Host.Frames(3);
        // The log line is written offline too, which proves that the click arrived and that the
        // sheet was held back by the missing connection.
        Assert.True(run.Log.Contains("sharing"));
        Assert.False(run.IsActive(ShareSheet.RootName));
    }

    [Fact]
    public void The_bridge_refuses_anything_but_a_chooser_over_a_plain_text_send()
    {
        var intentClass = new BridgeClass(BridgeRuntime.IntentClass);
        var intent = intentClass.New();
        intent.Call("setAction", "android.intent.action.VIEW");
        var activity = new BridgeClass(BridgeRuntime.PlayerClass).GetStatic<BridgeObject>("currentActivity");
        // Setting the VIEW action is accepted and the refusal comes only when the activity is
        // started, so the check looks at the finished request inside the chooser.
        Assert.Throws<InvalidOperationException>(() => activity.Call("startActivity", intentClass.CallStatic("createChooser", intent, "Share Via")));
        // Class names are checked on construction, so an unsupported one fails before any method
        // can be called on it.
        Assert.Throws<InvalidOperationException>(() => new BridgeClass("java.lang.Runtime"));
        Assert.Throws<MissingMethodException>(() => intent.Call("exec", "sh"));
    }

    [Fact]
    public void House_ads_take_turns_every_three_real_seconds_also_while_paused()
    {
        var run = Menu();
        var a = run.Runtime.FindIncludingInactive("PromoTowTruck")!;
        var b = run.Runtime.FindIncludingInactive("PromoBusDriver")!;
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        run.Runtime.Time.TimeScale = 0;
        // Just past the first swap at three seconds; the next 3.0 brings the total to 6.05, just
        // past the second. With the time scale at 0, only real time can drive either swap.
        run.Host.RunFor(3.05);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        run.Host.RunFor(3.0);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        // Can be clicked because the second swap has brought this ad back. The opened address is
        // the configured link with the language key added, hence a prefix check and not an exact
        // match.
        run.Click("PromoTowTruck");
        Assert.Contains("hl=en", run.Runtime.App.OpenedUrls.Last());
        Assert.StartsWith(new Uri(GameBoot.Settings.Links.PromotedGame1).AbsoluteUri, run.Runtime.App.OpenedUrls.Last());
    }
}
