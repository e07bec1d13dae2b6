/*
 * Starts the main menu or the splash on a simulated host and checks what the player sees against
 * what is saved. Menu fills the store, loads the scene and runs two frames, and the tests then
 * click by name and read labels, marks, store keys and the log. Loading the menu again on the same
 * run plays the part of the next start, since the store carries over. Sound, banner and vehicle
 * input are reached through static members, so those checks look at whatever the latest run has
 * set there.
 */
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The main menu on later runs: switches, first-run test by key, links, banner and the log switch.</summary>
public class MainMenuTests
{
    /// <summary>
    /// Saved keys must be in place before the load, because the menu reads them as it starts.
    /// Passing an earlier run keeps its store, so the menu comes up with what that run saved.
    /// </summary>
    static GameRun Menu(Action<KeyValueStore>? setUp = null, GameRun? run = null)
    {
        run ??= new GameRun();
        setUp?.Invoke(run.Store);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        return run;
    }

    /// <summary>
    /// A player with progress. The values differ from one another and from those of a new game, so
    /// a key that the menu resets or mixes up shows in the asserts.
    /// </summary>
    static void Returning(KeyValueStore s)
    {
        s.SetInt(SavedKeys.TotalEarning, 350);
        s.SetInt(SavedKeys.ControlIndex, 2);
        s.SetInt(SavedKeys.CurrentLevel, 4);
        s.SetInt(SavedKeys.LevelsUnlocked, 6);
    }

    [Fact]
    public void Music_off_is_flushed_at_once_pauses_the_music_and_shows_at_the_next_start()
    {
        var run = Menu(s => { Returning(s); s.SetInt(SavedKeys.GameMusic, 1); });
        Assert.True(AudioManager.instance.Music.IsPlaying);
        // Starting the menu flushes too, so the click is measured against the count taken here.
        int flushes = run.Store.FlushCount;
        run.Click("MusicButton");
        Assert.Equal("OFF", run.LabelText("MusicText"));
        // Off reads as dimmed and crossed, never black on the dark menu.
        Assert.NotEqual(Color.Black, run.Component<Label>("MusicText").Color);
        Assert.True(run.IsActive("MusicOffMark"));
        Assert.False(run.IsActive("FXOffMark"));
        // The sound effects switch has not been touched yet, so it serves as the example of how an
        // "on" button looks.
        Assert.NotEqual(run.Component<Image>("FXButton").Color, run.Component<Image>("MusicButton").Color);
        Assert.Equal(0, run.Store.GetInt(SavedKeys.GameMusic));
        // Exactly one flush: the change is written out by the click itself and does not wait for a
        // later save.
        Assert.Equal(flushes + 1, run.Store.FlushCount);
        Assert.False(AudioManager.instance.Music.IsPlaying);

        run.Click("FXButton");
        Assert.Equal("OFF", run.LabelText("FXText"));
        Assert.Equal(0, AudioManager.instance.FXVolume);

        Assert.True(run.IsActive("FXOffMark"));

        // Second start on the same store: both switches must come up off from the saved keys
        // alone.
        Menu(run: run);
        Assert.Equal("OFF", run.LabelText("MusicText"));
        Assert.Equal("OFF", run.LabelText("FXText"));
        Assert.True(run.IsActive("MusicOffMark") && run.IsActive("FXOffMark"));
        Assert.Equal(0, run.Store.GetInt(SavedKeys.GameMusic));

        // And back on: the cross goes, the caption is white again.
        run.Click("MusicButton");
        Assert.Equal("ON", run.LabelText("MusicText"));
        Assert.Equal(Color.White, run.Component<Label>("MusicText").Color);
        Assert.False(run.IsActive("MusicOffMark"));
        Assert.Equal(1, run.Store.GetInt(SavedKeys.GameMusic));
    }

