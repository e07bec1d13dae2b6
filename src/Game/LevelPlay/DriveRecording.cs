using System.Globalization;
using System.Numerics;
using System.Text;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Everything the car reads from the player in one physics step. Pedals and steer flags are what
/// the car saw (a key or an on-screen control, whichever was held); the rest is what the active
/// steering scheme reads. Gear and view only change what is shown.
/// </summary>
public readonly record struct DriveInput(
    bool Accelerate, bool Brake, bool Left, bool Right, bool SteerKey, bool Touching,
    int Scheme, float WheelAngle, float Tilt, int Direction, bool ReverseGear, int Camera,
    bool Pedals = false, bool Freed = false, bool Shrunk = false, bool Direct = false, bool Covered = false)
{
    // Pedals: the pedals are read in this step (every half second). Freed: a hit's hold ended just
    // before it. Shrunk: the car took its driven size just before it. These follow the wall clock
    // in play, so an attempt keeps the steps they fell on. Direct: the pedals act on every step.
    // Covered: the car could not be driven in this step (a panel or an ad over the controls, or
    // frozen by a fatal hit): off the park clock.
    const int AccelerateBit = 1, BrakeBit = 2, LeftBit = 4, RightBit = 8, SteerKeyBit = 16, TouchingBit = 32,
        BackwardBit = 64, ReverseGearBit = 128, SchemeShift = 8, CameraShift = 10,
        PedalsBit = 1 << 12, FreedBit = 1 << 13, ShrunkBit = 1 << 14, DirectBit = 1 << 15, CoveredBit = 1 << 16;

    /// <summary>
    /// This step is the car's first move when nothing moved it before: it acts on the accelerator,
    /// or the player changed gear (the direction: the gear shown follows it, also on its own when a
    /// reverse mission starts).
    /// </summary>
    internal bool Moves(DriveInput before) => (Accelerate && (Pedals || Direct)) || Direction != before.Direction;

    internal int Flags =>
        (Accelerate ? AccelerateBit : 0) | (Brake ? BrakeBit : 0) | (Left ? LeftBit : 0) | (Right ? RightBit : 0) |
        (SteerKey ? SteerKeyBit : 0) | (Touching ? TouchingBit : 0) | (Direction < 0 ? BackwardBit : 0) |
        (ReverseGear ? ReverseGearBit : 0) | ((Scheme & 3) << SchemeShift) | ((Camera & 3) << CameraShift) |
        (Pedals ? PedalsBit : 0) | (Freed ? FreedBit : 0) | (Shrunk ? ShrunkBit : 0) | (Direct ? DirectBit : 0) | (Covered ? CoveredBit : 0);

    internal static DriveInput FromFlags(int f, float wheel, float tilt) => new(
        (f & AccelerateBit) != 0, (f & BrakeBit) != 0, (f & LeftBit) != 0, (f & RightBit) != 0,
        (f & SteerKeyBit) != 0, (f & TouchingBit) != 0, (f >> SchemeShift) & 3, wheel, tilt,
        (f & BackwardBit) != 0 ? -1 : 1, (f & ReverseGearBit) != 0, (f >> CameraShift) & 3,
        (f & PedalsBit) != 0, (f & FreedBit) != 0, (f & ShrunkBit) != 0, (f & DirectBit) != 0, (f & CoveredBit) != 0);
}

/// <summary>
/// The car's place on the ground at one step, and the angle its front wheels stood steered at
/// (degrees, right positive): enough to draw a ghost of it.
/// </summary>
public readonly record struct CarPose(Vector3 Position, float Yaw, float Steer = 0);

