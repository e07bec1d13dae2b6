using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.Levels.Bot;

/// <summary>
/// A test driver that follows a level's route with the real car in the real GamePlay scene, using
/// only what a player has: the arrow keys for the pedals and the steering, taps on the HUD's D and
/// R buttons for the direction. It waits for moving obstacles, lines the car up with the bay's
/// centre line for the last run in, and stops short and backs off to try again when it would go in
/// crooked. Given <see cref="Hands"/>, it drives as a player does: its keys and taps go through a
/// player's reaction delay and shortest hold, and it judges a mover only by where it is and how it
/// moves now, not by when it will turn back or set off.
/// </summary>
sealed class RouteBot
{
    const float CruiseSpeed = 2.2f, ReverseSpeed = 1.5f, LookAhead = 3.2f, ReverseLookAhead = 2.2f;
    readonly IDrivenLevel _g;
    readonly List<(Vector2 to, int dir)> _legs = new();
    readonly Vector2 _start;
    readonly List<SceneObject> _movers;
    int _leg;
    float _wheelbase;
    float _half = 2.2f;

    // The bay: its centre, its long axis (open end to far end), and which way along it the car goes in.
    readonly Vector2 _bayCentre, _bayAxis;
    readonly float _bayHeading, _bayLength, _bayWidth, _travel;
    readonly bool _endEntry;
    const float BayLookAhead = 1.8f;

    public RouteBot(IDrivenLevel g, LevelData level)
    {
        _g = g;
        var f = level.Finish!;
        _bayCentre = LevelGeometry.Flat(f.Position!);
        _bayHeading = f.Heading ?? 0;
        _bayAxis = LevelGeometry.Forward(_bayHeading);
        _bayLength = f.Size![1];
        _bayWidth = f.Size[0];
        var route = level.Route!;
        var before = route.Count > 1 ? LevelGeometry.Flat(route[^2].To!) : LevelGeometry.Flat(level.Spawn!.Position!);
        var lastLeg = LevelGeometry.Flat(route[^1].To!) - before;
        // A kerbside bay whose route ends with a straight run along the bay (backed in deep, then
        // forward) is gone into through its short end, like any other bay.
        _endEntry = (f.Entry ?? "end") == "end" || MathF.Abs(Vector2.Dot(Vector2.Normalize(lastLeg), _bayAxis)) > 0.97f;
        _travel = (f.Entry ?? "end") == "end" || Vector2.Dot(lastLeg, _bayAxis) >= 0 ? 1f : -1f;
        _start = LevelGeometry.Flat(level.Spawn!.Position!);
        foreach (var leg in level.Route!) _legs.Add((LevelGeometry.Flat(leg.To!), leg.Gear == "reverse" ? -1 : 1));
        _movers = g.Runtime.AllComponents<PathMover>().Where(m => m.Object.ActiveInHierarchy).Select(m => m.Object).ToList();
    }

    public int Leg => _leg;
    public string Where => (Car is { } c ? $"({c.Position.X:0.0}, {c.Position.Z:0.0})" : "?") + " after " + string.Join(" ", _trace.TakeLast(16));
    /// <summary>Times the bot stopped short of the bay and backed off to line up again.</summary>
    public int Shuffles { get; private set; }
    /// <summary>Game seconds from the bot's first step until the level was complete (null until then).</summary>
    public float? TimeToPark { get; private set; }
    float _startedAt = float.NaN;
    readonly List<string> _trace = new();
    int _steps;
    SceneObject? Car => _g.GM.PlayerCars;
    Runtime Rt => _g.Runtime;

    // ---- the player's inputs: the arrow keys, and taps on the D and R buttons ----

    bool _up, _down, _left, _right;
    readonly Queue<Action<InputState>> _taps = new();

    /// <summary>Change direction with the F and R keys instead of tapping the D and R buttons.</summary>
    public bool GearKeys { get; init; }

