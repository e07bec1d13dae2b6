using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A moving body. The body follows its scene object when code moves the object, and the object
/// follows the body after every step. Kinematic: ignores forces, stops dead, still blocks others.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear drag: the velocity loses this fraction per second (roughly).</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    /// <summary>Centre of mass in the object's local coordinates.</summary>
    public Vector3 CenterOfMass { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }
}
