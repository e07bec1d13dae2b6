/*
 * Checks how the audio manager turns the saved music and effects switches, the car's speed and the
 * pitch limits into what its sources play, and that the synthesised clips are usable. Start gives
 * each test its own in-memory store, headless host and manager, with the saved keys written before
 * the manager exists. The tests then call the manager directly and read volume, pitch and
 * IsPlaying back from its sources. The manager and the car are also reached through static fields,
 * so a test that depends on the car puts its own there first.
 */
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content.Sounds;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// Runs the callback on the store before creating the manager, since saved switches can shape
    /// the starting volumes only if they are already there. Store and host share one log, which
    /// lets a test search it for exceptions. The single frame lets the new manager start up before
    /// it is inspected.
    /// </summary>
    static (HeadlessHost host, AudioManager am) Start(Action<KeyValueStore>? stored = null)
    {
        var log = new EngineLog(enabled: true);
        var store = KeyValueStore.InMemory(log);
        stored?.Invoke(store);
        var host = new HeadlessHost(new RuntimeOptions { Log = log, Store = store, Headless = true, RandomSeed = 1 });
        var am = GameSounds.CreateAudioManager(host.Runtime);
        host.Frame();
        return (host, am);
    }

    [Fact]
    public void The_first_manager_stays_across_scene_changes_and_later_copies_remove_themselves()
    {
        var (host, am) = Start();
        var rt = host.Runtime;
        // Scene A builds a manager of its own, so loading it puts a second one beside the first;
        // after two frames the first must be the one left, still playing.
        rt.Scenes.Register("A", r => GameSounds.CreateAudioManager(r));
        rt.Scenes.Load("A");
        host.Frames(2);
        Assert.Same(am, AudioManager.instance);
        Assert.False(am.Object.IsDestroyed);
        Assert.Single(rt.AllComponents<AudioManager>());
        Assert.True(am.Music.IsPlaying);
    }

    [Theory]
    // GameMusic, GameFX (null: not stored) -> music volume, effects volume
    [InlineData(null, null, 1, 1)]
    [InlineData(null, 0, 1, 1)]      // without the music key the effects key is not even read
    [InlineData(0, null, 0, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, 0, 0, 0)]
    public void Volumes_follow_the_saved_switches(int? music, int? fx, int musicVolume, int fxVolume)
    {
        var (_, am) = Start(s =>
        {
            // A null row writes no key, which is a different case from a stored 0: a missing music
            // key gives volume 1, a stored 0 gives 0.
            if (music is { } m) s.SetInt(SavedKeys.GameMusic, m);
            if (fx is { } f) s.SetInt(SavedKeys.GameFX, f);
        });
        Assert.Equal(musicVolume, am.MusicVolume);
        Assert.Equal(fxVolume, am.FXVolume);
        Assert.Equal(musicVolume, am.Music.Volume);
        Assert.Equal(fxVolume, am.EngineSound.Volume);
        Assert.Equal(fxVolume, am.EngineStart.Volume);
        Assert.Equal(fxVolume, am.ButtonClick.Volume);
        Assert.Equal(0f, am.BrakeSound.Volume);         // always silent
        Assert.Equal(fxVolume * 0.8f, am.CollisionSound.Volume);   // as built, under the switch
    }

    /// <summary>
    /// The saved switch sets only the starting volume here: Engine(true) and SlowDownMusic each
    /// bring the music to 1 while GameMusic is still 0. The volume is put back to 0 between the two
    /// calls so that the second has to raise it by itself.
    /// </summary>
    [Fact]
    public void Music_switched_off_comes_back_to_full_volume_with_the_engine()
    {
        var (_, am) = Start(s => s.SetInt(SavedKeys.GameMusic, 0));
        Assert.Equal(0f, am.Music.Volume);
        am.Engine(true);
        Assert.Equal(1f, am.Music.Volume);
        am.Music.Volume = 0;
        am.SlowDownMusic();
        Assert.Equal(1f, am.Music.Volume);
    }

    [Fact]
    public void PlayMusic_follows_the_music_switch_and_needs_a_music_source()
    {
        var (host, am) = Start();
        // The switch changes after the manager has started, so PlayMusic passes only if it reads
        // the store when called.
        host.Runtime.Store.SetInt(SavedKeys.GameMusic, 0);
        am.PlayMusic();
        Assert.False(am.Music.IsPlaying);
        Assert.Equal(0f, am.Music.Volume);
        host.Runtime.Store.SetInt(SavedKeys.GameMusic, 1);
        am.PlayMusic();
        Assert.True(am.Music.IsPlaying);
        Assert.Equal(1f, am.Music.Volume);

        am.Music = null!;
        am.PlayMusic();   // nothing to do, and no error
        Assert.False(host.Runtime.Log.Contains("Exception"));
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(11f, true)]
    public void Brake_sound_needs_the_car_faster_than_10(float speed, bool plays)
    {
        var (host, am) = Start();
        // The car is put into the static Instance by hand, so the manager sees the speed given
        // here. At exactly 10 the brake stays silent.
        var car = host.Runtime.CreateObject("Car", null, active: false).AddComponent<SimpleCarController>();
        SimpleCarController.Instance = car;
        car.CurrentSpeed = speed;
        am.PlayBrakeSound();
        Assert.Equal(plays, am.BrakeSound.IsPlaying);
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_the_pitch_stays()
    {
        // GameMusic has to be stored too: without it GameFX is not read and the effects would stay
        // on.
        var (_, am) = Start(s => { s.SetInt(SavedKeys.GameMusic, 1); s.SetInt(SavedKeys.GameFX, 0); });
        float pitch = am.EngineSound.Pitch;
        am.Engine(true);
        am.PlayEngineStart();
        am.PlayButtonClick();
        am.Accident();
        am.Accelerate();
        Assert.False(am.EngineSound.IsPlaying || am.EngineStart.IsPlaying || am.ButtonClick.IsPlaying || am.CollisionSound.IsPlaying);
        Assert.Equal(pitch, am.EngineSound.Pitch);
    }

    [Fact]
    public void Effects_on_play_and_the_engine_loop_starts_and_stops()
    {
        var (_, am) = Start();
        am.Engine(true);
        Assert.True(am.EngineSound.IsPlaying);
        am.PlayEngineStart();
        am.PlayButtonClick();
        am.Accident();
        Assert.True(am.EngineStart.IsPlaying && am.ButtonClick.IsPlaying && am.CollisionSound.IsPlaying);
        am.Engine(false);
        Assert.False(am.EngineSound.IsPlaying);
    }

    [Fact]
    public void Pitch_notches_test_the_bound_before_the_step()
    {
        // Going up, 1.495 is below 1.5, so one step of 0.01 is taken and ends past the limit at
        // 1.505; the next call finds the bound passed and changes nothing. Going down, 0.81 is
        // above 0.8, so a step of 0.03 lands on 0.78 and stays there. Clamping to the limits would
        // break these numbers.
        var (_, am) = Start();
        am.MaximumPitch = 1.5f;
        am.MinimumPitch = 0.8f;
        am.EngineSound.Pitch = 1.495f;
        am.Accelerate();
        Assert.Equal(1.505f, am.EngineSound.Pitch, 4);
        am.Accelerate();
        Assert.Equal(1.505f, am.EngineSound.Pitch, 4);

        am.EngineSound.Pitch = 0.81f;
        am.StopAccelerate();
        Assert.Equal(0.78f, am.EngineSound.Pitch, 4);
        am.StopAccelerate();
        Assert.Equal(0.78f, am.EngineSound.Pitch, 4);
    }

    /// <summary>
    /// A loop runs from its last sample straight into its first, so a large gap between the two
    /// would be heard as a click at each turn.
    /// </summary>
    [Fact]
    public void The_synthesised_clips_are_clean_and_the_click_source_is_where_the_settings_look()
    {
        foreach (var clip in new[] { GameSounds.EngineLoop, GameSounds.EngineStart, GameSounds.Brake, GameSounds.Click, GameSounds.Crash, GameSounds.Music, GameSounds.Coin })
        {
            Assert.True(clip.Length > 0.03f, clip.Name);
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, clip.Name + " is audible");
        }
        // Loops join without a jump.
        foreach (var loop in new[] { GameSounds.EngineLoop, GameSounds.Music })
            Assert.True(MathF.Abs(loop.Samples[0] - loop.Samples[^1]) < 0.1f, loop.Name);

        var (host, am) = Start();
        Assert.Same(am.ButtonClick, host.Runtime.Find(GameSounds.ClickObjectName)!.GetComponent<AudioSource>());
        Assert.True(am.EngineSound.Clip!.Name == "EngineLoop" && am.EngineSound.Loop && am.Music.Loop);
    }
}
