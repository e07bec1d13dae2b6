using System.Globalization;
using System.Numerics;

namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>
/// Lays out one candidate level from a seed: a walled lane from the spawn through turns and the
/// challenge pieces (narrow gates, slaloms, sliding gates crossing in turn) into a room that holds the
/// bay. How tight it all is follows <c>tightness</c> (0 roomy, 1 as tight as the late career). The
/// lane's walls are the only way through, so the route the bot is given is the route a player drives.
/// Nothing here is proven: <see cref="LevelGenerator"/> drives each candidate before it is offered.
/// </summary>
public static class LevelComposer
{
    public static readonly string[] Settings = ["lot", "street", "dock", "garage", "night"];

    /// <summary>The bay a level ends in, as the level report names it.</summary>
    public static readonly string[] FinalChallenges = ["straight bay", "walled bay", "between parked cars", "angled bay", "angled bay, backed in"];

    /// <summary>The widest and longest car as driven (the pickup's length, the widest car's width).</summary>
    public const float CarWidth = 1.73f, CarLength = 4.59f;

    /// <summary>Radius of every turn the route makes: wide enough for every car at full lock with room to spare.</summary>
    const float TurnRadius = 5.5f, WallThickness = 0.3f, MaxStraight = 40f;

    /// <summary>How far from the lot's centre anything may stand (the lot is ±40 m, the validator asks ±39).</summary>
    const float Reach = 36f;

    /// <summary>Level number a generated level carries: past the career's hit-forgiving groups, so none is forgiven.</summary>
    public const int Number = 36;

    public static GeneratedLevel Compose(long seed, int candidate, float tightness)
    {
        var rng = SeededRandom.For(seed, 1, candidate);
        // The setting and the final bay come from the seed alone, so a retry keeps the level's character.
        var character = SeededRandom.For(seed, 0, 0);
        string setting = character.Pick(Settings);
        int final = character.Next(0, FinalChallenges.Length);
        for (int attempt = 0; attempt < 200; attempt++)
        {
            var b = new Builder(rng, Math.Clamp(tightness, 0f, 1f), setting, final);
            if (b.TryBuild()) return b.Finish(seed, candidate);
        }
        throw new InvalidOperationException($"seed {seed}: no layout fits the lot");
    }

    static float R2(float v) => MathF.Round(v * 100f) / 100f;
    static float[] P(Vector2 v) => [R2(v.X), R2(v.Y)];

    static float HeadingOf(Vector2 d)
    {
        float h = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        h = MathF.Round(h * 100f) / 100f;
        return h < 0 ? h + 360f : h;
    }

    sealed class Builder
    {
        readonly SeededRandom _rng;
        readonly float _k;
        readonly string _setting;
        readonly int _final;
        readonly float _width, _bayW, _bayL, _gateGap;

        readonly List<ObstacleData> _obstacles = new();
        readonly List<LineData> _lines = new();
        readonly List<RouteLeg> _route = new();
        readonly List<string> _pieces = new();
        readonly List<(Vector2 min, Vector2 max)> _boxes = new();
        Vector2 _spawn;
        float _spawnHeading;
        FinishData _finish = new();

        public Builder(SeededRandom rng, float k, string setting, int final)
        {
            _rng = rng;
            _k = k;
            _setting = setting;
            _final = final;
            _width = R2(7.2f - 1.8f * k + rng.Range(-0.2f, 0.2f));
            float bay = 1.0f - 0.72f * k;
            _bayW = R2(CarWidth + 2 * bay);
            _bayL = R2(CarLength + 2 * bay);
            _gateGap = R2(CarWidth + 2 * (1.15f - 0.8f * k));
        }

