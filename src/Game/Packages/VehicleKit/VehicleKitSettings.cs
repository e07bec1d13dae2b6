using TightSpot.Engine;

namespace TightSpot.Game.Packages.VehicleKit;

/// <summary>The kit's run-wide settings, one set per run. Not stored: the game sets them again from its own saved keys.</summary>
public static class VehicleKitSettings
{
    static readonly PerRun<VehicleControllerType> _controllerType = new(() => VehicleControllerType.Keyboard);
    static readonly PerRun<MobileInputMode> _mobileInput = new(() => MobileInputMode.TouchScreen);

    public static VehicleControllerType ControllerType { get => _controllerType.Value; set => _controllerType.Value = value; }
    public static MobileInputMode MobileInput { get => _mobileInput.Value; set => _mobileInput.Value = value; }
}
