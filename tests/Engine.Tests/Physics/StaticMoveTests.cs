/*
 * Moves a static wall in one of five ways and checks by ray that its collider goes along. Each
 * case puts the wall under Group under Level, measures the distance to its near face, makes the
 * move and measures again. A second, smaller move follows, so a collider that is updated only once
 * also fails. The physics is stepped before each measurement, since the ray must meet the world as
 * the last step left it.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>Statics are looked at again only when something holding one moves: every way of moving one must count.</summary>
public class StaticMoveTests
{
    public enum Move { Itself, Grandparent, ReparentedThenNewParentMoved, ParentRescaled, ParentDeactivatedAndBack }

    [Theory]
    [InlineData(Move.Itself)]
    [InlineData(Move.Grandparent)]
    [InlineData(Move.ReparentedThenNewParentMoved)]
    [InlineData(Move.ParentRescaled)]
    [InlineData(Move.ParentDeactivatedAndBack)]
    public void A_static_collider_follows_its_object_however_it_is_moved(Move how)
    {
        var f = new PhysicsFixture();
        var grandparent = f.Rt.CreateObject("Level");
        var parent = f.Rt.CreateObject("Group", grandparent);
        var other = f.Rt.CreateObject("OtherGroup");
        var wall = f.StaticBox("Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 0.5f), parent: parent);
        f.Seconds(1);
        float before = WallDistance(f);
        Assert.Equal(9.75f, before, 0.02f);

        float expected = 7.75f;
        switch (how)
        {
            case Move.Itself: wall.Position += new Vector3(0, 0, -2); break;
            case Move.Grandparent: grandparent.Position += new Vector3(0, 0, -2); break;
            case Move.ReparentedThenNewParentMoved:
                // The new parent stands elsewhere in the tree but the wall must keep its place in
                // the world, so the distance is the same until the new parent itself moves.
                wall.SetParent(other);
                f.Steps(2);
                Assert.Equal(before, WallDistance(f), 0.02f);
                other.Position += new Vector3(0, 0, -2);
                break;
            case Move.ParentRescaled:
                // Scaled about the origin: the wall comes to z = 5, twice as thick.
                parent.LocalScale = new Vector3(1, 1, 0.5f);
                // The wall's half thickness of 0.25 halves to 0.125 with the scale, so its near
                // face stands at 4.875.
                expected = 5f - 0.125f;
                break;
            case Move.ParentDeactivatedAndBack:
                // The move is made while the wall is out of the world, so coming back must use the
                // new place and not the one it left.
                parent.SetActive(false);
                f.Steps(1);
                Assert.False(f.Rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out _));
                parent.Position += new Vector3(0, 0, -2);
                parent.SetActive(true);
                break;
        }
        f.Steps(1);
        Assert.Equal(expected, WallDistance(f), 0.02f);
        // And again later: the watch holds after the first move.
        grandparent.Position += new Vector3(0, 0, 1);
        // The reparented wall no longer hangs under Level, so its new parent has to make the
        // second move.
        if (how == Move.ReparentedThenNewParentMoved) other.Position += new Vector3(0, 0, 1);
        f.Steps(1);
        Assert.Equal(expected + 1, WallDistance(f), 0.02f);
    }

    static float WallDistance(PhysicsFixture f)
    {
        // The ray starts at z = 0 and runs along z, so its distance is the z of the wall's near
        // face.
        Assert.True(f.Rt.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 50, out var hit), "the ray found no wall");
        Assert.Equal("Wall", hit.Object.Name);
        return hit.Distance;
    }
}
