using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.AudioSettings;

/// <summary>
/// The settings panel: graphics level behind two arrows, the control scheme, and the click and
/// music volume sliders, the ghost switch and the reverse view. Volumes are stored as they move; the rest waits for
/// the save button.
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
    int controlsOnOpen;
    public Button? ghostButton;
    public Label? ghostText;
    bool ghostOn;
    public Button? reverseViewButton;
    public Label? reverseViewText;
    public Label? reverseViewHint;
    bool lookBack;
    public Button? pedalsButton;
    public Label? pedalsText;
    public Label? pedalsHint;
    bool directPedals;

    public const string StayBehindWord = "STAY BEHIND", LookBackWord = "LOOK BACK";
    public const string ClassicPedalsWord = "CLASSIC", DirectPedalsWord = "DIRECT";

    /// <summary>
    /// Indexed by quality level. The label shows capitals while choosing and mixed case after
    /// saving: level 1 reads "MEDIUM", then "Medium".
    /// </summary>
    static readonly string[] ChoosingWords = { "LOW", "MEDIUM", "HIGH" };
    static readonly string[] SavedWords = { "Low", "Medium", "High" };

    /// <summary>The level the arrows point at now (not yet saved).</summary>
    public int PendingGraphics => tempValueofGraphics;
    public int AppliedControls => controlsValue;
    /// <summary>What the ghost switch shows now (not yet saved).</summary>
    public bool PendingGhost => ghostOn;
    /// <summary>What the reverse view switch shows now (not yet saved): "look back" or "stay behind".</summary>
    public bool PendingLookBack => lookBack;
    /// <summary>What the pedals switch shows now (not yet saved): "Direct" or "Classic".</summary>
    public bool PendingDirectPedals => directPedals;

    protected override void OnCreated()
    {
        // A second live panel in the same run removes itself. A destroyed one does not count, so a
        // panel created after it can take over the registration.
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
                // The same values the game ran with before, so a first opening changes nothing.
                Store.SetFloat(SavedKeys.ClickChange, SettingsDefaults.ClickVolume);
                Store.SetFloat(SavedKeys.MusicChange, SettingsDefaults.MusicVolume);
                Store.SetInt(SavedKeys.Controls, SchemeInEffect());
                ReadVolumes();
                break;
            case 1:
                ReadVolumes();
                break;
        }
        gfxValue = SettingsDefaults.StoredGraphics(Store);
        tempValueofGraphics = gfxValue;
        graphicsFinal_Value = SettingsDefaults.StoredGraphics(Store);
        // The panel opens on the scheme the car is driven with; cancel goes back to it.
        controlsOnOpen = SchemeInEffect();
        controlsValue = controlsOnOpen;
        controlsFinal_Values = controlsOnOpen;
        SettingsCheck();
    }

    static int SchemeInEffect() => SettingsDefaults.SchemeOf(VehicleKitSettings.MobileInput);

    void ReadVolumes()
    {
        ClickSoundsValue = SettingsDefaults.StoredVolume(Store, SavedKeys.ClickChange, SettingsDefaults.ClickVolume);
        GameMusicValue = SettingsDefaults.StoredVolume(Store, SavedKeys.MusicChange, SettingsDefaults.MusicVolume);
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
        SetMusicVolume(GameMusicValue);
        SetClickVolume(ClickSoundsValue);
        SetWord(gfxValue, ChoosingWords);
        Runtime.Rendering.QualityLevel = gfxValue;
        ShowControls(controlsValue);
        ShowGhost(LevelPlay.GameManager.GhostWanted(Store));
        ShowReverseView(Content.GamePlay.GamePlayCameras.LooksBackInReverse(Store));
        ShowPedals(Vehicle.SimpleCarController.PedalsDirect(Store));
        Store.SetInt(SavedKeys.FirstRunSet, 1);
    }

    /// <summary>
    /// With limits 0 and 2, level 0 disables the left arrow, 2 the right one, and 1 leaves both on.
    /// </summary>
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

    /// <summary>
    /// Does no range check of its own: OnFrame disables the arrow at either limit. From 1, a step
    /// right shows "HIGH" and sets the engine to 2, while the store keeps its old level until
    /// SaveSettings.
    /// </summary>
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

    /// <summary>The ghost switch: on or off at the next level start, once saved.</summary>
    public void ToggleGhost()
    {
        AudioManager.instance?.PlayButtonClick();
        ShowGhost(!ghostOn);
    }

    /// <summary>
    /// Changes only the field and the look; SaveSettings stores it. Label, button and image may
    /// each be missing.
    /// </summary>
    void ShowGhost(bool on)
    {
        ghostOn = on;
        if (ghostText != null) ghostText.Text = on ? "ON" : "OFF";
        if (ghostButton?.GetComponent<Image>() is { } look) look.Color = on ? Content.Ui.Theme.Accept : Content.Ui.Theme.Neutral;
    }

    /// <summary>The reverse view switch: "stay behind" or "look back" from the next gear change, once saved.</summary>
    public void ToggleReverseView()
    {
        AudioManager.instance?.PlayButtonClick();
        ShowReverseView(!lookBack);
    }

    void ShowReverseView(bool back)
    {
        lookBack = back;
        if (reverseViewText != null) reverseViewText.Text = back ? LookBackWord : StayBehindWord;
        if (reverseViewHint != null) reverseViewHint.Text = back ? "the view looks where you go" : "the view stays behind the car";
    }

    /// <summary>The pedals switch: "Classic" (read twice a second) or "Direct" (every step) from the next level start, once saved.</summary>
    public void TogglePedals()
    {
        AudioManager.instance?.PlayButtonClick();
        ShowPedals(!directPedals);
    }

    void ShowPedals(bool direct)
    {
        directPedals = direct;
        if (pedalsText != null) pedalsText.Text = direct ? DirectPedalsWord : ClassicPedalsWord;
        if (pedalsHint != null) pedalsHint.Text = direct ? "the car answers at once" : "read twice a second";
    }

    public void ClickSoundChange()
    {
        float v = ClickSlider.Value;
        SetClickVolume(v);
        Store.SetFloat(SavedKeys.ClickChange, v);
    }

    public void GameMusicSoundChange()
    {
        float v = GameMusicSlider.Value;
        SetMusicVolume(v);
        Store.SetFloat(SavedKeys.MusicChange, v);
    }

    // The choice now steers the car, so cancel puts back the scheme that was there.
    public void CancelSettings()
    {
        controlsValue = controlsOnOpen;
        controlsFinal_Values = controlsOnOpen;
        SettingsCheck();
    }

    public void SaveSettings()
    {
        Store.SetInt(SavedKeys.Graphics, graphicsFinal_Value);
        Store.SetInt(SavedKeys.Controls, controlsFinal_Values);
        Store.SetFloat(SavedKeys.ClickChange, ClickSlider.Value);
        Store.SetFloat(SavedKeys.MusicChange, GameMusicSlider.Value);
        Store.SetInt(SavedKeys.ShowGhost, ghostOn ? 1 : 0);
        Store.SetInt(SavedKeys.ReverseView, lookBack ? 1 : 0);
        Store.SetInt(SavedKeys.Pedals, directPedals ? 1 : 0);
        CheckBeforeSavingSettings();
    }

    /// <summary>
    /// Runs after the store writes, despite its name, and applies what was just saved.
    /// </summary>
    void CheckBeforeSavingSettings()
    {
        SetClickVolume(ClickSlider.Value);
        SetMusicVolume(GameMusicSlider.Value);
        ShowControls(controlsValue);
        SetWord(graphicsFinal_Value, SavedWords);
        Runtime.Rendering.QualityLevel = graphicsFinal_Value;
    }

    // The audio manager keeps the levels too, so the next music change or effects switch holds to them.
    void SetMusicVolume(float v)
    {
        GameMusicAudioSource.Volume = v;
        AudioManager.instance?.SetMusicLevel(v);
    }

    void SetClickVolume(float v)
    {
        ClickSoundAudioSource!.Volume = v;
        AudioManager.instance?.SetClickLevel(v);
    }

    void SetWord(int level, string[] words)
    {
        // A level outside the list leaves the previous word standing.
        if (level >= 0 && level < words.Length) gfxText.Text = words[level];
    }

    /// <summary>
    /// All glows go off first, so at most one is lit. A scheme outside 0 to 2, such as 3, leaves
    /// none lit and the input mode unchanged.
    /// </summary>
    void ShowControls(int scheme)
    {
        foreach (var glow in controlsGlow) glow.SetActive(false);
        if (scheme < 0 || scheme > 2) return;
        VehicleKitSettings.MobileInput = SettingsDefaults.ModeOf(scheme);
        controlsGlow[scheme].SetActive(true);
    }
}
