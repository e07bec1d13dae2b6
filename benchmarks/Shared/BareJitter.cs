using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TightSpot.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TightSpot.Benchmarks;

/// <summary>
/// Bare Jitter2 with the same bodies as a level's physics world: the same shapes, poses, masses and
/// world settings, triggers left out (Jitter never makes contacts for them in the game either).
/// It replays the moving bodies' states recorded from the game step by step, so both step the same
/// scene in the same motion; what the game does on top (wheels, drag, syncing objects, contact and
/// trigger reports, components) is what a comparison with it measures.
/// </summary>
public sealed class BareJitter
{
    readonly World _world;
    readonly List<(JBody game, JBody bare)> _moving = new();
    readonly List<BodyState[]> _recorded = new();
    int _next;

    public readonly record struct BodyState(JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity, bool Active);

    public BareJitter(PhysicsWorld physics)
    {
        var game = physics.JitterWorld ?? throw new InvalidOperationException("the scene has no physics world yet");
        _world = new World
        {
            Gravity = game.Gravity,
            SubstepCount = game.SubstepCount,
            SolverIterations = game.SolverIterations,
            AllowDeactivation = game.AllowDeactivation,
        };
        foreach (var g in game.RigidBodies)
        {
            var shapes = g.Shapes.Where(s => !physics.IsTriggerShape(s)).Select(Copy).ToList();
            if (shapes.Count == 0) continue;
            var b = _world.CreateRigidBody();
            b.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
            b.Position = g.Position;
            b.Orientation = g.Orientation;
            b.Friction = g.Friction;
            b.Restitution = g.Restitution;
            b.Damping = g.Damping;
            b.AffectedByGravity = g.AffectedByGravity;
            b.MotionType = g.MotionType;
            if (g.MotionType == MotionType.Dynamic) b.SetMassInertia(g.InverseInertia, 1f / g.Mass, setAsInverse: true);
            if (g.MotionType != MotionType.Static) _moving.Add((g, b));
        }
        Record();
    }

    public int BodyCount => _world.RigidBodies.Count;

    public int MovingCount => _moving.Count;
    public int RecordedSteps => _recorded.Count - 1;

    static RigidBodyShape Copy(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        SphereShape sp => new SphereShape(sp.Radius),
        _ => throw new NotSupportedException($"no copy for Jitter shape {s.GetType().Name}"),
    };

    /// <summary>Takes the game's moving bodies' states now (call once before the first step, then after each).</summary>
    public void Record()
    {
        var states = new BodyState[_moving.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var g = _moving[i].game;
            states[i] = new BodyState(g.Position, g.Orientation, g.Velocity, g.AngularVelocity, g.IsActive);
        }
        _recorded.Add(states);
    }

    /// <summary>One step of the recorded motion, from the state the game's step started from.</summary>
    public void Step()
    {
        if (_next >= _recorded.Count - 1) _next = 0;
        var states = _recorded[_next++];
        for (int i = 0; i < states.Length; i++)
        {
            var b = _moving[i].bare;
            ref readonly var s = ref states[i];
            if (b.MotionType == MotionType.Dynamic && b.IsActive != s.Active) b.SetActivationState(s.Active);
            if (!s.Active && b.MotionType == MotionType.Dynamic) continue;
            // Straight into the body's data, as its own integration would leave it: the setters
            // would also refit the body in the broad phase, work the game's step never does.
            ref var d = ref b.Data;
            d.Position = s.Position;
            d.Orientation = s.Orientation;
            d.Velocity = s.Velocity;
            d.AngularVelocity = s.AngularVelocity;
        }
        _world.Step(GameClock.FixedStep, false);
    }
}