/// <summary>
/// One attempt at a level: the player's inputs for every physics step from the car's first one,
/// kept as runs of equal steps, plus what came of them (hits, the finish step) and the car's path.
/// Played back on the same level and car, the inputs drive the same attempt again, step for step.
/// </summary>
public sealed class DriveRecording
{
    /// <summary>Longest attempt kept: 20 minutes of steps. Past it the attempt is not recorded further.</summary>
    public const int MaxSteps = 60_000;
    const string Magic = "tsr1";
    /// <summary>Runs an attempt usually stays within; a longer one grows the list.</summary>
    const int ExpectedRuns = 4096;

    readonly List<(DriveInput input, int count)> _runs = new();
    readonly List<CarPose> _path = new();

    public int Level { get; init; }
    public int Car { get; init; }
    /// <summary>Fingerprint of the level file it was driven on.</summary>
    public string LevelVersion { get; init; } = "";

    public int Steps { get; private set; }
    /// <summary>Steps (0-based) at which a counted hit began.</summary>
    public List<int> Hits { get; } = new();
    /// <summary>The step the car came to rest in the bay, or -1.</summary>
    public int FinishStep { get; set; } = -1;
    public bool Finished => FinishStep >= 0;
    /// <summary>The car's pose before each step (in memory only; a ghost keeps its own, thinner copy).</summary>
    public IReadOnlyList<CarPose> Path => _path;
    /// <summary>
    /// Seconds on the park clock: from the car's first move (the first step it acts on the
    /// accelerator, or a gear change) to the finish (or to the last step), covered steps left out.
    /// </summary>
    public float Seconds => ParkSteps * Engine.GameClock.FixedStep;
    /// <summary>Steps on the park clock so far, or up to the finish once there is one.</summary>
    public int ParkSteps => Finished ? ClockedBefore(FinishStep) : _clocked;
    /// <summary>The step of the car's first move, or -1 while it has not moved.</summary>
    public int FirstMoveStep => _firstMove;
    public bool Full => Steps >= MaxSteps;

    int _firstMove = -1, _clocked;
    (int before, int steps) _clockedCache = (-1, 0);

    public void Add(DriveInput input, CarPose pose)
    {
        if (Full) return;
        // Room for the longest attempt from the first step on: recording then allocates nothing
        // while the car drives (about 1 MB, taken once when the attempt starts).
        if (_path.Capacity == 0) _path.Capacity = MaxSteps;
        if (_runs.Capacity == 0) _runs.Capacity = ExpectedRuns;
        if (_firstMove < 0 && input.Moves(_runs.Count > 0 ? _runs[^1].input : input)) _firstMove = Steps;
        if (_firstMove >= 0 && !input.Covered) _clocked++;
        Steps++;
        _path.Add(pose);
        if (_runs.Count > 0 && _runs[^1].input == input) _runs[^1] = (input, _runs[^1].count + 1);
        else _runs.Add((input, 1));
    }

    /// <summary>The input of a step; past the end, nothing held.</summary>
    public DriveInput InputAt(int step)
    {
        if (step >= 0)
            foreach (var (input, count) in _runs)
            {
                if (step < count) return input;
                step -= count;
            }
        var last = _runs.Count > 0 ? _runs[^1].input : default;
        return new DriveInput(false, true, false, false, false, false, last.Scheme, 0, 0, last.Direction == 0 ? 1 : last.Direction, last.ReverseGear, last.Camera);
    }

    /// <summary>Steps on the park clock before a step: from the first move on, covered steps left out.</summary>
    public int ClockedBefore(int step)
    {
        if (_clockedCache.before == step) return _clockedCache.steps;
        int at = 0, clocked = 0;
        bool moved = false;
        DriveInput before = default;
        foreach (var (input, count) in _runs)
        {
            if (at >= step) break;
            // Equal steps: if one of a run is the first move, its first one is.
            if (!moved && input.Moves(at == 0 ? input : before)) moved = true;
            if (moved && !input.Covered) clocked += Math.Min(count, step - at);
            at += count;
            before = input;
        }
        _clockedCache = (step, clocked);
        return clocked;
    }

