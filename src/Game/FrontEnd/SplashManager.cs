using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.VehicleKit;

namespace TightSpot.Game.FrontEnd;

/// <summary>The first scene's controller: readies touch input, reports the version, then loads the menu.</summary>
public sealed class SplashManager : Component
{
    public static SplashManager? Instance { get => _InstanceRun.Value; set => _InstanceRun.Value = value; }
    static readonly PerRun<SplashManager?> _InstanceRun = new();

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