    [Fact]
    public void A_returning_player_keeps_every_key_and_gets_no_welcome_bonus()
    {
        var run = Menu(Returning);
        Assert.False(run.IsActive("LoginRewardPanel"));
        Assert.Equal(350, run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(2, run.Store.GetInt(SavedKeys.ControlIndex));
        Assert.Equal(4, run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.Equal(6, run.Store.GetInt(SavedKeys.LevelsUnlocked));
        // The key is looked for, not read, because a missing key could read the same as a stored
        // 0.
        Assert.False(run.Store.HasKey(SavedKeys.ShowTutorial));
        // Neither switch was ever touched: both read on, as for a new player.
        Assert.Equal("ON", run.LabelText("MusicText"));
        Assert.Equal("ON", run.LabelText("FXText"));
        Assert.Equal(1, run.Store.GetInt(SavedKeys.GameFX));
        Assert.Equal("350", run.LabelText("MenuCoins"));
        // This label belongs to the level selection, which is still closed, so it has to be looked
        // up among inactive objects.
        Assert.Equal("350", run.Runtime.FindIncludingInactive("LevelsCoins")!.GetComponent<Label>()!.Text);
        // Only a lower bound, so further flushes at start do not break the test.
        Assert.True(run.Store.FlushCount >= 3);
        Assert.Equal(-1, run.Runtime.App.SleepTimeout);
    }

    [Fact]
    public void A_save_without_ControlIndex_keeps_its_progress_and_settings_at_the_menu()
    {
        // Everything but ControlIndex is stored. Were that missing key taken as the sign of a new
        // player, these values would be overwritten.
        var run = Menu(s =>
        {
            s.SetInt(SavedKeys.TotalEarning, 900);
            s.SetInt(SavedKeys.CurrentLevel, 12);
            s.SetInt(SavedKeys.LevelsUnlocked, 30);
            s.SetInt(SavedKeys.GameMusic, 0);
            s.SetInt(SavedKeys.ShowTutorial, 0);
        });
        Assert.Equal(30, run.Store.GetInt(SavedKeys.LevelsUnlocked));
        Assert.Equal(12, run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.Equal(900, run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(0, run.Store.GetInt(SavedKeys.ShowTutorial));
        Assert.Equal("OFF", run.LabelText("MusicText"));
        // The one key that was missing is filled in, so the next start is an ordinary one.
        Assert.Equal(1, run.Store.GetInt(SavedKeys.ControlIndex));
        Assert.False(run.IsActive("LoginRewardPanel"));
    }

    [Fact]
    public void The_back_key_closes_the_panel_on_top_and_never_quits()
    {
        var run = Menu(Returning);
        run.Click("PlayButton");
        run.ClickCovered("SettingsButton"); // under the level selection: not reachable
        Assert.False(run.IsActive("SettingsPanel"));
        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        // The key must be seen up for a frame, or the second press would count as the first one
        // still held.
        run.Host.Key(Key.Escape, false);
        run.Host.Frame();
        Assert.False(run.IsActive("LevelSelection"));
        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        // With no panel left to close, the second press still does not end the game.
        Assert.False(run.Runtime.App.QuitRequested);
        Assert.Equal(GameBoot.MainMenuScene, run.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_link_the_system_cannot_open_is_named_and_never_said_to_be_opening()
    {
        // Completed by hand further down, so the test decides when the opener reports its failure.
        var later = new TaskCompletionSource<string?>();
        Func<string, Task<string?>>? opener = null;
        // The services are fixed when the run is built, so they call through a variable that each
        // step can point at another opener.
        var run = Menu(Returning, new GameRun(app: new AppServices { UrlOpener = url => opener!(url) }));
        // Uri can alter the configured text, for instance by adding a trailing slash, so the
        // expected address is put through the same normal form.
        var privacy = new Uri(GameBoot.Settings.Links.PrivacyPolicy).AbsoluteUri;

        // No opener at all: the failure is known at once.
        opener = _ => throw new InvalidOperationException("xdg-open could not be run (No such file or directory)");
        run.Click("PrivacyButton");
        Assert.Equal(MainMenuLayout.LinkNotOpened + "\n" + privacy["https://".Length..], run.LabelText("MenuNoticeText"));
        // A link that failed is not listed as opened.
        Assert.Empty(run.Runtime.App.OpenedUrls);
        Assert.Contains(run.Log.Lines, l => l.Contains("xdg-open could not be run") && l.Contains(privacy));

        // An opener that starts and then fails: "opening" only until it says so.
        opener = _ => later.Task;
        run.Host.RunFor(3);
        run.Click("PrivacyButton");
        Assert.Equal(MainMenuLayout.OpeningBrowser, run.LabelText("MenuNoticeText"));
        // A non-null result is the error text, so completing the task with one means failure.
        later.SetResult("xdg-open exited with code 3");
        // Waits up to five seconds for the failure to be recorded, then two frames let the menu
        // change its notice. A timeout is not asserted here, but the label check below would then
        // fail.
        SpinWait.SpinUntil(() => run.Runtime.App.LastLink!.Failed, 5000);
        run.Host.Frames(2);
        Assert.StartsWith(MainMenuLayout.LinkNotOpened, run.LabelText("MenuNoticeText"));
        Assert.True(run.IsActive("MenuNotice"));
        Assert.Contains(run.Log.Lines, l => l.Contains("exited with code 3"));
    }

    [Fact]
    public void Links_open_their_configured_pages()
    {
        var run = Menu(Returning);
        var links = GameBoot.Settings.Links;
        (string button, string url)[] cases =
        {
            ("RateButton", links.Store), ("MoreButton", links.DeveloperPage), ("PrivacyButton", links.PrivacyPolicy),
        };
        foreach (var (button, url) in cases)
        {
            run.Click(button);
            // The list grows with each click, so only its last entry belongs to this button.
            Assert.Equal(new Uri(url).AbsoluteUri, run.Runtime.App.OpenedUrls.Last());
        }
    }

    /// <summary>
    /// The key is joined with "&amp;" when the link has a query and with "?" when it has none. A
    /// value already there is replaced, not repeated, and text that is no link comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://apps.example/details?id=a", "https://apps.example/details?id=a&hl=en")]
    [InlineData("https://apps.example/details?id=a&hl=de", "https://apps.example/details?id=a&hl=en")]
    [InlineData("https://apps.example/details", "https://apps.example/details?hl=en")]
    [InlineData("not a link", "not a link")]
    public void Promotion_links_get_the_language_key_set_once(string link, string opened)
    {
        Assert.Equal(opened, GameSettings.WithQueryKey(link, "hl", "en"));
    }

    [Fact]
    public void A_value_with_query_characters_cannot_add_keys_of_its_own()
    {
        var url = GameSettings.WithQueryKey("https://apps.example/details?id=a", "hl", "en&id=evil");
        // "&" becomes %26 and "=" becomes %3D, so the whole text stays the value of hl and the id
        // remains a.
        Assert.Equal("https://apps.example/details?id=a&hl=en%26id%3Devil", url);
    }

    [Fact]
    public void The_banner_is_asked_for_two_real_seconds_after_the_menu_starts()
    {
        var run = Menu(Returning);
        var ads = OrvikAdsPkg.MyAdsManager.Instance!;
        // Forced on by the test, so that its change to false can only come from the menu asking
        // for the banner.
        ads.isPrimaryBannerHide = true;
        // 1.8 seconds stops short of the two-second mark, and 0.4 more carries the run past it.
        run.Host.RunFor(1.8);
        Assert.True(ads.isPrimaryBannerHide);
        run.Host.RunFor(0.4);
        Assert.False(ads.isPrimaryBannerHide);
    }

    [Theory]
    [InlineData(false, VehicleControllerType.Mobile)]
    [InlineData(true, VehicleControllerType.Keyboard)]
    public void The_splash_sets_touch_input_except_in_an_editor_run(bool editor, VehicleControllerType expected)
    {
        var run = new GameRun(editor: editor);
        Assert.Equal(VehicleControllerType.Keyboard, VehicleKitSettings.ControllerType); // each run starts from the kit's default
        run.Load(GameBoot.SplashScene);
        run.Host.Frames(2);
        // An editor run keeps the keyboard default, while any other run is switched to touch by
        // the splash.
        Assert.Equal(expected, VehicleKitSettings.ControllerType);
    }

    [Fact]
    public void The_splash_quiets_the_terminal_but_the_log_keeps_the_runs_lines()
    {
        var run = new GameRun();
        run.Load(GameBoot.SplashScene);
        run.Host.Frames(2);
        // The switch is the terminal's (--logs); the log itself keeps what a bug report needs.
        Assert.False(run.Log.Enabled);
        // Six seconds is enough for the splash to hand over to the main menu by itself.
        run.Host.RunFor(6);
        Assert.Equal(GameBoot.MainMenuScene, run.Runtime.Scenes.ActiveSceneName);
        Assert.Contains("Scene loaded: " + GameBoot.MainMenuScene, run.Log.Lines);
        Assert.DoesNotContain(run.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
        // Single also fails on a second event: the run up to the menu sends exactly one, named
        // after the app version.
        Assert.Equal(run.Runtime.App.Version, run.Runtime.App.AnalyticsEvents.Single().name);
    }
}
