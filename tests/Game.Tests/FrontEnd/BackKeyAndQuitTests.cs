/*
 * Drives the menu, garage and level screens by simulated key presses and clicks, and checks which
 * panel is showing afterwards. Back sends one full press and release, and Menu starts a run at the
 * main menu; level tests go through GamePlayRun and complete a level to bring up its panels. The
 * common rule is that back closes only the top panel, does nothing while a scene loads, and never
 * quits without a yes. The remaining tests cover rating stars, link notices, menu icons and the
 * garage gauges.
 */
using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The back key closes the panel on top on every screen, never acts mid-load, and quitting asks first.</summary>
public class BackKeyAndQuitTests
{
    /// <summary>
    /// Press and release each get their own frame, so the game sees the key go down and come up,
    /// and a second call counts as a new press.
    /// </summary>
    static void Back(GameRun run)
    {
        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        run.Host.Key(Key.Escape, false);
        run.Host.Frame();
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
    public void On_the_main_menu_back_and_the_quit_button_ask_first_and_only_yes_quits()
    {
        var run = Menu();
        Back(run);
        Assert.True(run.IsActive("QuitPanel"));
        Assert.False(run.Runtime.App.QuitRequested);
        Back(run); // back again is "No"
        Assert.False(run.IsActive("QuitPanel"));

        run.Click("QuitButton");
        Assert.True(run.IsActive("QuitPanel"));
        Assert.False(run.Runtime.App.QuitRequested);
        run.Click("QuitNoButton");
        Assert.False(run.IsActive("QuitPanel"));
        run.Click("QuitButton");
        run.Click("QuitYesButton");
        Assert.True(run.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Back_during_a_loading_screen_does_nothing_in_the_menu_or_the_garage()
    {
        var run = Menu();
        run.Click("PlayButton");
        run.Click("Level1");
        Assert.True(run.IsActive("GaragePanel"));
        // Picking a level shows GaragePanel while the garage scene is still loading, so this press
        // lands mid-load. The panel must stay, the quit question must not appear, and the load
        // must still finish within 5 seconds.
        Back(run);
        Assert.True(run.IsActive("GaragePanel"));
        Assert.False(run.IsActive("QuitPanel"));
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == GameBoot.GarageScene, 5));
        run.Host.Frames(2);

        run.Click("GaragePlayButton");
        Back(run);
        Back(run);
        // This waits for any scene other than the garage and then checks its name, so a back press
        // that led to the menu fails with the wrong name instead of a timeout.
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName != GameBoot.GarageScene, 5));
        Assert.Equal(GameBoot.GamePlayScene, run.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Back_closes_the_rate_us_panel_over_the_complete_screen()
    {
        using var g = GamePlayRun.Start(5, s => s.SetInt(SavedKeys.LevelsUnlocked, 5));
        g.GM.Level_Complete();
        // The panels are not up at once after completion, so the run goes on for 1.1 seconds
        // before they are checked.
        g.Run.Host.RunFor(1.1);
        Assert.True(g.Run.IsActive(GamePlayPanels.RateUsPanel));
        Back(g.Run);
        Assert.False(g.Run.IsActive(GamePlayPanels.RateUsPanel));
        Assert.True(g.Run.IsActive(GamePlayPanels.CompletePanel));
        // The pause panel is checked too, because a press that closed the top panel and was then
        // handled again could open it.
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
    }

    [Fact]
    public void Back_closes_the_coming_soon_panel_after_the_last_level()
    {
        // Two fixture levels make level 2 the last one, so Next has no level to go to and brings
        // up the coming soon panel instead.
        using var g = GamePlayRun.Start(2, s => { s.SetInt(SavedKeys.LevelsUnlocked, 2); s.SetInt(SavedKeys.Revive, 1); }, GamePlayRun.FixtureLevels(2));
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        g.Run.Click(GamePlayPanels.CompleteNextButton);
        Assert.True(g.Run.IsActive(GamePlayPanels.ComingSoonPanel));
        Back(g.Run);
        Assert.False(g.Run.IsActive(GamePlayPanels.ComingSoonPanel));
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
    }

    // Unlit stars looked lit: the lit overlay's star was drawn whatever its switch said.
    [Fact]
    public void Rate_us_stars_show_lit_only_up_to_the_one_tapped()
    {
        using var g = GamePlayRun.Start(5, s => s.SetInt(SavedKeys.LevelsUnlocked, 5));
        g.GM.Level_Complete();
        g.Run.Host.RunFor(1.1);
        // Star objects are named by zero-based index, "0" to "4". The overlay's alpha is what
        // tells lit from unlit, since the LitStar child is found in either state.
        Image Lit(int i) => g.Run.Object(i.ToString(CultureInfo.InvariantCulture)).FindChild("LitStar")!.GetComponent<Image>()!;
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(0f, Lit(i).IconColor.A));
        // Tapping "2" lights indexes 0, 1 and 2, so three stars show and two stay dark.
        g.Run.Click("2");
        Assert.Equal(new[] { 1f, 1f, 1f, 0f, 0f }, Enumerable.Range(0, 5).Select(i => Lit(i).IconColor.A));
        // An unlit star is a dim shape, not the bright lit colour.
        Assert.True(g.Run.Object("4").GetComponent<Image>()!.IconColor.A < 0.5f);
    }

    [Theory]
    [InlineData("RateButton")]
    [InlineData("MoreButton")]
    [InlineData("PrivacyButton")]
    public void A_link_says_the_browser_is_on_its_way(string button)
    {
        var run = Menu();
        run.Click(button);
        // The app records the address it was asked to open, so one entry shows that a single click
        // opened a single link. The notice must then clear itself within 3 seconds.
        Assert.Single(run.Runtime.App.OpenedUrls);
        Assert.True(run.IsActive("MenuNotice"));
        Assert.Equal(MainMenuLayout.OpeningBrowser, run.LabelText("MenuNoticeText"));
        run.Host.RunFor(3);
        Assert.False(run.IsActive("MenuNotice"));
    }

    [Fact]
    public void Menu_icons_match_their_labels()
    {
        var run = Menu();
        Assert.Equal("info", run.Component<Image>("CreditsButton").Icon);
        Assert.Equal("lock", run.Component<Image>("PrivacyButton").Icon);
    }

    [Fact]
    public void Garage_stat_bars_are_read_only_gauges_not_sliders_to_drag()
    {
        var run = new GameRun();
        run.Load(GameBoot.GarageScene);
        run.Host.Frames(2);
        // The value holder is out of sight; what shows is a fill that follows it.
        Assert.False(run.IsActive("AccelerationBar"));
        var fill = run.Component<Image>("AccelerationBarFill");
        // The slider is inactive, so it needs the lookup that includes inactive objects.
        var slider = run.Runtime.FindIncludingInactive("AccelerationBar")!.GetComponent<Slider>()!;
        // A value above 0 is required first, or an empty bar would match an unset slider and prove
        // nothing.
        Assert.True(slider.Value > 0);
        Assert.Equal(slider.Value, fill.FillAmount);
        // With RaycastTarget off the fill takes no pointer input, so it cannot be dragged.
        Assert.False(fill.RaycastTarget);
    }
}
