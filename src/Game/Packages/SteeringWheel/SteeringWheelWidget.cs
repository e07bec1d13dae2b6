using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Packages.SteeringWheel;

/// <summary>
/// An on-screen steering wheel on a round image: grab it and turn it round its centre. Its angle is
/// one value for the whole run (positive is clockwise, to the right); let go and it springs back.
/// </summary>
public sealed class SteeringWheelWidget : Component
{
    /// <summary>The wheel's angle in degrees, shared by every wheel on screen.</summary>
    public static float CurrentAngle { get; set; }

    /// <summary>Furthest the wheel turns either way, in degrees.</summary>
    public float MaximumSteeringAngle = 540f;
    /// <summary>Degrees per second the wheel turns back to the centre once released.</summary>
    public float WheelReleasedSpeed = 600f;

    static SteeringWheelWidget? _grabbedBy;
    static float _lastSpringTime = -1f;
    Vector2 _lastDir;

    public bool IsHeld => _grabbedBy == this;

    protected override void OnDisabled()
    {
        if (_grabbedBy == this) _grabbedBy = null;
    }

    protected override void OnFrame()
    {
        var input = Input;
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        var box = rect.Box;
        var pointer = Runtime.Ui.ScreenToReference(input.PointerPosition);
        // A grab left over from a wheel that has gone (scene change, a finished run) no longer counts.
        if (_grabbedBy != null && (_grabbedBy.Runtime != Runtime || !_grabbedBy.IsActiveAndEnabled)) _grabbedBy = null;

        if (input.PointerWentDown && _grabbedBy == null && IsOverMe(pointer))
        {
            _grabbedBy = this;
            _lastDir = pointer - box.Center;
        }

        if (_grabbedBy == this)
        {
            if (!input.PointerHeld) _grabbedBy = null;
            else
            {
                var dir = pointer - box.Center;
                // Near the hub the direction is noise: ignore it until the pointer moves out.
                if (dir.LengthSquared() > 16f && _lastDir.LengthSquared() > 16f)
                {
                    // Screen y points down, so this signed angle is positive for a clockwise turn.
                    float delta = MathF.Atan2(_lastDir.X * dir.Y - _lastDir.Y * dir.X, Vector2.Dot(_lastDir, dir)) * MathUtil.Rad2Deg;
                    CurrentAngle = Math.Clamp(CurrentAngle + delta, -MaximumSteeringAngle, MaximumSteeringAngle);
                }
                if (dir.LengthSquared() > 16f) _lastDir = dir;
            }
        }
        else if (_grabbedBy == null && _lastSpringTime != Time.RealTime)
        {
            // Several wheels may be on screen; only one of them springs the shared angle back per frame.
            _lastSpringTime = Time.RealTime;
            float step = WheelReleasedSpeed * Time.RealDeltaTime;
            CurrentAngle = MathF.Abs(CurrentAngle) <= step ? 0f : CurrentAngle - MathF.Sign(CurrentAngle) * step;
        }

        Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, CurrentAngle * MathUtil.Deg2Rad);
    }

    bool IsOverMe(Vector2 pointer)
    {
        var hit = Runtime.Ui.HitTest(pointer);
        for (var o = hit; o != null; o = o.Parent)
            if (o == Object) return true;
        return false;
    }
}
