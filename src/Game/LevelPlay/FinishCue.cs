using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Where to park: an arrow floating over the car that points at the bay, and the distance on the
/// HUD, measured along the level's route (the way a driver has to go, not through walls) from the
/// car's nearest point on it. Both go once the car is at the bay or the level is over.
/// </summary>
public sealed class FinishCue : Component
{
    public const string ArrowName = "FinishArrow";
    /// <summary>Closer than this the bay fills the view and the arrow would only be in the way.</summary>
    public const float ArrowHideDistance = 7f;
    const float ArrowHeight = 2.9f;

    public Label? DistanceText;
    /// <summary>The driver's eyes while the seat view is on: the arrow then floats over the bonnet, in sight.</summary>
    public SceneObject? SeatEye;
    const float SeatArrowAhead = 5f, SeatArrowScale = 0.5f;
    public SceneObject? Arrow { get; private set; }

    SceneObject? _bay, _car;
    int _shownMetres = -1;
    RouteLine? _route;
    int _routeLevel = -1;

    protected override void OnCreated()
    {
        var glow = new Material("FinishArrow", Content.Ui.Theme.Arrow(Content.Ui.Theme.ColourBlindSafe(Store))) { Emissive = true, Transparent = true };
        Arrow = Runtime.CreateObject(ArrowName, null, active: false);
        // Built along +Z: the arrow points where its object faces.
        Piece(Arrow, PrimitiveShape.Box, glow, new(0, 0, -0.45f), new(0.35f, 0.12f, 1.3f), null);
        Piece(Arrow, PrimitiveShape.Cone, glow, new(0, 0, 0.55f), new(0.95f, 0.8f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
    }

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        // Looked up again only when lost: a find walks the whole scene.
        if (_car == null || !_car.ActiveInHierarchy) _car = Runtime.FindWithTag("Player");
        if (_bay == null || !_bay.ActiveInHierarchy) _bay = Runtime.FindWithTag(ObstacleTest.FinishPoint);
        var car = _car;
        bool over = GameManager.GM is { } gm && gm.Runtime == Runtime && gm.IsCompleted;
        if (car == null || _bay == null || over)
        {
            Show(false, -1);
            return;
        }
        var to = _bay.Position - car.Position;
        to.Y = 0;
        float distance = to.Length();
        var manager = GameManager.GM;
        float way = RouteOf(manager) is { } route ? route.Remaining(new Vector2(car.Position.X, car.Position.Z), manager!.Direction < 0) : distance;
        Show(distance >= ArrowHideDistance, (int)MathF.Round(way));
        if (Arrow is { ActiveSelf: true } && distance > 1e-3f)
        {
            var at = car.Position + Vector3.UnitY * ArrowHeight;
            var look = MathUtil.LookRotation(to / distance, Vector3.UnitY);
            if (SeatEye is { IsDestroyed: false } eye)
            {
                // From the seat an arrow lying flat is seen edge-on: it stands facing the driver in
                // the upper part of the view, pointing up for straight ahead and sideways for aside.
                at = eye.Position + eye.Forward * SeatArrowAhead + eye.Up * 0.9f;
                var ahead = new Vector3(eye.Forward.X, 0, eye.Forward.Z);
                var bay = _bay.Position - eye.Position;
                bay.Y = 0;
                var side = Vector3.Dot(bay, eye.Right);
                var front = ahead.LengthSquared() > 1e-6f ? Vector3.Dot(bay, Vector3.Normalize(ahead)) : 0f;
                var dir = eye.Right * side + eye.Up * front;
                if (dir.LengthSquared() > 1e-6f) look = MathUtil.LookRotation(Vector3.Normalize(dir), -eye.Forward);
            }
            float scale = SeatEye != null ? SeatArrowScale : 1f;
            if (Arrow.LocalScale.X != scale) Arrow.LocalScale = new Vector3(scale, scale, scale);
            Arrow.SetPositionAndRotation(at, look);
        }
    }

    // The route of the level being played, made once; none for a level without one.
    RouteLine? RouteOf(GameManager? gm)
    {
        if (gm == null || gm.Runtime != Runtime) return null;
        int level = gm.CurrentLevelNumber;
        if (level == _routeLevel) return _route;
        _routeLevel = level;
        var data = level >= 1 && level <= gm.Levels.Count ? gm.Levels[level - 1].GetComponent<LevelContent>()?.Data : null;
        _route = data != null ? RouteLine.Of(data) : null;
        return _route;
    }

    void Show(bool arrow, int metres)
    {
        if (Arrow != null && Arrow.ActiveSelf != arrow) Arrow.SetActive(arrow);
        if (DistanceText == null || metres == _shownMetres) return;
        _shownMetres = metres;
        DistanceText.Text = metres < 0 ? "" : metres <= 2 ? "BAY HERE" : DistanceLabel(metres);
    }

    // Made once for every distance a level can show: the label changes every few frames while
    // the car moves, and play allocates nothing for it.
    static readonly string[] DistanceLabels = Enumerable.Range(0, 400).Select(Format).ToArray();

    static string DistanceLabel(int metres) => metres < DistanceLabels.Length ? DistanceLabels[metres] : Format(metres);

    static string Format(int metres) => "BAY " + metres.ToString(CultureInfo.InvariantCulture) + " m";

    protected override void OnDestroyed() => Arrow?.Destroy();

    void Piece(SceneObject parent, PrimitiveShape shape, Material mat, Vector3 pos, Vector3 size, Quaternion? rot)
    {
        MeshRenderer.CreatePrimitive(parent, parent.Name + "_" + shape, shape, mat, pos, size, rot).CastsShadow = false;
    }
}

/// <summary>
/// A level's route as a line on the ground: from the spawn through each leg's end to the bay's
/// centre, each leg driven in its gear. Gives the length still to drive from the point of the line
/// nearest the car.
/// </summary>
public sealed class RouteLine
{
    /// <summary>Points of the line this much further from the car than the nearest still count as near.</summary>
    public const float NearSlack = 1f;
    readonly Vector2[] _points;
    // Length along the line from its start to each point, and whether the leg to each point is driven in reverse.
    readonly float[] _along;
    readonly bool[] _reverse;
    float _lastAlong;

