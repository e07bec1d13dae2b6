using Jitter2;
using Jitter2.Collision.Shapes;

namespace TightSpot.Engine;

// What the benchmarks need to measure a step on its own and to compare it with bare Jitter
// stepping the same bodies; nothing in the game goes through here.
public sealed partial class PhysicsWorld
{
    /// <summary>The Jitter world under the scene (null until the first body or collider joins).</summary>
    internal World? JitterWorld => _world;

    /// <summary>True for a trigger's shape: Jitter makes no contacts for it, our own overlap test reports it.</summary>
    internal bool IsTriggerShape(RigidBodyShape shape) => _byShapeId.TryGetValue(shape.ShapeId, out var e) && e.IsTrigger;
}
