using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// A test driver that follows a level's route with the real car in the real GamePlay scene,
/// waits for moving obstacles, and lines the car up with the bay's centre line for the last run in.
/// </summary>
sealed class RouteBot
{
    const float CruiseSpeed = 2.2f, ReverseSpeed = 1.5f, LookAhead = 3.2f;
    readonly GamePlayRun _g;
    readonly List<(Vector2 to, int dir)> _legs = new();
    readonly Vector2 _start;
    readonly List<SceneObject> _movers;
    int _leg;
    float _wheelbase;
    float _half = 2.2f;

    // The bay: its centre, its long axis (open end to far end), and which way along it the car goes in.
    readonly Vector2 _bayCentre, _bayAxis;
    readonly float _bayHeading, _bayLength, _travel;
    readonly bool _endEntry;
    const float BayLookAhead = 2.4f;

    public RouteBot(GamePlayRun g, LevelData level)
    {
        _g = g;
        var f = level.Finish!;
        _bayCentre = LevelGeometry.Flat(f.Position!);
        _bayHeading = f.Heading ?? 0;
        _bayAxis = LevelGeometry.Forward(_bayHeading);
        _bayLength = f.Size![1];
        _endEntry = (f.Entry ?? "end") == "end";
        var route = level.Route!;
        var before = route.Count > 1 ? LevelGeometry.Flat(route[^2].To!) : LevelGeometry.Flat(level.Spawn!.Position!);
        _travel = _endEntry || Vector2.Dot(_bayCentre - before, _bayAxis) >= 0 ? 1f : -1f;
        _start = LevelGeometry.Flat(level.Spawn!.Position!);
        foreach (var leg in level.Route!) _legs.Add((LevelGeometry.Flat(leg.To!), leg.Gear == "reverse" ? -1 : 1));
        _movers = g.Run.Runtime.AllComponents<PathMover>().Where(m => m.Object.ActiveInHierarchy).Select(m => m.Object).ToList();
    }

    public int Leg => _leg;
    public string Where => (Car is { } c ? $"({c.Position.X:0.0}, {c.Position.Z:0.0})" : "?") + " after " + string.Join(" ", _trace.TakeLast(16));
    readonly List<string> _trace = new();
    int _steps;
    SceneObject? Car => _g.GM.PlayerCars;

    public void Step()
    {
        var gm = _g.GM;
        var car = Car;
        var ctl = car?.GetComponent<SimpleCarController>();
        if (car == null || ctl == null || gm.IsCompleted) return;
        if (_wheelbase == 0 && car.GetComponent<BoxCollider>() is { } box)
            _half = box.Size.Z * car.LossyScale.Z / 2 + 0.1f;
        if (_wheelbase == 0)
            _wheelbase = MathF.Max(2f, MathF.Abs(ctl.WheelColl_FL.Object.Position.Z - ctl.WheelColl_BL.Object.Position.Z) +
                                       MathF.Abs(ctl.WheelColl_FL.Object.Position.X - ctl.WheelColl_BL.Object.Position.X));

        var centre = new Vector2(car.Position.X, car.Position.Z);
        // Steer the rear axle along the route, as a driver does; the route's end is the car's centre.
        var pos = centre - LevelGeometry.Forward(MathUtil.Yaw(car.Rotation)) * (_wheelbase / 2);
        if (_steps++ % 20 == 0) _trace.Add($"[{_leg} {gm.Direction} ({pos.X:0.0},{pos.Y:0.0}) h{MathUtil.Yaw(car.Rotation):0}{(gm.Brake ? " B" : "")}{(gm.Accelerate ? " A" : "")}]");
        float heading = MathUtil.Yaw(car.Rotation);
        var fwd = LevelGeometry.Forward(heading);
        var vel = ctl.r_body.Velocity;
        float speed = Vector2.Dot(new Vector2(vel.X, vel.Z), fwd);

        // The run of legs driven in one gear; its end is where the gear changes (or the bay).
        int runEnd = _leg;
        while (runEnd + 1 < _legs.Count && _legs[runEnd + 1].dir == _legs[_leg].dir) runEnd++;
        var path = new List<Vector2> { _leg == 0 ? _start : _legs[_leg - 1].to };
        for (int i = _leg; i <= runEnd; i++) path.Add(_legs[i].to);
        int dir = _legs[_leg].dir;
        bool last = runEnd == _legs.Count - 1;

        var (along, total) = Project(path, pos);
        float toEnd = total - along;
        if (!last && (toEnd < 0.6f || (toEnd < 1.5f && MathF.Abs(speed) < 0.2f)))
        {
            // Stop, then change gear for the next run.
            gm.Accelerate = false;
            gm.Left = gm.Right = false;
            gm.Brake = MathF.Abs(speed) > 0.15f;
            if (!gm.Brake)
            {
                _leg = runEnd + 1;
                gm.ChangeDirection(_legs[_leg].dir);
            }
            return;
        }
        if (gm.Direction != dir) { gm.ChangeDirection(dir); }

        var target = PointAt(path, MathF.Min(total + (last ? 3f : 0f), along + LookAhead), extendLast: last);
        bool lining = last && LiningUp(pos, heading, dir, out target, target);
        var local = LevelGeometry.ToLocal(target, pos, heading);
        float motionAlong = dir * local.Y;
        float alpha = MathF.Atan2(local.X, MathF.Max(0.1f, motionAlong));
        float wanted = MathF.Atan(2f * _wheelbase * MathF.Sin(alpha) / LookAhead) * MathUtil.Rad2Deg;
        wanted = Math.Clamp(wanted, -ctl.MaxSteerAngle, ctl.MaxSteerAngle);
        float steer = ctl.WheelColl_FL.SteerAngle;
        gm.Right = steer < wanted - 2f;
        gm.Left = steer > wanted + 2f;

        float cruise = dir > 0 ? CruiseSpeed : ReverseSpeed;
        float limit = lining ? MathF.Min(cruise, 1.3f) : last ? cruise : MathF.Min(cruise, 0.5f + toEnd * 0.5f);
        bool waiting = MoverAhead(path, Project(path, centre).along, dir, MathF.Abs(speed));
        float v = MathF.Abs(speed);
        gm.Accelerate = !waiting && v < limit;
        gm.Brake = waiting ? v > 0.05f : v > limit + 1.0f;
    }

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

