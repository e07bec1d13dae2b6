/*
 * Holds two quick ray paths to the answers of slower reference ones. PlacedShapeRayTests casts one
 * table of rays at a PlacedShape and at Jitter's TransformedShape, both built from equal inner
 * shapes and the same placement, and compares hit, lambda and normal within tolerances.
 * WheelRayTests puts a kinematic car at 45 poses among obstacles and casts each wheel's ray twice,
 * among the colliders gathered for the car and through the whole world. There the two results have
 * to be identical, not merely close.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>The placed shape's quick ray test against the general search it stands in for.</summary>
public class PlacedShapeRayTests
{
    public static TheoryData<string, string> Placements()
    {
        // Three shapes times five placements make 15 cases. The names must match the switch labels
        // below: a misspelt one would quietly become the cylinder or the turned and stretched
        // placement.
        var data = new TheoryData<string, string>();
        foreach (var shape in new[] { "box", "sphere", "cylinder" })
            foreach (var placement in new[] { "as is", "moved", "turned", "scaled", "turned and stretched" })
                data.Add(shape, placement);
        return data;
    }

    /// <summary>
    /// Each call makes a new shape, so the two sides of a comparison share no instance.
    /// </summary>
    static RigidBodyShape Inner(string shape) => shape switch
    {
        "box" => new BoxShape(new JVector(2, 1, 4)),
        "sphere" => new SphereShape(0.8f),
        _ => new CylinderShape(1.2f, 0.6f),
    };

    /// <summary>
    /// The last case joins a rotation with an uneven scale. Under such a matrix a normal
    /// transformed like an ordinary direction points the wrong way, which a pure rotation or an
    /// even scale would not reveal.
    /// </summary>
    static (JVector t, JMatrix m) Placement(string placement) => placement switch
    {
        "as is" => (JVector.Zero, JMatrix.Identity),
        "moved" => (new JVector(3, -0.5f, 1.25f), JMatrix.Identity),
        "turned" => (new JVector(0.5f, 0, 0), JMatrix.CreateRotationMatrix(JVector.Normalize(new JVector(0.3f, 1, 0.2f)), 0.7f)),
        "scaled" => (JVector.Zero, JMatrix.CreateScale(1.5f, 1.5f, 1.5f)),
        _ => (new JVector(-1, 0.2f, 0), JMatrix.CreateRotationY(0.4f) * JMatrix.CreateScale(2f, 0.5f, 1.3f)),
    };

    // From the shape's centre: straight down onto it as a wheel casts, short and long directions,
    // slanted, from inside, from below, missing wide, pointing away, and one that ends short of it.
    static readonly (string name, JVector from, JVector dir)[] Rays =
    {
        ("down", new(0.2f, 3, 0.1f), new(0, -1, 0)),
        ("down, long direction", new(0.2f, 3, -0.3f), new(0, -4, 0)),
        ("slanted", new(-3, 2, 1), new(1, -0.7f, 0.2f)),
        ("from inside", new(0, 0, 0), new(0, -1, 0)),
        ("from below", new(0.1f, -3, 0.2f), new(0, 1, 0.1f)),
        ("sideways", new(5, 0.1f, 0.3f), new(-1, 0, 0)),
        ("wide miss", new(9, 3, 0), new(0, -1, 0)),
        ("away", new(0, 3, 0), new(0, 1, 0)),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_ray_hits_where_the_general_search_does(string shape, string placement)
    {
        var (t, m) = Placement(placement);
        var quick = new PlacedShape(Inner(shape), t, m);
        var general = new TransformedShape(Inner(shape), t, m);
        foreach (var (name, from, dir) in Rays)
        {
            // The table's rays are relative to the shape's centre, so they move with the
            // translation; they are not turned or scaled with the matrix.
            var origin = from + t;
            // Lambda counts in lengths of dir, not metres: the long ray (0, -4, 0) from y = 3
            // meets the unplaced box's top at 0.5 with lambda 2.5 / 4 = 0.625.
            bool hitQuick = quick.LocalRayCast(origin, dir, out var nQuick, out float lQuick);
            bool hitGeneral = general.LocalRayCast(origin, dir, out var nGeneral, out float lGeneral);
            string what = $"{shape} {placement}, ray {name}";
            Assert.True(hitQuick == hitGeneral, $"{what}: quick {(hitQuick ? "hits" : "misses")}, general {(hitGeneral ? "hits" : "misses")}");
            if (!hitGeneral) continue;
            // The tolerance is 0.001 up to lambda 1 and grows in proportion beyond it, so 0.0025
            // at lambda 2.5.
            Assert.True(MathF.Abs(lQuick - lGeneral) <= 1e-3f * MathF.Max(1, lGeneral), $"{what}: lambda {lQuick} against {lGeneral}");
            // At lambda 0 the ray crossed no face on its way, so there is no normal to compare.
            // Otherwise 0.995 allows unit normals to differ by about 5.7 degrees.
            if (lGeneral == 0) continue;
            // The search's normal is only as good as its tolerance; a face's normal is exact.
            Assert.True(JVector.Dot(nQuick, JVector.Normalize(nGeneral)) > 0.995f, $"{what}: normal {nQuick} against {nGeneral}");
        }
    }

    [Fact]
    public void A_placement_changed_after_the_first_ray_is_followed()
    {
        var shape = new PlacedShape(new BoxShape(new JVector(2, 1, 2)), JVector.Zero, JMatrix.Identity);
        Assert.True(shape.LocalRayCast(new JVector(0, 3, 0), new JVector(0, -1, 0), out _, out float before));
        Assert.Equal(2.5f, before, 4);
        // Anything the shape kept from the first ray must be renewed by these two setters. The
        // half height becomes 0.5 * 3 = 1.5 and the centre rises to 0.5, so the top is at 2 and
        // the ray from 3 travels 1.
        shape.Transformation = JMatrix.CreateScale(1, 3, 1);
        shape.Translation = new JVector(0, 0.5f, 0);
        Assert.True(shape.LocalRayCast(new JVector(0, 3, 0), new JVector(0, -1, 0), out var normal, out float after));
        Assert.Equal(1f, after, 4);
        Assert.Equal(1f, normal.Y, 4);
    }
}

/// <summary>A wheel's ray among the colliders gathered near its car against the ray through the whole world.</summary>
public class WheelRayTests
{
    [Fact]
    public void The_gathered_colliders_give_every_wheel_the_hit_the_whole_world_gives()
    {
        var f = new PhysicsFixture();
        var kerb = f.StaticBox("Kerb", new Vector3(1.2f, 0.08f, 0), new Vector3(0.3f, 0.16f, 8));
        kerb.Rotation = MathUtil.Euler(0, 12, 0);
        var ramp = f.StaticBox("Ramp", new Vector3(-1.6f, 0.05f, 1.5f), new Vector3(2, 0.4f, 3));
        ramp.Rotation = MathUtil.Euler(9, -20, 4);
        var ball = f.Rt.CreateObject("Ball");
        ball.Position = new Vector3(0.8f, 0.1f, -1.4f);
        ball.AddComponent<SphereCollider>().Radius = 0.35f;
        var post = f.Rt.CreateObject("Post");
        post.Position = new Vector3(-0.7f, 0.2f, -1.2f);
        var cyl = post.AddComponent<CylinderCollider>();
        cyl.Radius = 0.3f;
        cyl.Height = 0.5f;
        f.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(10, 1, 10), trigger: true);
        f.DynamicBox("Crate", new Vector3(0.4f, 0.2f, 1.6f), size: new Vector3(0.5f, 0.4f, 0.5f));
        var car = f.Car(new Vector3(0, 0.3f, 0));
        // Held where it is put, over each obstacle in turn.
        car.Body.IsKinematic = true;
        var physics = f.Rt.Physics;

        int hits = 0, cases = 0;
        var hitNames = new HashSet<string>();
        foreach (float x in new[] { -1.5f, -0.8f, 0f, 0.7f, 1.4f })
            foreach (float z in new[] { -1.2f, 0f, 1.1f })
                foreach (float heading in new[] { 0f, 33f, 95f })
                {
                    // The pitch grows with the heading (95 gives 4.75 degrees), so the wheel rays
                    // are tested tilted as well as upright.
                    car.Root.SetPositionAndRotation(new Vector3(x, -0.04f, z), MathUtil.Euler(heading * 0.05f, heading, 0));
                    f.Steps(1);
                    var body = car.Body.Entry!;
                    // The gathered set belongs to the car's present place, so it is collected
                    // again after each move and before CastNear searches it.
                    physics.GatherNear(body);
                    foreach (var w in car.All)
                    {
                        // Both casts take the same mount, direction and length from here, which
                        // leaves the set of colliders searched as the difference under test.
                        PhysicsWorld.WheelRay(w, out var mount, out _, out var up, out float length);
                        bool near = physics.CastNear(mount, -up, length, out var nearHit, out var nearNormal, out float nearDistance);
                        bool all = physics.CastRay(mount, -up, length, body.J, out var allHit, out var allNormal, out float allDistance);
                        string what = $"{w.Object.Name} with the car at ({x}, {z}) heading {heading}";
                        cases++;
                        Assert.True(near == all, $"{what}: gathered {(near ? "hits " + nearHit.Collider.Object.Name : "misses")}, whole world {(all ? "hits " + allHit.Collider.Object.Name : "misses")}");
                        if (!all) continue;
                        hits++;
                        hitNames.Add(allHit.Collider.Object.Name);
                        // The same collider, and distance and normal equal without a tolerance.
                        Assert.Same(allHit, nearHit);
                        Assert.Equal(allDistance, nearDistance);
                        Assert.Equal(allNormal, nearNormal);
                    }
                }
        // The table reaches the ground and the obstacles.
        Assert.InRange(hits, cases / 2, cases);
        // The first argument is the superset: these three names must be among those hit, while
        // others may be there too.
        Assert.Subset(hitNames, new HashSet<string> { "Ground", "Kerb", "Ramp" });
    }
}
