/*
 * Builds the scene the physics tests share: a headless runtime, a ground slab, box helpers, a
 * four-wheeled car and a component that records reports. A test constructs PhysicsFixture, places
 * objects through StaticBox, DynamicBox or Car, and then lets time pass with Steps or Seconds,
 * which run frames on the host. TestCar assembles its parts in that same runtime and passes
 * torques and steering on to its wheels. A ReportLog sees only what happens after it is attached,
 * so tests add it before the event they want to catch.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>Records every contact and trigger report a component receives.</summary>
sealed class ReportLog : Component
{
    /// <summary>
    /// The four handlers below share this list, so it keeps the order across kinds of report; the
    /// other lists keep the arguments themselves.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<Contact> Begins = new();
    public readonly List<Contact> Ends = new();
    public readonly List<Collider> Enters = new();
    public readonly List<Collider> Exits = new();

    protected internal override void OnContactBegin(Contact contact) { Begins.Add(contact); Lines.Add("begin " + contact.Other.Name); }
    protected internal override void OnContactEnd(Contact contact) { Ends.Add(contact); Lines.Add("end " + contact.Other.Name); }
    protected internal override void OnTriggerEnter(Collider other) { Enters.Add(other); Lines.Add("enter " + other.Object.Name); }
    protected internal override void OnTriggerExit(Collider other) { Exits.Add(other); Lines.Add("exit " + other.Object.Name); }
}

/// <summary>A flat world with the 4.2 m × 1.8 m, 1.2 t test chassis on four 0.34 m wheels.</summary>
sealed class PhysicsFixture
{
    public const float Wheelbase = 2.6f;
    public const float Track = 1.6f;

    public readonly HeadlessHost Host = new(frameRate: 50); // one physics step a frame
    public Runtime Rt => Host.Runtime;
    public readonly SceneObject Ground;

    public PhysicsFixture()
    {
        Ground = Rt.CreateObject("Ground");
        // The slab is 1 m thick and centred half a metre down, which puts its top face at y = 0.
        Ground.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
    }

    public void Steps(int n) => Host.Frames(n);
    /// <summary>
    /// The 50 has to match the host's frame rate. Seconds(0.5f) runs 25 frames, and a time under
    /// half a frame rounds to none.
    /// </summary>
    public void Seconds(float s) => Host.Frames((int)MathF.Round(s * 50));

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = Rt.CreateObject(name, parent);
        o.Position = position;
        // The size goes into the scale here, not into the collider's Size as in DynamicBox, so a
        // scaled parent would stretch the box too.
        o.LocalScale = size;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = trigger;
        return o;
    }

    public (SceneObject Obj, RigidBody Body) DynamicBox(string name, Vector3 position, float mass = 10f, Vector3? size = null)
    {
        var o = Rt.CreateObject(name);
        o.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        return (o, rb);
    }

    public TestCar Car(Vector3 position, float headingDegrees = 0f) => new(this, position, headingDegrees);
}

sealed class TestCar
{
    public readonly SceneObject Root;
    public readonly RigidBody Body;
    public readonly Wheel FL, FR, BL, BR;
    public readonly Wheel[] All;
    public readonly SceneObject Chassis;
    public readonly SceneObject Cabin;

    public TestCar(PhysicsFixture f, Vector3 position, float heading)
    {
        Root = f.Rt.CreateObject("Car");
        Root.Tag = "Player";
        Root.SetPositionAndRotation(position, MathUtil.Euler(0, heading, 0));
        Body = Root.AddComponent<RigidBody>();
        Body.Mass = 1200f;
        Body.CenterOfMass = new Vector3(0, 0.55f, 0);

        Chassis = f.Rt.CreateObject("Chassis", Root);
        // The chassis box spans y = 0.5 to 1.3 with its nose 2.1 m ahead of the root; the cabin
        // sits on its top face at 1.3.
        Chassis.LocalPosition = new Vector3(0, 0.9f, 0);
        Chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
        Cabin = f.Rt.CreateObject("Cabin", Root);
        Cabin.LocalPosition = new Vector3(0, 1.55f, -0.3f);
        Cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 2.2f);

        FL = MakeWheel(f, "WheelFL", -PhysicsFixture.Track / 2, PhysicsFixture.Wheelbase / 2);
        FR = MakeWheel(f, "WheelFR", PhysicsFixture.Track / 2, PhysicsFixture.Wheelbase / 2);
        BL = MakeWheel(f, "WheelBL", -PhysicsFixture.Track / 2, -PhysicsFixture.Wheelbase / 2);
        BR = MakeWheel(f, "WheelBR", PhysicsFixture.Track / 2, -PhysicsFixture.Wheelbase / 2);
        All = new[] { FL, FR, BL, BR };
    }

    Wheel MakeWheel(PhysicsFixture f, string name, float x, float z)
    {
        var o = f.Rt.CreateObject(name, Root);
        o.LocalPosition = new Vector3(x, 0.5f, z);
        var w = o.AddComponent<Wheel>();
        w.Radius = 0.34f;
        return w;
    }

    /// <summary>
    /// The value goes to each of the four wheels, so 185 makes 740 in total.
    /// </summary>
    public float Motor { set { foreach (var w in All) w.MotorTorque = value; } }
    public float Brake { set { foreach (var w in All) w.BrakeTorque = value; } }
    public float Steer { set { FL.SteerAngle = value; FR.SteerAngle = value; } }

    /// <summary>Ground speed along the car's own forward axis, metres per second.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Root.Forward);
    public float GroundSpeed { get { var v = Body.Velocity; return MathF.Sqrt(v.X * v.X + v.Z * v.Z); } }

    /// <summary>Midpoint of the rear axle on the ground plane.</summary>
    public Vector2 RearAxle
    {
        get
        {
            // Only the front wheels steer, so in a turn this point runs on the circle of radius
            // wheelbase / tan(angle) that the steering test expects.
            var p = Root.TransformPoint(new Vector3(0, 0, -PhysicsFixture.Wheelbase / 2));
            return new Vector2(p.X, p.Z);
        }
    }
}