    /// <param name="reverse">Per point after the first: the leg to it is driven in reverse.</param>
    public RouteLine(IReadOnlyList<Vector2> points, IReadOnlyList<bool>? reverse = null)
    {
        if (points.Count < 2) throw new ArgumentException("a route needs two points", nameof(points));
        _points = points.ToArray();
        _along = new float[_points.Length];
        _reverse = new bool[_points.Length];
        for (int i = 1; i < _points.Length; i++)
        {
            _along[i] = _along[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
            _reverse[i] = reverse != null && i - 1 < reverse.Count && reverse[i - 1];
        }
    }

    public float Length => _along[^1];

    /// <summary>The level's route, or null when it has none.</summary>
    public static RouteLine? Of(LevelData level)
    {
        if (level.Route is not { Count: > 0 } legs || level.Spawn?.Position is not { Length: >= 2 } spawn) return null;
        var points = new List<Vector2> { LevelGeometry.Flat(spawn) };
        var reverse = new List<bool>();
        foreach (var leg in legs)
            if (leg.To is { Length: >= 2 } to)
            {
                points.Add(LevelGeometry.Flat(to));
                reverse.Add(leg.Gear == "reverse");
            }
        if (level.Finish?.Position is { Length: >= 2 } bay && Vector2.Distance(points[^1], LevelGeometry.Flat(bay)) > 0.01f)
        {
            points.Add(LevelGeometry.Flat(bay));
            reverse.Add(reverse.Count > 0 && reverse[^1]);
        }
        return points.Count >= 2 ? new RouteLine(points, reverse) : null;
    }

    /// <summary>
    /// Metres of the route left from the point on it nearest the car. Where legs overlap (a leg
    /// driven forward and then backed along), of the points about as near as the nearest, those of
    /// a leg in the car's gear come first, and then the one closest along the route to the last
    /// answer: the distance does not jump between legs.
    /// </summary>
    public float Remaining(Vector2 car, bool reversing = false)
    {
        float nearest = float.MaxValue;
        for (int i = 0; i + 1 < _points.Length; i++) nearest = MathF.Min(nearest, Project(i, car).distance);
        float best = float.NaN, bestGap = float.MaxValue;
        bool bestInGear = false;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            var (distance, along) = Project(i, car);
            if (distance > nearest + NearSlack) continue;
            bool inGear = _reverse[i + 1] == reversing;
            float gap = MathF.Abs(along - _lastAlong);
            if ((inGear && !bestInGear) || (inGear == bestInGear && gap < bestGap))
            {
                bestGap = gap;
                best = along;
                bestInGear = inGear;
            }
        }
        _lastAlong = best;
        return Length - best;
    }

    (float distance, float along) Project(int i, Vector2 p)
    {
        var a = _points[i];
        var d = _points[i + 1] - a;
        float len2 = d.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
        var q = a + d * t;
        return (Vector2.Distance(p, q), _along[i] + t * MathF.Sqrt(len2));
    }
}
