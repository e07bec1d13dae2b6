using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Vehicle;

/// <summary>
/// Places the overhead view so the bay lies in the part of the screen the HUD leaves clear (between
/// the side columns, under the banner and the distance label, above the pedals and steer buttons)
/// and the car is in view with it, as low as that allows. The rest of the level's route is kept on
/// screen and out from under the HUD's controls, the view going higher only as far as that needs. The bay's heading points up the screen so
/// the view does not swing round with every turn of the wheel. The follow camera's offset gives
/// the lowest height and the slight tilt; the camera eases after its goal.
/// </summary>
public sealed class OverheadFraming : Component
{
    public SceneObject? Car;
    /// <summary>The bay; found as the active finish when not set.</summary>
    public SceneObject? Bay;
    public FollowCam? Base;
    /// <summary>Room kept round the bay and round the car, in metres, for what stands beside them.</summary>
    public float BayMargin = 2.5f, CarMargin = 3f;
    public float MaxHeight = 100f;
    /// <summary>How high the view may go to keep the route clear of the controls (a long level needs more than the car and bay).</summary>
    public float RouteMaxHeight = 140f;
    public float FollowRate = 4f;
    /// <summary>Room kept on each side of the route's line: half a car's width and the gap between its points.</summary>
    public float RouteMargin = 1.6f;

    /// <summary>
    /// The clear part of the screen for the bay, as insets from the canvas edges in reference pixels
    /// (left, top, right, bottom), and the two the car may be in: closer to the side columns, or
    /// down between the steer buttons and the pedals; whichever lets the view come lower.
    /// </summary>
    public static readonly Vector4 BayClear = new(245, 112, 320, 190);
    public static readonly Vector4 CarClear = new(175, 145, 185, 190);
    public static readonly Vector4 CarClearLow = new(390, 145, 340, 40);

    Camera? _camera;
    bool _placed;
    // The route's line in world space, a point a metre, and how far along it the car has come.
    readonly List<Vector3> _route = new();
    SceneObject? _routeLevel;
    int _progress, _solvedProgress = -1;
    // The last height and look point found to keep the route clear: worked out twice a second, as the
    // search is too dear for every step, and followed in between.
    float _solvedHeight, _sinceSolve;
    Vector2 _solvedShift;
    Vector4 _solvedCarBox;
    bool _unsolvable;
    // The controls at the largest each has been seen (keys shrink the pedals to hints).
    readonly Dictionary<SceneObject, UiBox> _controls = new();

    protected override void OnCreated() => _camera = Object.GetComponent<Camera>();

    protected override void OnPhysicsStep() => Step(Time.DeltaTime);

    /// <summary>Puts the camera on its framing goal at once, as when the view is first shown.</summary>
    public void PlaceNow()
    {
        _placed = false;
        Step(0);
    }