        public bool TryBuild()
        {
            // The lane: two to four straights joined by right-angle turns, headings multiples of 90.
            int straights = _rng.Next(2, 5);
            var dirs = new List<Vector2>();
            var lengths = new List<float>();
            var heading = new Vector2(0, 1);
            int h0 = _rng.Next(0, 4);
            for (int i = 0; i < h0; i++) heading = new(heading.Y, -heading.X);
            for (int i = 0; i < straights; i++)
            {
                dirs.Add(heading);
                float min = i == 0 ? 20f : 2 * TurnRadius + 4f;
                if (i == straights - 1) min = TurnRadius + 9f;
                lengths.Add(MathF.Round(_rng.Range(min, min + 12f) * 2f) / 2f);
                heading = _rng.Chance(0.5f) ? new(heading.Y, -heading.X) : new(-heading.Y, heading.X);
            }

            // Pieces along the straights, by tightness: one at the roomiest, up to three at the tightest.
            int wanted = 1 + (_k > 0.3f ? 1 : 0) + (_k > 0.65f ? 1 : 0);
            var kinds = new List<string>();
            for (int i = 0; i < wanted; i++) kinds.Add(_rng.Pick(PieceKinds));
            var placements = new List<(int seg, float at, string kind)>();
            var used = new float[straights];
            int onSeg = 0;
            foreach (var kind in kinds)
            {
                float need = PieceLength(kind);
                // The first straight from the last piece's on with room for it, grown up to the longest straight.
                for (int i = onSeg; i < straights; i++)
                {
                    float from = (i == 0 ? 10f : TurnRadius + 3f) + used[i], to = lengths[i] - (i == straights - 1 ? 4f : TurnRadius + 3f);
                    if (to - from < need)
                    {
                        if (lengths[i] + need - (to - from) > MaxStraight) continue;
                        lengths[i] += need - (to - from);
                    }
                    placements.Add((i, from, kind));
                    used[i] += need;
                    onSeg = i;
                    break;
                }
            }

            var pts = new List<Vector2> { Vector2.Zero };
            for (int i = 0; i < straights; i++) pts.Add(pts[^1] + dirs[i] * lengths[i]);

            // Lanes must not run into one another.
            _boxes.Clear();
            for (int i = 0; i < straights; i++) _boxes.Add(Box(pts[i], pts[i + 1], _width / 2 + 1.2f));
            for (int i = 0; i < straights; i++)
                for (int j = i + 2; j < straights; j++)
                    if (Overlap(_boxes[i], _boxes[j])) return false;

            Lane(pts, dirs);
            foreach (var (seg, at, kind) in placements) Piece(pts[seg], dirs[seg], at, kind, seg);
            if (!Room(pts[^1], dirs[^1], out var room)) return false;
            for (int i = 0; i < straights - 1; i++)
                if (Overlap(room, _boxes[i])) return false;
            Dress(pts, dirs);
            Route(pts, dirs, placements);

            // The whole layout fits the lot once centred.
            var (lo, hi) = Extent();
            if (hi.X - lo.X > 2 * Reach || hi.Y - lo.Y > 2 * Reach) return false;
            Shift(-(lo + hi) / 2);
            return true;
        }

        static readonly string[] PieceKinds = ["narrow gate", "slalom", "sliding gate", "movers in turn", "narrow gate"];

        static float PieceLength(string kind) => kind switch
        {
            "slalom" => 24f,
            "movers in turn" => 16f,
            _ => 8f,
        };

        // ---- the lane's walls ----

        void Lane(List<Vector2> pts, List<Vector2> dirs)
        {
            float off = _width / 2 + WallThickness / 2;
            foreach (int side in new[] { -1, 1 })
            {
                // The wall line: each straight's side, meeting the next at the corner.
                var line = new List<Vector2>();
                for (int i = 0; i <= dirs.Count; i++)
                {
                    var right = i < dirs.Count ? Right(dirs[i]) : Right(dirs[^1]);
                    var prevRight = i > 0 ? Right(dirs[i - 1]) : right;
                    line.Add(i == 0 || i == dirs.Count ? pts[i] + right * off * side : pts[i] + (right + prevRight) * off * side);
                }
                for (int i = 0; i + 1 < line.Count; i++) Wall(line[i], line[i + 1], extend: WallThickness / 2);
            }
            // Behind the spawn: the lane is closed.
            var r0 = Right(dirs[0]);
            Wall(pts[0] - r0 * (off + WallThickness / 2), pts[0] + r0 * (off + WallThickness / 2), 0);
        }

