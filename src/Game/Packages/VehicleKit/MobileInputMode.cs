namespace TightSpot.Game.Packages.VehicleKit;

/// <summary>The kit's on-screen driving controls: pedal and steer buttons, a steering wheel, or tilting.</summary>
public enum MobileInputMode
{
    TouchScreen,
    SteeringWheel,
    Tilt,
}
