using System.Globalization;
using System.Numerics;
using System.Text;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The best park of a level as a ghost keeps it: which car in which paint and wheels, the level's
/// fingerprint, the result, and the car's poses every few steps up to the finish, with the front
/// wheels' steer. The ghost plays the poses back rather than the inputs: an attempt's hits held the
/// car on obstacles a ghost must pass through, so re-driving it without them would not stay on the
/// path, and poses cost no physics.
/// </summary>
public sealed class GhostPath
{
    const string Magic = "tsg2";
    // Ghosts kept before the steer was: still read, their steer worked out from the path's curves.
    const string MagicWithoutSteer = "tsg1";
    /// <summary>Steps between kept poses: a tenth of a second, finer than a parking car's curves need.</summary>
    public const int DefaultSpacing = 5;
    // Poses are kept in centimetres and tenths of a degree.
    const float PerMetre = 100f, PerDegree = 10f;
    // Further than any lot reaches: a hand-edited number past it is not a pose.
    const int MaxCoordinate = 10_000_000;

    float[] _x = Array.Empty<float>(), _y = Array.Empty<float>(), _z = Array.Empty<float>(), _yaw = Array.Empty<float>();
    float[] _steer = Array.Empty<float>();
    // Metres driven up to each kept pose, backwards counting down: what the wheels have rolled.
    float[] _distance = Array.Empty<float>();

    public int Level { get; private init; }
    public int Car { get; private init; }
    public int Paint { get; private init; }
    public int Wheel { get; private init; }
    /// <summary>Fingerprint of the level file it was parked on.</summary>
    public string LevelVersion { get; private init; } = "";
    public int Hits { get; private init; }
    /// <summary>The park's time in steps, as the level counted it (a revived car's frozen wait left out).</summary>
    public int ParkSteps { get; private init; }
    /// <summary>The step the car came to rest in the bay.</summary>
    public int FinishStep { get; private init; }
    public int Spacing { get; private init; } = DefaultSpacing;
    public int PoseCount => _x.Length;
    /// <summary>The steer was kept with the poses; false for a ghost kept before it was (see <see cref="SteerFromPath"/>).</summary>
    public bool SteerRecorded { get; private set; }

    /// <summary>The park's result, ranked by the same rule as every best result.</summary>
    public ParkResult Result => new(Hits, ParkSteps * GameClock.FixedStep);

    /// <summary>The ghost of a finished attempt with the result the level gave it; null when it never parked or its path was not kept to the finish.</summary>
    public static GhostPath? Of(DriveRecording attempt, ParkResult result, int paint, int wheel, int spacing = DefaultSpacing)
    {
        if (!attempt.Finished || attempt.FinishStep >= attempt.Path.Count) return null;
        int finish = attempt.FinishStep;
        int count = SampleCount(finish, spacing);
        var g = new GhostPath
        {
            Level = attempt.Level,
            Car = attempt.Car,
            Paint = paint,
            Wheel = wheel,
            LevelVersion = attempt.LevelVersion,
            Hits = result.Hits,
            ParkSteps = Math.Max(1, (int)MathF.Round(result.Seconds / GameClock.FixedStep)),
            FinishStep = finish,
            Spacing = spacing,
            SteerRecorded = true,
        };
        g.Allocate(count);
        float yaw = 0;
        for (int i = 0; i < count; i++)
        {
            var pose = attempt.Path[Math.Min(i * spacing, finish)];
            // Kept unwrapped, so a turn through due south is a small step and not a jump of 360°.
            yaw = i == 0 ? pose.Yaw : yaw + Wrap(pose.Yaw - yaw);
            // Rounded as the text keeps them: a ghost drives the same from memory as from the store.
            g._x[i] = Round(pose.Position.X, PerMetre);
            g._y[i] = Round(pose.Position.Y, PerMetre);
            g._z[i] = Round(pose.Position.Z, PerMetre);
            g._yaw[i] = Round(yaw, PerDegree);
            g._steer[i] = Round(pose.Steer, PerDegree);
        }
        g.MeasureDistances();
        return g;
    }

