using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// Where a car can get to in a level, searched over the ground: every pose (position and heading)
/// it can reach from the spawn by driving arcs no tighter than its steering allows, forward and in
/// reverse, past the level's fixed obstacles. It answers what a level demands of every driver, not
/// only of the route: the fewest gear changes a park needs, whether a park nose first is possible at
/// all, the shortest way to the bay, whether the car can ever turn round.
/// </summary>
/// <remarks>
/// The car is taken as a little smaller than it is (discs inside its footprint) and steering a
/// little tighter, so what the search finds impossible is impossible for the real car; a claim that
/// something cannot be done is only trusted beside a park the search does find. Poses are kept on a
/// grid of <see cref="Cell"/> and <see cref="Headings"/>, each first reached one kept.
/// </remarks>
sealed class ReachPlanner
{
    public const float Cell = 0.25f;
    /// <summary>How far around the spawn, the bay and the route the search looks.</summary>
    public const float Margin = 8f;
    public const int Headings = 72;
    const float FieldCell = 0.05f, FieldReach = 3f;

    readonly Vector2 _min;
    readonly int _nx, _nz, _fx, _fz;
    readonly float[] _field; // distance to the nearest solid, on a finer grid
    readonly float _halfWidth, _halfLength, _radius, _step;
    readonly (Vector2 at, float r)[] _discs;
    readonly FinishData _bay;
    readonly Vector2 _spawn;
    readonly float _spawnHeading;

    public ReachPlanner(LevelData level, int car = 0, IEnumerable<Footprint>? extraSolids = null, float grow = 0f)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        var built = LevelWorld.BuildLevel(host.Runtime, level, null);
        var solids = Footprint.SolidsOf(built).Where(s => ObstacleTest.IsObstacle(s.Object)).Concat(extraSolids ?? []).ToList();
        _bay = level.Finish!;
        _spawn = LevelGeometry.Flat(level.Spawn!.Position!);
        _spawnHeading = level.Spawn.Heading ?? 0;

        var design = CarDesigns.All[car];
        float scale = GameManager.CarPlayScale;
        _halfWidth = design.Width * scale / 2 + grow;
        _halfLength = design.Length * scale / 2;
        // Steering a touch tighter than the car's, about the centre of the car.
        float wheelbase = design.Wheelbase * scale;
        float rear = wheelbase / MathF.Tan(design.MaxSteerAngle * MathUtil.Deg2Rad);
        _radius = 0.95f * MathF.Sqrt(rear * rear + wheelbase * wheelbase / 4);
        _step = _radius * (360f / Headings) * MathUtil.Deg2Rad;

        // Discs inside the footprint: along the middle, and small ones in the corners.
        var discs = new List<(Vector2, float)>();
        float r = _halfWidth - 0.02f;
        int count = Math.Max(2, (int)MathF.Ceiling((2 * (_halfLength - r)) / 0.3f) + 1);
        for (int i = 0; i < count; i++) discs.Add((new Vector2(0, -(_halfLength - r) + i * 2 * (_halfLength - r) / (count - 1)), r));
        const float c = 0.22f;
        foreach (float x in new[] { -1f, 1f })
            foreach (float y in new[] { -1f, 1f })
                discs.Add((new Vector2(x * (_halfWidth - c - 0.02f), y * (_halfLength - c - 0.02f)), c));
        _discs = discs.ToArray();