    /// <summary>One step towards the framing goal; dt 0 (or the first step) puts the camera there at once.</summary>
    public void Step(float dt)
    {
        if (Car == null || Car.IsDestroyed) return;
        if (Bay == null || !Bay.ActiveInHierarchy) Bay = Runtime.FindWithTag(ObstacleTest.FinishPoint);
        var car = Car.Position;
        var up = Bay != null ? Flat(Bay.Forward) : Flat(Car.Forward);
        var right = new Vector3(up.Z, 0, -up.X);

        var offset = Base?.offset ?? GamePlayCameras.OverheadOffset;
        float minHeight = MathF.Max(5f, offset.Y);
        float tilt = offset.Y > 0 ? offset.Z / offset.Y : 0f;
        float fov = (_camera?.FieldOfView ?? 50f) * MathF.PI / 180f;
        var canvas = Runtime.Ui.CanvasBox;
        float tanV = MathF.Tan(fov / 2), tanH = tanV * canvas.Width / MathF.Max(1, canvas.Height);

        // Corners of what must be seen, in the view's ground axes, each with the screen box it belongs in.
        Span<Vector2> at = stackalloc Vector2[8];
        Span<Vector4> box = stackalloc Vector4[8];
        int n = 0;
        if (Bay != null)
        {
            var half = BayHalfSize(Bay) + new Vector2(BayMargin, BayMargin);
            var ndc = Ndc(BayClear, canvas);
            foreach (var (sx, sz) in Corners)
            {
                var p = Bay.Position + Bay.Right * (sx * half.X) + Bay.Forward * (sz * half.Y);
                at[n] = new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up));
                box[n++] = ndc;
            }
        }
        var carHalf = CarHalfSize(Car) + new Vector2(CarMargin, CarMargin);
        int bayCorners = n;
        foreach (var (sx, sz) in Corners)
        {
            var p = car + Car.Right * (sx * carHalf.X) + Car.Forward * (sz * carHalf.Y);
            at[n++] = new Vector2(Vector3.Dot(p, right), Vector3.Dot(p, up));
        }

        // The lowest height at which every corner fits its box on both axes, then where to look.
        float height = float.MaxValue;
        foreach (var clear in CarBoxes)
        {
            var ndc = Ndc(clear, canvas);
            for (int i = bayCorners; i < n; i++) box[i] = ndc;
            float h = MathF.Max(LeastHeight(at[..n], box[..n], 0, tanH), LeastHeight(at[..n], box[..n], 1, tanV));
            if (h < height) { height = h; _carBox = clear; }
        }
        var chosen = Ndc(_carBox, canvas);
        for (int i = bayCorners; i < n; i++) box[i] = chosen;
        height = MathF.Max(minHeight, height);
        float fx, fy;
        if (height <= MaxHeight || Bay == null)
        {
            height = MathF.Min(height, MaxHeight);
            fx = Mid(Focus(at[..n], box[..n], 0, height * tanH));
            fy = Mid(Focus(at[..n], box[..n], 1, height * tanV));
            KeepRouteClear(car, right, up, at[..n], box[..n], bayCorners, tanH, tanV, canvas, dt, ref height, ref fx, ref fy);
        }
        else
        {
            // Too far apart for one view: the bay keeps its clear place, the car comes in as far as it can.
            float need = height;
            height = MaxHeight;
            fx = Nearest(Focus(at[..bayCorners], box[..bayCorners], 0, height * tanH), Focus(at[bayCorners..n], box[bayCorners..n], 0, height * tanH));
            fy = Nearest(Focus(at[..bayCorners], box[..bayCorners], 1, height * tanV), Focus(at[bayCorners..n], box[bayCorners..n], 1, height * tanV));
            // Unless that leaves the route under a control: then as high as keeping it clear takes.
            if (need <= RouteMaxHeight && TrackRoute(car) && !RouteClear(right, up, ControlRects(canvas), height * tanH, height * tanV, fx, fy))
            {
                height = need;
                fx = Mid(Focus(at[..n], box[..n], 0, height * tanH));
                fy = Mid(Focus(at[..n], box[..n], 1, height * tanV));
                KeepRouteClear(car, right, up, at[..n], box[..n], bayCorners, tanH, tanV, canvas, dt, ref height, ref fx, ref fy);
            }
        }
        var focus = right * fx + up * fy;
        focus.Y = car.Y;

        var goal = new Vector3(focus.X, car.Y + height, focus.Z) + up * (tilt * height);
        var pos = !_placed || dt <= 0 ? goal : MathUtil.Lerp(Object.Position, goal, FollowRate * dt);
        Object.Position = pos;
        var look = focus - pos;
        if (look.LengthSquared() > 1e-6f) Object.Rotation = MathUtil.LookRotation(look, up);
        _placed = true;
    }

    /// <summary>
    /// Raises the view from the least height the car and the bay need, a step at a time, until some
    /// look point that keeps those two in their places also keeps the route still ahead on screen
    /// and clear of every control. Nothing changes when none does below the ceiling.
    /// </summary>
    void KeepRouteClear(Vector3 car, Vector3 right, Vector3 up, ReadOnlySpan<Vector2> at, Span<Vector4> box, int bayCorners,
        float tanH, float tanV, UiBox canvas, float dt, ref float height, ref float fx, ref float fy)
    {
        if (!TrackRoute(car)) return;
        _sinceSolve += MathF.Max(0, dt);
        bool solve = !_placed || dt <= 0 || _progress != _solvedProgress || (!_unsolvable && (_sinceSolve >= 0.5f || _solvedHeight < height - 1e-3f));
        if (!solve)
        {
            height = MathF.Max(height, _solvedHeight);
            _carBox = _solvedCarBox;
            var ndc = Ndc(_carBox, canvas);
            for (int k = bayCorners; k < box.Length; k++) box[k] = ndc;
            var rx = Focus(at, box, 0, height * tanH);
            var ry = Focus(at, box, 1, height * tanV);
            fx = Nearest(rx, (Mid(rx) + _solvedShift.X, Mid(rx) + _solvedShift.X));
            fy = Nearest(ry, (Mid(ry) + _solvedShift.Y, Mid(ry) + _solvedShift.Y));
            return;
        }
        _sinceSolve = 0;
        _unsolvable = false;
        _solvedProgress = _progress;
        _solvedHeight = height;
        _solvedShift = Vector2.Zero;
        var rects = ControlRects(canvas);
        var kept = _carBox;
        float ceiling = MathF.Max(MaxHeight, RouteMaxHeight);
        for (float h = height; h <= ceiling * 1.0001f; h = h >= ceiling ? float.MaxValue : MathF.Min(ceiling, h * 1.04f))
            foreach (var carBox in CarBoxes.OrderBy(b => b != kept))
            {
                var ndc = Ndc(carBox, canvas);
                for (int k = bayCorners; k < box.Length; k++) box[k] = ndc;
                var rx = Focus(at, box, 0, h * tanH);
                var ry = Focus(at, box, 1, h * tanV);
                if (rx.from > rx.to || ry.from > ry.to) continue;
                foreach (var (i, j) in Search)
                {
                    float x = Mid(rx) + i * (rx.to - rx.from) / 2, y = Mid(ry) + j * (ry.to - ry.from) / 2;
                    if (!RouteClear(right, up, rects, h * tanH, h * tanV, x, y)) continue;
                    _solvedHeight = height = h;
                    _solvedShift = new Vector2(x - Mid(rx), y - Mid(ry));
                    _carBox = _solvedCarBox = carBox;
                    fx = x;
                    fy = y;
                    return;
                }
            }
        // No view below the ceiling keeps this stretch clear: the whole search is not tried again until the car comes further.
        _unsolvable = true;
        var back = Ndc(kept, canvas);
        for (int k = bayCorners; k < box.Length; k++) box[k] = back;
    }

    // Look points tried at each height, as shares of the room either way, the middle first.
    static readonly (float, float)[] Search = Enumerable.Range(-6, 13).SelectMany(i => Enumerable.Range(-6, 13).Select(j => (i / 6f, j / 6f)))
        .OrderBy(p => MathF.Abs(p.Item1) + MathF.Abs(p.Item2)).ToArray();

    bool RouteClear(Vector3 right, Vector3 up, List<Vector4> rects, float scaleX, float scaleY, float fx, float fy)
    {
        float mx = RouteMargin / scaleX, my = RouteMargin / scaleY;
        for (int k = _progress; k < _route.Count; k++)
        {
            float x = (Vector3.Dot(_route[k], right) - fx) / scaleX, y = (Vector3.Dot(_route[k], up) - fy) / scaleY;
            if (MathF.Abs(x) + mx > TiltAllowance || MathF.Abs(y) + my > TiltAllowance) return false;
            foreach (var r in rects)
                if (x + mx > r.X && x - mx < r.Z && y + my > r.Y && y - my < r.W) return false;
        }
        return true;
    }

    /// <summary>
    /// The HUD's controls as normalised screen boxes (left, bottom, right, top), each widened by the
    /// stretch the slight tilt may give a point either way.
    /// </summary>
    List<Vector4> ControlRects(UiBox canvas)
    {
        if (Runtime.FindIncludingInactive(GamePlayHud.CanvasName) is { } hud)
            foreach (var b in hud.GetComponentsInChildren<Button>())
                if (b.Object.ActiveInHierarchy && b.Object.GetComponent<UiRect>() is { } r)
                {
                    var seen = r.Box;
                    if (!_controls.TryGetValue(b.Object, out var had) || seen.Width * seen.Height > had.Width * had.Height) _controls[b.Object] = seen;
                }
        float w = MathF.Max(1, canvas.Width), h = MathF.Max(1, canvas.Height);
        var list = new List<Vector4>();
        foreach (var (o, c) in _controls)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            float x0 = (c.X - canvas.X) / w * 2 - 1, x1 = (c.X + c.Width - canvas.X) / w * 2 - 1;
            float y1 = 1 - (c.Y - canvas.Y) / h * 2, y0 = 1 - (c.Y + c.Height - canvas.Y) / h * 2;
            list.Add(new Vector4(Widen(x0, false), Widen(y0, false), Widen(x1, true), Widen(y1, true)));
        }
        return list;
    }

    static float Widen(float c, bool high) =>
        high ? MathF.Max(c * TiltAllowance, c / TiltAllowance) : MathF.Min(c * TiltAllowance, c / TiltAllowance);

    /// <summary>Finds the level's route and how far along it the car has come; false when there is none.</summary>
    bool TrackRoute(Vector3 car)
    {
        var level = Bay?.Parent;
        while (level != null && level.GetComponent<LevelContent>() == null) level = level.Parent;
        if (level != _routeLevel)
        {
            _routeLevel = level;
            _route.Clear();
            _progress = 0;
            _solvedProgress = -1;
            if (level?.GetComponent<LevelContent>()?.Data is { Spawn.Position: { } spawn, Route: { } legs })
            {
                var from = LevelGeometry.Ground(spawn);
                _route.Add(level.TransformPoint(from));
                foreach (var leg in legs)
                {
                    if (leg.To is not { Length: >= 2 }) continue;
                    var to = LevelGeometry.Ground(leg.To);
                    int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to)));
                    for (int s = 1; s <= steps; s++) _route.Add(level.TransformPoint(Vector3.Lerp(from, to, s / (float)steps)));
                    from = to;
                }
            }
        }
        if (_route.Count == 0) return false;
        // The nearest point a little way ahead, when the car is on the route there; it never goes back.
        int best = -1;
        float bestD = 16f;
        for (int i = _progress; i < Math.Min(_route.Count, _progress + 30); i++)
        {
            var d = _route[i] - car;
            float dd = d.X * d.X + d.Z * d.Z;
            if (dd < bestD) { bestD = dd; best = i; }
        }
        if (best > _progress) _progress = best;
        return true;
    }

    static readonly (float, float)[] Corners = { (-1, -1), (1, -1), (-1, 1), (1, 1) };
    static readonly Vector4[] CarBoxes = { CarClear, CarClearLow };
    Vector4 _carBox = CarClear;

    /// <summary>The clear part the car was framed into last.</summary>
    public Vector4 CarBox => _carBox;

    // The slight tilt stretches the near half of the view by a few per cent: keep that much in hand.
    const float TiltAllowance = 0.92f;

    /// <summary>A box of insets as normalised screen coordinates: (left, bottom, right, top), -1..1, y up.</summary>
    static Vector4 Ndc(Vector4 insets, UiBox canvas)
    {
        float w = MathF.Max(1, canvas.Width), h = MathF.Max(1, canvas.Height);
        var b = new Vector4(insets.X / w * 2 - 1, 1 - (h - insets.W) / h * 2, 1 - insets.Z / w * 2, 1 - insets.Y / h * 2);
        return b * TiltAllowance;
    }

    static float Lo(Vector4 b, int axis) => axis == 0 ? b.X : b.Y;
    static float Hi(Vector4 b, int axis) => axis == 0 ? b.Z : b.W;
    static float Coord(Vector2 p, int axis) => axis == 0 ? p.X : p.Y;

    /// <summary>
    /// Seen from height h, a ground point at distance d from the point looked at shows at d / (h·tan).
    /// Every point must land in its own [lo, hi]: for each pair that needs h·tan ≥ (pi − pj) / (hi_i − lo_j).
    /// </summary>
    static float LeastHeight(ReadOnlySpan<Vector2> at, ReadOnlySpan<Vector4> box, int axis, float tan)
    {
        // Points sharing a box come in runs (the bay's corners, the car's): between two runs the
        // widest gap is the one run's highest point less the other's lowest, so each pair of runs
        // is one test instead of one per pair of points, with the very same result.
        Span<int> start = stackalloc int[at.Length + 1];
        Span<float> lo = stackalloc float[at.Length], hi = stackalloc float[at.Length];
        int runs = 0;
        for (int i = 0; i < at.Length; i++)
        {
            float c = Coord(at[i], axis);
            if (i == 0 || box[i] != box[i - 1])
            {
                start[runs] = i;
                lo[runs] = hi[runs] = c;
                runs++;
            }
            else
            {
                lo[runs - 1] = MathF.Min(lo[runs - 1], c);
                hi[runs - 1] = MathF.Max(hi[runs - 1], c);
            }
        }
        float least = 0;
        for (int i = 0; i < runs; i++)
            for (int j = 0; j < runs; j++)
            {
                float gap = hi[i] - lo[j];
                float room = Hi(box[start[i]], axis) - Lo(box[start[j]], axis);
                if (gap > 0 && room > 1e-4f) least = MathF.Max(least, gap / (room * tan));
            }
        return least;
    }

    static float Mid((float from, float to) r) => (r.from + r.to) / 2;

    /// <summary>The point of the first range nearest the middle of the second.</summary>
    static float Nearest((float from, float to) keep, (float from, float to) want) =>
        keep.from > keep.to ? Mid(keep) : Math.Clamp(Mid(want), keep.from, keep.to);

    /// <summary>The range of look points that keep every point in its box at this scale (empty when from &gt; to).</summary>
    static (float from, float to) Focus(ReadOnlySpan<Vector2> at, ReadOnlySpan<Vector4> box, int axis, float scale)
    {
        float from = float.MinValue, to = float.MaxValue;
        for (int i = 0; i < at.Length; i++)
        {
            float p = Coord(at[i], axis);
            from = MathF.Max(from, p - Hi(box[i], axis) * scale);
            to = MathF.Min(to, p - Lo(box[i], axis) * scale);
        }
        return (from, to);
    }

    static Vector2 BayHalfSize(SceneObject bay)
    {
        if (bay.GetComponent<FinishBay>() is { Width: > 0, Length: > 0 } fb) return new Vector2(fb.Width / 2, fb.Length / 2);
        if (bay.GetComponent<BoxCollider>() is { } box) return new Vector2(box.Size.X / 2, box.Size.Z / 2);
        return new Vector2(1.5f, 3f);
    }

    static Vector2 CarHalfSize(SceneObject car)
    {
        if (car.GetComponent<BoxCollider>() is not { } box) return new Vector2(1f, 2f);
        var s = car.LossyScale;
        return new Vector2(box.Size.X * s.X / 2, box.Size.Z * s.Z / 2);
    }

    static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        return f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
