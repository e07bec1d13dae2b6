using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.FrontEnd;

/// <summary>The first scene's controller: readies touch input, reports the version, then loads the menu.</summary>
public sealed class SplashManager : Component
{
    public static SplashManager? Instance;

    public const float MenuDelay = 5.0f;

    /// <summary>The background load of the menu, once started (the splash's progress bar follows it).</summary>
    public SceneLoad? MenuLoad { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnBeforeFirstFrame()
    {
        try
        {
            if (!Runtime.App.IsEditor) VehicleKitSettings.ControllerType = VehicleControllerType.Mobile;
            Runtime.App.CustomEvent(Runtime.App.Version);
        }
        catch (Exception)
        {
            // The splash never stops the game: a failed step just ends these steps.
        }
        // Whatever the optional steps above did, the menu must come, or the game hangs on the splash.
        CallLater(LoadMainMenu, MenuDelay);
        try { ApplySavedGraphics(); }
        catch (Exception) { }
    }

    /// <summary>
    /// The saved graphics level must hold from the first frame, not only once the settings screen has
    /// been opened. Reads only: a player who never saved keeps the engine's default and gets no key.
    /// </summary>
    void ApplySavedGraphics()
    {
        if (!Store.HasKey(SavedKeys.Graphics)) return;
        int level = Store.GetInt(SavedKeys.Graphics);
        if (level < 0 || level >= RenderSettings.QualityNames.Length)
        {
            Log.Warning($"Saved graphics level {level.ToString(CultureInfo.InvariantCulture)} is not one of 0..{(RenderSettings.QualityNames.Length - 1).ToString(CultureInfo.InvariantCulture)}; keeping {RenderSettings.QualityNames[Runtime.Rendering.QualityLevel]}.");
            return;
        }
        Runtime.Rendering.QualityLevel = level;
    }

    public void LoadMainMenu()
    {
        try
        {
            MenuLoad = Runtime.Scenes.LoadInBackground(GameBoot.MainMenuScene);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Bound to the consent buttons; no consent is kept.</summary>
    public void ShowUserConsentPanel(bool status) { }
}
