using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.AudioSettings;

/// <summary>
/// The settings panel: graphics level behind two arrows, the control scheme, and the click and
/// music volume sliders. Volumes are stored as they move; the rest waits for the save button.
/// </summary>
public sealed class GameSettingsManager : Component
{
    public static GameSettingsManager? instance { get => _instanceRun.Value; set => _instanceRun.Value = value; }
    static readonly PerRun<GameSettingsManager?> _instanceRun = new();

    /// <summary>Name of the object whose first audio source plays the click.</summary>
    public const string ClickSourceObjectName = "Audio";

    public Slider ClickSlider = null!;
    public Slider GameMusicSlider = null!;
    public AudioSource? ClickSoundAudioSource;
    public AudioSource GameMusicAudioSource = null!;
    float ClickSoundsValue;
    float GameMusicValue;
    public Button leftGfxButton = null!;
    public Button rightGfxButton = null!;
    int gfxValue;
    int tempValueofGraphics;
    int graphicsFinal_Value;
    public Label gfxText = null!;
    public List<SceneObject> controlsGlow = new();
    int controlsValue;
    int controlsFinal_Values;

    static readonly string[] ChoosingWords = { "LOW", "MEDIUM", "HIGH" };
    static readonly string[] SavedWords = { "Low", "Medium", "High" };

    /// <summary>The level the arrows point at now (not yet saved).</summary>
    public int PendingGraphics => tempValueofGraphics;
    public int AppliedControls => controlsValue;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.Object.IsDestroyed && instance.Runtime == Runtime)
        {
            Object.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnBeforeFirstFrame() => FindClickSource();

    protected override void OnEnabled()
    {
        FindClickSource();
        switch (Store.GetInt(SavedKeys.FirstRunSet, 0))
        {
            case 0:
                Store.SetFloat(SavedKeys.ClickChange, 1.0f);
                Store.SetFloat(SavedKeys.MusicChange, 0.5f);
                Store.SetInt(SavedKeys.Controls, 1);
                ReadVolumes();
                break;
            case 1:
                ReadVolumes();
                break;
        }
        gfxValue = Store.GetInt(SavedKeys.Graphics, 0);
        tempValueofGraphics = gfxValue;
        graphicsFinal_Value = Store.GetInt(SavedKeys.Graphics, 0);
        controlsValue = Store.GetInt(SavedKeys.Controls, 0);
        controlsFinal_Values = Store.GetInt(SavedKeys.Controls, 0);
        SettingsCheck();
    }

    void ReadVolumes()
    {
        ClickSoundsValue = Store.GetFloat(SavedKeys.ClickChange, 0f);
        GameMusicValue = Store.GetFloat(SavedKeys.MusicChange, 0f);
    }

    void FindClickSource()
    {
        var audio = Runtime.Find(ClickSourceObjectName)
            ?? throw new InvalidOperationException($"no object named \"{ClickSourceObjectName}\" for the click sound");
        ClickSoundAudioSource = audio.GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"\"{ClickSourceObjectName}\" has no audio source");
    }

    protected override void OnFrame() => SetLeftRightButtonsOfGfx(tempValueofGraphics, 0, 2);

    void SettingsCheck()
    {
        GameMusicSlider.Value = GameMusicValue;
        ClickSlider.Value = ClickSoundsValue;
        GameMusicAudioSource.Volume = GameMusicValue;
        ClickSoundAudioSource!.Volume = ClickSoundsValue;
        SetWord(gfxValue, ChoosingWords);
        Runtime.Rendering.QualityLevel = gfxValue;
        ShowControls(controlsValue);
        Store.SetInt(SavedKeys.FirstRunSet, 1);
    }

    void SetLeftRightButtonsOfGfx(int number, int min, int max)
    {
        if (number != min && number != max)
        {
            leftGfxButton.Interactable = true;
            rightGfxButton.Interactable = true;
        }
        else if (number == min)
        {
            rightGfxButton.Interactable = true;
            leftGfxButton.Interactable = false;
        }
        else
        {
            rightGfxButton.Interactable = false;
            leftGfxButton.Interactable = true;
        }
    }

    public void SetGfxRight() => StepGraphics(+1);
    public void SetGfxLeft() => StepGraphics(-1);

    void StepGraphics(int step)
    {
        tempValueofGraphics += step;
        SetWord(tempValueofGraphics, ChoosingWords);
        Runtime.Rendering.QualityLevel = tempValueofGraphics;
        graphicsFinal_Value = tempValueofGraphics;
        Log.Info(tempValueofGraphics.ToString(CultureInfo.InvariantCulture));
        Log.Info(Runtime.Rendering.QualityLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void SetControls(int _index)
    {
        ShowControls(_index);
        controlsValue = _index;
        controlsFinal_Values = _index;
    }

    public void ClickSoundChange()
    {
        float v = ClickSlider.Value;
        ClickSoundAudioSource!.Volume = v;
        Store.SetFloat(SavedKeys.ClickChange, v);
    }

    public void GameMusicSoundChange()
    {
        float v = GameMusicSlider.Value;
        GameMusicAudioSource.Volume = v;
        Store.SetFloat(SavedKeys.MusicChange, v);
    }

    public void CancelSettings() => SettingsCheck();

    public void SaveSettings()
    {
        Store.SetInt(SavedKeys.Graphics, graphicsFinal_Value);
        Store.SetInt(SavedKeys.Controls, controlsFinal_Values);
        Store.SetFloat(SavedKeys.ClickChange, ClickSlider.Value);
        Store.SetFloat(SavedKeys.MusicChange, GameMusicSlider.Value);
        CheckBeforeSavingSettings();
    }

    void CheckBeforeSavingSettings()
    {
        ClickSoundAudioSource!.Volume = ClickSlider.Value;
        GameMusicAudioSource.Volume = GameMusicSlider.Value;
        ShowControls(controlsValue);
        SetWord(graphicsFinal_Value, SavedWords);
        Runtime.Rendering.QualityLevel = graphicsFinal_Value;
    }

    void SetWord(int level, string[] words)
    {
        if (level >= 0 && level < words.Length) gfxText.Text = words[level];
    }

    void ShowControls(int scheme)
    {
        foreach (var glow in controlsGlow) glow.SetActive(false);
        if (scheme < 0 || scheme > 2) return;
        VehicleKitSettings.MobileInput = scheme switch
        {
            0 => MobileInputMode.TouchScreen,
            1 => MobileInputMode.SteeringWheel,
            _ => MobileInputMode.Tilt,
        };
        controlsGlow[scheme].SetActive(true);
    }
}
