namespace TightSpot.Game.Packages.VehicleKit;

/// <summary>The kit's run-wide settings. Not stored: the game sets them again from its own saved keys.</summary>
public static class VehicleKitSettings
{
    public static VehicleControllerType ControllerType { get; set; } = VehicleControllerType.Keyboard;
    public static MobileInputMode MobileInput { get; set; } = MobileInputMode.TouchScreen;
}
