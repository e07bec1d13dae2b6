using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>A shape keeps the size its objects give it after a rescale, whatever kind of body carries it.</summary>
public class ScaledColliderTests
{
    public enum Kind { Static, Kinematic, Dynamic }
    public enum Scaled { Itself, Parent, BodyAboveTheShape }

    /// <summary>Left and right faces of whatever stands across the x axis at the box's height, by ray.</summary>
    static (float left, float right) FacesAlongX(PhysicsFixture f, float y, float z)
    {
        Assert.True(f.Rt.Physics.Raycast(new Vector3(-20, y, z), Vector3.UnitX, 40, out var fromLeft), "nothing from the left");
        Assert.True(f.Rt.Physics.Raycast(new Vector3(20, y, z), -Vector3.UnitX, 40, out var fromRight), "nothing from the right");
        return (fromLeft.Point.X, fromRight.Point.X);
    }

    [Theory]
    [InlineData(Kind.Static, Scaled.Itself)]
    [InlineData(Kind.Static, Scaled.Parent)]
    [InlineData(Kind.Kinematic, Scaled.Itself)]
    [InlineData(Kind.Kinematic, Scaled.Parent)]
    [InlineData(Kind.Kinematic, Scaled.BodyAboveTheShape)]
    [InlineData(Kind.Dynamic, Scaled.Itself)]
    [InlineData(Kind.Dynamic, Scaled.Parent)]
    [InlineData(Kind.Dynamic, Scaled.BodyAboveTheShape)]
    public void A_collider_follows_a_rescale_of_its_object_and_its_ancestors(Kind kind, Scaled scaled)
    {
        var f = new PhysicsFixture();
        f.Rt.Physics.Gravity = Vector3.Zero;
        // A 4 m wide box whose centre sits 2 m right of its parent, 3 m up.
        var parent = f.Rt.CreateObject("Parent");
        parent.Position = new Vector3(0, 3, 0);
        var shapeObject = f.Rt.CreateObject("Shape", parent);
        shapeObject.LocalPosition = new Vector3(2, 0, 0);
        shapeObject.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 1);
        var bodyObject = scaled == Scaled.BodyAboveTheShape ? parent : shapeObject;
        if (kind != Kind.Static) bodyObject.AddComponent<RigidBody>().IsKinematic = kind == Kind.Kinematic;
        f.Steps(2);
        Assert.Equal((0f, 4f), Rounded(FacesAlongX(f, 3, 0)));

        (scaled == Scaled.Itself ? shapeObject : parent).LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        f.Steps(2);

        // Scaling the box itself shrinks it about its own centre; scaling what holds it also draws it in.
        var expected = scaled == Scaled.Itself ? (1f, 3f) : (0f, 2f);
        Assert.Equal(expected, Rounded(FacesAlongX(f, 3, 0)));
        // Thinner too: a ray just above the new top passes over it.
        Assert.False(f.Rt.Physics.Raycast(new Vector3(-20, 3.3f, 0), Vector3.UnitX, 40, out _));
    }

    static (float, float) Rounded((float a, float b) v) => (MathF.Round(v.a, 2), MathF.Round(v.b, 2));
}
