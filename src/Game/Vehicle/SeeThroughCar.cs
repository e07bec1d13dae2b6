using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Vehicle;

/// <summary>
/// Near the bay, the player's car is drawn see-through in the chase and overhead views while it
/// stands between the view and the bay's centre: at the end of a park the car sits on the very
/// spot the player is aiming at, and the lines round it must stay in sight. The finish shot shows
/// the car solid again.
/// </summary>
public sealed class SeeThroughCar : Component
{
    /// <summary>The share of its opacity the car keeps while it hides the bay.</summary>
    public const float HidingOpacity = 0.3f;
    /// <summary>Opacity change per second, so the car fades rather than blinks.</summary>
    public const float FadeRate = 5f;
    /// <summary>How far past the bay's outline the car's centre may be for it to turn see-through (m).</summary>
    public const float Reach = 3f;

    public CameraViewSwitch? Views;

    SceneObject? _car, _bay;
    List<MeshRenderer> _parts = new();
    float _opacity = 1f;

    /// <summary>The opacity the car is drawn with now.</summary>
    public float Opacity => _opacity;

    protected override void OnFrame()
    {
        var gm = GameManager.GM;
        var car = gm != null && gm.Runtime == Runtime ? gm.PlayerCars : null;
        if (car != _car)
        {
            Apply(1f);
            _car = car;
            _parts = car == null ? new List<MeshRenderer>() : car.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        }
        if (car == null || car.IsDestroyed) return;
        // The level's contents are built after the cameras: the bay is looked for until it is there.
        if (_bay == null || _bay.IsDestroyed) _bay = Runtime.FindWithTag(ObstacleTest.FinishPoint);
        bool hides = !gm!.IsCompleted && Eye() is { } eye && HidesBay(car, eye.Position, _bay);
        float target = hides ? HidingOpacity : 1f;
        float step = FadeRate * Time.DeltaTime;
        Apply(MathF.Abs(target - _opacity) <= step ? target : _opacity + MathF.Sign(target - _opacity) * step);
    }

    SceneObject? Eye() => Views?.Current switch
    {
        CameraViewSwitch.View.Chase => Views.Chase.Object,
        CameraViewSwitch.View.Overhead => Views.Overhead.Object,
        _ => null,
    };

    void Apply(float opacity)
    {
        if (opacity == _opacity && opacity == 1f) return;
        _opacity = opacity;
        foreach (var part in _parts)
            if (!part.Object.IsDestroyed) part.Opacity = opacity;
    }

    /// <summary>The car is near the bay and the sight line from <paramref name="eye"/> to the bay's centre passes through its box.</summary>
    public static bool HidesBay(SceneObject car, Vector3 eye, SceneObject? bay)
    {
        if (bay == null || bay.GetComponent<FinishBay>() is not { } outline || car.GetComponent<BoxCollider>() is not { } box) return false;
        var inBay = bay.InverseTransformPoint(car.Position);
        if (MathF.Abs(inBay.X) > outline.Width / 2 + Reach || MathF.Abs(inBay.Z) > outline.Length / 2 + Reach) return false;
        var target = bay.Position + Vector3.UnitY * 0.02f;
        return SegmentHitsBox(car.InverseTransformPoint(eye), car.InverseTransformPoint(target), box.Center, box.Size / 2);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box (same frame).</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 centre, Vector3 half)
    {
        float enter = 0, leave = 1;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis] - centre[axis], dir = d[axis], h = half[axis];
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (MathF.Abs(start) > h) return false;
                continue;
            }
            float t0 = (-h - start) / dir, t1 = (h - start) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