    /// <summary>A player's hands between the bot's mind and the keys (null: the bot's own, which never lag).</summary>
    public HumanHands? Hands { get; init; }

    // What the keys hold now, which lags what the bot wants when it has a player's hands.
    bool _heldUp, _heldDown, _heldLeft, _heldRight;
    float _tapNotBefore;

    /// <summary>What the bot wants held; the keys follow in <see cref="ApplyKeys"/>.</summary>
    void Keys(bool up, bool down, bool left, bool right) => (_up, _down, _left, _right) = (up, down, left, right);

    void ApplyKeys()
    {
        float now = Rt.Time.GameTime;
        bool up = Hands?.Hold(0, _up, now) ?? _up, down = Hands?.Hold(1, _down, now) ?? _down;
        bool left = Hands?.Hold(2, _left, now) ?? _left, right = Hands?.Hold(3, _right, now) ?? _right;
        var input = Rt.Input;
        if (up != _heldUp) input.SetKey(Key.Up, _heldUp = up);
        if (down != _heldDown) input.SetKey(Key.Down, _heldDown = down);
        if (left != _heldLeft) input.SetKey(Key.Left, _heldLeft = left);
        if (right != _heldRight) input.SetKey(Key.Right, _heldRight = right);
    }

    /// <summary>Taps the D or R button on the HUD (over it, down, up, one frame each), or its key.</summary>
    void TapGear(int dir)
    {
        if (_taps.Count > 0) return;
        // A player's thumb finds the button a reaction after the car has stopped.
        if (Hands != null) _tapNotBefore = Rt.Time.GameTime + Hands.NextDelay();
        if (GearKeys)
        {
            var key = dir > 0 ? Key.F : Key.R;
            _taps.Enqueue(i => i.SetKey(key, true));
            _taps.Enqueue(i => i.SetKey(key, false));
            return;
        }
        var button = Rt.Find(dir > 0 ? GamePlayHud.ForwardButton : GamePlayHud.ReverseButton);
        if (button == null || Rt.Ui.ScreenCenterOf(button) is not { } at) return;
        _taps.Enqueue(i => i.SetPointer(at, false));
        _taps.Enqueue(i => i.SetPointer(at, true));
        _taps.Enqueue(i => i.SetPointer(at, false));
    }

    /// <summary>Lets go of everything (the level is over or the bot stops).</summary>
    public void Release()
    {
        Keys(false, false, false, false);
        var input = Rt.Input;
        if (_heldUp) input.SetKey(Key.Up, _heldUp = false);
        if (_heldDown) input.SetKey(Key.Down, _heldDown = false);
        if (_heldLeft) input.SetKey(Key.Left, _heldLeft = false);
        if (_heldRight) input.SetKey(Key.Right, _heldRight = false);
        if (Rt.Input.PointerHeld) Rt.Input.SetPointer(Rt.Input.PointerPosition, false);
    }

    // ---- the driving ----

    // Backing off from a bay it was about to enter crooked: the gear it backs off in, and from where.
    int _backOff;
    float _backOffFrom;

    public void Step()
    {
        if (_taps.Count > 0 && Rt.Time.GameTime >= _tapNotBefore) _taps.Dequeue()(Rt.Input);
        if (float.IsNaN(_startedAt)) _startedAt = Rt.Time.GameTime;
        if (_g.GM.IsCompleted) { TimeToPark ??= Rt.Time.GameTime - _startedAt; Release(); return; }
        Decide();
        ApplyKeys();
    }