        void Wall(Vector2 a, Vector2 b, float extend)
        {
            var d = Vector2.Normalize(b - a);
            float len = Vector2.Distance(a, b) + 2 * extend;
            if (len < 0.2f) return;
            _obstacles.Add(new ObstacleData
            {
                Kind = "wall",
                Tag = "BigLehtal",
                Position = P((a + b) / 2),
                Heading = HeadingOf(d),
                Size = [WallThickness, WallHeight, R2(len)],
                Color = WallColor,
            });
        }

        float WallHeight => _setting switch { "dock" => 2.6f, "street" => 2.2f, "garage" => 2.0f, _ => 1.2f };

        string? WallColor => _setting switch
        {
            "dock" => _rng.Pick(["#b5462f", "#2f6a8f", "#5b7d3a", "#c08a2c"]),
            "street" => _rng.Pick(["#9c5a43", "#b8a58a", "#7f8c8d"]),
            _ => null,
        };

        // ---- challenge pieces ----

        void Piece(Vector2 start, Vector2 dir, float at, string kind, int seg)
        {
            var right = Right(dir);
            float half = _width / 2;
            switch (kind)
            {
                case "narrow gate":
                    {
                        var c = start + dir * (at + 4f);
                        float side = (_width - _gateGap) / 2;
                        Block(c - right * (half - side / 2), dir, side);
                        Block(c + right * (half - side / 2), dir, side);
                        break;
                    }
                case "slalom":
                    {
                        // Barriers from alternate walls: the way through weaves from side to side.
                        float gap = R2(_gateGap + 0.5f), len = _width - gap;
                        int first = _rng.Chance(0.5f) ? 1 : -1;
                        for (int i = 0; i < 3; i++)
                        {
                            int wallSide = i % 2 == 0 ? first : -first;
                            var c = start + dir * (at + 4f + 8f * i) + right * wallSide * (half - len / 2);
                            Block(c, dir, len);
                        }
                        _slaloms.Add((seg, at, first, gap));
                        break;
                    }
                case "sliding gate":
                case "movers in turn":
                    {
                        int count = kind == "sliding gate" ? 1 : 2;
                        float len = MathF.Max(1.2f, half - 1.45f), speed = R2(1.2f + 1.6f * _k), wait = R2(2.4f - 1.2f * _k);
                        float travel = _width - len - 0.2f, cycle = 2 * (travel / speed + wait);
                        for (int i = 0; i < count; i++)
                        {
                            var c = start + dir * (at + 4f + 8f * i);
                            int from = i % 2 == 0 ? -1 : 1;
                            _obstacles.Add(new ObstacleData
                            {
                                Kind = "barrier",
                                Tag = "MovingLethal",
                                Position = P(c + right * from * travel / 2),
                                Heading = HeadingOf(dir),
                                Size = [R2(len), 1f, 0.45f],
                                Path = [P(c - right * from * travel / 2)],
                                Speed = speed,
                                Wait = wait,
                                // The second sets off half a cycle after the first: they cross in turn.
                                Delay = i == 0 ? null : R2(cycle / 4),
                            });
                        }
                        break;
                    }
            }
            _pieces.Add(kind);
        }

        readonly List<(int seg, float at, int first, float gap)> _slaloms = new();

