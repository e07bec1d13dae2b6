namespace TightSpot.Game.Packages.VehicleKit;

/// <summary>Where the kit takes driving input from.</summary>
public enum VehicleControllerType
{
    Keyboard,
    Mobile,
}