    void Decide()
    {
        var gm = _g.GM;
        var car = Car;
        var ctl = car?.GetComponent<SimpleCarController>();
        if (car == null || ctl == null) return;
        if (car.GetComponent<BoxCollider>() is { } box)
        {
            _half = box.Size.Z * car.LossyScale.Z / 2 + 0.1f;
            _carLength = box.Size.Z * car.LossyScale.Z;
            _carWidth = box.Size.X * car.LossyScale.X;
        }
        _wheelbase = MathF.Max(2f, Vector3.Distance(ctl.WheelColl_FL.Object.Position, ctl.WheelColl_BL.Object.Position));

        var centre = new Vector2(car.Position.X, car.Position.Z);
        float heading = MathUtil.Yaw(car.Rotation);
        var fwd = LevelGeometry.Forward(heading);
        // Steer the rear axle along the route, as a driver does; the route's end is the car's centre.
        var pos = centre - fwd * (_wheelbase / 2);
        if (_steps++ % 20 == 0)
            _trace.Add($"[{_leg} {gm.Direction} ({pos.X:0.0},{pos.Y:0.0}) h{heading:0} off{Vector2.Dot(centre - _bayCentre, new Vector2(_bayAxis.Y, -_bayAxis.X)):0.00} " +
                       $"s{Vector2.Dot(centre - _bayCentre, _bayAxis * _travel):0.0}{(_down ? " B" : "")}{(_up ? " A" : "")}{(_backOff != 0 ? " back" : "")}]");
        var vel = ctl.r_body.Velocity;
        float speed = Vector2.Dot(new Vector2(vel.X, vel.Z), fwd);
        float v = MathF.Abs(speed);

        // The run of legs driven in one gear; its end is where the gear changes (or the bay).
        int runEnd = _leg;
        while (runEnd + 1 < _legs.Count && _legs[runEnd + 1].dir == _legs[_leg].dir) runEnd++;
        var path = RunFrom(_leg, runEnd);
        int dir = _legs[_leg].dir;
        bool last = runEnd == _legs.Count - 1;

        var (along, total) = Project(path, pos);
        float toEnd = total - along;
        if (!last && (toEnd < 0.6f || (toEnd < 1.5f && v < 0.2f)))
        {
            // Stop, then change gear for the next run.
            Keys(false, v > 0.15f, false, false);
            if (v <= 0.15f) _leg = runEnd + 1;
            return;
        }

        Vector2 target;
        bool lining = false;
        if (last && _backOff != 0)
        {
            // Straight back along the bay's centre line, in the other gear, until there is room to
            // line up again (and never into a moving obstacle's lane).
            dir = _backOff;
            float s = Vector2.Dot(pos - _bayCentre, _bayAxis * _travel);
            // Never further back than where this last run began: that much is known to be clear.
            if (_backOffFrom - s > BackOffDistance || along < 0.3f || NearMoverLane(centre - _bayAxis * _travel * (_carLength / 2 + 0.8f)))
            {
                _backOff = 0;
                dir = _legs[_leg].dir;
            }
            target = _bayCentre + _bayAxis * _travel * (s - BayLookAhead);
            lining = true;
        }
        else
        {
            target = PointAt(path, MathF.Min(total + (last ? 3f : 0f), along + (dir < 0 ? ReverseLookAhead : LookAhead)), extendLast: last);
            lining = last && LiningUp(pos, heading, dir, out target, target);
            if (last && _endEntry && Shuffles < MaxShuffles && AboutToEnterCrooked(centre, heading, v))
            {
                Shuffles++;
                _backOff = -dir;
                _backOffFrom = Vector2.Dot(pos - _bayCentre, _bayAxis * _travel);
            }
        }
        if (gm.Direction != dir)
        {
            // Stopped first, then the gear button: a real driver does not change gear rolling.
            Keys(false, v > 0.1f, false, false);
            if (v <= 0.1f) TapGear(dir);
            return;
        }

        var local = LevelGeometry.ToLocal(target, pos, heading);
        float motionAlong = dir * local.Y;
        float alpha = MathF.Atan2(local.X, MathF.Max(0.1f, motionAlong));
        // Lining up, the true distance to the aim point: the car must be square within a few metres.
        float reach = lining ? MathF.Max(1f, Vector2.Distance(target, pos)) : dir < 0 ? ReverseLookAhead : LookAhead;
        float wanted = MathF.Atan(2f * _wheelbase * MathF.Sin(alpha) / reach) * MathUtil.Rad2Deg;
        wanted = Math.Clamp(wanted, -ctl.MaxSteerAngle, ctl.MaxSteerAngle);
        float steer = ctl.WheelColl_FL.SteerAngle;
        // A player lets small steer errors be: its shortest press would turn past them.
        float band = Hands != null ? HumanSteerBand : 2f;

        float cruise = dir > 0 ? CruiseSpeed : ReverseSpeed;
        // Slow on the way in, so there is always room to stop short of the bay and line up again.
        float toBay = Vector2.Distance(centre, _bayCentre - _bayAxis * _travel * (_bayLength / 2)) - _carLength / 2;
        float limit = lining ? MathF.Min(cruise, ApproachSpeed) : last ? MathF.Min(cruise, ApproachSpeed + 0.4f * MathF.Max(0, toBay - 1f))
            : MathF.Min(cruise, 0.3f + toEnd * 0.35f);
        // The wheel takes half a second to wind to full lock: while it is far from where it is
        // wanted, creep, as a driver does, so the car does not run wide before it turns.
        if (MathF.Abs(wanted - steer) > WindingError) limit = MathF.Min(limit, WindingSpeed);
        bool waiting = MoverAhead(path, Project(path, centre).along, dir, v);
        Keys(up: !waiting && v < limit, down: waiting ? v > 0.05f : v > limit + 1.0f,
             left: steer > wanted + band, right: steer < wanted - band);
    }

