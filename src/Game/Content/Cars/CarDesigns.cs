using TightSpot.Engine;

namespace TightSpot.Game.Content.Cars;

/// <summary>
/// The four cars, by car number (and price). Each dearer car gets going quicker and runs faster,
/// and swings wider: the hatch pivots on the spot, the pickup's long nose and the coupe's small
/// steering lock need room. The showcase bars follow the figures as driven.
/// </summary>
internal static class CarDesigns
{
    public static readonly CarDesign[] All =
    {
        new()
        {
            ObjectName = "00_Hatch", DisplayName = "City Hatch", Style = CarBodyStyle.Hatch, Paint = Color.FromHex("#E8402F"),
            Length = 3.9f, Width = 1.74f, Wheelbase = 2.45f, Track = 1.5f, WheelRadius = 0.31f,
            Mass = 1100, MotorForce = 95, BrakeForce = 360, MaxSteerAngle = 38, TurnForce = 12, BackToNormalTurnForce = 10,
            Drag = 0.3f, CriticalSpeed = 9, MaxSpeed = 12,
            Stats = new("City Hatch", 55, 92, 50, 78),
        },
        new()
        {
            ObjectName = "01_Sedan", DisplayName = "Family Sedan", Style = CarBodyStyle.Sedan, Paint = Color.FromHex("#2F7DE8"),
            Length = 4.5f, Width = 1.8f, Wheelbase = 2.7f, Track = 1.55f, WheelRadius = 0.33f,
            Mass = 1350, MotorForce = 133, BrakeForce = 520, MaxSteerAngle = 35, TurnForce = 10, BackToNormalTurnForce = 10,
            Drag = 0.3f, CriticalSpeed = 9, MaxSpeed = 13,
            Stats = new("Family Sedan", 64, 80, 58, 76),
        },
        new()
        {
            ObjectName = "02_Pickup", DisplayName = "Work Pickup", Style = CarBodyStyle.Pickup, Paint = Color.FromHex("#F2A516"),
            Length = 5.1f, Width = 1.92f, Wheelbase = 3.2f, Track = 1.65f, WheelRadius = 0.39f,
            Mass = 1600, MotorForce = 190, BrakeForce = 760, MaxSteerAngle = 35, TurnForce = 8, BackToNormalTurnForce = 8,
            Drag = 0.3f, CriticalSpeed = 9, MaxSpeed = 14.5f,
            Stats = new("Work Pickup", 78, 60, 70, 70),
        },
        new()
        {
            ObjectName = "03_Sport", DisplayName = "Sport Coupe", Style = CarBodyStyle.Sport, Paint = Color.FromHex("#1FC27A"),
            Length = 4.3f, Width = 1.86f, Wheelbase = 2.6f, Track = 1.6f, WheelRadius = 0.33f,
            Mass = 1250, MotorForce = 125, BrakeForce = 640, MaxSteerAngle = 28, TurnForce = 12, BackToNormalTurnForce = 12,
            Drag = 0.3f, CriticalSpeed = 10, MaxSpeed = 16,
            Stats = new("Sport Coupe", 92, 54, 88, 86),
        },
    };
}
