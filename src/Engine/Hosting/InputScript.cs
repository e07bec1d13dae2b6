using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace TightSpot.Engine;

/// <summary>
/// A timed input script: one command per line, "at SECONDS COMMAND", times in real seconds since
/// the run began. Commands: click/down/up "Name", key down|up KEY, pad down|up BUTTON, drag "Name" X Y to X Y over S,
/// tilt X, screenshot "file", quit. A line naming an object that is not active is recorded as an error.
/// </summary>
public sealed partial class InputScript
{
    public abstract record Command(int Line, double At);
    public sealed record ClickCommand(int Line, double At, string Target) : Command(Line, At);
    public sealed record DownCommand(int Line, double At, string Target) : Command(Line, At);
    public sealed record UpCommand(int Line, double At, string Target) : Command(Line, At);
    public sealed record KeyCommand(int Line, double At, Key Key, bool Down) : Command(Line, At);
    public sealed record PadCommand(int Line, double At, PadButton Button, bool Down) : Command(Line, At);
    public sealed record DragCommand(int Line, double At, string Target, Vector2 From, Vector2 To, double Over) : Command(Line, At);
    public sealed record TiltCommand(int Line, double At, float X) : Command(Line, At);
    public sealed record ScreenshotCommand(int Line, double At, string File) : Command(Line, At);
    public sealed record QuitCommand(int Line, double At) : Command(Line, At);

    readonly List<Command> _commands;
    int _next;
    // Multi-frame actions in flight: a click's release, a drag's path.
    readonly List<Func<HeadlessHostLike, double, bool>> _active = new();
    readonly List<Command> _due = new();

    InputScript(List<Command> commands) => _commands = commands;

    public IReadOnlyList<Command> Commands => _commands;
    public List<string> Errors { get; } = new();
    public bool QuitReached { get; private set; }
    /// <summary>Called for screenshot lines; the headless host has no pixels and records an error-free no-op.</summary>
    public Action<string>? ScreenshotHandler { get; set; }

    [GeneratedRegex("^at\\s+(?<t>[0-9]+(\\.[0-9]+)?)\\s+(?<cmd>.+)$")]
    private static partial Regex LineRx();
    [GeneratedRegex("^(?<verb>click|down|up)\\s+\"(?<name>[^\"]+)\"$")]
    private static partial Regex TargetRx();
    [GeneratedRegex("^key\\s+(?<dir>down|up)\\s+(?<key>\\w+)$")]
    private static partial Regex KeyRx();
    [GeneratedRegex("^pad\\s+(?<dir>down|up)\\s+(?<button>\\w+)$")]
    private static partial Regex PadRx();
    [GeneratedRegex("^drag\\s+\"(?<name>[^\"]+)\"\\s+(?<x1>-?[0-9.]+)\\s+(?<y1>-?[0-9.]+)\\s+to\\s+(?<x2>-?[0-9.]+)\\s+(?<y2>-?[0-9.]+)\\s+over\\s+(?<s>[0-9.]+)$")]
    private static partial Regex DragRx();
    [GeneratedRegex("^tilt\\s+(?<x>-?[0-9.]+)$")]
    private static partial Regex TiltRx();
    [GeneratedRegex("^screenshot\\s+\"(?<file>[^\"]+)\"$")]
    private static partial Regex ShotRx();

