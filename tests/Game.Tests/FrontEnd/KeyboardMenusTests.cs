using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Tests.Levels;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The whole game with the keyboard alone: no pointer from the splash to the next level, and settings that stick.</summary>
public class KeyboardMenusTests
{
    static void Tap(GameRun run, Key key)
    {
        run.Host.Key(key, true);
        run.Host.Frames(2);
        run.Host.Key(key, false);
        run.Host.Frames(2);
    }

    static string? Focused(GameRun run) => run.Runtime.Ui.FocusVisible ? run.Runtime.Ui.Focused?.Name : null;
    static string Scene(GameRun run) => run.Runtime.Scenes.ActiveSceneName;

    /// <summary>Tab round the screen until the named control has the focus.</summary>
    static void TabTo(GameRun run, string name)
    {
        for (int i = 0; i < 40 && Focused(run) != name; i++) Tap(run, Key.Tab);
        Assert.Equal(name, Focused(run));
    }

    // Whatever covers the driving controls before the level starts (an interstitial once it can be
    // closed, the preparing-ride card) is closed as a keyboard player would: Enter on the focus.
    static void EnterUntilDriving(GameRun run)
    {
        Assert.True(run.Host.RunUntil(() =>
        {
            if (run.Runtime.Ui.DrivingControlsInUse()) return true;
            if (Focused(run) is { } f && f.Contains("Close", StringComparison.Ordinal)) Tap(run, Key.Enter);
            else if (run.Runtime.Ui.Focused == null || !run.Runtime.Ui.FocusVisible) Tap(run, Key.Tab);
            return false;
        }, 40), "the driving controls never came up");
    }