    /// <summary>Steer error (degrees) over which the bot creeps at <see cref="WindingSpeed"/> (m/s) until the wheel has caught up.</summary>
    const float WindingError = 10f, WindingSpeed = 1.0f;

    /// <summary>Steer error (degrees) a player-like driver leaves alone.</summary>
    const float HumanSteerBand = 4f;

    // The run being driven, kept until the bot moves on to the next: it is measured thousands of times a frame.
    Polyline? _run;
    int _runLeg = -1;

    Polyline RunFrom(int leg, int runEnd)
    {
        if (_run != null && _runLeg == leg) return _run;
        var points = new List<Vector2> { leg == 0 ? _start : _legs[leg - 1].to };
        for (int i = leg; i <= runEnd; i++) points.Add(_legs[i].to);
        _runLeg = leg;
        return _run = new Polyline(points);
    }

    const float ApproachSpeed = 0.8f, BackOffDistance = 2.5f;
    const int MaxShuffles = 4;
    /// <summary>How square the bot wants the car before its tail goes into the bay.</summary>
    const float LinedUpOffset = 0.15f, LinedUpAngle = 3f;
    float _carLength = 4f, _carWidth = 1.7f;

    /// <summary>
    /// The car would soon stand wholly in the bay (its tail about to cross the open end) while still
    /// off the centre line or askew: stop and back off to line up again, as a driver would.
    /// </summary>
    bool AboutToEnterCrooked(Vector2 centre, float heading, float speed)
    {
        var along = _bayAxis * _travel;
        var across = new Vector2(along.Y, -along.X);
        var fwd = LevelGeometry.Forward(heading);
        var right = LevelGeometry.Right(heading);
        float tail = float.MaxValue;
        foreach (float x in Sides)
            foreach (float y in Sides)
                tail = MathF.Min(tail, Vector2.Dot(centre + right * (x * _carWidth / 2) + fwd * (y * _carLength / 2) - _bayCentre, along));
        float off = MathF.Abs(Vector2.Dot(centre - _bayCentre, across));
        // Only a car near the centre line and pointing along it could be wholly in soon.
        if (off > _bayWidth || MathF.Abs(Vector2.Dot(fwd, along)) < 0.8f) return false;
        // The pedals answer within half a second, and a motor still pulling from the last sample
        // halves the brake until the next one.
        float stopping = speed * 0.6f + speed * speed / 2f + 0.3f;
        if (tail + stopping < -_bayLength / 2 - FinishBay.Tolerance) return false;
        float diff = MathF.Abs(((heading - _bayHeading) % 180f + 180f) % 180f);
        float askew = MathF.Min(diff, 180f - diff);
        return off > LinedUpOffset || askew > LinedUpAngle;
    }

