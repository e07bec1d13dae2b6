/*
 * Lists the car designs, where a design's place in the array is its car number. CarModels.Build
 * looks a design up by that number, and CarBuilder.BuildPlayerCar searches the array to get the
 * number back for the player's saved look.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Content.Cars;

/// <summary>The four cars, by car number.</summary>
internal static class CarDesigns
{
    /// <summary>
    /// Saved paint, wheels and purchases are stored by car number, so inserting or reordering
    /// entries would hand them to a different car; add new ones at the end.
    /// </summary>
    public static readonly CarDesign[] All =
    {
        new()
        {
            // Paint repeats the entry of CarModels.PaintColors with the same number, since
            // CarLooks.FactoryPaint returns the car number as its paint: car 0 and paint 0 are
            // both #E8402F. WheelWidth and Grip are left at their defaults, 0.24 and 1.0.
            ObjectName = "00_Hatch", DisplayName = "City Hatch", Style = CarBodyStyle.Hatch, Paint = Color.FromHex("#E8402F"),
            Length = 3.9f, Width = 1.74f, Wheelbase = 2.45f, Track = 1.5f, WheelRadius = 0.31f,
            Mass = 1100, MotorForce = 95, BrakeForce = 360, MaxSteerAngle = 38, TurnForce = 12, BackToNormalTurnForce = 10,
            Drag = 0.3f, CriticalSpeed = 9, MaxSpeed = 12,
            Stats = new("City Hatch", 62, 92, 50, 80),
        },
        new()
        {
            ObjectName = "01_Sedan", DisplayName = "Family Sedan", Style = CarBodyStyle.Sedan, Paint = Color.FromHex("#2F7DE8"),
            Length = 4.5f, Width = 1.8f, Wheelbase = 2.7f, Track = 1.55f, WheelRadius = 0.33f,
            Mass = 1350, MotorForce = 120, BrakeForce = 480, MaxSteerAngle = 35, TurnForce = 10, BackToNormalTurnForce = 10,
            Drag = 0.3f, CriticalSpeed = 9, MaxSpeed = 13,
            Stats = new("Family Sedan", 70, 75, 62, 72),
        },
        new()
        {
            ObjectName = "02_Pickup", DisplayName = "Work Pickup", Style = CarBodyStyle.Pickup, Paint = Color.FromHex("#F2A516"),
            Length = 5.1f, Width = 1.92f, Wheelbase = 3.2f, Track = 1.65f, WheelRadius = 0.39f,
            Mass = 1600, MotorForce = 150, BrakeForce = 630, MaxSteerAngle = 31, TurnForce = 8, BackToNormalTurnForce = 8,
            Drag = 0.3f, CriticalSpeed = 9, MaxSpeed = 12,
            Stats = new("Work Pickup", 55, 48, 55, 58),
        },
        new()
        {
            ObjectName = "03_Sport", DisplayName = "Sport Coupe", Style = CarBodyStyle.Sport, Paint = Color.FromHex("#1FC27A"),
            Length = 4.3f, Width = 1.86f, Wheelbase = 2.6f, Track = 1.6f, WheelRadius = 0.33f,
            Mass = 1250, MotorForce = 165, BrakeForce = 470, MaxSteerAngle = 34, TurnForce = 12, BackToNormalTurnForce = 12,
            Drag = 0.3f, CriticalSpeed = 10, MaxSpeed = 13,
            Stats = new("Sport Coupe", 90, 82, 88, 90),
        },
    };
}
