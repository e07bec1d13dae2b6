using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The bay's finish volume and its stop marks. The car is parked once its whole collision box
/// stands inside the painted bay: it may reach onto a bay line but never past it, at most
/// <see cref="Tolerance"/> beyond the middle of the line. The stop line shows where the leading
/// bumper of the car being driven must be for the trailing one to be in; for a car coming in
/// sideways it runs along the long side, one car width in.
/// </summary>
public sealed class FinishBay : Component
{
    public const string StopMarksName = "FinishStopMarks";
    /// <summary>How far past the middle of a bay line the car's box may reach (the lines are 12 cm wide).</summary>
    public const float Tolerance = 0.03f;
    /// <summary>The volume reaches from a little below the ground to well above any car's roof.</summary>
    const float Bottom = -0.5f, Top = 3.0f;

    public float Width;
    public float Length;
    /// <summary>"end", "left" or "right", as in the level file.</summary>
    public string Entry = "end";

    /// <summary>The stop line, in the bay's frame (z for "end", x otherwise).</summary>
    public float NearEdge { get; private set; }

    public bool IsEndEntry => Entry == "end";

    /// <summary>The bay's outline plus the tolerance, as the finish volume counts it (width, length).</summary>
    public Vector2 ParkingArea => new(Width + 2 * Tolerance, Length + 2 * Tolerance);

    /// <summary>Places the finish volume and the stop marks for a car of this footprint (as driven).</summary>
    public void FitTo(float carLength, float carWidth)
    {
        if (Object.GetComponent<BoxCollider>() is { } trigger)
        {
            var area = ParkingArea;
            trigger.EntersWhenWhollyInside = true;
            trigger.Size = new Vector3(area.X, Top - Bottom, area.Y);
            trigger.Center = new Vector3(0, (Top + Bottom) / 2, 0);
        }
        var marks = Object.FindChild(StopMarksName);
        if (IsEndEntry)
            NearEdge = -Length / 2 + MathF.Min(carLength, Length - 0.2f);
        else
        {
            float side = Entry == "left" ? 1f : -1f;
            NearEdge = -side * Width / 2 + side * MathF.Min(carWidth, Width - 0.2f);
        }
        if (marks != null) marks.LocalPosition = IsEndEntry ? new Vector3(0, 0, NearEdge) : new Vector3(NearEdge, 0, 0);
    }

    /// <summary>The player's car's ground speed (m/s) when it first stood wholly inside; NaN before.</summary>
    public float ArrivalSpeed { get; private set; } = float.NaN;
    /// <summary>Where the player's car stood when it first stood wholly inside.</summary>
    public CarFootprint? ArrivalFootprint { get; private set; }
    public bool Arrived => !float.IsNaN(ArrivalSpeed);

    RigidBody? _carBody;
    float _lastSpeed;

    // The car's speed at each step: the finish makes the car kinematic, perhaps before the bay hears
    // of it (both sides get the report), and a kinematic body has no speed left to read.
    protected override void OnPhysicsStep()
    {
        if (Arrived) return;
        if (_carBody == null || _carBody.Object.IsDestroyed) _carBody = Runtime.FindWithTag("Player")?.GetComponent<RigidBody>();
        if (_carBody is { IsKinematic: false } body) _lastSpeed = Planar(body.Velocity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Arrived || PlayerCarOf(other.Object) is not { } car) return;
        var body = car.GetComponent<RigidBody>();
        ArrivalSpeed = body is { IsKinematic: false } ? Planar(body.Velocity) : _lastSpeed;
        ArrivalFootprint = FootprintOf(car);
    }

    static float Planar(Vector3 v) => new Vector2(v.X, v.Z).Length();

    static SceneObject? PlayerCarOf(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.Tag == "Player") return o;
        return null;
    }

    /// <summary>The car's collision box on the ground in this bay's frame; null for a car without one.</summary>
    public CarFootprint? FootprintOf(SceneObject car)
    {
        if (car.GetComponent<BoxCollider>() is not { } box) return null;
        var size = Vector3.Abs(box.Size * car.LossyScale);
        var local = Object.InverseTransformPoint(car.TransformPoint(box.Center));
        float yaw = MathUtil.Yaw(car.Rotation) - MathUtil.Yaw(Object.Rotation);
        yaw = (yaw % 360f + 540f) % 360f - 180f;
        return new CarFootprint(new Vector2(local.X, local.Z), size.X / 2, size.Z / 2, yaw, Width, Length);
    }
}
