using TightSpot.Engine;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.AudioSettings;

/// <summary>
/// The run's music and sound effects. The first one created stays for the whole run; copies in later
/// scenes remove themselves. Music and effects are switched on or off by the saved switches and
/// play at the levels of the settings screen's sliders, from the start of the run on.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The registered audio manager.</summary>
    public static AudioManager instance { get => _instanceRun.Value!; set => _instanceRun.Value = value; }
    static readonly PerRun<AudioManager?> _instanceRun = new();

    public AudioSource Music = null!;
    public AudioSource EngineSound = null!;
    public AudioSource EngineStart = null!;
    public AudioSource BrakeSound = null!;
    public AudioSource ButtonClick = null!;
    public AudioSource CollisionSound = null!;
    public int MusicVolume;
    int _fxVolume;

    /// <summary>Effects switch: 1 on, 0 off. Switching effects on is heard at once.</summary>
    public int FXVolume
    {
        get => _fxVolume;
        set
        {
            _fxVolume = value;
            if (_volumesSet) ApplyEffectVolumes();
        }
    }

    /// <summary>The settings sliders' levels (0..1): the music plays at the first, the click and the crash at the second.</summary>
    public float MusicLevel { get; private set; } = SettingsDefaults.MusicVolume;
    public float ClickLevel { get; private set; } = SettingsDefaults.ClickVolume;
    bool _volumesSet;
    public float MaximumPitch;
    public float MinimumPitch;
#pragma warning disable CS0169 // kept with the component; no operation uses it
    bool isGamePlay;
#pragma warning restore CS0169

    /// <summary>True when this copy gave way to the one already registered.</summary>
    public bool IsDuplicate { get; private set; }

    protected override void OnCreated()
    {
        var live = instance;
        if (live != null && live != this && !live.Object.IsDestroyed && live.Runtime == Runtime)
        {
            IsDuplicate = true;
            Object.Destroy();
            return;
        }
        instance = this;
        Object.MarkSurvivesSceneChanges();
    }

    protected override void OnBeforeFirstFrame()
    {
        if (IsDuplicate) return;
        // Once per run: the run-long manager is where saved settings meet the engine.
        SettingsDefaults.ApplyAtStart(Runtime);
        AdjustVolumes();
    }

    public void AdjustVolumes()
    {
        if (Store.HasKey(SavedKeys.GameMusic))
        {
            MusicVolume = Store.GetInt(SavedKeys.GameMusic, 1);
            FXVolume = Store.GetInt(SavedKeys.GameFX, 1);
        }
        else
        {
            MusicVolume = 1;
            FXVolume = 1;
        }
        MusicLevel = SettingsDefaults.StoredVolume(Store, SavedKeys.MusicChange, SettingsDefaults.MusicVolume);
        ClickLevel = SettingsDefaults.StoredVolume(Store, SavedKeys.ClickChange, SettingsDefaults.ClickVolume);
        Music.Volume = MusicVolume * MusicLevel;
        // Music switched off stays paused: level set-up and the engine raise the volume on their own,
        // and a run that starts at a level never passes the menu's switch.
        if (MusicVolume == 0) Music.Pause();
        _volumesSet = true;
        ApplyEffectVolumes();
    }

    /// <summary>The crash clip's own level as the scene built it; the switch and the effects slider scale it.</summary>
    float _crashLevel = -1;

    void ApplyEffectVolumes()
    {
        if (_crashLevel < 0) _crashLevel = CollisionSound.Volume;
        CollisionSound.Volume = _fxVolume * ClickLevel * _crashLevel;
        EngineSound.Volume = _fxVolume;
        // The brake sound is kept silent on purpose (it plays, at volume 0).
        BrakeSound.Volume = _fxVolume * 0;
        EngineStart.Volume = _fxVolume;
        ButtonClick.Volume = _fxVolume * ClickLevel;
    }

    /// <summary>The music slider moved: later volume changes keep to its level.</summary>
    public void SetMusicLevel(float level) => MusicLevel = Math.Clamp(level, 0f, 1f);

    /// <summary>The effects slider moved: the crash follows it at once.</summary>
    public void SetClickLevel(float level)
    {
        ClickLevel = Math.Clamp(level, 0f, 1f);
        if (_volumesSet) ApplyEffectVolumes();
    }

    public void PlayMusic()
    {
        if (Music == null) return;
        if (Store.GetInt(SavedKeys.GameMusic, 0) == 0)
        {
            Music.Pause();
            Music.Volume = 0;
        }
        else
        {
            if (Music.IsPaused) Music.UnPause();
            else if (!Music.IsPlaying) Music.Play();
            Music.Volume = MusicLevel;
        }
    }

    // "Full" volume is the level the player set on the music slider, not the loudest there is.
    public void SlowDownMusic() => Music.Volume = MusicLevel;

    public void HighUpMusic() => Music.Volume = MusicLevel;

    public void Engine(bool flag)
    {
        if (flag)
        {
            SlowDownMusic();
            if (FXVolume != 0 && !EngineSound.IsPlaying) EngineSound.Play();
        }
        else
        {
            HighUpMusic();
            if (FXVolume != 0) EngineSound.Stop();
        }
    }

    public void PlayEngineStart()
    {
        if (FXVolume != 0) EngineStart.Play();
    }

    public void PlayBrakeSound()
    {
        var car = SimpleCarController.Instance;
        if (FXVolume != 0 && car != null && car.CurrentSpeed > 10) BrakeSound.Play();
    }

    public void PlayButtonClick()
    {
        if (FXVolume != 0) ButtonClick.Play();
    }

    public void Accelerate()
    {
        if (EngineSound.Pitch < MaximumPitch && FXVolume != 0) EngineSound.Pitch += 0.01f;
    }

    public void StopAccelerate()
    {
        if (EngineSound.Pitch > MinimumPitch && FXVolume != 0) EngineSound.Pitch -= 0.03f;
    }

    public void Accident()
    {
        if (FXVolume != 0) CollisionSound.Play();
    }
}
