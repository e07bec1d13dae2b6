using System.Reflection;
using TightSpot.Desktop.Platform;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels;

namespace TightSpot.Desktop;

public static class Program
{
    /// <summary>
    /// Run returns 1 when the environment or the game fails and 2 when an option, script or record
    /// path must be corrected; otherwise the code comes from the loop it called.
    /// </summary>
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitScriptProblem = 3;

    public static int Main(string[] args)
    {
        // A window program on Windows has no console of its own: --help and errors go to the terminal it was started from.
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"tight-spot: {ex.Message}");
            Console.Error.WriteLine("Run 'tight-spot --help' to see the options.");
            return ExitUsage;
        }
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return ExitOk; }
        if (cl.Version) { Console.WriteLine($"Tight Spot {VersionText}"); return ExitOk; }
        return Run(cl);
    }

    /// <summary>The version from the assembly, without the build's source hash.</summary>
    public static string VersionText
    {
        get
        {
            var asm = typeof(Program).Assembly;
            var v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                    ?? asm.GetName().Version?.ToString() ?? "0.0.0";
            // Build metadata follows the first plus sign: "1.4.0+abc" gives index 5 and yields
            // "1.4.0", while text without a plus gives -1 and is returned whole.
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    public const string LogFileName = "tight-spot.log";
    /// <summary>
    /// 4,194,304 bytes. The size is checked only at startup, so one long run can still grow the log
    /// beyond it.
    /// </summary>
    const long MaxLogBytes = 4 * 1024 * 1024;

    /// <summary>The log is appended run after run; past a few megabytes the old part is kept once as .1.</summary>
    static void KeepLogSmall(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // Overwriting replaces the previous .1, so one old log is kept at most.
            if (info.Exists && info.Length > MaxLogBytes) File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An old log that cannot be moved is no reason not to play.
        }
    }

    /// <summary>
    /// Where saves live: $XDG_DATA_HOME/tight-spot on Linux (falling back to ~/.local/share/tight-spot),
    /// and the system's own per-user application-data folder elsewhere (%LOCALAPPDATA% on Windows,
    /// ~/Library/Application Support on macOS).
    /// </summary>
    public static string DefaultDataDir()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "tight-spot");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "tight-spot");
    }

    static int Run(CommandLine cl)
    {
        // Without level 1 there is no game to start: say so before anything is written.
        if (!cl.Demo && LevelLibrary.Shipped.NothingToPlay is { } noLevels)
        {
            Console.Error.WriteLine($"tight-spot: {noLevels}");
            return ExitFailure;
        }
        var dataDir = Path.GetFullPath(cl.DataDir ?? DefaultDataDir());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"tight-spot: the data folder '{dataDir}' cannot be created: {ex.Message}");
            return ExitFailure;
        }

        InputScript? script = null;
        if (cl.ScriptFile != null)
        {
            try { script = InputScript.Load(cl.ScriptFile); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tight-spot: the script '{cl.ScriptFile}' cannot be read: {ex.Message}");
                return ExitUsage;
            }
            catch (FormatException ex)
            {
                Console.Error.WriteLine($"tight-spot: {ex.Message}");
                return ExitUsage;
            }
        }
        // A recording replaces only a regular file the player may write, or makes a new one: never a
        // device, a pipe, a folder or a read-only file, and that is known before anything is played.
        if (cl.RecordFile != null && SafeFile.WriteProblem(cl.RecordFile) is { } recordProblem)
        {
            Console.Error.WriteLine($"tight-spot: --record '{cl.RecordFile}' cannot be written: {recordProblem}.");
            return ExitUsage;
        }
        if (cl.Headless && cl.QuitAfter == null && !(script?.Commands.Any(c => c is InputScript.QuitCommand) ?? false))
        {
            Console.Error.WriteLine("tight-spot: --headless needs --quit-after SECONDS or a script with a quit line, or it would never end.");
            return ExitUsage;
        }

        var logPath = Path.Combine(dataDir, LogFileName);
        KeepLogSmall(logPath);
        using var log = new EngineLog(enabled: true, toConsole: cl.Logs, filePath: logPath);
        log.Info($"Tight Spot {VersionText} starting on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; data folder '{dataDir}'");
        CrashReport.WatchOtherThreads(dataDir, log);

        KeyValueStore store;
        // A save file that cannot be read, or a hand-edited value dropped from it, is the player's
        // business: say so on the terminal too.
        void ShowStoreProblem(LogLevel level, string line)
        {
            if (level != LogLevel.Info && !cl.Logs) Console.Error.WriteLine($"tight-spot: {line}");
        }
        log.LineWritten += ShowStoreProblem;
        try { store = KeyValueStore.Open(dataDir, log); }
        catch (StoreLockedException ex)
        {
            Console.Error.WriteLine($"tight-spot: {ex.Message}");
            return ExitFailure;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tight-spot: the saved data in '{dataDir}' cannot be opened: {ex.Message}");
            return ExitFailure;
        }
        finally { log.LineWritten -= ShowStoreProblem; }

        var settings = GameSettings.LoadDefault(out var problem);
        if (problem != null)
        {
            Console.Error.WriteLine($"tight-spot: {problem}");
            log.Warning(problem);
        }

        int code;
        bool unsaved = false;
        using (var stop = new StopSignals())
        {
            try
            {
                CrashReport.ThrowIfAsked("main");
                CrashReport.ThrowIfAsked("thread");
                code = cl.Headless
                    ? HeadlessRun.Run(cl, dataDir, log, store, settings, script, stop)
                    : WindowRun.Run(cl, dataDir, log, store, settings, script, stop);
            }
            catch (Exception ex)
            {
                log.Error($"The game stopped on an unexpected error: {ex}");
                CrashReport.Tell(CrashReport.Write(dataDir, ex, log, "main thread"));
                code = ExitFailure;
            }
            finally
            {
                // Whatever happened above, the player's progress is written before we go.
                store.SaveIfDirty();
                if (store.HasUnsavedWrites)
                {
                    var see = !log.WritesFile ? "" : $" (see {logPath})";
                    Console.Error.WriteLine($"tight-spot: the saved data could not be written to '{store.FilePath}'{see}; the previous save is untouched.");
                    unsaved = true;
                }
            }
            if (unsaved) code = ExitFailure;
        }
        if (cl.PrintStore)
        {
            try { Console.WriteLine(store.ToJson()); }
            catch (IOException ex)
            {
                // Standard output on a full disk: the store is still safe on its own disk.
                Console.Error.WriteLine($"tight-spot: the saved data could not be printed: {ex.Message}");
                code = ExitFailure;
            }
        }
        store.Dispose();
        return code;
    }
}
