/*
 * Holds the fixed data for one car, which CarBuilder reads to size the body and set up the
 * physics; values are set at creation and a changed car needs a new record.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Content.Cars;

/// <summary>
/// CarBuilder's switches give a style without its own case the default figures, so a new style
/// builds without an error.
/// </summary>
public enum CarBodyStyle { Hatch, Sedan, Pickup, Sport }

/// <summary>Everything that makes one car: its shape, its paint and its driving numbers.</summary>
public sealed record CarDesign
{
    public required string ObjectName { get; init; }
    public required string DisplayName { get; init; }
    public required CarBodyStyle Style { get; init; }
    public required Color Paint { get; init; }

    // Shape, metres.
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Wheelbase { get; init; }
    /// <summary>
    /// HubPosition uses half of this only where it exceeds the position that sets the tyres flush
    /// with the body.
    /// </summary>
    public required float Track { get; init; }
    public required float WheelRadius { get; init; }
    public float WheelWidth { get; init; } = 0.24f;

    // Driving.
    public required float Mass { get; init; }
    public required float MotorForce { get; init; }
    public required float BrakeForce { get; init; }
    public required float MaxSteerAngle { get; init; }
    public required float TurnForce { get; init; }
    public required float BackToNormalTurnForce { get; init; }
    public required float Drag { get; init; }
    public required float CriticalSpeed { get; init; }
    public required float MaxSpeed { get; init; }
    public float Grip { get; init; } = 1.0f;

    public required CarStats Stats { get; init; }
}