        // The ground the search covers: around the spawn, the bay and the route, within the lot.
        var points = level.Route!.Select(l => LevelGeometry.Flat(l.To!)).Append(_spawn).Append(LevelGeometry.Flat(_bay.Position!)).ToList();
        float lot = LevelWorld.LotHalfSize;
        _min = Vector2.Max(new Vector2(-lot), points.Aggregate(Vector2.Min) - new Vector2(Margin));
        var max = Vector2.Min(new Vector2(lot), points.Aggregate(Vector2.Max) + new Vector2(Margin));
        _nx = (int)MathF.Ceiling((max.X - _min.X) / Cell);
        _nz = (int)MathF.Ceiling((max.Y - _min.Y) / Cell);
        _fx = _nx * (int)(Cell / FieldCell + 0.5f);
        _fz = _nz * (int)(Cell / FieldCell + 0.5f);
        _field = new float[_fx * _fz];
        Array.Fill(_field, FieldReach);
        foreach (var s in solids)
        {
            float reach = s.Half.Length() + FieldReach;
            int x0 = FieldIndex(s.Centre.X - reach, _min.X, _fx), x1 = FieldIndex(s.Centre.X + reach, _min.X, _fx);
            int z0 = FieldIndex(s.Centre.Y - reach, _min.Y, _fz), z1 = FieldIndex(s.Centre.Y + reach, _min.Y, _fz);
            for (int ix = x0; ix <= x1; ix++)
                for (int iz = z0; iz <= z1; iz++)
                {
                    float d = s.DistanceTo(_min + new Vector2(ix + 0.5f, iz + 0.5f) * FieldCell);
                    ref float f = ref _field[ix * _fz + iz];
                    if (d < f) f = d;
                }
        }
    }

    static int FieldIndex(float v, float min, int n) => Math.Clamp((int)((v - min) / FieldCell), 0, n - 1);

    /// <summary>Whether the (slightly smaller) car fits at a pose.</summary>
    public bool Free(Vector2 centre, float heading)
    {
        var right = LevelGeometry.Right(heading);
        var fwd = LevelGeometry.Forward(heading);
        foreach (var (at, r) in _discs)
        {
            var p = centre + right * at.X + fwd * at.Y;
            float u = (p.X - _min.X) / FieldCell, v = (p.Y - _min.Y) / FieldCell;
            if (u < 0 || v < 0 || u >= _fx || v >= _fz) return false;
            // The field is read at a cell's centre, up to 0.036 m from the point: the doubt goes to the car.
            if (_field[(int)u * _fz + (int)v] + 0.036f < r) return false;
        }
        return true;
    }

    /// <summary>Wholly in the bay (the car a few centimetres smaller, as everywhere here), and which way round.</summary>
    public (bool parked, bool noseIn) Parked(Vector2 centre, float heading)
    {
        var bayCentre = LevelGeometry.Flat(_bay.Position!);
        float bh = _bay.Heading ?? 0;
        float w = _bay.Size![0] / 2 + FinishBay.Tolerance, l = _bay.Size[1] / 2 + FinishBay.Tolerance;
        var right = LevelGeometry.Right(heading);
        var fwd = LevelGeometry.Forward(heading);
        foreach (float x in new[] { -1f, 1f })
            foreach (float y in new[] { -1f, 1f })
            {
                var p = LevelGeometry.ToLocal(centre + right * (x * (_halfWidth - 0.03f)) + fwd * (y * (_halfLength - 0.03f)), bayCentre, bh);
                if (MathF.Abs(p.X) > w || MathF.Abs(p.Y) > l) return (false, false);
            }
        // Nose first: facing the bay's far end, or for a kerbside gap, facing along the gap the way it is driven in.
        return (true, Vector2.Dot(fwd, LevelGeometry.Forward(bh)) > 0);
    }

    /// <summary>What the search found.</summary>
    public sealed record Reach(int MinGearChanges, int MinGearChangesNoseIn, int MinGearChangesTailIn,
        bool ForwardOnlyParks, bool ReverseOnlyParks, float WidestTurn, int States, Vector3? NoseInAt);

    const byte Unseen = 255;

    /// <summary>
    /// Searches every pose reachable from the spawn with up to <paramref name="maxChanges"/> gear changes
    /// (the first gear is free). Gear changes count as -1 in the result where no park was found.
    /// </summary>
    public Reach Search(int maxChanges = 3)
    {
        int cells = _nx * _nz * Headings;
        // Fewest gear changes to each pose in each gear, and the pose kept for it.
        var changes = new byte[cells * 2];
        Array.Fill(changes, Unseen);
        // The pose kept for each cell, packed: where in the cell, and the heading.
        var poses = new ushort[cells * 2 * 3];
        // Level by level of gear changes; within a level, breadth first, so each cell keeps its nearest pose.
        var level = new Queue<int>();
        var nextLevel = new Queue<int>();
        int minPark = -1, minNose = -1, minTail = -1;
        Vector3? noseAt = null;
        bool fwdOnly = false, revOnly = false;
        float widest = 0;
        int states = 0;

        void Visit(Queue<int> into, int key, Vector3 pose, byte ch)
        {
            if (changes[key] <= ch) return;
            changes[key] = ch;
            Pack(poses, key, pose);
            into.Enqueue(key);
        }

        foreach (int gear in new[] { 0, 1 })
            if (Key(_spawn, _spawnHeading) is int k0) Visit(level, k0 * 2 + gear, new Vector3(_spawn.X, _spawn.Y, _spawnHeading), 0);

        float[] curvatures = { -1f, -0.5f, 0f, 0.5f, 1f };
        for (byte ch = 0; level.Count > 0; ch++)
        {
            while (level.Count > 0)
            {
                int key = level.Dequeue();
                if (changes[key] != ch) continue;
                int gear = key & 1;
                var pose = Unpack(poses, key);
                var at = new Vector2(pose.X, pose.Y);
                states++;
                float turned = MathF.Abs(Wrap(pose.Z - _spawnHeading));
                if (turned > widest) widest = turned;
                var (parked, nose) = Parked(at, pose.Z);
                if (parked)
                {
                    if (minPark < 0) minPark = ch;
                    if (nose && minNose < 0) (minNose, noseAt) = (ch, pose);
                    if (!nose && minTail < 0) minTail = ch;
                    if (ch == 0 && gear == 0) fwdOnly = true;
                    if (ch == 0 && gear == 1) revOnly = true;
                }
                // Driving on from a parked pose too: a car may pass through a bay on its way.
                float dir = gear == 0 ? 1 : -1;
                foreach (float k in curvatures)
                    if (Drive(at, pose.Z, dir, k) is var (p, h) && Key(p, h) is int nk)
                        Visit(level, nk * 2 + gear, new Vector3(p.X, p.Y, h), ch);
                // A change of gear where the car stands.
                if (ch < maxChanges) Visit(nextLevel, key ^ 1, pose, (byte)(ch + 1));
            }
            (level, nextLevel) = (nextLevel, level);
        }
        return new Reach(minPark, minNose, minTail, fwdOnly, revOnly, widest, states, noseAt);
    }

    /// <summary>Shortest drive to a park in metres, gear changes free (infinity when there is none).</summary>
    public float ShortestPark()
    {
        int cells = _nx * _nz * Headings;
        var seen = new bool[cells * 2];
        var queue = new Queue<(Vector3 pose, int gear, int steps)>();
        foreach (int gear in new[] { 0, 1 })
            if (Key(_spawn, _spawnHeading) is int k0) { seen[k0 * 2 + gear] = true; queue.Enqueue((new Vector3(_spawn.X, _spawn.Y, _spawnHeading), gear, 0)); }
        float[] curvatures = { -1f, -0.5f, 0f, 0.5f, 1f };
        while (queue.Count > 0)
        {
            var (pose, gear, st) = queue.Dequeue();
            var at = new Vector2(pose.X, pose.Y);
            if (Parked(at, pose.Z).parked) return st * _step;
            // Either gear from here: the other gear is a neighbour at no distance.
            if (Key(at, pose.Z) is int here && !seen[here * 2 + (gear ^ 1)])
            {
                seen[here * 2 + (gear ^ 1)] = true;
                queue.Enqueue((pose, gear ^ 1, st));
            }
            foreach (float k in curvatures)
            {
                if (Drive(at, pose.Z, gear == 0 ? 1 : -1, k) is not var (p, h) || Key(p, h) is not int nk) continue;
                if (seen[nk * 2 + gear]) continue;
                seen[nk * 2 + gear] = true;
                queue.Enqueue((new Vector3(p.X, p.Y, h), gear, st + 1));
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>One arc of <see cref="_step"/>; null where the car does not fit at its end.</summary>
    (Vector2, float)? Drive(Vector2 at, float heading, float dir, float curvature)
    {
        // One step is shorter than the spacing of the discs, so nothing thinner than a cone slips past unseen.
        float ds = dir * _step;
        float dh = curvature * ds / _radius * MathUtil.Rad2Deg;
        var p = at + LevelGeometry.Forward(heading + dh / 2) * ds;
        float h = heading + dh;
        return Free(p, h) ? (p, h) : null;
    }

    void Pack(ushort[] poses, int key, Vector3 pose)
    {
        int cell = key / 2 / Headings;
        int ix = cell / _nz, iz = cell % _nz;
        poses[key * 3] = (ushort)Math.Clamp((pose.X - _min.X - ix * Cell) / Cell * 65535f, 0, 65535);
        poses[key * 3 + 1] = (ushort)Math.Clamp((pose.Y - _min.Y - iz * Cell) / Cell * 65535f, 0, 65535);
        poses[key * 3 + 2] = (ushort)(((pose.Z % 360 + 360) % 360) / 360f * 65535f);
    }

    Vector3 Unpack(ushort[] poses, int key)
    {
        int cell = key / 2 / Headings;
        int ix = cell / _nz, iz = cell % _nz;
        return new Vector3(_min.X + (ix + poses[key * 3] / 65535f) * Cell, _min.Y + (iz + poses[key * 3 + 1] / 65535f) * Cell, poses[key * 3 + 2] / 65535f * 360f);
    }

    int? Key(Vector2 p, float heading)
    {
        int ix = (int)((p.X - _min.X) / Cell), iz = (int)((p.Y - _min.Y) / Cell);
        if (ix < 0 || iz < 0 || ix >= _nx || iz >= _nz) return null;
        int ih = (int)MathF.Round(((heading % 360 + 360) % 360) / (360f / Headings)) % Headings;
        return (ix * _nz + iz) * Headings + ih;
    }

    static float Wrap(float degrees) => ((degrees % 360 + 540) % 360) - 180;
}
