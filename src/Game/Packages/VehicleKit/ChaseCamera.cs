using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Packages.VehicleKit;

/// <summary>
/// The kit's chase view: sits <see cref="Distance"/> behind and <see cref="Height"/> above the followed
/// car, swings round after its heading and looks at it, tilted down by <see cref="PitchAngle"/>.
/// Disable the component (or clear the target) to hand the view to another camera; enabling it again
/// jumps straight back behind the car so no long swoop is seen.
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>Tag of the chase camera's object, for code that has to find it in a scene.</summary>
    public const string PackageCameraTag = "VehicleCamera";

    public float Distance = 10f;
    public float Height = 10.5f;
    /// <summary>Degrees of extra downward tilt on top of looking at the car (negative looks higher).</summary>
    public float PitchAngle = 0.1f;
    /// <summary>Raises (or lowers) the point looked at above the car's origin.</summary>
    public float VerticalOffset;
    /// <summary>
    /// Moves the point looked at this far ahead of the car along the chase heading, so a high
    /// camera still shows the road ahead and the horizon (0: look at the car itself).
    /// </summary>
    public float LookAhead;
    /// <summary>
    /// Reversing: the camera swings round to the car's front and looks over it the way it moves.
    /// Distance, height and the rest keep their meaning, measured from the other end.
    /// </summary>
    public bool FacesBackward;
    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float PositionDamping = 5f;
    /// <summary>How quickly the camera swings round after the car's heading, per second.</summary>
    public float HeadingDamping = 3f;

    SceneObject? _target;
    bool _snap = true;
    float _heading;

    public SceneObject? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            _snap = true;
        }
    }

    public bool IsFollowing => _target != null && !_target.IsDestroyed;

    /// <summary>Stops following any car; the camera stays where it is.</summary>
    public void StopFollowing() => _target = null;

    /// <summary>Puts the camera in its place at once (after a teleport of the car, or when switched back on).</summary>
    public void Snap() => _snap = true;

    protected override void OnCreated()
    {
        if (Object.Tag == "Untagged") Object.Tag = PackageCameraTag;
    }

    protected override void OnEnabled() => _snap = true;

    // Moves in the physics steps, with the car, so the car does not shake in the view.
    protected override void OnPhysicsStep() => Follow(Time.DeltaTime);

    /// <summary>One step of the chase; public so tools can pose the camera without physics.</summary>
    public void Follow(float dt)
    {
        if (_target == null || _target.IsDestroyed) return;
        var carPos = _target.Position;
        var fwd = _target.Forward;
        float carHeading = MathF.Abs(fwd.X) + MathF.Abs(fwd.Z) < 1e-4f ? _heading : MathF.Atan2(fwd.X, fwd.Z) + (FacesBackward ? MathF.PI : 0f);
        if (_snap) _heading = carHeading;
        else _heading += WrapAngle(carHeading - _heading) * MathUtil.Clamp01(HeadingDamping * dt);

        var back = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading));
        var goal = carPos - back * Distance + Vector3.UnitY * Height;
        Object.Position = _snap ? goal : MathUtil.Lerp(Object.Position, goal, PositionDamping * dt);

        var look = carPos + back * LookAhead + Vector3.UnitY * VerticalOffset - Object.Position;
        if (look.LengthSquared() > 1e-6f)
            Object.Rotation = MathUtil.LookRotation(look, Vector3.UnitY) * MathUtil.Euler(PitchAngle, 0, 0);
        _snap = false;
    }

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }
}
