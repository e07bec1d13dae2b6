using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>
/// Places the overhead view so the car and its bay are both on screen: above the point between
/// them, high enough for their distance plus a margin, with the bay's heading pointing up the
/// screen so the view does not swing round with every turn of the wheel. The follow camera's
/// offset gives the lowest height and the slight tilt; the camera eases after its goal.
/// </summary>
public sealed class OverheadFraming : Component
{
    public SceneObject? Car;
    /// <summary>The bay; found as the active finish when not set.</summary>
    public SceneObject? Bay;
    public FollowCam? Base;
    /// <summary>Room kept round the car and the bay, in metres, for the obstacles beside them.</summary>
    public float Margin = 7f;
    public float MaxHeight = 75f;
    public float FollowRate = 4f;
    /// <summary>Parts of the screen's width and height not covered by the HUD, centred.</summary>
    public float UsableWidth = 0.62f, UsableHeight = 0.8f;

    Camera? _camera;
    bool _placed;

    protected override void OnCreated() => _camera = Object.GetComponent<Camera>();

    protected override void OnPhysicsStep() => Step(Time.DeltaTime);

    /// <summary>One step towards the framing goal; dt 0 (or the first step) puts the camera there at once.</summary>
    public void Step(float dt)
    {
        if (Car == null || Car.IsDestroyed) return;
        if (Bay == null || !Bay.ActiveInHierarchy) Bay = Runtime.FindWithTag(ObstacleTest.FinishPoint);
        var car = Car.Position;
        var bay = Bay?.Position ?? car;
        var up = Bay != null ? Flat(Bay.Forward) : Flat(Car.Forward);
        var right = new Vector3(up.Z, 0, -up.X);

        var offset = Base?.offset ?? GamePlayCameras.OverheadOffset;
        float minHeight = MathF.Max(5f, offset.Y);
        float tilt = offset.Y > 0 ? offset.Z / offset.Y : 0f;
        float fov = (_camera?.FieldOfView ?? 50f) * MathF.PI / 180f;
        float tanV = MathF.Tan(fov / 2), tanH = tanV * Runtime.Ui.CanvasBox.Width / MathF.Max(1, Runtime.Ui.CanvasBox.Height);
        // The HUD's side columns and the banner take part of the screen: frame into what is left.
        tanH *= UsableWidth;
        tanV *= UsableHeight;

        var span = bay - car;
        float across = MathF.Abs(Vector3.Dot(span, right)) / 2 + Margin;
        float along = MathF.Abs(Vector3.Dot(span, up)) / 2 + Margin;
        float height = MathF.Max(along / tanV, across / tanH);
        var focus = (car + bay) / 2;
        if (height > MaxHeight)
        {
            // Too far apart for one view: keep the car in it and lean towards the bay.
            height = MaxHeight;
            float reach = MathF.Max(0, MaxHeight * tanV - Margin);
            float half = span.Length() / 2;
            focus = half > reach && half > 0 ? car + span * (reach / (2 * half)) : focus;
        }
        height = MathF.Max(minHeight, height);

        var goal = new Vector3(focus.X, car.Y + height, focus.Z) + up * (tilt * height);
        var pos = !_placed || dt <= 0 ? goal : MathUtil.Lerp(Object.Position, goal, FollowRate * dt);
        Object.Position = pos;
        var look = new Vector3(focus.X, car.Y, focus.Z) - pos;
        if (look.LengthSquared() > 1e-6f) Object.Rotation = MathUtil.LookRotation(look, up);
        _placed = true;
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