    readonly Dictionary<PathMover, (float s, int dir, float restSince)> _seen = new();

    /// <summary>
    /// Whether a moving obstacle will cross the car's way over the next seconds. Its future is
    /// played forward along its own path from where it is, resting at each end; a rest already
    /// under way counts only from when the bot saw it begin. Once in the mover's lane the car drives on.
    /// </summary>
    bool MoverAhead(List<Vector2> path, float along, int dir, float speed)
    {
        float now = _g.Run.Runtime.Time.GameTime;
        foreach (var mo in _movers)
        {
            var m = mo.GetComponent<PathMover>()!;
            var line = m.Points.Select(p => new Vector2(p.X, p.Z)).ToList();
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
            _seen[m] = (s, moving, restSince);

            bool InLane(Vector2 p, float margin)
            {
                for (float u = 0; u <= length; u += 0.5f)
                    if ((fp with { Centre = PointAt(line, u, false) }).DistanceTo(p) < margin) return true;
                return false;
            }
            // Where along the car's way the mover's lane lies (with room to spare, and exactly).
            float sIn = float.MaxValue, sOut = float.MinValue, inPath = float.MaxValue, outPath = float.MinValue;
            for (float q = along - 3f; q < along + 14f; q += 0.25f)
            {
                var p = PointAt(path, q, extendLast: true);
                if (InLane(p, 1.2f)) { sIn = MathF.Min(sIn, q); sOut = MathF.Max(sOut, q); }
                if (InLane(p, 0.3f)) { inPath = MathF.Min(inPath, q); outPath = MathF.Max(outPath, q); }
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
                // The mover's own rule: on along its path, a rest at each end (not the one it may be in now).
                if (rest > 0) rest -= 0.1f;
                else
                {
                    u += d * m.Speed * 0.1f;
                    if (u >= length) { u = length; d = -1; rest = m.Wait; }
                    else if (u <= 0) { u = 0; d = 1; rest = m.Wait; }
                }
                var moved = fp with { Centre = PointAt(line, u, false) };
                if (x + _half > sIn - 0.5f)
                    for (float off = -_half; off <= _half; off += 0.55f)
                        if (moved.DistanceTo(PointAt(path, x + off, extendLast: true)) < 1.4f) return true;
                v = MathF.Min(dir > 0 ? CruiseSpeed : ReverseSpeed, v + 0.08f);
                x += v * 0.1f;
            }
        }
        return false;
    }

    static (float along, float total) Project(List<Vector2> path, Vector2 p)
    {
        float best = float.MaxValue, bestAlong = 0, acc = 0;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i]; var b = path[i + 1];
            float len = Vector2.Distance(a, b);
            float t = len < 1e-4f ? 0 : Math.Clamp(Vector2.Dot(p - a, b - a) / (len * len), 0, 1);
            float d = Vector2.Distance(p, a + (b - a) * t);
            if (d < best) { best = d; bestAlong = acc + t * len; }
            acc += len;
        }
        return (bestAlong, acc);
    }

    static Vector2 PointAt(List<Vector2> path, float s, bool extendLast)
    {
        float acc = 0;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            float len = Vector2.Distance(path[i], path[i + 1]);
            if (s <= acc + len || i + 2 == path.Count)
            {
                if (len < 1e-4f) return path[i + 1];
                float t = (s - acc) / len;
                if (!extendLast) t = MathF.Min(t, 1f);
                return path[i] + (path[i + 1] - path[i]) * t;
            }
            acc += len;
        }
        return path[^1];
    }
}
