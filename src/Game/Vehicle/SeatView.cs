using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Vehicle;

/// <summary>
/// The driver's-seat view: the camera sits at the driver's eyes, on the left of the cabin, and
/// looks ahead a little downwards so the bonnet fills the bottom of the view. It moves with the
/// car rigidly, after the physics of the frame.
/// </summary>
public sealed class SeatView : Component
{
    public SceneObject? Car;
    /// <summary>Degrees below the car's forward axis: enough to show the bonnet, not so much the road ahead is lost.</summary>
    public float LookDown = 5f;

    Vector3 _eye;
    SceneObject? _measured;

    readonly List<MeshRenderer> _cabin = new();
    bool _inside;

    protected override void OnFrame() => Place();

    /// <summary>
    /// Sitting in the car or not. Inside, the cabin's glass, roof, rails and pillars are not drawn: from
    /// the seat they would only be the inside of a box. The bonnet and the mirrors stay.
    /// </summary>
    public void Sit(bool inside)
    {
        if (_inside == inside && (!inside || _cabin.Count > 0)) return;
        _inside = inside;
        if (inside && _cabin.Count == 0 && Car?.FindChild("Body") is { } body)
        {
            // The glasshouse, and whatever sits up at the driver's head or above it (roof, rails, pillars, bars).
            float head = (_measured == Car ? _eye : EyeOf(Car)).Y - 0.15f;
            foreach (var part in body.Children)
                if (part.Name is "Windows" or "Windscreen" or "RearScreen" || part.Name.StartsWith("Pillar", StringComparison.Ordinal) || part.LocalPosition.Y > head)
                    if (part.GetComponent<MeshRenderer>() is { } r) _cabin.Add(r);
        }
        foreach (var r in _cabin) r.Enabled = !inside;
        if (!inside) _cabin.Clear();
        if (inside) Place();
    }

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
            return new Vector3(-s.X * 0.18f, p.Y + s.Y * 0.4f, p.Z + s.Z * 0.1f);
        }
        var box = car.GetComponent<BoxCollider>();
        return box == null ? new Vector3(0, 1.2f, 0) : box.Center + new Vector3(-box.Size.X * 0.2f, box.Size.Y * 0.3f, 0);
    }
}
