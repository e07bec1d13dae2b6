using System.Numerics;

namespace TightSpot.Engine;

/// <summary>What a contact report tells a component: the other body's object and where they touch.</summary>
public readonly record struct Contact(SceneObject Other, Collider? OtherCollider, Vector3 Point, Vector3 Normal)
{
    public SceneObject? OtherParent => Other.Parent;
    public string OtherTag => Other.Tag;
}