    static float Round(float v, float scale) => MathF.Round(v * scale) / scale;

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
    }

    static int SampleCount(int finish, int spacing) => finish / spacing + 1 + (finish % spacing != 0 ? 1 : 0);

    void Allocate(int count)
    {
        _x = new float[count];
        _y = new float[count];
        _z = new float[count];
        _yaw = new float[count];
        _steer = new float[count];
        _distance = new float[count];
    }

    // Along the heading between two poses: sideways creep and rounding do not turn the wheels.
    void MeasureDistances()
    {
        for (int i = 1; i < _x.Length; i++)
        {
            float yaw = (_yaw[i - 1] + _yaw[i]) * 0.5f * MathUtil.Deg2Rad;
            float along = (_x[i] - _x[i - 1]) * MathF.Sin(yaw) + (_z[i] - _z[i - 1]) * MathF.Cos(yaw);
            _distance[i] = _distance[i - 1] + along;
        }
    }

    /// <summary>
    /// Gives a ghost kept without its steer the steer its path's curves show: a car of this wheelbase
    /// turning that tightly had its front wheels at this angle (within <paramref name="maxSteer"/>).
    /// Where it barely moved the curve says nothing, and the wheels keep the angle they had.
    /// </summary>
    public void SteerFromPath(float wheelbase, float maxSteer)
    {
        const float MinTravel = 0.15f;
        float steer = 0;
        int last = _x.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            int a = Math.Max(0, i - 1), b = Math.Min(last, i + 1);
            float travel = _distance[b] - _distance[a];
            if (MathF.Abs(travel) >= MinTravel)
            {
                float curvature = (_yaw[b] - _yaw[a]) * MathUtil.Deg2Rad / travel;
                steer = Math.Clamp(MathF.Atan(wheelbase * curvature) * MathUtil.Rad2Deg, -maxSteer, maxSteer);
            }
            _steer[i] = Round(steer, PerDegree);
        }
    }

    /// <summary>Where the ghost is after <paramref name="step"/> steps: between kept poses it glides in a straight line; after the finish it stays parked.</summary>
    public void PoseAt(int step, out Vector3 position, out float yawDegrees) => PoseAt(step, out position, out yawDegrees, out _, out _);

    /// <summary>The pose with the front wheels' steer (degrees) and the metres driven to it (less for reversing).</summary>
    public void PoseAt(int step, out Vector3 position, out float yawDegrees, out float steerDegrees, out float distance)
    {
        int last = _x.Length - 1;
        int i = Math.Max(0, step) / Spacing;
        if (i >= last || step >= FinishStep)
        {
            position = new Vector3(_x[last], _y[last], _z[last]);
            yawDegrees = _yaw[last];
            steerDegrees = _steer[last];
            distance = _distance[last];
            return;
        }
        int from = i * Spacing, to = Math.Min(from + Spacing, FinishStep);
        float t = (float)(Math.Max(0, step) - from) / (to - from);
        position = new Vector3(Lerp(_x[i], _x[i + 1], t), Lerp(_y[i], _y[i + 1], t), Lerp(_z[i], _z[i + 1], t));
        yawDegrees = Lerp(_yaw[i], _yaw[i + 1], t);
        steerDegrees = Lerp(_steer[i], _steer[i + 1], t);
        distance = Lerp(_distance[i], _distance[i + 1], t);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- text form ----
    // tsg2 L<level> C<car> P<paint> W<wheel> V<version> H<hits> T<park steps> F<finish step> K<spacing> S<x>,<y>,<z>,<yaw>,<steer> D<poses>
    // S is the first pose in centimetres and tenths of a degree; D holds every later pose as the
    // change of its change from the one before (a car's speed changes little in a tenth of a second),
    // x, y, z, yaw and steer in turn, each a zig-zag number in 5-bit digits, one letter each, the 6th
    // bit saying that more digits follow. tsg1 is the same without the steer.

    const string Digits64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    int Quantised(int channel, int i) => channel switch
    {
        0 => (int)MathF.Round(_x[i] * PerMetre),
        1 => (int)MathF.Round(_y[i] * PerMetre),
        2 => (int)MathF.Round(_z[i] * PerMetre),
        3 => (int)MathF.Round(_yaw[i] * PerDegree),
        _ => (int)MathF.Round(_steer[i] * PerDegree),
    };

    const int Channels = 5;

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(" L").Append(N(Level)).Append(" C").Append(N(Car)).Append(" P").Append(N(Paint))
          .Append(" W").Append(N(Wheel)).Append(" V").Append(LevelVersion).Append(" H").Append(N(Hits))
          .Append(" T").Append(N(ParkSteps)).Append(" F").Append(N(FinishStep)).Append(" K").Append(N(Spacing))
          .Append(" S").Append(N(Quantised(0, 0))).Append(',').Append(N(Quantised(1, 0))).Append(',')
          .Append(N(Quantised(2, 0))).Append(',').Append(N(Quantised(3, 0))).Append(',').Append(N(Quantised(4, 0))).Append(" D");
        Span<long> change = stackalloc long[Channels];
        for (int i = 1; i < PoseCount; i++)
            for (int c = 0; c < Channels; c++)
            {
                long d = (long)Quantised(c, i) - Quantised(c, i - 1);
                WriteNumber(sb, d - change[c]);
                change[c] = d;
            }
        return sb.ToString();
    }

    static void WriteNumber(StringBuilder sb, long v)
    {
        ulong z = (ulong)((v << 1) ^ (v >> 63));
        do
        {
            int digit = (int)(z & 31);
            z >>= 5;
            sb.Append(Digits64[digit | (z != 0 ? 32 : 0)]);
        }
        while (z != 0);
    }

    /// <summary>Reads the text form; null, with the reason, when it is not a whole ghost.</summary>
    public static GhostPath? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            var parts = text.Split(' ');
            if (parts.Length != 12 || parts[0] is not (Magic or MagicWithoutSteer)) { problem = "not a ghost"; return null; }
            bool steer = parts[0] == Magic;
            int channels = steer ? Channels : Channels - 1;
            int Field(int index, char tag, int min, int max)
            {
                var s = parts[index];
                if (s.Length < 2 || s[0] != tag || !int.TryParse(s.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int v))
                    throw new FormatException("field " + tag);
                return v >= min && v <= max ? v : throw new FormatException("field " + tag + " out of range");
            }
            if (parts[5].Length < 2 || parts[5][0] != 'V' || parts[11].Length < 1 || parts[11][0] != 'D') throw new FormatException("fields");
            int finish = Field(8, 'F', 0, DriveRecording.MaxSteps), spacing = Field(9, 'K', 1, 1000);
            var g = new GhostPath
            {
                Level = Field(1, 'L', 1, int.MaxValue),
                Car = Field(2, 'C', 0, int.MaxValue),
                Paint = Field(3, 'P', 0, int.MaxValue),
                Wheel = Field(4, 'W', 0, int.MaxValue),
                LevelVersion = parts[5][1..],
                Hits = Field(6, 'H', 0, int.MaxValue),
                ParkSteps = Field(7, 'T', 1, DriveRecording.MaxSteps),
                FinishStep = finish,
                Spacing = spacing,
                SteerRecorded = steer,
            };
            var start = parts[10];
            if (start.Length < 2 || start[0] != 'S') throw new FormatException("field S");
            var first = start[1..].Split(',');
            if (first.Length != channels) throw new FormatException("field S");
            Span<long> value = stackalloc long[Channels];
            Span<long> change = stackalloc long[Channels];
            for (int c = 0; c < channels; c++) value[c] = Coordinate(long.Parse(first[c], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
            int count = SampleCount(finish, spacing);
            g.Allocate(count);
            g.Put(0, value);
            var data = parts[11].AsSpan(1);
            int at = 0;
            for (int i = 1; i < count; i++)
            {
                for (int c = 0; c < channels; c++)
                {
                    change[c] = Coordinate(change[c] + ReadNumber(data, ref at));
                    value[c] = Coordinate(value[c] + change[c]);
                }
                g.Put(i, value);
            }
            if (at != data.Length) throw new FormatException("more poses than the finish step needs");
            g.MeasureDistances();
            return g;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            problem = "unreadable ghost (" + e.Message + ")";
            return null;
        }
    }

    void Put(int i, ReadOnlySpan<long> q)
    {
        _x[i] = q[0] / PerMetre;
        _y[i] = q[1] / PerMetre;
        _z[i] = q[2] / PerMetre;
        _yaw[i] = q[3] / PerDegree;
        _steer[i] = q[4] / PerDegree;
    }

    static long Coordinate(long v) => v >= -MaxCoordinate && v <= MaxCoordinate ? v : throw new FormatException("a pose out of range");

    static long ReadNumber(ReadOnlySpan<char> data, ref int at)
    {
        ulong z = 0;
        for (int shift = 0; ; shift += 5)
        {
            if (at >= data.Length) throw new FormatException("fewer poses than the finish step needs");
            if (shift > 30) throw new FormatException("a pose out of range");
            int digit = Digits64.IndexOf(data[at++], StringComparison.Ordinal);
            if (digit < 0) throw new FormatException("a letter that is not a pose digit");
            z |= (ulong)(digit & 31) << shift;
            if ((digit & 32) == 0) break;
        }
        return (long)(z >> 1) ^ -(long)(z & 1);
    }
}
