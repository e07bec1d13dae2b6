using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>
/// The driver's-seat view: the camera sits at the driver's eyes, on the left of the cabin, and
/// looks ahead a little downwards so the bonnet fills the bottom of the view. It moves with the
/// car rigidly, after the physics of the frame.
/// </summary>
public sealed class SeatView : Component
{
    public SceneObject? Car;
    /// <summary>Degrees below the car's forward axis: enough to show the bonnet, not so much the road ahead is lost.</summary>
    public float LookDown = 9f;

    Vector3 _eye;
    SceneObject? _measured;

    protected override void OnFrame() => Place();

    public void Place()
    {
        if (Car == null || Car.IsDestroyed) return;
        if (_measured != Car)
        {
            _eye = EyeOf(Car);
            _measured = Car;
        }
        Object.SetPositionAndRotation(Car.TransformPoint(_eye), Car.Rotation * MathUtil.Euler(LookDown, 0, 0));
    }

    /// <summary>The eye point in the car's own frame, from its glasshouse (or its collision box).</summary>
    public static Vector3 EyeOf(SceneObject car)
    {
        var windows = car.FindChild("Body")?.FindChild("Windows");
        if (windows != null)
        {
            var p = windows.LocalPosition;
            var s = windows.LocalScale;
            return new Vector3(-s.X * 0.22f, p.Y + s.Y * 0.22f, p.Z + s.Z * 0.08f);
        }
        var box = car.GetComponent<BoxCollider>();
        return box == null ? new Vector3(0, 1.2f, 0) : box.Center + new Vector3(-box.Size.X * 0.2f, box.Size.Y * 0.3f, 0);
    }
}
