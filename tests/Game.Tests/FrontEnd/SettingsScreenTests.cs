/*
 * Checks the settings panel by comparing three things after each step: what the store holds, what
 * the engine and the car's input use, and what the panel shows. They part on purpose: graphics and
 * the control scheme act at once but are stored only by save, the two switches also wait for save,
 * and the volume sliders store and act at once. `OpenSettings` loads the real menu and opens the
 * panel, and it has to run before `Gsm` is used, since the manager is reached through a static
 * instance. Some steps click the panel's buttons and others call the manager directly.
 */
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The settings panel of the real menu: first-run defaults, arrows, schemes, sliders, save and cancel.</summary>
public class SettingsScreenTests
{
    static GameRun OpenSettings(Action<KeyValueStore>? setUp = null)
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0); // no welcome panel over the menu
        // Has to run before the menu is loaded, as the saved values are read from there on.
        // Without a `setUp` the store is that of a first run, apart from the key above.
        setUp?.Invoke(run.Store);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        run.Click("SettingsButton");
        run.Host.Frames(1);
        return run;
    }

    /// <summary>
    /// Looked up at each use and not kept, so it gives the manager that is current at that moment.
    /// </summary>
    static GameSettingsManager Gsm => GameSettingsManager.instance!;
    /// <summary>
    /// The number is the scheme's stored value: 0 is the touch screen and 2 is tilt.
    /// </summary>
    static bool Glow(GameRun run, int i) => run.IsActive("ControlGlow" + i);

    // The saved level used to reach the engine only once the settings screen was opened.
    [Theory]
    // stored "Graphics" (null: never saved), quality the run starts with
    [InlineData(null, 2)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 2)]
    public void The_saved_graphics_level_holds_from_the_splash_without_opening_settings(int? stored, int expected)
    {
        var run = new GameRun();
        // Turned on before the scene loads, because the warning about a bad level is looked for in
        // the log at the end.
        run.Runtime.App.LogsEnabled = true;
        if (stored is { } g) run.Store.SetInt(SavedKeys.Graphics, g);
        run.Load(GameBoot.SplashScene);
        run.Host.Frames(2);
        // Read on the splash and again in the menu, so a level that is applied late, or
        // overwritten by the change of scene, fails. A missing value and the out-of-range 7 and -1
        // all give 2.
        Assert.Equal(expected, run.Runtime.Rendering.QualityLevel);
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.ActiveSceneName == GameBoot.MainMenuScene, 7));
        run.Host.Frames(2);
        Assert.Equal(expected, run.Runtime.Rendering.QualityLevel);

        // Only read: nothing is written for it, and a bad value is reported and left as it was.
        Assert.Equal(stored.HasValue, run.Store.HasKey(SavedKeys.Graphics));
        if (stored is { } s) Assert.Equal(s, run.Store.GetInt(SavedKeys.Graphics));
        // True only for the two out-of-range cases. Both sides must agree, so a warning for a
        // valid or missing level fails as well.
        Assert.Equal(stored is 7 or -1, run.Log.Contains("Saved graphics level"));
    }

    // Opening (and cancelling) settings on a never-saved store used to lower the graphics from High to
    // Low and switch the car to the steering wheel: the screen read missing keys with other defaults
    // than the game started with.
    [Fact]
    public void First_opening_shows_and_stores_what_the_game_already_runs_with()
    {
        var run = OpenSettings();
        Assert.Equal(2, run.Runtime.Rendering.QualityLevel); // the engine's start-up level
        var s = run.Store;
        // The defaults must be in the store after the first opening, not just on the sliders, and
        // `FirstRunSet` records that this has been done.
        Assert.Equal(1.0f, s.GetFloat(SavedKeys.ClickChange));
        Assert.Equal(1.0f, s.GetFloat(SavedKeys.MusicChange));
        Assert.Equal(0, s.GetInt(SavedKeys.Controls));
        Assert.Equal(1, s.GetInt(SavedKeys.FirstRunSet));
        Assert.Equal(1.0f, Gsm.ClickSlider.Value);
        Assert.Equal(1.0f, Gsm.GameMusicSlider.Value);
        Assert.Equal(1.0f, Gsm.GameMusicAudioSource.Volume);
        Assert.Equal(1.0f, Gsm.ClickSoundAudioSource!.Volume);
        Assert.Equal("HIGH", run.LabelText("GfxText"));
        Assert.Equal(2, run.Runtime.Rendering.QualityLevel);
        // Compares all three glows, so a second one left lit would fail.
        Assert.Equal(new[] { true, false, false }, new[] { Glow(run, 0), Glow(run, 1), Glow(run, 2) });
        Assert.Equal(MobileInputMode.TouchScreen, VehicleKitSettings.MobileInput);
        // Level 2 is the highest, so only the left arrow can still be pressed.
        Assert.True(Gsm.leftGfxButton.Interactable);
        Assert.False(Gsm.rightGfxButton.Interactable);

        // Nothing was changed, so a cancel must leave the quality and the scheme as they are.
        run.Click("SettingsCancelButton");
        Assert.Equal(2, run.Runtime.Rendering.QualityLevel);
        Assert.Equal(MobileInputMode.TouchScreen, VehicleKitSettings.MobileInput);
    }

    [Fact]
    public void Arrows_change_the_quality_at_once_and_save_stores_it()
    {
        var run = OpenSettings(s => s.SetInt(SavedKeys.Graphics, 0));
        run.Click("GfxRightButton");
        Assert.Equal("MEDIUM", run.LabelText("GfxText"));
        Assert.Equal(1, run.Runtime.Rendering.QualityLevel);
        // The middle level is the one where both arrows work; at either end one of them has
        // nowhere to go.
        Assert.True(Gsm.leftGfxButton.Interactable && Gsm.rightGfxButton.Interactable);
        run.Click("GfxRightButton");
        Assert.Equal("HIGH", run.LabelText("GfxText"));
        Assert.False(Gsm.rightGfxButton.Interactable);
        // The engine is already at 2 here while the store still says 0: the arrows change only the
        // running quality and the pending level.
        Assert.Equal(0, run.Store.GetInt(SavedKeys.Graphics));

        Gsm.SaveSettings();
        // Saving rewrites the caption as "High" where the arrows write "HIGH", and the comparison
        // is case-sensitive.
        Assert.Equal("High", run.LabelText("GfxText"));
        Assert.Equal(2, run.Store.GetInt(SavedKeys.Graphics));
        Assert.Equal(2, run.Runtime.Rendering.QualityLevel);
    }

    [Fact]
    public void Cancel_restores_the_stored_level_but_the_pending_one_is_still_what_save_stores()
    {
        var run = OpenSettings(s => s.SetInt(SavedKeys.Graphics, 0));
        run.Click("GfxRightButton");
        run.Click("SettingsCancelButton");
        Assert.False(run.IsActive("SettingsPanel"));
        // The panel is closed by now, so the caption has to be searched for among inactive
        // objects.
        Assert.Equal("LOW", run.Runtime.FindIncludingInactive("GfxText")!.GetComponent<Label>()!.Text);
        Assert.Equal(0, run.Runtime.Rendering.QualityLevel);
        // Cancel resets the engine and the caption to the stored 0 but leaves the pending level at
        // 1. A save called now, without another arrow press, therefore stores 1 and not the level
        // last shown.
        Assert.Equal(1, Gsm.PendingGraphics);
        Gsm.SaveSettings();
        Assert.Equal(1, run.Store.GetInt(SavedKeys.Graphics));
    }

    // The choice steers the car at once, so a cancel that kept it left the car on a scheme never saved.
    [Fact]
    public void A_scheme_choice_takes_effect_at_once_and_cancel_puts_back_the_one_that_was_there()
    {
        var run = OpenSettings();
        run.Click("ControlTiltButton");
        Assert.Equal(MobileInputMode.Tilt, VehicleKitSettings.MobileInput);
        // Calls the manager and not the button; the steps below go on to read the glows and click
        // tilt without opening the panel again.
        Gsm.CancelSettings();
        Assert.True(Glow(run, 0));
        Assert.False(Glow(run, 2));
        Assert.Equal(MobileInputMode.TouchScreen, VehicleKitSettings.MobileInput);
        run.Click("ControlTiltButton");
        Assert.Equal(0, run.Store.GetInt(SavedKeys.Controls)); // stored only by save
        run.Click("SettingsSaveButton");
        Assert.Equal(2, run.Store.GetInt(SavedKeys.Controls));
        Assert.Equal(MobileInputMode.Tilt, VehicleKitSettings.MobileInput);
    }

    [Fact]
    public void Moving_a_slider_stores_and_applies_its_volume_without_saving()
    {
        var run = OpenSettings();
        // Setting the value is enough: the store and the audio source are checked straight after
        // it, with no frame and no save in between.
        Gsm.GameMusicSlider.Value = 0.2f;
        Assert.Equal(0.2f, run.Store.GetFloat(SavedKeys.MusicChange));
        Assert.Equal(0.2f, Gsm.GameMusicAudioSource.Volume);
        Gsm.ClickSlider.Value = 0.3f;
        Assert.Equal(0.3f, run.Store.GetFloat(SavedKeys.ClickChange));
        Assert.Equal(0.3f, Gsm.ClickSoundAudioSource!.Volume);
    }

    [Fact]
    public void Each_opening_starts_from_the_stored_settings()
    {
        var run = OpenSettings(s =>
        {
            // Marks the store as one that has been through its first opening. The volumes below
            // differ from each other and from the default of 1, so swapped sliders or a fallback
            // to defaults would show.
            s.SetInt(SavedKeys.FirstRunSet, 1);
            s.SetFloat(SavedKeys.ClickChange, 0.4f);
            s.SetFloat(SavedKeys.MusicChange, 0.7f);
            s.SetInt(SavedKeys.Graphics, 2);
            s.SetInt(SavedKeys.Controls, 0);
        });
        Assert.Equal(0.4f, Gsm.ClickSlider.Value);
        Assert.Equal(0.7f, Gsm.GameMusicSlider.Value);
        Assert.Equal("HIGH", run.LabelText("GfxText"));
        Assert.Equal(2, run.Runtime.Rendering.QualityLevel);
        Assert.True(Glow(run, 0));
        Assert.Equal(MobileInputMode.TouchScreen, VehicleKitSettings.MobileInput);
    }

    // The ghost switch starts on, waits for SAVE like the graphics, and CANCEL puts back what is saved.
    [Fact]
    public void The_ghost_switch_is_on_until_saved_off_and_cancel_puts_back_the_saved_choice()
    {
        var run = OpenSettings();
        // Searches inactive objects too, because the caption is also read after cancel has closed
        // the panel.
        string Shown() => run.Runtime.FindIncludingInactive(Content.FrontEnd.SettingsLayout.GhostSwitchName)!.FindChild("Text")!.GetComponent<Label>()!.Text;
        Assert.Equal("ON", Shown());
        run.Click(Content.FrontEnd.SettingsLayout.GhostSwitchName);
        Assert.Equal("OFF", Shown());
        run.Click("SettingsCancelButton");
        // Cancel must leave the key missing and not write the default, though the caption goes
        // back to ON.
        Assert.False(run.Store.HasKey(SavedKeys.ShowGhost));
        Assert.Equal("ON", Shown());

        run.Click("SettingsButton");
        run.Host.Frames(1);
        run.Click(Content.FrontEnd.SettingsLayout.GhostSwitchName);
        run.Click("SettingsSaveButton");
        // The fallback of 1 stands for "on", so a save that wrote nothing would read as 1 and
        // fail.
        Assert.Equal(0, run.Store.GetInt(SavedKeys.ShowGhost, 1));
        run.Click("SettingsButton");
        run.Host.Frames(1);
        Assert.Equal("OFF", Shown());
        run.Click(Content.FrontEnd.SettingsLayout.GhostSwitchName);
        run.Click("SettingsSaveButton");
        // Going back to the default is stored as an explicit 1; the key is not removed.
        Assert.Equal(1, run.Store.GetInt(SavedKeys.ShowGhost));
    }

    // "Stay behind" until "look back" is saved; a cancelled choice leaves the key unwritten.
    [Fact]
    public void The_reverse_view_stays_behind_until_look_back_is_saved()
    {
        var run = OpenSettings();
        string Shown() => run.Runtime.FindIncludingInactive(Content.FrontEnd.SettingsLayout.ReverseViewSwitchName)!.FindChild("Text")!.GetComponent<Label>()!.Text;
        Assert.Equal(GameSettingsManager.StayBehindWord, Shown());
        run.Click(Content.FrontEnd.SettingsLayout.ReverseViewSwitchName);
        Assert.Equal(GameSettingsManager.LookBackWord, Shown());
        run.Click("SettingsCancelButton");
        Assert.False(run.Store.HasKey(SavedKeys.ReverseView));

        run.Click("SettingsButton");
        run.Host.Frames(1);
        // Opened again after the cancel, the switch must show the default, not the choice that was
        // dropped.
        Assert.Equal(GameSettingsManager.StayBehindWord, Shown());
        run.Click(Content.FrontEnd.SettingsLayout.ReverseViewSwitchName);
        run.Click("SettingsSaveButton");
        // Asks the level cameras' own reading of the store, so the test covers what the saved
        // choice means to them and not just that something was written.
        Assert.True(Content.GamePlay.GamePlayCameras.LooksBackInReverse(run.Store));
        run.Click("SettingsButton");
        run.Host.Frames(1);
        Assert.Equal(GameSettingsManager.LookBackWord, Shown());
    }
}
