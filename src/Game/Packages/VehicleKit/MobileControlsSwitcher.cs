/*
 * Polls the kit's mobile input mode on enabling and on each frame, activating the control group
 * that matches it and deactivating the others.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Packages.VehicleKit;

/// <summary>Shows the on-screen control group that matches the kit's mobile input mode.</summary>
public sealed class MobileControlsSwitcher : Component
{
    public SceneObject? TouchScreenControls;
    public SceneObject? SteeringWheelControls;
    public SceneObject? TiltControls;

    protected override void OnEnabled() => Apply();
    protected override void OnFrame() => Apply();

    /// <summary>
    /// A changed setting takes effect at the next frame without any notification; a group left null
    /// is skipped.
    /// </summary>
    void Apply()
    {
        var mode = VehicleKitSettings.MobileInput;
        TouchScreenControls?.SetActive(mode == MobileInputMode.TouchScreen);
        SteeringWheelControls?.SetActive(mode == MobileInputMode.SteeringWheel);
        TiltControls?.SetActive(mode == MobileInputMode.Tilt);
    }
}
