using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace TightSpot.Engine;

/// <summary>
/// A timed input script: one command per line, "at SECONDS COMMAND", times in real seconds since
/// the run began. Commands: click/down/up "Name", key down|up KEY, pad down|up BUTTON, drag "Name" X Y to X Y over S,
/// tilt X, pointer down|up|move X Y, screenshot "file", quit, and the waits: wait "Name" (until an active object of that name exists),
/// wait "Name" gone (until none does), wait S game seconds (game time, which slow frames hold back),
/// each ending "within S" for its timeout in the script's seconds (default 60). A wait holds every later line;
/// their times then count from the moment it ended. A wait that times out, or a line naming an object
/// that is not active, is recorded as an error and the rest still runs.
/// A line runs at its time, or a frame after the lines of the time before it if that is later.
/// "frames US US ..." lines (no time) give a recorded window run's frame lengths for a headless replay.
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
    /// <summary>The pointer itself, at reference pixels: pressed, let go or moved there, as a window recording has it.</summary>
    public sealed record PointerCommand(int Line, double At, string Action, Vector2 Position) : Command(Line, At);
    /// <summary>Holds the later lines until its condition holds, or records an error after <paramref name="Within"/> seconds of the host's clock.</summary>
    public abstract record WaitCommand(int Line, double At, double Within) : Command(Line, At);
    public sealed record WaitForObjectCommand(int Line, double At, string Target, bool Gone, double Within) : WaitCommand(Line, At, Within);
    public sealed record WaitGameTimeCommand(int Line, double At, double Seconds, double Within) : WaitCommand(Line, At, Within);

    /// <summary>Seconds of the host's clock a wait without "within" lasts before it counts as an error.</summary>
    public const double DefaultWaitTimeout = 60;

    readonly List<Command> _commands;
    int _next;
    readonly List<Command> _due = new();
    // Added to every line's time: each wait moves the lines after it to count from its end.
    double _shift;
    // When the wait in progress began, in host seconds and in game seconds.
    (double real, double game)? _waitStart;

    InputScript(List<Command> commands) => _commands = commands;

    public IReadOnlyList<Command> Commands => _commands;
    /// <summary>
    /// The frame times of a recorded window run, in microseconds, from its "frames" lines: a headless
    /// run plays its frames at these lengths, so the recorded run happens again exactly.
    /// </summary>
    public List<int> FrameMicros { get; } = new();
    public List<string> Errors { get; } = new();
    public bool QuitReached { get; private set; }
    /// <summary>Called for screenshot lines; the host saves the drawn frame (a headless one notes once that it draws nothing).</summary>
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
    [GeneratedRegex("^pointer\\s+(?<what>down|up|move)\\s+(?<x>-?[0-9.]+)\\s+(?<y>-?[0-9.]+)$")]
    private static partial Regex PointerRx();
    [GeneratedRegex("^frames(\\s+[0-9]{1,7})+$")]
    private static partial Regex FramesRx();
    [GeneratedRegex("^tilt\\s+(?<x>-?[0-9.]+)$")]
    private static partial Regex TiltRx();
    [GeneratedRegex("^screenshot\\s+\"(?<file>[^\"]+)\"$")]
    private static partial Regex ShotRx();
    [GeneratedRegex("^wait\\s+\"(?<name>[^\"]+)\"(?<gone>\\s+gone)?(\\s+within\\s+(?<within>[0-9]+(\\.[0-9]+)?))?$")]
    private static partial Regex WaitObjectRx();
    [GeneratedRegex("^wait\\s+(?<s>[0-9]+(\\.[0-9]+)?)\\s+game\\s+seconds?(\\s+within\\s+(?<within>[0-9]+(\\.[0-9]+)?))?$")]
    private static partial Regex WaitGameRx();

    /// <summary>Largest script read; a replay of a long session is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Reads and parses a script file. Only a regular file of at most <see cref="MaxFileBytes"/> is
    /// read (a device such as /dev/zero would be read until memory runs out); anything else is a
    /// <see cref="FormatException"/> saying why, as is a malformed line.
    /// </summary>
    /// <exception cref="IOException">the file cannot be read</exception>
    /// <exception cref="UnauthorizedAccessException">the file may not be read</exception>
    public static InputScript Load(string path)
    {
        string text;
        try { text = SafeFile.ReadAllText(path, MaxFileBytes); }
        catch (InvalidDataException ex)
        {
            throw new FormatException($"the script '{path}' cannot be used: {ex.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses a script; a malformed line is a <see cref="FormatException"/> naming its number.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var list = new List<Command>();
        var frames = new List<int>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            if (FramesRx().IsMatch(line))
            {
                foreach (var us in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
                    frames.Add(int.Parse(us, NumberStyles.None, CultureInfo.InvariantCulture));
                continue;
            }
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
        var script = new InputScript(list);
        script.FrameMicros.AddRange(frames);
        return script;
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
        if ((m = PointerRx().Match(cmd)).Success) return new PointerCommand(n, t, m.Groups["what"].Value, new(F(m, "x"), F(m, "y")));
        if ((m = ShotRx().Match(cmd)).Success)
        {
            // A script may come from someone else (a bug report): it writes pictures and nothing else.
            var file = m.Groups["file"].Value;
            if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new FormatException($"screenshot \"{file}\": screenshots are written as .png files only");
            return new ScreenshotCommand(n, t, file);
        }
        if (cmd == "quit") return new QuitCommand(n, t);
        if ((m = WaitObjectRx().Match(cmd)).Success)
            return new WaitForObjectCommand(n, t, m.Groups["name"].Value, m.Groups["gone"].Success, Within(m));
        if ((m = WaitGameRx().Match(cmd)).Success)
            return new WaitGameTimeCommand(n, t, double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture), Within(m));
        if (cmd == "wait" || cmd.StartsWith("wait ", StringComparison.Ordinal))
            throw new FormatException($"expected 'wait \"Name\" [gone] [within SECONDS]' or 'wait SECONDS game seconds [within SECONDS]', got '{cmd}'");
        return null;
    }

    static double Within(Match m)
    {
        if (!m.Groups["within"].Success) return DefaultWaitTimeout;
        double s = double.Parse(m.Groups["within"].Value, CultureInfo.InvariantCulture);
        return s > 0 ? s : throw new FormatException("a wait's 'within' must be more than 0 seconds");
    }

    /// <summary>Feeds the commands that are due into the host's input; the host calls it before each frame.</summary>
    public void Apply(GameHost host, double elapsed)
    {
        // One time a frame: lines of a later time wait for the next frame even when a slow frame
        // has passed them all. Run together, a key's down and up would cancel out, a press and its
        // release would never be drawn held, and a second screenshot would replace the first.
        double? taken = null;
        do
        {
            // Nothing after a wait is due until the wait is over.
            while (_next < _commands.Count && !(_due.Count > 0 && _due[^1] is WaitCommand) &&
                   _commands[_next].At + _shift <= elapsed + 1e-9 &&
                   (taken is not { } t || _commands[_next].At <= t + 1e-9))
            {
                taken = _commands[_next].At;
                _due.Add(_commands[_next++]);
            }
        }
        // A wait that ended lets the lines of its own time run in this same frame.
        while (RunDue(host, elapsed));
    }

    /// <summary>Runs what is due and may run now; true when a wait ended, so later lines may be due.</summary>
    bool RunDue(GameHost host, double elapsed)
    {
        // Keys and tilt are other devices: they happen on time even while a drag holds the pointer.
        // Pointer commands wait their turn, since there is only one pointer; so does quit, so that a
        // click under way when a slow machine reaches the quit line still lands.
        for (int i = 0; i < _due.Count;)
        {
            var c = _due[i];
            if ((UsesPointer(c) || c is QuitCommand) && host.Pointer.Busy) { i++; continue; }
            // A release needs a frame of its own: a press in the same frame would replace it unseen.
            if (UsesPointer(c) && host.Pointer.LetGoThisFrame) { i++; continue; }
            // A screenshot shows what the lines before it did: it waits until they have all run and
            // a click under way has landed (a click takes frames, and a slow frame is long), and the
            // lines after it wait for the next frame.
            if (c is ScreenshotCommand && (i > 0 || host.Pointer.Clicking)) break;
            // A wait, too, begins once the lines before it have run and a click has landed.
            if (c is WaitCommand wait)
            {
                if (i > 0 || host.Pointer.Clicking || !WaitOver(host.Runtime, wait, elapsed)) break;
                _due.RemoveAt(i);
                _shift = elapsed - wait.At;
                return true;
            }
            _due.RemoveAt(i);
            Run(host, c, elapsed);
            if (c is ScreenshotCommand) break;
        }
        return false;
    }

    /// <summary>True once the wait's condition holds or its time is up (an error then).</summary>
    bool WaitOver(Runtime rt, WaitCommand wait, double elapsed)
    {
        var (real, game) = _waitStart ??= (elapsed, rt.Time.GameTimePrecise);
        bool holds = wait switch
        {
            WaitForObjectCommand o => (rt.Find(o.Target) != null) != o.Gone,
            WaitGameTimeCommand g => rt.Time.GameTimePrecise - game >= g.Seconds - 1e-6,
            _ => true,
        };
        if (!holds && elapsed - real < wait.Within - 1e-9) return false;
        if (!holds)
        {
            string what = wait switch
            {
                WaitForObjectCommand { Gone: true } o => $"\"{o.Target}\" was still active",
                WaitForObjectCommand o => $"no active object \"{o.Target}\" appeared",
                WaitGameTimeCommand g => $"{rt.Time.GameTimePrecise - game:0.##} of {g.Seconds:0.##} game seconds passed",
                _ => "it did not end",
            };
            Errors.Add($"line {wait.Line}: waited {wait.Within:0.##} s from {real:0.##} s and {what}");
        }
        _waitStart = null;
        return true;
    }

    static bool UsesPointer(Command c) => c is ClickCommand or DownCommand or UpCommand or DragCommand;

    /// <summary>True once every command has run (a pointer action may still be finishing).</summary>
    public bool Finished => _next >= _commands.Count && _due.Count == 0;

    void Run(GameHost host, Command c, double elapsed)
    {
        var rt = host.Runtime;
        var pointer = host.Pointer;
        string? problem = null;
        switch (c)
        {
            case ClickCommand k: pointer.Click(k.Target, out problem); break;
            case DownCommand d: pointer.Down(d.Target, out problem); break;
            case UpCommand u: pointer.Up(u.Target, out problem); break;
            case DragCommand drag: pointer.Drag(drag.Target, drag.From, drag.To, drag.Over, elapsed, out problem); break;
            case KeyCommand key:
                rt.Input.SetKey(key.Key, key.Down);
                break;
            case PadCommand pad:
                rt.Input.SetPad(pad.Button, pad.Down);
                break;
            case TiltCommand tilt:
                rt.Input.Acceleration = new Vector3(tilt.X, 0, 0);
                break;
            case PointerCommand p:
                pointer.MoveTo(p.Position, p.Action switch { "down" => true, "up" => false, _ => rt.Input.PointerHeld });
                break;
            case ScreenshotCommand shot:
                ScreenshotHandler?.Invoke(shot.File);
                break;
            case QuitCommand:
                QuitReached = true;
                rt.App.Quit();
                break;
        }
        // The time it was due: after a wait, that is later than the one written on the line.
        if (problem != null) Errors.Add($"line {c.Line}: {problem} at {c.At + _shift:0.##} s");
    }
}
