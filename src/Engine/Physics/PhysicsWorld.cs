using System.Numerics;

namespace TightSpot.Engine;

/// <summary>The physics world of the running scene. Bodies and colliders join it while active.</summary>
public sealed class PhysicsWorld
{
    readonly Runtime _rt;
    internal PhysicsWorld(Runtime rt) => _rt = rt;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Advances the world one fixed step, then delivers contact and trigger reports.</summary>
    internal void Step(float dt) { }

    internal void OnComponentDisabled(Component c) { }
    internal void OnObjectActivationChanged(SceneObject o, bool active) { }

    /// <summary>Casts a ray against every active non-trigger collider.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}

public readonly record struct RaycastHit(SceneObject Object, Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
