using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

/// <summary>One collider in the world: its shape placed in its body's frame.</summary>
internal sealed class ColliderEntry
{
    public readonly Collider Collider;
    public readonly BodyEntry Body;
    public readonly TransformedShape Shape;
    public readonly ulong ShapeId;
    /// <summary>When it joined the world, counted by the world: the order reports of one step go in.</summary>
    public readonly long Order;
    /// <summary>Pose versions between the collider's object and the body's owner, when the shape was placed.</summary>
    public int RelativeVersion;
    /// <summary>World scales of the collider's object and of the body's owner when the shape was placed.</summary>
    Vector3 _placedScale, _placedOwnerScale;

    public ColliderEntry(Collider collider, BodyEntry body, long order)
    {
        Order = order;
        Collider = collider;
        Body = body;
        var inner = collider.CreateShape();
        ComputeLocalTransform(out var t, out var m);
        Shape = new PlacedShape(inner, t, m) { IsTrigger = collider.IsTrigger, OnStatic = body.IsStatic };
        ShapeId = Shape.ShapeId;
        RelativeVersion = CurrentRelativeVersion();
    }

    public bool IsTrigger => Collider.IsTrigger;

    public int CurrentRelativeVersion() =>
        unchecked(BodyEntry.ChainVersion(Collider.Object) - BodyEntry.ChainVersion(Body.Owner));

    /// <summary>
    /// Whether the shape no longer matches its object: moved relative to the body, or rescaled
    /// anywhere up the chain (rescaling the body's own object or an ancestor leaves the relative
    /// pose versions alone, yet changes the shape's size and where it sits on the body).
    /// </summary>
    public bool IsStale() =>
        CurrentRelativeVersion() != RelativeVersion || Collider.Object.LossyScale != _placedScale || Body.Owner.LossyScale != _placedOwnerScale;

    void ComputeLocalTransform(out JVector translation, out JMatrix transform)
    {
        var o = Collider.Object;
        var owner = Body.Owner;
        var ownerRot = owner.Rotation;
        var inv = Quaternion.Inverse(ownerRot);
        var worldCenter = o.TransformPoint(Collider.Center);
        var bodyOrigin = Body.TargetPosition();
        var local = Vector3.Transform(worldCenter - bodyOrigin, inv);
        var relRot = Quaternion.Normalize(inv * o.Rotation);
        var scale = o.LossyScale;
        _placedScale = scale;
        _placedOwnerScale = owner.LossyScale;
        scale = new Vector3(SafeScale(scale.X), SafeScale(scale.Y), SafeScale(scale.Z));
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(relRot);
        // Row-vector matrix to Jitter's column-vector convention: transpose.
        transform = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
        translation = PhysicsConvert.ToJ(local);
    }

    static float SafeScale(float s) => MathF.Abs(s) < PhysicsConvert.MinExtent ? PhysicsConvert.MinExtent : MathF.Abs(s);

    /// <summary>Re-places the shape after its object moved relative to the body (or the centre of mass moved).</summary>
    public void UpdateLocalTransform()
    {
        ComputeLocalTransform(out var t, out var m);
        Shape.Translation = t;
        Shape.Transformation = m;
        RelativeVersion = CurrentRelativeVersion();
    }
}
