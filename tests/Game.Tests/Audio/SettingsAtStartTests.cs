/*
 * Checks that saved volumes, switches and the control scheme take effect when a run starts, before
 * any settings screen is opened. Menu writes keys to a fresh run's store and loads the main menu,
 * while GamePlayRun.Start does the like for a level. Tests then read the audio manager, the log
 * and the control scheme, which is held in a static setting and so outlives a run.
 */
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.Audio;

/// <summary>Saved settings hold from the start of a run, without the settings screen ever being opened.</summary>
public class SettingsAtStartTests
{
    /// <summary>
    /// The callback runs after the default earnings are stored, so it can override them, and before
    /// the scene loads, so the menu starts with the saved values.
    /// </summary>
    static GameRun Menu(Action<KeyValueStore> save)
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        save(run.Store);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        return run;
    }

    // The music slider's level was reset to full at every menu and level start, the click's until Settings opened.
    [Fact]
    public void Saved_volumes_play_from_start_up_through_menu_and_level_starts()
    {
        void Save(KeyValueStore s)
        {
            s.SetInt(SavedKeys.GameMusic, 1);
            s.SetInt(SavedKeys.FirstRunSet, 1);
            s.SetFloat(SavedKeys.MusicChange, 0.2f);
            s.SetFloat(SavedKeys.ClickChange, 0.3f);
        }
        Menu(Save);
        var am = AudioManager.instance;
        Assert.Equal(0.2f, am.Music.Volume, 3);
        Assert.True(am.Music.IsPlaying);
        Assert.Equal(0.3f, am.ButtonClick.Volume, 3);

        using var g = GamePlayRun.Start(1, Save);
        // The level start is a separate run, so the manager is fetched again; the earlier
        // reference belongs to the menu's run.
        am = AudioManager.instance;
        Assert.Equal(0.2f, am.Music.Volume, 3); // level set-up and the engine used to push it to 1
        g.GM.EngineStart();
        Assert.Equal(0.2f, am.Music.Volume, 3);
        Assert.Equal(0.3f, am.ButtonClick.Volume, 3);
    }

    [Fact]
    public void Effects_switched_back_on_are_heard_at_once()
    {
        // The music switch is stored as well because the effects switch is only read when the
        // music key exists.
        var run = Menu(s => { s.SetInt(SavedKeys.GameMusic, 1); s.SetInt(SavedKeys.GameFX, 0); });
        var am = AudioManager.instance;
        Assert.Equal(0f, am.ButtonClick.Volume);
        run.Click("FXButton");
        Assert.Equal(1, run.Store.GetInt(SavedKeys.GameFX));
        Assert.Equal(1f, am.ButtonClick.Volume);
        Assert.Equal(1f, am.EngineStart.Volume);
        // The count is compared instead of IsPlaying, because the click from FXButton may still be
        // sounding and would hide a missing second one.
        int clicks = am.ButtonClick.PlayCount;
        run.Click("SettingsButton");
        Assert.Equal(clicks + 1, am.ButtonClick.PlayCount);
    }

    [Theory]
    // stored "Controls" (null: never saved) -> the scheme the car is driven by
    [InlineData(null, MobileInputMode.TouchScreen)]
    [InlineData(1, MobileInputMode.SteeringWheel)]
    [InlineData(2, MobileInputMode.Tilt)]
    [InlineData(5, MobileInputMode.TouchScreen)] // hand-edited: reported, the default kept
    public void The_saved_control_scheme_drives_the_car_from_the_start(int? stored, MobileInputMode expected)
    {
        using var g = GamePlayRun.Start(1, s => { if (stored is { } c) s.SetInt(SavedKeys.Controls, c); });
        Assert.Equal(expected, VehicleKitSettings.MobileInput);
        // Touch screen has no arm of its own and falls to Paddle, which also covers the missing
        // key and the rejected 5.
        Assert.Equal(expected switch
        {
            MobileInputMode.SteeringWheel => TightSpot.Game.LevelPlay.GameManager.GameControl.Steering,
            MobileInputMode.Tilt => TightSpot.Game.LevelPlay.GameManager.GameControl.Tilt,
            _ => TightSpot.Game.LevelPlay.GameManager.GameControl.Paddle,
        }, g.GM.AssignedControl);
        // Only the out-of-range 5 may be reported; a key that was never saved must pass without a
        // message.
        Assert.Equal(stored == 5, g.Run.Log.Contains("Saved control scheme"));
    }

    [Fact]
    public void The_scheme_settings_shows_is_the_one_the_car_drives_with()
    {
        // The static setting is first put on a different scheme, so a steering wheel left by
        // another test cannot make this pass. It is put back at the end for the tests that follow.
        VehicleKitSettings.MobileInput = MobileInputMode.TouchScreen;
        var run = Menu(s => s.SetInt(SavedKeys.Controls, 1));
        Assert.Equal(MobileInputMode.SteeringWheel, VehicleKitSettings.MobileInput);
        run.Click("SettingsButton");
        Assert.True(run.IsActive("ControlGlow1"));
        Assert.False(run.IsActive("ControlGlow0"));
        VehicleKitSettings.MobileInput = MobileInputMode.TouchScreen;
    }
}