    static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// Close to the bay and roughly lined up with it: aim at its centre line instead of the route,
    /// so the car is square by the time its trailing end crosses into the bay.
    /// </summary>
    bool LiningUp(Vector2 pos, float heading, int dir, out Vector2 target, Vector2 routeTarget)
    {
        target = routeTarget;
        var along = _bayAxis * _travel;
        var rel = pos - _bayCentre;
        float s = Vector2.Dot(rel, along);
        float lateral = Vector2.Dot(rel, new Vector2(along.Y, -along.X));
        var motion = LevelGeometry.Forward(heading) * dir;
        float cos = Vector2.Dot(motion, along);
        bool near = _endEntry
            ? s > -_bayLength / 2 - 7f && MathF.Abs(lateral) < 2.5f && cos > 0.75f
            : s > -2f && s < 3f && MathF.Abs(lateral) < 3.5f && cos > 0f;
        if (!near) return false;
        target = _bayCentre + along * (s + BayLookAhead);
        return true;
    }

    /// <summary>How the car stands in the bay: its centre's distance from the bay's centre line, and its heading off the bay's axis.</summary>
    public (float offCentre, float askew) ParkedQuality()
    {
        var car = Car!;
        var rel = new Vector2(car.Position.X, car.Position.Z) - _bayCentre;
        float off = MathF.Abs(Vector2.Dot(rel, new Vector2(_bayAxis.Y, -_bayAxis.X)));
        float diff = MathF.Abs(((MathUtil.Yaw(car.Rotation) - _bayHeading) % 180f + 180f) % 180f);
        return (off, MathF.Min(diff, 180f - diff));
    }

    /// <summary>Whether a point lies within reach of a moving obstacle's lane.</summary>
    bool NearMoverLane(Vector2 p)
    {
        foreach (var mo in _movers)
            if (LaneOf(mo.GetComponent<PathMover>()!).Nearest(Footprint.Of(mo), p, 1.2f) < 1.2f) return true;
        return false;
    }

    /// <summary>
    /// A mover's lane: its path on the ground and the centres it passes every half metre, kept
    /// between frames. The bot asks about it thousands of times a frame, so points that cannot be
    /// within reach are ruled out by plain distance before the footprint is measured.
    /// </summary>
    sealed class Lane
    {
        /// <summary>Slack on the plain-distance bound, far above the rounding of a footprint's distance.</summary>
        const float Slack = 0.01f;
        readonly Vector3[] _points;
        readonly Vector2[] _stops;
        readonly Vector2 _min, _max;

        public Lane(Vector3[] points)
        {
            _points = (Vector3[])points.Clone();
            Line = new Polyline(points.Select(p => new Vector2(p.X, p.Z)).ToList());
            Length = Project(Line, Vector2.Zero).total;
            var stops = new List<Vector2>();
            for (float u = 0; u <= Length; u += 0.5f) stops.Add(PointAt(Line, u, false));
            _stops = stops.ToArray();
            _min = new(float.MaxValue); _max = new(float.MinValue);
            foreach (var c in _stops) { _min = Vector2.Min(_min, c); _max = Vector2.Max(_max, c); }
        }

        public Polyline Line { get; }
        public float Length { get; }
        public bool Matches(Vector3[] points) => points.AsSpan().SequenceEqual(_points);

