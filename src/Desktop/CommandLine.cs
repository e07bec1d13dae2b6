/*
 * Turns the argument list into one object that the rest of a run reads its choices from. Parse
 * walks the arguments once, left to right; its local functions share the loop's index, so an
 * option that takes a value also consumes the argument after it. Checks on combinations wait until
 * the loop has ended, so the order of options does not matter to them. Bad input ends in an
 * ArgumentException whose text is written for the user.
 */
using System.Globalization;

namespace TightSpot.Desktop;

/// <summary>What one run was asked to do, parsed from the command line.</summary>
public sealed class CommandLine
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? DataDir { get; private set; }
    public bool Editor { get; private set; }
    public bool Headless { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? RecordFile { get; private set; }
    /// <summary>
    /// Null starts the game the normal way. A generated level sets this as well as GeneratedLevel,
    /// so a test for null covers both forms of --level.
    /// </summary>
    public int? Level { get; private set; }
    /// <summary>--level gen:SEED:RATE: a generated level's seed and target park rate (percent).</summary>
    public (long Seed, int Rate)? GeneratedLevel { get; private set; }
    /// <summary>
    /// Zero is both the default and a valid choice, so an explicit --car 0 looks the same as no
    /// --car.
    /// </summary>
    public int Car { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>
    /// Finite and above zero when set; null means no time limit was asked for.
    /// </summary>
    public double? QuitAfter { get; private set; }
    public bool Logs { get; private set; }
    public bool PrintStore { get; private set; }
    public bool Demo { get; private set; }

    public const string Usage = """
        Usage: tight-spot [options]

        Options:
          --help                 show this help and exit
          --version              print the game's version and exit
          --data-dir DIR         keep saved data, the log and analytics in DIR
                                 (default: $XDG_DATA_HOME/tight-spot, i.e. ~/.local/share/tight-spot)
          --editor               run as if inside the editor (development builds)
          --headless             no window and no sound: run on a virtual clock as fast as possible
                                 (needs --quit-after or a script that quits)
          --script FILE          replay timed input from FILE (clicks, holds, keys, drags, tilt,
                                 screenshots, waits for a screen or game time, quit)
          --record FILE          write this run's input to FILE as a script for --script
                                 (keys, gamepad buttons, tilt, presses on UI objects)
          --level N              start straight in level N (development: skips the menu's
                                 first-run set-up, so use a throw-away --data-dir)
          --level gen:SEED:RATE  start straight in a generated level: SEED a whole number, RATE
                                 the share of players it is made for to park, in percent (25-95)
          --car N                with --level: the car to drive (default 0)
          --screenshot FILE      in a window: save one screenshot to FILE (.png) after the first
                                 scene has been drawn for one second, then quit
          --quit-after SECONDS   end the run after SECONDS (real seconds; virtual under --headless)
          --logs                 write the game's log lines to standard output
          --print-store          print every saved key and value as JSON when the run ends
          --demo                 open the renderer's demo scene instead of the game

        Keys: arrows or WASD drive, R reverse, F forward, G gear, C view, Enter engine start,
        Tab switches controls, P or Escape pause, Q/E (or a gamepad's left stick) tilt,
        F11 toggles full screen, F12 saves a screenshot into the data folder. Every key and
        gamepad button is listed in the README.
        """;

    /// <summary>Parses the arguments; a bad flag or value is an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            // The local functions below capture this, so their messages name the option being
            // read.
            var a = args[i];
            string Value()
            {
                // A following option counts as a missing value: "--script --headless" fails here
                // instead of taking "--headless" as a file name. A single dash passes, so "--car
                // -1" gets the range message from Int.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }
            int Int(int min)
            {
                var v = Value();
                // A sign is accepted; decimals, group separators and numbers too large for an int
                // fail to parse and get the same message as one below the minimum.
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new ArgumentException($"{a} expects a whole number of at least {min}, got '{v}'.");
                return n;
            }
            // An empty or impossible path is a bad value like any other, not a crash later on.
            string PathValue(string what)
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException($"{a} needs {what}, got an empty value.");
                // Called only for its exceptions: the result is dropped, and the path is returned
                // as typed. Whether the file or folder exists is not checked.
                try { Path.GetFullPath(v); }
                catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    throw new ArgumentException($"{a} expects {what}, got '{v}': {ex.Message}");
                }
                return v;
            }
            switch (a)
            {
                // Parsing goes on after this, so a bad argument later in the list still throws.
                case "--help" or "-h": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "--data-dir": c.DataDir = PathValue("a folder"); break;
                case "--editor": c.Editor = true; break;
                case "--headless": c.Headless = true; break;
                case "--script": c.ScriptFile = PathValue("a script file"); break;
                case "--record": c.RecordFile = PathValue("a file to write the script to"); break;
                // Looks at the next argument without consuming it. This must stay above the plain
                // --level case, which would hand "gen:..." to Int.
                case "--level" when i + 1 < args.Count && args[i + 1].StartsWith("gen:", StringComparison.Ordinal):
                    {
                        var v = Value();
                        // Cuts off the four characters of "gen:", so "gen:7:60" is parsed as
                        // "7:60". A null result carries its reason in problem.
                        c.GeneratedLevel = Game.Content.Levels.Generation.LevelGenerator.ParseRequest(v[4..], out var problem)
                            ?? throw new ArgumentException($"--level {v}: {problem}.");
                        // Lets "--car 2 --level gen:7:60" pass the check below, and makes
                        // LoadFirstScene take its start-at-level path.
                        c.Level = Game.Content.Levels.Generation.LevelComposer.Number;
                        break;
                    }
                case "--level": c.Level = Int(1); break;
                case "--car": c.Car = Int(0); break;
                case "--screenshot":
                    c.ScreenshotFile = PathValue("a .png file");
                    if (!c.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException($"--screenshot writes .png files only, got '{c.ScreenshotFile}'.");
                    break;
                case "--quit-after":
                    {
                        var v = Value();
                        // The invariant culture reads "1.5" alike on every system. TryParse also
                        // accepts NaN and infinity, and NaN would slip past the s <= 0 test, hence
                        // IsFinite.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                            throw new ArgumentException($"--quit-after expects a positive number of seconds, got '{v}'.");
                        c.QuitAfter = s;
                        break;
                    }
                case "--logs": c.Logs = true; break;
                case "--print-store": c.PrintStore = true; break;
                case "--demo": c.Demo = true; break;
                default:
                    throw new ArgumentException(a.StartsWith('-') ? $"Unknown option '{a}'." : $"Unexpected argument '{a}'.");
            }
        }
        if (c.Headless && c.ScreenshotFile != null)
            throw new ArgumentException("--screenshot needs a window; it cannot be combined with --headless.");
        if (c.Car != 0 && c.Level == null)
            throw new ArgumentException("--car only applies together with --level.");
        // Full paths are compared so that "run.txt" and "./run.txt" count as the same file.
        if (c.RecordFile != null && c.ScriptFile != null && Path.GetFullPath(c.RecordFile) == Path.GetFullPath(c.ScriptFile))
            throw new ArgumentException("--record would overwrite the --script file it plays; name another file.");
        // LoadFirstScene returns once the demo is up, so a level given with it would be silently
        // ignored.
        if (c.Demo && c.Level != null)
            throw new ArgumentException("--demo and --level cannot be combined.");
        return c;
    }
}