        /// <summary>A block across part of the lane, <paramref name="width"/> wide, reaching to the wall.</summary>
        void Block(Vector2 centre, Vector2 dir, float width)
        {
            bool heavy = _setting is "dock" or "garage";
            _obstacles.Add(new ObstacleData
            {
                Kind = heavy ? "wall" : "barrier",
                Tag = "Lethal",
                Position = P(centre),
                Heading = HeadingOf(dir),
                Size = [R2(width), heavy ? 1.2f : 1f, heavy ? 0.5f : 0.45f],
                Color = _setting == "dock" ? "#d9a21b" : null,
            });
        }

        // ---- the room with the bay ----

        bool Room(Vector2 entry, Vector2 dir, out (Vector2 min, Vector2 max) box)
        {
            Room(entry, dir, out box, out bool ok);
            return ok;
        }

        readonly List<(Vector2 to, string gear)> _finalLegs = new();

        void Room(Vector2 entry, Vector2 dir, out (Vector2 min, Vector2 max) box, out bool ok)
        {
            var right = Right(dir);
            int side = _rng.Chance(0.5f) ? 1 : -1;
            // Points of the room in the lane's frame (x across to the right, y ahead from the entry).
            var local = new List<Vector2> { new(-_width / 2, 0), new(_width / 2, 0) };
            var parked = new List<(Vector2 at, float heading)>();
            Vector2 bayCentre, bayAxis;
            _finalLegs.Clear();
            float approach = MathF.Max(5f, _bayL / 2 + 2.5f);
            Vector2 W(Vector2 l) => entry + right * l.X + dir * l.Y;
            switch (_final)
            {
                case 3: // angled, driven in forwards
                    {
                        var t1 = new Vector2(0, 3f);
                        var c = t1 + new Vector2(side * TurnRadius, 0);
                        var arc = new List<Vector2>();
                        for (int i = 1; i <= 3; i++)
                        {
                            float a = 15f * i * MathF.PI / 180f;
                            arc.Add(c + new Vector2(-side * TurnRadius * MathF.Cos(a), TurnRadius * MathF.Sin(a)));
                        }
                        bayAxis = Vector2.Normalize(new Vector2(side, 1));
                        bayCentre = arc[^1] + bayAxis * (approach + _bayL / 2);
                        _finalLegs.Add((W(t1), "forward"));
                        foreach (var p in arc) _finalLegs.Add((W(p), "forward"));
                        _finalLegs.Add((W(bayCentre), "forward"));
                        break;
                    }
                case 4: // angled back towards the lane: the route backs in
                    {
                        float past = approach + _bayL / 2 + 3f;
                        var f = new Vector2(0, past + 2f);
                        var c = f + new Vector2(side * TurnRadius, 0);
                        var arc = new List<Vector2>();
                        for (int i = 1; i <= 3; i++)
                        {
                            float a = 15f * i * MathF.PI / 180f;
                            arc.Add(c + new Vector2(-side * TurnRadius * MathF.Cos(a), -TurnRadius * MathF.Sin(a)));
                        }
                        bayAxis = Vector2.Normalize(new Vector2(side, -1));
                        bayCentre = arc[^1] + bayAxis * (approach * 0.6f + _bayL / 2);
                        _finalLegs.Add((W(f), "forward"));
                        foreach (var p in arc) _finalLegs.Add((W(p), "reverse"));
                        _finalLegs.Add((W(bayCentre), "reverse"));
                        local.Add(f + new Vector2(0, _bayL / 2 + 1.5f));
                        break;
                    }
                default: // straight ahead at the room's end
                    bayAxis = new Vector2(0, 1);
                    bayCentre = new Vector2(0, approach + 2f + _bayL / 2);
                    _finalLegs.Add((W(bayCentre), "forward"));
                    break;
            }

            var across = new Vector2(bayAxis.Y, -bayAxis.X);
            // The bay's corners, a little margin past its far end and sides.
            float sideMargin = _final == 1 ? 0.25f : 0.6f, endMargin = 0.45f;
            foreach (float x in new[] { -1f, 1f })
                foreach (float y in new[] { -1f, 1f })
                    local.Add(bayCentre + across * x * (_bayW / 2 + sideMargin) + bayAxis * (y * _bayL / 2 + (y > 0 ? endMargin : 0)));
            // Neighbours: parked cars in the bays beside this one.
            if (_final is 2 or 3 or 4)
            {
                float pitch = _bayW + 0.35f;
                foreach (int n in new[] { -1, 1 })
                {
                    var at = bayCentre + across * n * MathF.Max(pitch, 2.4f);
                    parked.Add((at, 0));
                    foreach (float x in new[] { -1f, 1f })
                        foreach (float y in new[] { -1f, 1f })
                            local.Add(at + across * x * 1.2f + bayAxis * y * (_bayL / 2 + (y > 0 ? endMargin : 0)));
                }
            }
            // The route's own room: a car's half width and more about every point of it.
            foreach (var (to, _) in _finalLegs)
            {
                var l = new Vector2(Vector2.Dot(to - entry, right), Vector2.Dot(to - entry, dir));
                foreach (var d in new[] { new Vector2(-1, 0), new Vector2(1, 0), new Vector2(0, 1) })
                    local.Add(l + d * (_width / 2));
            }

            float minX = local.Min(p => p.X), maxX = local.Max(p => p.X), maxY = local.Max(p => p.Y);
            minX = MathF.Min(minX, -_width / 2);
            maxX = MathF.Max(maxX, _width / 2);
            var corners = new[] { W(new(minX, 0)), W(new(maxX, 0)), W(new(maxX, maxY)), W(new(minX, maxY)) };
            box = (Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])) - new Vector2(0.5f),
                   Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])) + new Vector2(0.5f));
            ok = true;

            float t = WallThickness / 2;
            // The entry wall either side of the lane's mouth, the far wall and the two sides.
            if (minX < -_width / 2 - 0.05f) Wall(W(new(minX - t, -t)), W(new(-_width / 2 - t, -t)), 0);
            if (maxX > _width / 2 + 0.05f) Wall(W(new(_width / 2 + t, -t)), W(new(maxX + t, -t)), 0);
            Wall(W(new(minX - t, maxY + t)), W(new(maxX + t, maxY + t)), t);
            Wall(W(new(minX - t, -t)), W(new(minX - t, maxY + t)), t);
            Wall(W(new(maxX + t, -t)), W(new(maxX + t, maxY + t)), t);

            if (_final == 1)
            {
                // Walled: a wall hard along each side of the bay.
                foreach (int n in new[] { -1, 1 })
                {
                    var a = W(bayCentre + across * n * (_bayW / 2 + 0.2f) - bayAxis * (_bayL / 2 - 0.6f));
                    var b = W(bayCentre + across * n * (_bayW / 2 + 0.2f) + bayAxis * (_bayL / 2 + endMargin));
                    Wall(a, b, 0);
                }
            }
            var axisWorld = right * bayAxis.X + dir * bayAxis.Y;
            foreach (var (at, _) in parked)
                _obstacles.Add(new ObstacleData
                {
                    Kind = "parkedCar",
                    Tag = "Lethal",
                    Position = P(W(at)),
                    Heading = HeadingOf(_rng.Chance(0.5f) ? axisWorld : -axisWorld),
                    Color = _rng.Pick(["#3f4f63", "#8a2f2f", "#c9c7c0", "#2f5d46", "#1f1f24"]),
                });
            _finish = new FinishData { Position = P(W(bayCentre)), Heading = HeadingOf(axisWorld), Size = [_bayW, _bayL] };
            if (_final is 3 or 4)
            {
                // A painted row: the side lines of this bay and of its neighbours, along its axis.
                float pitch = MathF.Max(_bayW + 0.35f, 2.4f);
                foreach (float x in new[] { -1.5f, -0.5f, 0.5f, 1.5f })
                {
                    float off = MathF.Abs(x) < 1 ? x * _bayW : MathF.Sign(x) * (pitch + _bayW / 2 + 0.2f);
                    var a = bayCentre + across * off - bayAxis * (_bayL / 2);
                    var b = bayCentre + across * off + bayAxis * (_bayL / 2);
                    _lines.Add(new LineData { From = P(W(a)), To = P(W(b)) });
                }
            }
        }

        // ---- dressing: lines, lamps, pillars ----

        void Dress(List<Vector2> pts, List<Vector2> dirs)
        {
            for (int i = 0; i < dirs.Count; i++)
            {
                var a = pts[i] + dirs[i] * (i == 0 ? 1.5f : TurnRadius);
                var b = pts[i + 1] - dirs[i] * (i == dirs.Count - 1 ? 0 : TurnRadius);
                if (Vector2.Distance(a, b) > 2f)
                    _lines.Add(new LineData { From = P(a), To = P(b), Dashed = true, Color = _setting == "street" ? "white" : "yellow" });
            }
            float off = _width / 2 + WallThickness + 0.4f;
            if (_setting == "night")
            {
                // Lamps just outside the walls, so their light falls on the lane.
                for (int i = 0; i < dirs.Count; i++)
                    for (float s = 4f; s < Vector2.Distance(pts[i], pts[i + 1]) - 2f; s += 12f)
                        _obstacles.Add(new ObstacleData
                        {
                            Kind = "lamp",
                            Tag = "Lethal",
                            Position = P(pts[i] + dirs[i] * s + Right(dirs[i]) * off * (i % 2 == 0 ? 1 : -1)),
                            // Its arm reaches over the lane.
                            Heading = HeadingOf(Right(-Right(dirs[i]) * (i % 2 == 0 ? 1 : -1)) * -1),
                        });
            }
            if (_setting == "garage")
            {
                // Columns standing in the walls' line, every eight metres.
                for (int i = 0; i < dirs.Count; i++)
                    for (float s = 6f; s < Vector2.Distance(pts[i], pts[i + 1]) - TurnRadius; s += 8f)
                        foreach (int side in new[] { -1, 1 })
                            _obstacles.Add(new ObstacleData
                            {
                                Kind = "pillar",
                                Tag = "Lethal",
                                Position = P(pts[i] + dirs[i] * s + Right(dirs[i]) * side * (_width / 2 + 0.35f)),
                                Heading = HeadingOf(dirs[i]),
                                Size = [0.5f, 2.6f, 0.5f],
                            });
            }
        }

        // ---- the route the bot drives ----

        void Route(List<Vector2> pts, List<Vector2> dirs, List<(int seg, float at, string kind)> placements)
        {
            _spawn = pts[0] + dirs[0] * 3.5f;
            _spawnHeading = HeadingOf(dirs[0]);
            for (int i = 0; i < dirs.Count; i++)
            {
                var right = Right(dirs[i]);
                // Weave through this straight's slaloms.
                foreach (var (seg, at, first, gap) in _slaloms)
                {
                    if (seg != i) continue;
                    float lateral = _width / 2 - gap / 2;
                    for (int j = 0; j < 3; j++)
                    {
                        int wallSide = j % 2 == 0 ? first : -first;
                        var c = pts[i] + dirs[i] * (at + 4f + 8f * j) - right * wallSide * lateral;
                        Leg(c - dirs[i] * 1.6f);
                        Leg(c + dirs[i] * 1.6f);
                    }
                    Leg(pts[i] + dirs[i] * (at + 4f + 16f + 5f));
                }
                if (i + 1 < dirs.Count)
                {
                    // A quarter circle round the corner.
                    var v = pts[i + 1];
                    var t1 = v - dirs[i] * TurnRadius;
                    var c = t1 + dirs[i + 1] * TurnRadius;
                    Leg(t1);
                    foreach (float deg in new[] { 30f, 60f })
                    {
                        float a = deg * MathF.PI / 180f;
                        Leg(c - dirs[i + 1] * TurnRadius * MathF.Cos(a) + dirs[i] * TurnRadius * MathF.Sin(a));
                    }
                    Leg(v + dirs[i + 1] * TurnRadius);
                }
            }
            foreach (var (to, gear) in _finalLegs) Leg(to, gear);
        }

        void Leg(Vector2 to, string gear = "forward") => _route.Add(new RouteLeg { To = P(to), Gear = gear });

        // ---- whole-layout work ----

        (Vector2 lo, Vector2 hi) Extent()
        {
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            foreach (var o in _obstacles)
            {
                var p = LevelGeometry.Flat(o.Position!);
                var size = LevelGeometry.SizeOf(o);
                float h = o.Heading ?? 0;
                foreach (float x in new[] { -1f, 1f })
                    foreach (float y in new[] { -1f, 1f })
                    {
                        var corner = LevelGeometry.ToWorld(new(x * size.X / 2, y * size.Z / 2), p, h);
                        lo = Vector2.Min(lo, corner);
                        hi = Vector2.Max(hi, corner);
                    }
                if (o.Path != null)
                    foreach (var q in o.Path)
                    {
                        lo = Vector2.Min(lo, LevelGeometry.Flat(q) - new Vector2(1.5f));
                        hi = Vector2.Max(hi, LevelGeometry.Flat(q) + new Vector2(1.5f));
                    }
            }
            return (lo, hi);
        }

        void Shift(Vector2 by)
        {
            by = new(MathF.Round(by.X * 2) / 2, MathF.Round(by.Y * 2) / 2);
            float[] M(float[] p) => [R2(p[0] + by.X), R2(p[1] + by.Y)];
            foreach (var o in _obstacles)
            {
                o.Position = M(o.Position!);
                if (o.Path != null) o.Path = o.Path.Select(M).ToList();
            }
            foreach (var l in _lines) { l.From = M(l.From!); l.To = M(l.To!); }
            foreach (var r in _route) r.To = M(r.To!);
            _finish.Position = M(_finish.Position!);
            _spawn += by;
        }

        static (Vector2, Vector2) Box(Vector2 a, Vector2 b, float pad) =>
            (Vector2.Min(a, b) - new Vector2(pad), Vector2.Max(a, b) + new Vector2(pad));

        static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
            a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

        static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

        public GeneratedLevel Finish(long seed, int candidate)
        {
            var level = new LevelData
            {
                Number = Number,
                Title = Title(seed),
                Setting = _setting,
                // The claim a search of the layout proves: backing into the bay angled back is the route's way, but a
                // nose-first swing still fits the room, so that bay claims only its angle.
                Challenge = _final is 3 or 4 ? "angled bay" : "drive in",
                Spawn = new SpawnData { Position = P(_spawn), Heading = _spawnHeading },
                Finish = _finish,
                Obstacles = _obstacles,
                Lines = _lines,
                Route = _route,
                FileName = $"level{Number:00}.json",
            };
            return new GeneratedLevel(level, seed, candidate, _k, _setting, FinalChallenges[_final], _pieces.ToArray());
        }

        string Title(long seed)
        {
            string[] first = ["Tight", "Narrow", "Quiet", "Busy", "Long", "Crooked", "Hidden", "Last"];
            string[] place = _setting switch
            {
                "street" => ["Lane", "Row", "Mews", "Terrace"],
                "dock" => ["Quay", "Wharf", "Yard", "Berth"],
                "garage" => ["Deck", "Level", "Ramp", "Bay"],
                "night" => ["Lot", "Corner", "Yard", "Row"],
                _ => ["Lot", "Aisle", "Court", "Square"],
            };
            return $"{_rng.Pick(first)} {_rng.Pick(place)} {seed.ToString(CultureInfo.InvariantCulture)}";
        }
    }
}

/// <summary>One composed candidate and what it was made of (the level file itself says nothing of this).</summary>
public sealed record GeneratedLevel(LevelData Level, long Seed, int Candidate, float Tightness, string Setting, string FinalChallenge, string[] Pieces);