    /// <summary>Runs of equal input; a parked attempt is a few hundred of them.</summary>
    public int RunCount => _runs.Count;

    int FindFirstMove()
    {
        int at = 0;
        DriveInput before = default;
        foreach (var (input, count) in _runs)
        {
            if (input.Moves(at == 0 ? input : before)) return at;
            at += count;
            before = input;
        }
        return -1;
    }

    // ---- text form ----
    // tsr1 L<level> C<car> V<version> F<finish step> H<hit>,<hit> I<count>*<flags>[/<wheel>[/<tilt>]] ...

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    static string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append(" L").Append(N(Level)).Append(" C").Append(N(Car)).Append(" V").Append(LevelVersion)
          .Append(" F").Append(N(FinishStep)).Append(" H").Append(string.Join(",", Hits.Select(N))).Append(" I");
        bool first = true;
        foreach (var (input, count) in _runs)
        {
            if (!first) sb.Append(';');
            first = false;
            sb.Append(N(count)).Append('*').Append(N(input.Flags));
            if (input.WheelAngle != 0 || input.Tilt != 0) sb.Append('/').Append(R(input.WheelAngle));
            if (input.Tilt != 0) sb.Append('/').Append(R(input.Tilt));
        }
        return sb.ToString();
    }

    /// <summary>Reads the text form; null (with the reason) when it is not one.</summary>
    public static DriveRecording? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            var parts = text.Split(' ');
            if (parts.Length != 7 || parts[0] != Magic) { problem = "not a recording"; return null; }
            int Int(string s, char tag) =>
                s.Length > 0 && s[0] == tag ? int.Parse(s.AsSpan(1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : throw new FormatException("field " + tag);
            if (parts[3].Length < 1 || parts[3][0] != 'V' || parts[5].Length < 1 || parts[5][0] != 'H' || parts[6].Length < 1 || parts[6][0] != 'I')
                throw new FormatException("fields");
            var rec = new DriveRecording { Level = Int(parts[1], 'L'), Car = Int(parts[2], 'C'), LevelVersion = parts[3][1..] };
            rec.FinishStep = Int(parts[4], 'F');
            if (parts[5].Length > 1)
                foreach (var h in parts[5][1..].Split(',')) rec.Hits.Add(int.Parse(h, NumberStyles.None, CultureInfo.InvariantCulture));
            if (parts[6].Length > 1)
                foreach (var run in parts[6][1..].Split(';'))
                {
                    int star = run.IndexOf('*');
                    int count = int.Parse(run.AsSpan(0, star), NumberStyles.None, CultureInfo.InvariantCulture);
                    var f = run[(star + 1)..].Split('/');
                    if (f.Length > 3 || count < 1 || rec.Steps + (long)count > MaxSteps) throw new FormatException("run");
                    float wheel = f.Length > 1 ? float.Parse(f[1], NumberStyles.Float, CultureInfo.InvariantCulture) : 0;
                    float tilt = f.Length > 2 ? float.Parse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture) : 0;
                    if (!float.IsFinite(wheel) || !float.IsFinite(tilt)) throw new FormatException("value");
                    rec._runs.Add((DriveInput.FromFlags(int.Parse(f[0], NumberStyles.None, CultureInfo.InvariantCulture), wheel, tilt), count));
                    rec.Steps += count;
                }
            if (rec.FinishStep < -1 || rec.FinishStep >= Math.Max(1, rec.Steps)) throw new FormatException("finish");
            rec._clocked = rec.ClockedBefore(rec.Steps);
            rec._firstMove = rec.FindFirstMove();
            return rec;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            problem = "unreadable recording (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>A short fingerprint of a level's contents: a recording fits only the level it was driven on.</summary>
    public static string Fingerprint(string levelJson)
    {
        uint h = 2166136261;
        foreach (char c in levelJson) { h ^= c; h *= 16777619; }
        return h.ToString("x8", CultureInfo.InvariantCulture);
    }
}