    [Fact]
    public void A_keyboard_player_goes_from_the_splash_to_a_parked_level_and_on_to_the_next()
    {
        var run = new GameRun();
        run.Load(GameBoot.SplashScene);
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.MainMenuScene, 7));
        run.Host.Frames(3);

        Tap(run, Key.Enter);                                 // shows the focus on the only control there
        Assert.Equal("CollectButton", Focused(run));
        foreach (var key in new[] { Key.Right, Key.Up, Key.Left })
        {
            Tap(run, key);                                   // the banner over the card is no place for an arrow to go
            Assert.Equal("CollectButton", Focused(run));
        }
        Tap(run, Key.Enter);
        Assert.False(run.IsActive("LoginRewardPanel"));
        Assert.Equal("PlayButton", Focused(run));
        Tap(run, Key.Enter);
        Assert.True(run.IsActive("LevelSelection"));
        Assert.Equal("Level1", Focused(run));
        Tap(run, Key.Right);                                 // level 2 is locked: nothing to move to but the arrows
        Assert.NotEqual("Level2", Focused(run));
        TabTo(run, "Level1");
        Tap(run, Key.Enter);
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.GarageScene, 5));
        run.Host.Frames(3);
        Assert.Equal("GaragePlayButton", Focused(run));
        Tap(run, Key.Enter);
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.GamePlayScene, 5));
        run.Host.Frames(3);

        EnterUntilDriving(run);
        Assert.False(run.Runtime.Ui.FocusVisible);           // driving: the ring is gone, the keys drive
        var g = GamePlayRun.Of(run);
        var bot = new RouteBot(g, LevelLibrary.Shipped.Levels[0]) { GearKeys = true };
        int pointerFrames = 0;
        Assert.True(run.Host.RunUntil(() =>
        {
            bot.Step();
            if (run.Runtime.Input.PointerHeld) pointerFrames++;
            return g.GM.IsCompleted;
        }, 150), $"not parked near {bot.Where}");
        bot.Release();
        Assert.Equal(0, pointerFrames);

        // The complete screen (after any ad or rating card on top of it): NEXT LEVEL has the focus.
        Assert.True(run.Host.RunUntil(() =>
        {
            if (Focused(run) == GamePlayPanelsNext) return true;
            if (Focused(run) is { } f && (f.Contains("Close", StringComparison.Ordinal) || f == "RateUsCloseButton")) Tap(run, Key.Enter);
            else Tap(run, Key.Down);
            return false;
        }, 40), $"focus stuck on {Focused(run)}");
        Tap(run, Key.Enter);
        Assert.True(run.Host.RunUntil(() => run.Store.GetInt(SavedKeys.CurrentLevel) == 2 && Scene(run) == GameBoot.GamePlayScene, 5));
        Assert.Equal(2, run.Store.GetInt(SavedKeys.LevelsUnlocked));
        Assert.Equal(0, pointerFrames);
    }

    // The shop: the paint pallet opens over its button, the keys go on inside it, and a locked paint
    // is bought with Enter as with a tap on its lock.
    [Fact]
    public void A_paint_is_bought_in_the_garage_with_the_keyboard_alone()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 1000);
        run.Load(GameBoot.GarageScene);
        run.Host.RunFor(1.2);
        TabTo(run, "00PaintButton");
        Tap(run, Key.Enter);
        Assert.True(run.IsActive("PalletSheet"));
        var sheet = run.Object("PalletSheet");
        bool InSheet() { for (var a = run.Runtime.Ui.Focused; a != null; a = a.Parent) if (a == sheet) return true; return false; }
        Assert.True(InSheet(), $"focus on {Focused(run)}");
        for (int i = 0; i < 12 && !(Focused(run) == "Lock" && run.Runtime.Ui.Focused!.Parent!.Name == "01Color"); i++)
            Tap(run, Focused(run) is "00PaintTab" or "01WheelTab" or "PalletCloseButton" ? Key.Down : Key.Left);
        Assert.Equal("01Color", run.Runtime.Ui.Focused!.Parent!.Name);
        Tap(run, Key.Enter);
        Assert.Equal(1, run.Store.GetInt(SavedKeys.Color(1, 0)));
        Assert.Equal(1000 - TightSpot.Game.Content.FrontEnd.GarageLayout.PaintPrices[1], run.Store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal("01Color", Focused(run));               // the paint itself, where its lock was

        Tap(run, Key.Escape);                                // back: the pallet closes first, the garage stays
        Assert.False(run.IsActive("PalletSheet"));
        Assert.Equal(GameBoot.GarageScene, Scene(run));
    }

    const string GamePlayPanelsNext = TightSpot.Game.Content.GamePlay.GamePlayPanels.CompleteNextButton;

    // The same keys drive while the HUD is up and work the pause card once it covers the HUD.
    [Fact]
    public void In_play_the_keys_keep_their_driving_jobs_and_on_the_pause_card_they_move_the_focus()
    {
        using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.Revive, 1); }, GamePlayRun.FixtureLevels(2));
        var run = g.Run;
        int scheme = g.GM.ControlIndexInPlay;
        Tap(run, Key.Enter);
        Assert.True(g.GM.EngineRunning);
        Tap(run, Key.Tab);
        Assert.NotEqual(scheme, g.GM.ControlIndexInPlay);
        run.Host.Key(Key.Up, true);
        run.Host.RunFor(1.5);
        run.Host.Key(Key.Up, false);
        Assert.True(g.GM.PlayerCars!.Position.Z > 0.5f);
        Tap(run, Key.Space);
        Assert.Null(Focused(run));

        Tap(run, Key.Escape);
        Assert.True(run.Host.RunUntil(() => run.IsActive("PausePanel"), 2));
        Tap(run, Key.Down);                                  // shows the focus on RESUME, moves nothing
        Assert.Equal("Pause_ResumeButton", Focused(run));
        Tap(run, Key.Down);
        Assert.Equal("Pause_RestartButton", Focused(run));
        Tap(run, Key.Up);
        Tap(run, Key.Space);
        Assert.False(run.IsActive("PausePanel"));
        Assert.Null(Focused(run));                           // driving again: the ring is gone
        Assert.Equal(1, run.Store.GetInt(SavedKeys.CurrentLevel));
    }

    // PLAY sits at the bottom centre with nothing straight above it: up still leaves it, down comes
    // back, and Shift+Tab walks the reading order backwards.
    [Fact]
    public void On_the_main_menu_up_leaves_play_for_the_controls_above_and_shift_tab_goes_back()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        Tap(run, Key.Down);
        Assert.Equal("PlayButton", Focused(run));
        Tap(run, Key.Up);
        Assert.Equal("DailyButton", Focused(run));           // the daily challenge up to the right
        Tap(run, Key.Down);
        Assert.Equal("PlayButton", Focused(run));
        Tap(run, Key.Up);
        Tap(run, Key.Left);
        Tap(run, Key.Down);
        Assert.Equal("QuitButton", Focused(run));            // across to the left column, down to quit
        foreach (var key in new[] { Key.Down, Key.Down, Key.Right, Key.Right })
            Tap(run, key);                                   // down past the card to the switches, right to PLAY
        Assert.Equal("PlayButton", Focused(run));

        var forward = new List<string?>();
        for (int i = 0; i < 4; i++) { Tap(run, Key.Tab); forward.Add(Focused(run)); }
        forward.Reverse();
        run.Host.Key(Key.Shift, true);
        foreach (var expected in forward.Skip(1).Append("PlayButton"))
        {
            Tap(run, Key.Tab);
            Assert.Equal(expected, Focused(run));
        }
        run.Host.Key(Key.Shift, false);
    }

    // A returning player's keys start on the newest open level, on its page, not on level 1.
    [Theory]
    [InlineData(3)]
    [InlineData(14)]
    public void The_level_pages_start_the_keys_on_the_newest_open_level(int unlocked)
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        run.Store.SetInt(SavedKeys.LevelsUnlocked, unlocked);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        TabTo(run, "PlayButton");
        Tap(run, Key.Enter);
        Assert.True(run.IsActive("LevelSelection"));
        Assert.Equal("Level" + unlocked, Focused(run));
        Tap(run, Key.Enter);
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.GarageScene, 5));
        Assert.Equal(unlocked, run.Store.GetInt(SavedKeys.CurrentLevel));
    }

    [Fact]
    public void Settings_changed_with_the_keyboard_alone_are_there_at_the_next_start()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);

        // Music off with its switch, then into Settings.
        TabTo(run, "MusicButton");
        Tap(run, Key.Space);
        Assert.Equal("OFF", run.LabelText("MusicText"));
        TabTo(run, "SettingsButton");
        Tap(run, Key.Enter);
        Assert.True(run.IsActive("SettingsPanel"));
        Assert.False(run.Runtime.Ui.Focused!.Name is "SettingsButton" or "MusicButton");

        // The music slider down three steps, the graphics level down one, saved.
        TabTo(run, "GameMusicSlider");
        float music = run.Component<Slider>("GameMusicSlider").Value;
        int graphics = run.Runtime.Rendering.QualityLevel;
        Assert.True(music >= 0.3f && graphics >= 1);
        for (int i = 0; i < 3; i++) Tap(run, Key.Left);
        TabTo(run, "GfxLeftButton");
        Tap(run, Key.Enter);
        TabTo(run, "SettingsSaveButton");
        Tap(run, Key.Enter);
        Assert.False(run.IsActive("SettingsPanel"));
        Assert.Equal("SettingsButton", Focused(run));       // back where the panel was opened from
        Tap(run, Key.Escape);
        Assert.True(run.IsActive("QuitPanel"));
        Tap(run, Key.Escape);

        var again = new GameRun(run.Store);
        again.Load(GameBoot.MainMenuScene);
        again.Host.Frames(2);
        Assert.Equal("OFF", again.LabelText("MusicText"));
        Assert.Equal(music - 0.3f, run.Store.GetFloat(SavedKeys.MusicChange), 3);
        Assert.Equal(graphics - 1, run.Store.GetInt(SavedKeys.Graphics));
        Assert.Equal(graphics - 1, again.Runtime.Rendering.QualityLevel);
    }
}