    /// <summary>Parses a script; a malformed line is a <see cref="FormatException"/> naming its number.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<Command>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var m = LineRx().Match(line);
            if (!m.Success) throw new FormatException($"{source}:{n}: expected 'at SECONDS COMMAND', got '{line}'");
            double t = double.Parse(m.Groups["t"].Value, CultureInfo.InvariantCulture);
            var cmd = m.Groups["cmd"].Value.Trim();
            Command? parsed;
            try { parsed = ParseCommand(n, t, cmd); }
            catch (FormatException ex) { throw new FormatException($"{source}:{n}: {ex.Message}"); }
            list.Add(parsed ?? throw new FormatException($"{source}:{n}: unknown command '{cmd}'"));
        }
        list.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Line.CompareTo(b.Line));
        return new InputScript(list);
    }

    static string StripComment(string line)
    {
        bool inQuote = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inQuote = !inQuote;
            else if (line[i] == '#' && !inQuote) return line[..i];
        }
        return line;
    }

    static float F(Match m, string g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);

    static Command? ParseCommand(int n, double t, string cmd)
    {
        Match m;
        if ((m = TargetRx().Match(cmd)).Success)
        {
            var name = m.Groups["name"].Value;
            return m.Groups["verb"].Value switch
            {
                "click" => new ClickCommand(n, t, name),
                "down" => new DownCommand(n, t, name),
                _ => new UpCommand(n, t, name),
            };
        }
        if ((m = KeyRx().Match(cmd)).Success)
        {
            var keyName = m.Groups["key"].Value;
            // Enum parsing also takes numbers ("3"); a script names its keys.
            if (!char.IsLetter(keyName[0]) || !Enum.TryParse<Key>(keyName, ignoreCase: true, out var key))
                throw new FormatException($"unknown key '{keyName}' (keys: {string.Join(' ', Enum.GetNames<Key>().Where(k => k.Length > 1))} and letters)");
            return new KeyCommand(n, t, key, m.Groups["dir"].Value == "down");
        }
        if ((m = PadRx().Match(cmd)).Success)
        {
            var name = m.Groups["button"].Value;
            if (!char.IsLetter(name[0]) || !Enum.TryParse<PadButton>(name, ignoreCase: true, out var button))
                throw new FormatException($"unknown gamepad button '{name}' (buttons: {string.Join(' ', Enum.GetNames<PadButton>())})");
            return new PadCommand(n, t, button, m.Groups["dir"].Value == "down");
        }
        if ((m = DragRx().Match(cmd)).Success)
            return new DragCommand(n, t, m.Groups["name"].Value, new(F(m, "x1"), F(m, "y1")), new(F(m, "x2"), F(m, "y2")), F(m, "s"));
        if ((m = TiltRx().Match(cmd)).Success) return new TiltCommand(n, t, F(m, "x"));
        if ((m = ShotRx().Match(cmd)).Success) return new ScreenshotCommand(n, t, m.Groups["file"].Value);
        if (cmd == "quit") return new QuitCommand(n, t);
        return null;
    }

    /// <summary>Feeds the commands that are due into the runtime's input; call before each frame.</summary>
    public void Apply(HeadlessHost host, double elapsed) => Apply(new HeadlessHostLike(host.Runtime), elapsed);

    public void Apply(HeadlessHostLike host, double elapsed)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i](host, elapsed)) _active.RemoveAt(i);
        while (_next < _commands.Count && _commands[_next].At <= elapsed + 1e-9)
            _due.Add(_commands[_next++]);
        // Keys and tilt are other devices: they happen on time even while a drag holds the pointer.
        // Pointer commands wait their turn, since there is only one pointer.
        for (int i = 0; i < _due.Count;)
        {
            var c = _due[i];
            if (UsesPointer(c))
            {
                if (_active.Count > 0) { i++; continue; }
                _due.RemoveAt(i);
                Run(host, c, elapsed);
            }
            else
            {
                _due.RemoveAt(i);
                Run(host, c, elapsed);
            }
        }
    }

    static bool UsesPointer(Command c) => c is ClickCommand or DownCommand or UpCommand or DragCommand;

    /// <summary>True once every command has run and no pointer action is still in flight.</summary>
    public bool Finished => _next >= _commands.Count && _due.Count == 0 && _active.Count == 0;

    SceneObject? Target(HeadlessHostLike host, Command c, string name)
    {
        var o = host.Runtime.Find(name);
        if (o == null || host.Runtime.Ui.ScreenCenterOf(o) == null)
        {
            Errors.Add($"line {c.Line}: \"{name}\" is not an active UI object at {c.At:0.##} s");
            return null;
        }
        if (c is UpCommand) return o;   // a release lands wherever the pointer is
        // A press lands on whatever is on top there: a covered control is a script error, not a silent miss.
        var at = o.GetComponent<UiRect>()!.Box.Center + (c is DragCommand d ? d.From : Vector2.Zero);
        var top = host.Runtime.Ui.HitTest(at);
        // A control must be what the press lands on (or a part of it); a plain label may sit on its button.
        bool reached = TakesPointer(o) ? top != null && IsWithin(top, o) : top == null || IsWithin(top, o) || IsWithin(o, top);
        if (!reached)
        {
            Errors.Add(top != null && !IsWithin(o, top)
                ? $"line {c.Line}: \"{name}\" is covered by \"{top.Name}\" at {c.At:0.##} s"
                : $"line {c.Line}: \"{name}\" is out of view (scrolled away or off screen) at {c.At:0.##} s");
            return null;
        }
        return o;
    }

    static bool TakesPointer(SceneObject o) =>
        o.GetComponent<Button>() != null || o.GetComponent<Slider>() != null || o.GetComponent<Image>() is { RaycastTarget: true };

    /// <summary>True when <paramref name="inner"/> is <paramref name="outer"/> or lies under it.</summary>
    static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var p = inner; p != null; p = p.Parent) if (p == outer) return true;
        return false;
    }

    void Run(HeadlessHostLike host, Command c, double elapsed)
    {
        var rt = host.Runtime;
        switch (c)
        {
            case ClickCommand k when Target(host, k, k.Target) is { } o:
            {
                var centre = rt.Ui.ScreenCenterOf(o)!.Value;
                rt.Input.SetPointer(centre, true);
                int frames = 0;
                _active.Add((h, _) =>
                {
                    if (++frames < 2) return false;
                    rt.Input.SetPointer(centre, false);
                    return true;
                });
                break;
            }
            case DownCommand d when Target(host, d, d.Target) is { } o:
                rt.Input.SetPointer(rt.Ui.ScreenCenterOf(o)!.Value, true);
                break;
            case UpCommand u when Target(host, u, u.Target) is { } o:
                rt.Input.SetPointer(rt.Ui.ScreenCenterOf(o)!.Value, false);
                break;
            case KeyCommand key:
                rt.Input.SetKey(key.Key, key.Down);
                break;
            case PadCommand pad:
                rt.Input.SetPad(pad.Button, pad.Down);
                break;
            case TiltCommand tilt:
                rt.Input.Acceleration = new Vector3(tilt.X, 0, 0);
                break;
            case DragCommand drag when Target(host, drag, drag.Target) is { } o:
            {
                var centreRef = o.GetComponent<UiRect>()!.Box.Center;
                double start = elapsed;
                bool pressed = false;
                _active.Add((h, now) =>
                {
                    double f = drag.Over <= 0 ? 1 : Math.Clamp((now - start) / drag.Over, 0, 1);
                    var p = centreRef + Vector2.Lerp(drag.From, drag.To, (float)f);
                    if (!pressed)
                    {
                        rt.Input.SetPointer(rt.Ui.ReferenceToScreen(centreRef + drag.From), true);
                        pressed = true;
                        return false;
                    }
                    if (f < 1)
                    {
                        rt.Input.SetPointer(rt.Ui.ReferenceToScreen(p), true);
                        return false;
                    }
                    rt.Input.SetPointer(rt.Ui.ReferenceToScreen(centreRef + drag.To), false);
                    return true;
                });
                break;
            }
            case ScreenshotCommand shot:
                ScreenshotHandler?.Invoke(shot.File);
                break;
            case QuitCommand:
                QuitReached = true;
                rt.App.Quit();
                break;
        }
    }
}

/// <summary>What a script needs of its host: the runtime it feeds.</summary>
public readonly record struct HeadlessHostLike(Runtime Runtime);
