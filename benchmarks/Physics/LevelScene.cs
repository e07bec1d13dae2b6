/*
 * Builds a synthetic parking level from code: ground, rings of fixed obstacles, triggers,
 * kinematic movers, crates and a four-wheeled car. The constructor creates it all and runs one
 * zero-length frame, so the scene can be stepped at once. Before each physics step the scene must
 * be updated: the caller either calls BeforeStep itself or calls UseRuntimeCallbacks once, after
 * which a component on the car does it. Both routes end in BeforeStepCore, whose motion depends on
 * its own step count and the car's current state.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Benchmarks;

/// <summary>A parking level's worth of physics, built the way the level builder builds one.</summary>
public sealed class LevelScene
{
    public readonly Runtime Runtime = new();
    readonly List<SceneObject> _movers = new();
    readonly Wheel[] _wheels;
    readonly SceneObject _car;
    readonly RigidBody _body;
    int _step;
    Vector3 _last;
    public float Distance;
    /// <summary>
    /// Counts contact begins on the dropped crate only; the other two crates carry no counter.
    /// </summary>
    public int Contacts => _counter.Begins;
    public int Triggers => _carCounter.Enters;
    readonly Counter _counter;
    readonly Counter _carCounter;
    readonly SceneObject _dropped;
    readonly RigidBody _droppedBody;
    bool _callbacks;

    sealed class Counter : Component
    {
        public int Begins, Enters;
        protected internal override void OnContactBegin(Contact contact) => Begins++;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>Moves an obstacle along its path when the runtime drives the frames.</summary>
    sealed class PathMove : Component
    {
        /// <summary>
        /// Holds the update of the whole scene, not of one obstacle; a step that comes before it is
        /// set does nothing.
        /// </summary>
        public Action? Move;
        protected internal override void OnPhysicsStep() => Move?.Invoke();
    }

    public LevelScene()
    {
        var rt = Runtime;
        var ground = rt.CreateObject("Ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);

        // The fixed seed gives each instance the same obstacle angles, so two scenes can be
        // compared.
        var rnd = new Random(7);
        for (int i = 0; i < 59; i++)
        {
            float angle = i / 59f * MathF.Tau;
            // The radius cycles through 14, 20 and 26 m. Since i % 3 also picks the shape below,
            // the 14 m ring is all cylinders and the outer two are all boxes.
            float r = 14f + (i % 3) * 6f;
            var o = rt.CreateObject("Obstacle" + i);
            o.Tag = i % 4 == 0 ? "Lethal" : "Hurdle";
            o.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * r, 0.5f, MathF.Sin(angle) * r), MathUtil.Euler(0, rnd.Next(360), 0));
            if (i % 3 == 0)
            {
                var c = o.AddComponent<CylinderCollider>();
                c.Radius = 0.25f; c.Height = 1f;
            }
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.5f + (i % 5), 1f, 0.5f);
        }
        // On the car's circle, so it keeps driving through them.
        foreach (var (name, pos) in new[] { ("FinishPoint", new Vector3(0, 1, 7.2f)), ("Roof", new Vector3(0, 1, -7.2f)), ("Roof2", new Vector3(7.2f, 1, 0)) })
        {
            var t = rt.CreateObject(name);
            t.Tag = name == "FinishPoint" ? "FinishPoint" : "Transparent";
            t.Position = pos;
            var c = t.AddComponent<BoxCollider>();
            c.Size = new Vector3(3, 2, 3);
            c.IsTrigger = true;
        }
        for (int i = 0; i < 5; i++)
        {
            var m = rt.CreateObject("Mover" + i);
            m.Tag = "MovingLethal";
            m.Position = new Vector3(-12 + i * 6, 0.6f, 30);
            m.AddComponent<BoxCollider>().Size = new Vector3(2, 1.2f, 0.4f);
            m.AddComponent<RigidBody>().IsKinematic = true;
            _movers.Add(m);
        }

        // Three crates in the middle of the circle keep ground contacts in the books every step; the
        // first is lifted and dropped again every 1.2 s, so contacts begin and end all the time.
        (SceneObject, RigidBody) Crate(int i)
        {
            var crate = rt.CreateObject("Crate" + i);
            crate.Position = new Vector3(i * 1.5f - 1.5f, 0.5f + i * 0.01f, 0);
            crate.AddComponent<BoxCollider>();
            var crb = crate.AddComponent<RigidBody>();
            crb.Mass = 20;
            return (crate, crb);
        }
        (_dropped, _droppedBody) = Crate(0);
        _counter = _dropped.AddComponent<Counter>();
        Crate(1);
        Crate(2);

        _car = rt.CreateObject("Car");
        _car.Tag = "Player";
        _car.Position = new Vector3(-7.1f, 0, 0);
        _body = _car.AddComponent<RigidBody>();
        _body.Mass = 1200;
        _body.CenterOfMass = new Vector3(0, 0.55f, 0);
        var chassis = rt.CreateObject("Chassis", _car);
        chassis.LocalPosition = new Vector3(0, 0.9f, 0);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.8f, 4.2f);
        var cabin = rt.CreateObject("Cabin", _car);
        cabin.LocalPosition = new Vector3(0, 1.55f, -0.3f);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 2.2f);
        _wheels = new Wheel[4];
        int k = 0;
        // Front wheels come first: BeforeStepCore steers indices 0 and 1.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var w = rt.CreateObject("Wheel" + k, _car);
            w.LocalPosition = new Vector3(x, 0.5f, z);
            _wheels[k++] = w.AddComponent<Wheel>();
        }
        _carCounter = _car.AddComponent<Counter>();

        // The first frame creates the components and lets them join the world.
        rt.Frame(0);
        // Without this the first distance added would include the 7.1 m from the origin to the
        // car's start.
        _last = _car.Position;
    }

    /// <summary>
    /// Call once: a second call would add a second component and run the update twice per step.
    /// </summary>
    public void UseRuntimeCallbacks()
    {
        _callbacks = true;
        _car.AddComponent<PathMove>().Move = BeforeStepCore;
    }

    public void BeforeStep()
    {
        // Once the runtime drives the update, a caller's own call must not advance the scene
        // again.
        if (!_callbacks) BeforeStepCore();
    }

    void BeforeStepCore()
    {
        _step++;
        float t = _step * GameClock.FixedStep;
        if (_step % 60 == 0)
        {
            _dropped.SetPositionAndRotation(new Vector3(-1.5f, 2f, 0), Quaternion.Identity);
            // Clears the speed of the last fall, so each drop starts from rest.
            _droppedBody.Velocity = Vector3.Zero;
        }
        // Positions come from the step count, not from the previous position, so no error builds
        // up. Neighbours sway one radian apart, which keeps their centres at least 3.6 m apart,
        // more than their 2 m width.
        for (int i = 0; i < _movers.Count; i++)
            _movers[i].Position = new Vector3(-12 + i * 6 + MathF.Sin(t * 0.8f + i) * 2.5f, 0.6f, 30);
        float speed = Vector3.Dot(_body.Velocity, _car.Forward);
        // Holds about 3.5 m/s: at standstill 1750 is clamped to 250, at 3.4 m/s it is 50, and from
        // 4 m/s up it brakes with -250.
        float torque = Math.Clamp(500f * (3.5f - speed), -250f, 250f);
        const float steer = 20f; // a 7 m circle inside the ring of obstacles
        for (int i = 0; i < 4; i++)
        {
            _wheels[i].MotorTorque = torque;
            if (i < 2) _wheels[i].SteerAngle = steer;
        }
        var p = _car.Position;
        // Runs before the step, so this adds the movement of the step before.
        Distance += Vector3.Distance(p, _last);
        _last = p;
    }
}
