using System.Numerics;

namespace TightSpot.Engine;

/// <summary>What a ray hit: the collider's own object, the collider, the point, the surface normal and the distance.</summary>
public readonly record struct RaycastHit(SceneObject Object, Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
