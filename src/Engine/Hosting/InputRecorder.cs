using System.Globalization;
using System.Numerics;
using System.Text;

namespace TightSpot.Engine;

/// <summary>
/// Writes down a run's input as a script (<see cref="InputScript"/>'s format): keys, gamepad buttons,
/// tilt, and presses on UI objects by name, each at the time the host saw it. Played back with
/// --script the same run happens again, so a bug report is one file.
/// </summary>
public sealed class InputRecorder
{
    static readonly Key[] Keys = Enum.GetValues<Key>();
    static readonly PadButton[] Buttons = Enum.GetValues<PadButton>();
    /// <summary>A press released within this time and this many reference pixels of where it landed is a click.</summary>
    const double ClickSeconds = 0.15;
    const float DragPixels = 4f;

    readonly List<(double at, int order, string line)> _lines = new();
    readonly HashSet<Key> _keys = new();
    readonly HashSet<PadButton> _pads = new();
    float _tilt;
    bool _pointerHeld;
    // The press in progress: what it landed on, where relative to that object's centre, and when.
    string? _pressed;
    Vector2 _pressOffset, _pressCentre;
    double _pressAt;
    int _order;
    double _last;

    public int LineCount => _lines.Count;

    /// <summary>Notes what changed since the last frame; the host calls it once the frame's input is in place.</summary>
    public void Observe(Runtime rt, double now)
    {
        _last = now;
        var input = rt.Input;
        foreach (var k in Keys)
        {
            bool held = input.IsKeyHeld(k);
            if (held == _keys.Contains(k)) continue;
            if (held) _keys.Add(k); else _keys.Remove(k);
            Add(now, $"key {(held ? "down" : "up")} {k}");
        }
        foreach (var b in Buttons)
        {
            bool held = input.IsPadHeld(b);
            if (held == _pads.Contains(b)) continue;
            if (held) _pads.Add(b); else _pads.Remove(b);
            Add(now, $"pad {(held ? "down" : "up")} {b}");
        }
        float tilt = MathF.Round(input.Acceleration.X, 3);
        if (tilt != _tilt)
        {
            _tilt = tilt;
            Add(now, "tilt " + tilt.ToString("0.###", CultureInfo.InvariantCulture));
        }

        bool pointer = input.PointerHeld;
        if (pointer == _pointerHeld) return;
        _pointerHeld = pointer;
        var at = rt.Ui.ScreenToReference(input.PointerPosition);
        if (pointer)
        {
            _pressed = NameUnder(rt, at, out _pressCentre);
            _pressOffset = at - _pressCentre;
            _pressAt = now;
            if (_pressed == null) Add(now, $"# pointer pressed at {P(at.X)} {P(at.Y)} on no named UI object");
            return;
        }
        if (_pressed == null) return;
        var offset = at - _pressCentre;
        string name = Quote(_pressed);
        if (Vector2.Distance(offset, _pressOffset) > DragPixels)
            Add(_pressAt, $"drag {name} {P(_pressOffset.X)} {P(_pressOffset.Y)} to {P(offset.X)} {P(offset.Y)} over {S(now - _pressAt)}");
        else if (now - _pressAt <= ClickSeconds)
            Add(_pressAt, $"click {name}");
        else
        {
            Add(_pressAt, $"down {name}");
            Add(now, $"up {name}");
        }
        _pressed = null;
    }

    // The control a press landed on: the nearest object at or above the hit that a script can find by its name.
    static string? NameUnder(Runtime rt, Vector2 at, out Vector2 centre)
    {
        centre = at;
        for (var o = rt.Ui.HitTest(at); o != null; o = o.Parent)
        {
            if (o.GetComponent<UiRect>() is not { } rect || rt.Find(o.Name) != o || o.Name.Contains('"')) continue;
            centre = rect.Box.Center;
            return o.Name;
        }
        return null;
    }

    static string Quote(string name) => "\"" + name + "\"";
    static string P(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    static string S(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // Times are cut down, never rounded up, so each line runs in the frame it was seen in.
    static string T(double at) => (Math.Floor(at * 1e6) / 1e6).ToString("0.######", CultureInfo.InvariantCulture);

    void Add(double at, string line) => _lines.Add((at, _order++, line));

    /// <summary>The script so far, in time order, ending with a quit where the run ended.</summary>
    public string ToScript()
    {
        var sb = new StringBuilder("# recorded by tight-spot --record; play it back with --script FILE\n");
        foreach (var (at, _, line) in _lines.OrderBy(l => l.at).ThenBy(l => l.order))
            sb.Append(line.StartsWith('#') ? line : "at " + T(at) + " " + line).Append('\n');
        sb.Append("at ").Append(T(_last)).Append(" quit\n");
        return sb.ToString();
    }
}