        /// <summary>
        /// The footprint's distance to <paramref name="p"/> from the nearest stop along the lane;
        /// infinity when no stop comes within <paramref name="reach"/>. Stops are visited in order
        /// and the first under a third of the reach ends the search, as no smaller margin is asked.
        /// </summary>
        public float Nearest(Footprint fp, Vector2 p, float reach)
        {
            // Every point of the footprint lies within its half-diagonal of its centre.
            float bound = fp.Half.Length() + reach + Slack;
            if (p.X < _min.X - bound || p.X > _max.X + bound || p.Y < _min.Y - bound || p.Y > _max.Y + bound) return float.PositiveInfinity;
            float best = float.PositiveInfinity;
            foreach (var c in _stops)
            {
                if (Vector2.Distance(p, c) > bound) continue;
                best = MathF.Min(best, fp.DistanceWhenAt(c, p));
                if (best < SmallestMargin) break;
            }
            return best;
        }

        /// <summary>Whether the footprint centred at <paramref name="centre"/> could lie within <paramref name="reach"/> of <paramref name="p"/>.</summary>
        public static bool Within(Footprint fp, Vector2 centre, Vector2 p, float reach) =>
            Vector2.Distance(p, centre) <= fp.Half.Length() + reach + Slack;
    }

    /// <summary>The smallest margin the bot asks a lane about; a stop this close answers every question.</summary>
    const float SmallestMargin = 0.3f;

    readonly Dictionary<PathMover, Lane> _lanes = new();

    Lane LaneOf(PathMover m)
    {
        if (!_lanes.TryGetValue(m, out var lane) || !lane.Matches(m.Points)) _lanes[m] = lane = new Lane(m.Points);
        return lane;
    }

    readonly Dictionary<PathMover, (float s, int dir, float restSince, float t, float velocity)> _seen = new();

    /// <summary>
    /// Whether a moving obstacle will cross the car's way over the next seconds. Its future is
    /// played forward along its own path from where it is, resting at each end; a rest already
    /// under way counts only from when the bot saw it begin. Once in the mover's lane the car drives on.
    /// </summary>
    bool MoverAhead(Polyline path, float along, int dir, float speed)
    {
        float now = _g.Runtime.Time.GameTime;
        foreach (var mo in _movers)
        {
            var m = mo.GetComponent<PathMover>()!;
            var lane = LaneOf(m);
            var line = lane.Line;
            var fp = Footprint.Of(mo);
            var (s, length) = Project(line, fp.Centre);
            int moving;
            bool atEnd = s < 0.05f || s > length - 0.05f;
            bool known = _seen.TryGetValue(m, out var prev);
            if (s < 0.05f) moving = 1;
            else if (s > length - 0.05f) moving = -1;
            else if (known && MathF.Abs(s - prev.s) > 1e-4f) moving = s > prev.s ? 1 : -1;
            else moving = known ? prev.dir : 1;
            // When it reached the end it rests at; unknown (it may be about to leave) if it was already there.
            float restSince = !atEnd ? float.NaN : known && !float.IsNaN(prev.restSince) ? prev.restSince
                : known && !(prev.s < 0.05f || prev.s > length - 0.05f) ? now : float.NegativeInfinity;
            // A player's eye: its speed along the lane, smoothed over a fifth of a second.
            float velocity = 0;
            if (known && now > prev.t)
                velocity = prev.velocity + ((s - prev.s) / (now - prev.t) - prev.velocity) * MathF.Min(1f, (now - prev.t) / 0.2f);
            _seen[m] = (s, moving, restSince, now, velocity);
            bool seesOnlyNow = Hands != null;

            // Where along the car's way the mover's lane lies (with room to spare, and exactly).
            float sIn = float.MaxValue, sOut = float.MinValue, inPath = float.MaxValue, outPath = float.MinValue;
            for (float q = along - 3f; q < along + 14f; q += 0.25f)
            {
                float near = lane.Nearest(fp, PointAt(path, q, extendLast: true), 1.2f);
                if (near < 1.2f) { sIn = MathF.Min(sIn, q); sOut = MathF.Max(sOut, q); }
                if (near < SmallestMargin) { inPath = MathF.Min(inPath, q); outPath = MathF.Max(outPath, q); }
            }
            if (sOut < sIn) continue;
            if (along + _half > inPath && along - _half < outPath) continue; // in its way already: drive on through

            // Plan: go now, gathering speed to cruise; is the lane clear until the car is through?
            // Too close to stop short of its way (the pedals answer every half second): go on.
            float stopping = speed * 0.5f + speed * speed / 3f;
            if (along + _half + stopping > inPath && along - _half < outPath) continue;

            float v = MathF.Max(0.3f, speed), x = along, u = s, rest = atEnd ? MathF.Max(0, m.Wait - (now - restSince)) : 0;
            int d = moving;
            for (float t = 0; t < 14f && x - _half < sOut + 0.5f; t += 0.1f)
            {
                // A player sees only how it moves now: on at that speed, to the end of its lane, and there it stays.
                if (seesOnlyNow) u = Math.Clamp(u + velocity * 0.1f, 0, length);
                // The mover's own rule: on along its path, a rest at each end (not the one it may be in now).
                else if (rest > 0) rest -= 0.1f;
                else
                {
                    u += d * m.Speed * 0.1f;
                    if (u >= length) { u = length; d = -1; rest = m.Wait; }
                    else if (u <= 0) { u = 0; d = 1; rest = m.Wait; }
                }
                if (x + _half > sIn - 0.5f)
                {
                    var at = PointAt(line, u, false);
                    for (float off = -_half; off <= _half; off += 0.55f)
                    {
                        var p = PointAt(path, x + off, extendLast: true);
                        if (Lane.Within(fp, at, p, 1.4f) && fp.DistanceWhenAt(at, p) < 1.4f) return true;
                    }
                }
                v = MathF.Min(dir > 0 ? CruiseSpeed : ReverseSpeed, v + 0.08f);
                x += v * 0.1f;
            }
        }
        return false;
    }

