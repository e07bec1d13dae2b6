using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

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
    SceneObject? _dash;

    /// <summary>The dark dashboard only the driver's seat shows: it closes the view's bottom edge so the bonnet reads as seen over it.</summary>
    public const string DashboardName = "SeatDashboard";
    static readonly Color DashColor = new(0.13f, 0.12f, 0.14f);

    /// <summary>The rear-view mirror at the top of the windscreen, shown whenever the driver's seat is.</summary>
    public CameraInset? RearMirror;
    /// <summary>The rear camera at the back bumper, with its guide lines, shown in reverse gear.</summary>
    public CameraInset? RearCamera;

    /// <summary>Where the guide lines' distance marks are, behind the back bumper (m), and the colours of the lines up to them.</summary>
    public static readonly float[] MarkDistances = { 0.5f, 1f, 2f };
    public static readonly Color[] MarkColors = { new(0.95f, 0.15f, 0.1f), new(1f, 0.85f, 0.1f), new(0.2f, 0.9f, 0.3f) };
    /// <summary>Width of a guide line and length of a mark's tick in from the side line (m).</summary>
    public const float GuideWidth = 0.05f, MarkTick = 0.3f;
    /// <summary>The lines start this far behind the bumper: the ground right under it is out of the camera's sight, as on a real car.</summary>
    public const float GuideStart = 0.3f;
    /// <summary>How far the rear camera looks down; its picture then reaches from just behind the bumper to the horizon.</summary>
    public const float RearCameraPitch = 38f;

    protected override void OnFrame()
    {
        Place();
        bool reversing = GameManager.GM is { } gm && gm.Runtime == Runtime && gm.IsReverseGear;
        ShowInsets(true, reversing);
    }

    protected override void OnDisabled() => ShowInsets(false, false);

    void ShowInsets(bool mirror, bool rear)
    {
        if (Car == null || Car.IsDestroyed) mirror = rear = false;
        if (RearMirror != null) RearMirror.Enabled = mirror;
        if (RearCamera != null) RearCamera.Enabled = rear;
        if (mirror) PlaceInsets();
    }

    /// <summary>
    /// Sitting in the car or not. Inside, the cabin's glass, roof, rails and pillars are not drawn: from
    /// the seat they would only be the inside of a box. Nor are the door mirrors: seen from the seat
    /// they are a loose block at the screen's corner, and the rear-view inset does their work. A dark
    /// dashboard under the windscreen takes their place, with the bonnet beyond it.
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
                if (part.Name is "Windows" or "Windscreen" or "RearScreen" or "MirrorL" or "MirrorR"
                    || part.Name.StartsWith("Pillar", StringComparison.Ordinal) || part.LocalPosition.Y > head)
                    if (part.GetComponent<MeshRenderer>() is { } r) _cabin.Add(r);
        }
        foreach (var r in _cabin) r.Enabled = !inside;
        if (inside && (_dash == null || _dash.IsDestroyed || _dash.Parent?.Parent != Car)) _dash = Car == null ? null : Dashboard(Car);
        if (_dash != null && !_dash.IsDestroyed) _dash.SetActive(inside);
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

    /// <summary>
    /// The mirror sits ahead of and above the eye, at the cabin's middle, and looks back over the
    /// boot. The rear camera sits at the top of the back bumper, looking back and down at the ground
    /// the guide lines are drawn on: the car's width, from the bumper back, coloured by the distance
    /// marks, with a tick in at each mark.
    /// </summary>
    void PlaceInsets()
    {
        var car = Car!;
        var back = Car!.Rotation * MathUtil.Euler(0, 180, 0);
        RearMirror?.Object.SetPositionAndRotation(car.TransformPoint(new Vector3(0, _eye.Y + 0.12f, _eye.Z + 0.45f)), back * MathUtil.Euler(3, 0, 0));
        if (RearCamera == null || car.GetComponent<BoxCollider>() is not { } box) return;
        float tail = box.Center.Z - box.Size.Z / 2;
        RearCamera.Object.SetPositionAndRotation(car.TransformPoint(new Vector3(0, box.Center.Y + box.Size.Y * 0.1f, tail - 0.05f)), back * MathUtil.Euler(RearCameraPitch, 0, 0));

        // On the ground under the bumper (the car rides a little above its origin on its springs), in
        // metres of the world whatever the car's scale.
        var bumper = car.TransformPoint(new Vector3(0, 0, tail));
        if (Runtime.Physics.Raycast(bumper + Vector3.UnitY, -Vector3.UnitY, 3f, out var ground, car.GetComponent<RigidBody>()))
            bumper.Y = ground.Point.Y;
        bumper.Y += 0.02f;
        var right = car.TransformPoint(new Vector3(box.Size.X / 2, 0, tail));
        right.Y = bumper.Y;
        right -= bumper;
        var behind = -car.Forward;
        float halfWidth = right.Length();
        right = halfWidth > 1e-4f ? right / halfWidth : car.Right;
        if (RearCamera.Guides.Length < MarkDistances.Length * 4) RearCamera.Guides = new GuideLine[MarkDistances.Length * 4];
        int n = 0;
        float from = GuideStart;
        for (int i = 0; i < MarkDistances.Length; i++)
        {
            float to = MarkDistances[i];
            var c = MarkColors[i];
            for (int sideSign = -1; sideSign <= 1; sideSign += 2)
            {
                var side = bumper + right * (sideSign * halfWidth);
                RearCamera.Guides[n++] = new GuideLine(side + behind * from, side + behind * to, c, GuideWidth);
                RearCamera.Guides[n++] = new GuideLine(side + behind * to, side + behind * to - right * (sideSign * MarkTick), c, GuideWidth);
            }
            from = to;
        }
        RearCamera.GuideCount = n;
    }

    /// <summary>
    /// A dark slab across the cabin from under the windscreen back towards the driver, a little above
    /// the belt line, with a raised hood over the instruments in front of the eye. Built from the
    /// glasshouse's measure so it fits every body.
    /// </summary>
    static SceneObject? Dashboard(SceneObject car)
    {
        var body = car.FindChild("Body");
        var windows = body?.FindChild("Windows");
        if (body == null || windows == null) return null;
        if (body.FindChild(DashboardName) is { } built) return built;
        var p = windows.LocalPosition;
        var s = windows.LocalScale;
        var eye = EyeOf(car);
        // As wide as the body, so no road shows under the door at the view's bottom corner.
        float width = body.FindChild("Chassis")?.LocalScale.X ?? s.X;
        float belt = p.Y - s.Y / 2, front = p.Z + s.Z / 2, back = eye.Z + 0.2f;
        float top = belt + s.Y * 0.22f, len = MathF.Max(0.2f, front - back);
        var mat = new Material("Dashboard", DashColor);
        var dash = car.Runtime.CreateObject(DashboardName, body);
        MeshRenderer.CreatePrimitive(dash, "Panel", PrimitiveShape.Box, mat,
            new Vector3(0, (top + belt - 0.1f) / 2, back + len / 2), new Vector3(width, top - belt + 0.1f, len));
        // The instrument hood in front of the driver.
        MeshRenderer.CreatePrimitive(dash, "InstrumentHood", PrimitiveShape.Box, mat,
            new Vector3(eye.X, top + 0.04f, back + 0.15f), new Vector3(0.36f, 0.08f, 0.3f));
        return dash;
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
