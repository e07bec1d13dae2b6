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

    readonly List<int> _frameMicros = new();
    Vector2 _pointerAt = new(float.NaN);

    public int LineCount => _lines.Count;

    /// <summary>
    /// Keeps each frame's length and the pointer itself (where it pressed, moved and let go) instead
    /// of presses by name: a window run's recording then replays headless as it happened, presses the
    /// game refused included. Off, the script is the readable one a headless run needs.
    /// </summary>
    public bool Exact { get; init; }

    /// <summary>Notes what changed since the last frame; the host calls it once the frame's input is in place.</summary>
    public void Observe(Runtime rt, double now, float frameSeconds = 0)
    {
        _last = now;
        if (Exact) _frameMicros.Add((int)Math.Round(frameSeconds * 1e6));
        var input = rt.Input;
        foreach (var k in Keys)
        {
            bool held = input.IsKeyHeld(k), was = _keys.Contains(k);
            // A tap between two frames is still one the game acts on: down and up in the same frame.
            if (held == was && !(input.KeyWentDown(k) && !held)) continue;
            if (held) _keys.Add(k); else _keys.Remove(k);
            if (!was) Add(now, $"key down {k}");
            if (!held) Add(now, $"key up {k}");
        }
        foreach (var b in Buttons)
        {
            bool held = input.IsPadHeld(b), was = _pads.Contains(b);
            if (held == was && !(input.PadWentDown(b) && !held)) continue;
            if (held) _pads.Add(b); else _pads.Remove(b);
            if (!was) Add(now, $"pad down {b}");
            if (!held) Add(now, $"pad up {b}");
        }
        if (Exact)
        {
            ObservePointer(rt, now);
            return;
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

    // The pointer as the game saw it, in reference pixels; the control under a press is named in a comment.
    void ObservePointer(Runtime rt, double now)
    {
        var input = rt.Input;
        float tilt = MathF.Round(input.Acceleration.X, 3);
        if (tilt != _tilt)
        {
            _tilt = tilt;
            Add(now, "tilt " + tilt.ToString("0.###", CultureInfo.InvariantCulture));
        }
        var at = rt.Ui.ScreenToReference(input.PointerPosition);
        string where = $"{P(at.X)} {P(at.Y)}";
        bool held = input.PointerHeld;
        if (_pointerHeld && input.PointerWentUp) { Add(now, "pointer up " + where); _pointerHeld = false; }
        if (input.PointerWentDown || (held && !_pointerHeld))
        {
            var name = NameUnder(rt, at, out _);
            Add(now, "pointer down " + where + (name != null ? " # " + Quote(name) : ""));
            _pointerHeld = true;
        }
        else if (where != $"{P(_pointerAt.X)} {P(_pointerAt.Y)}") Add(now, "pointer move " + where);
        if (_pointerHeld && !held) { Add(now, "pointer up " + where); _pointerHeld = false; }
        _pointerAt = at;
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
        if (_frameMicros.Count > 0)
        {
            sb.Append("# the length of every frame in microseconds, so a headless replay runs the same frames\n");
            for (int i = 0; i < _frameMicros.Count; i += 40)
            {
                sb.Append("frames");
                for (int j = i; j < Math.Min(i + 40, _frameMicros.Count); j++) sb.Append(' ').Append(_frameMicros[j].ToString(CultureInfo.InvariantCulture));
                sb.Append('\n');
            }
        }
        foreach (var (at, _, line) in _lines.OrderBy(l => l.at).ThenBy(l => l.order))
            sb.Append(line.StartsWith('#') ? line : "at " + T(at) + " " + line).Append('\n');
        sb.Append("at ").Append(T(_last)).Append(" quit\n");
        return sb.ToString();
    }
}