    /// <summary>
    /// A path on the ground with each leg's length and the distance to its start worked out once;
    /// the sums are taken leg by leg in order, so every answer is the same as measuring afresh.
    /// </summary>
    sealed class Polyline
    {
        public readonly Vector2[] Points;
        readonly float[] _length, _start;
        public readonly float Total;

        public Polyline(List<Vector2> points)
        {
            Points = points.ToArray();
            int legs = Math.Max(0, Points.Length - 1);
            _length = new float[legs];
            _start = new float[legs];
            float acc = 0;
            for (int i = 0; i < legs; i++)
            {
                _start[i] = acc;
                _length[i] = Vector2.Distance(Points[i], Points[i + 1]);
                acc += _length[i];
            }
            Total = acc;
        }

        public int Legs => _length.Length;
        public float LengthOf(int leg) => _length[leg];
        public float StartOf(int leg) => _start[leg];
    }

    static (float along, float total) Project(Polyline path, Vector2 p)
    {
        float best = float.MaxValue, bestAlong = 0;
        var points = path.Points;
        for (int i = 0; i < path.Legs; i++)
        {
            var a = points[i]; var b = points[i + 1];
            float len = path.LengthOf(i);
            float t = len < 1e-4f ? 0 : Math.Clamp(Vector2.Dot(p - a, b - a) / (len * len), 0, 1);
            float d = Vector2.Distance(p, a + (b - a) * t);
            if (d < best) { best = d; bestAlong = path.StartOf(i) + t * len; }
        }
        return (bestAlong, path.Total);
    }

    static Vector2 PointAt(Polyline path, float s, bool extendLast)
    {
        var points = path.Points;
        for (int i = 0; i < path.Legs; i++)
        {
            float acc = path.StartOf(i), len = path.LengthOf(i);
            if (s <= acc + len || i + 1 == path.Legs)
            {
                if (len < 1e-4f) return points[i + 1];
                float t = (s - acc) / len;
                if (!extendLast) t = MathF.Min(t, 1f);
                return points[i] + (points[i + 1] - points[i]) * t;
            }
        }
        return points[^1];
    }
}
