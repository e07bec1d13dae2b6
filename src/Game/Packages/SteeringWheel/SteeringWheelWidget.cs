using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Packages.SteeringWheel;

/// <summary>
/// An on-screen steering wheel on a round image: grab it and turn it round its centre. Its angle is
/// one value for the whole run (positive is clockwise, to the right); let go and it springs back.
/// </summary>
public sealed class SteeringWheelWidget : Component
{
    /// <summary>The wheel's angle in degrees, shared by every wheel on screen (each run has its own).</summary>
    public static float CurrentAngle { get => _shared.Value.Angle; set => _shared.Value.Angle = value; }

    // What the wheels of one run share: the angle, which wheel holds the pointer, the last spring-back.
    sealed class Shared
    {
        public float Angle;
        public SteeringWheelWidget? GrabbedBy;
        public float LastSpringTime = -1f;
    }
    static readonly PerRun<Shared> _shared = new(() => new Shared());

    /// <summary>Furthest the wheel turns either way, in degrees.</summary>
    public float MaximumSteeringAngle = 540f;
    /// <summary>Degrees per second the wheel turns back to the centre once released.</summary>
    public float WheelReleasedSpeed = 600f;

    Vector2 _lastDir;

    public bool IsHeld => _shared.Of(Runtime).GrabbedBy == this;

    protected override void OnDisabled()
    {
        var shared = _shared.Of(Runtime);
        if (shared.GrabbedBy == this) shared.GrabbedBy = null;
    }

    protected override void OnFrame()
    {
        var input = Input;
        var shared = _shared.Of(Runtime);
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        var box = rect.Box;
        var pointer = Runtime.Ui.ScreenToReference(input.PointerPosition);
        // A grab left over from a wheel that has gone (scene change, a finished run) no longer counts.
        if (shared.GrabbedBy != null && !shared.GrabbedBy.IsActiveAndEnabled) shared.GrabbedBy = null;

        if (input.PointerWentDown && shared.GrabbedBy == null && IsOverMe(pointer))
        {
            shared.GrabbedBy = this;
            _lastDir = pointer - box.Center;
        }

        if (shared.GrabbedBy == this)
        {
            if (!input.PointerHeld) shared.GrabbedBy = null;
            else
            {
                var dir = pointer - box.Center;
                // Near the hub the direction is noise: ignore it until the pointer moves out.
                if (dir.LengthSquared() > 16f && _lastDir.LengthSquared() > 16f)
                {
                    // Screen y points down, so this signed angle is positive for a clockwise turn.
                    float delta = MathF.Atan2(_lastDir.X * dir.Y - _lastDir.Y * dir.X, Vector2.Dot(_lastDir, dir)) * MathUtil.Rad2Deg;
                    shared.Angle = Math.Clamp(shared.Angle + delta, -MaximumSteeringAngle, MaximumSteeringAngle);
                }
                if (dir.LengthSquared() > 16f) _lastDir = dir;
            }
        }
        else if (shared.GrabbedBy == null && shared.LastSpringTime != Time.RealTime)
        {
            // Several wheels may be on screen; only one of them springs the shared angle back per frame.
            shared.LastSpringTime = Time.RealTime;
            float step = WheelReleasedSpeed * Time.RealDeltaTime;
            shared.Angle = MathF.Abs(shared.Angle) <= step ? 0f : shared.Angle - MathF.Sign(shared.Angle) * step;
        }

        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shared.Angle * MathUtil.Deg2Rad);
    }

    bool IsOverMe(Vector2 pointer)
    {
        var hit = Runtime.Ui.HitTest(pointer);
        for (var o = hit; o != null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }
}
