/*
 * Runs small scenes through the physics engine and checks where bodies end up, how fast they move
 * and what rays hit. A fixture supplies the runtime, the ground and helpers that advance time by
 * steps or seconds; a step is 0.02 s, so fifty make a second. Tests place objects, step, and then
 * read the pose back through the object, so they also cover the link between objects and bodies in
 * both directions. Gravity is switched off where only a given velocity should matter.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        var f = new PhysicsFixture();
        var (box, rb) = f.DynamicBox("Box", new Vector3(0, 3, 0));
        // The tilt makes the box land on an edge or corner first, so it has to topple and settle
        // before the checks on height and level can pass.
        box.Rotation = MathUtil.Euler(10, 20, 5);
        f.Seconds(4);
        Assert.InRange(box.Position.Y, 0.47f, 0.53f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        // Resting flat on a face: one of its axes points straight up.
        float vertical = MathF.Max(MathF.Abs(box.Up.Y), MathF.Max(MathF.Abs(box.Right.Y), MathF.Abs(box.Forward.Y)));
        Assert.True(vertical > 0.999f, $"tilted: up {box.Up}");
    }

    [Fact]
    public void A_kinematic_body_stays_put_under_a_falling_box()
    {
        var f = new PhysicsFixture();
        var (platform, prb) = f.DynamicBox("Platform", new Vector3(0, 1, 0), mass: 50f, size: new Vector3(4, 0.5f, 4));
        prb.IsKinematic = true;
        var (box, _) = f.DynamicBox("Box", new Vector3(0.3f, 4, 0), mass: 200f);
        f.Seconds(3);
        // Compared exactly, not within a tolerance: a kinematic body must not give way at all,
        // even under a box four times its mass.
        Assert.Equal(new Vector3(0, 1, 0), platform.Position);
        // The platform's centre is at 1 and it is 0.5 thick, so its top is at 1.25. The box's
        // centre rests half a unit above that, at 1.75.
        Assert.InRange(box.Position.Y, 1.25f + 0.5f - 0.03f, 1.25f + 0.5f + 0.03f);
    }

    /// <summary>
    /// Moves its object by a fixed amount on every physics step, as game code would, without
    /// setting a velocity.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector3 Step;
        protected internal override void OnPhysicsStep() => Object.Position += Step;
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_box()
    {
        var f = new PhysicsFixture();
        var (pusher, prb) = f.DynamicBox("Pusher", new Vector3(-2, 0.5f, 0), size: new Vector3(1, 1, 3));
        prb.IsKinematic = true;
        pusher.AddComponent<Mover>().Step = new Vector3(0.02f, 0, 0); // 1 m/s
        var (box, _) = f.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        f.Seconds(3);
        // From −2, three seconds at 1 m/s lead to 1. The box in the way must not slow the pusher
        // down.
        Assert.InRange(pusher.Position.X, 0.99f, 1.01f); // exactly where the code put it
        // Both are one unit wide along X, so their centres are 1 apart when they touch. The check
        // at 0.9 leaves room for a slight overlap during the push.
        Assert.True(box.Position.X > pusher.Position.X + 0.9f, $"box at {box.Position.X}, pusher at {pusher.Position.X}");
    }

    [Fact]
    public void Making_a_body_kinematic_stops_it_dead()
    {
        var f = new PhysicsFixture();
        f.Rt.Physics.Gravity = Vector3.Zero;
        var (box, rb) = f.DynamicBox("Box", new Vector3(0, 5, 0));
        f.Steps(1);
        rb.Velocity = new Vector3(3, 0, 0);
        f.Steps(10);
        rb.IsKinematic = true;
        var at = box.Position;
        f.Steps(20);
        Assert.Equal(at, box.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Going back to dynamic must not bring back the old speed of 3; the velocity was cleared,
        // not set aside.
        rb.IsKinematic = false;
        f.Steps(5);
        Assert.Equal(at, box.Position); // released, still at rest: nothing pushes it
    }

    /// <summary>
    /// Each step multiplies the velocity by 1 − drag × 0.02. A drag of 0.5 gives 0.99 a step, and
    /// 50 gives exactly 0, so the body stops without being thrown backwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 50, 10f)]
    [InlineData(0.5f, 50, 6.050f)]   // 10 × 0.99^50
    [InlineData(50f, 1, 0f)]         // the hit drag: stops at once
    public void Drag_scales_the_velocity_each_step(float drag, int steps, float expected)
    {
        var f = new PhysicsFixture();
        f.Rt.Physics.Gravity = Vector3.Zero;
        var (_, rb) = f.DynamicBox("Box", new Vector3(0, 20, 0));
        f.Steps(1);
        rb.Velocity = new Vector3(10, 0, 0);
        rb.Drag = drag;
        f.Steps(steps);
        Assert.Equal(expected, rb.Velocity.X, 0.02f);
    }

    [Fact]
    public void Moving_the_object_teleports_its_body()
    {
        var f = new PhysicsFixture();
        var (box, rb) = f.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        f.Seconds(1);
        box.SetPositionAndRotation(new Vector3(10, 0.5f, -4), MathUtil.Euler(0, 45, 0));
        // A second of simulation after the move shows that the body took over the new pose. If
        // only the object had moved, the next steps would write the old place back.
        f.Seconds(1);
        Assert.Equal(10f, box.Position.X, 0.02f);
        Assert.Equal(-4f, box.Position.Z, 0.02f);
        Assert.Equal(45f, MathUtil.Yaw(box.Rotation), 0.5f);
    }

    [Fact]
    public void The_centre_of_mass_is_where_the_body_turns()
    {
        var f = new PhysicsFixture();
        f.Rt.Physics.Gravity = Vector3.Zero;
        var (box, rb) = f.DynamicBox("Box", new Vector3(0, 10, 0), size: new Vector3(4, 1, 1));
        // Moves the turning point 1.5 along the box's length, away from the object's origin, so
        // that turning about the wrong point would show.
        rb.CenterOfMass = new Vector3(1.5f, 0, 0);
        f.Steps(1);
        Assert.Equal(new Vector3(1.5f, 10, 0), rb.WorldCenterOfMass);
        rb.AngularVelocity = new Vector3(0, 1, 0);
        // 25 steps at 1 radian a second turn the box by half a radian. On a radius of 1.5 that
        // carries the origin about 0.74 from where it began, well over the 0.3 asked for below.
        f.Steps(25);
        // The centre of mass stays still while the object's origin swings round it.
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, new Vector3(1.5f, 10, 0)) < 0.01f);
        Assert.True(Vector3.Distance(box.Position, new Vector3(1.5f, 10, 0)) is > 1.49f and < 1.51f);
        Assert.True(Vector3.Distance(box.Position, new Vector3(0, 10, 0)) > 0.3f);
    }

    /// <summary>
    /// The distances are written as sums so the geometry can be read from them: 10 − 1 − 1.5 is the
    /// ray's height less the ball's centre and its scaled radius. The ray just outside the box goes
    /// on to the ground, 10 below. For the miss, the distance is not checked.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> Rays => new()
    {
        // name, origin, direction, expect hit, distance
        { "straight down onto the rotated, scaled box", new Vector3(5, 10, 0), -Vector3.UnitY, true, 10 - 2f },
        { "just inside the scaled half-width", new Vector3(5 + 1.9f, 10, 0), -Vector3.UnitY, true, 10 - 2f },
        { "just outside the scaled half-width", new Vector3(5 + 2.1f, 10, 0), -Vector3.UnitY, true, 10f },
        { "sideways onto the cylinder", new Vector3(-10, 1, 8), Vector3.UnitX, true, 10 - 0.5f },
        { "down onto the ball, scaled ×3", new Vector3(-6, 10, -6), -Vector3.UnitY, true, 10 - 1 - 1.5f },
        { "through the trigger only, out of reach", new Vector3(0, 1, -10), Vector3.UnitZ, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts_see_solid_shapes_at_their_scale_and_pose(string _, Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        var f = new PhysicsFixture();
        // A 2 × 1 × 2 box scaled ×2 and turned 90° about Y: 4 wide, 2 tall, 4 deep, top at 2.
        var box = f.Rt.CreateObject("Box");
        box.SetPositionAndRotation(new Vector3(5, 1, 0), MathUtil.Euler(0, 90, 0));
        box.LocalScale = new Vector3(2, 2, 2);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var post = f.Rt.CreateObject("Post");
        post.Position = new Vector3(0, 1, 8);
        var cyl = post.AddComponent<CylinderCollider>();
        cyl.Radius = 0.5f; cyl.Height = 2f;
        var ball = f.Rt.CreateObject("Ball");
        ball.Position = new Vector3(-6, 1, -6);
        ball.LocalScale = new Vector3(3, 3, 3);
        ball.AddComponent<SphereCollider>(); // radius 0.5, so 1.5 after scale
        // A trigger is not solid, so the ray along Z has to pass through it.
        f.StaticBox("Volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        f.Steps(1);

        // The reach of 12 matters to the last case: from z = −10 the ray ends at 2, well short of
        // the post, whose near side is at 7.5.
        bool hit = f.Rt.Physics.Raycast(origin, direction, 12f, out var h);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(distance, h.Distance, 0.02f);
    }

    [Fact]
    public void A_collider_on_a_child_object_is_part_of_the_body_and_reports_its_own_object()
    {
        var f = new PhysicsFixture();
        var car = f.Car(new Vector3(0, 0, 0));
        f.Seconds(1);
        Assert.True(f.Rt.Physics.Raycast(car.Cabin.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        // The hit names the child that carries the collider, while the collider's attached body is
        // the car's. Callers can therefore tell which part was hit and what it belongs to.
        Assert.Same(car.Cabin, hit.Object);
        Assert.Same(car.Body, hit.Collider.AttachedBody);
        // Ignoring the car's own body the ray reaches the ground.
        Assert.True(f.Rt.Physics.Raycast(car.Cabin.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 10, out hit, car.Body));
        Assert.Same(f.Ground, hit.Object);
        // The cabin's collider must not add a moving body of its own; the whole car counts as one.
        Assert.Equal(1, f.Rt.Physics.MovingBodyCount);
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_one_taken_out_becomes_static()
    {
        var f = new PhysicsFixture();
        var (box, rb) = f.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var bumper = f.StaticBox("Bumper", new Vector3(5, 0.5f, 0), new Vector3(1, 0.2f, 0.2f));
        f.Seconds(1);
        bumper.SetParent(box);
        // The change of parent is taken up by the physics steps that follow, so the attached body
        // is read only after stepping. The same holds when the bumper is taken out again.
        f.Steps(2);
        Assert.Same(rb, bumper.GetComponent<Collider>()!.AttachedBody);
        Assert.Equal(1, f.Rt.Physics.MovingBodyCount);
        bumper.SetParent(null);
        f.Steps(2);
        Assert.Null(bumper.GetComponent<Collider>()!.AttachedBody);
        // Static again: it stays where it was left while the box is knocked away.
        rb.Velocity = new Vector3(-3, 0, 0);
        f.Seconds(1);
        // Had the bumper still belonged to the box, it would have been carried along when the box
        // moved off.
        Assert.Equal(5f, bumper.Position.X, 0.001f);
    }
}
