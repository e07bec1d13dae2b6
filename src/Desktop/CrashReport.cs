using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using TightSpot.Engine;

namespace TightSpot.Desktop;

/// <summary>
/// What a player attaches to a bug report when the game stops on an error no component caught:
/// `crash-TIME.txt` in the data folder with the version, the system, the error and the log's last lines.
/// </summary>
public static class CrashReport
{
    public const int LogLines = 200;

    /// <summary>Set for a run to check the report end to end: "main" or "thread" throws there once the game runs.</summary>
    public const string TestVariable = "TIGHT_SPOT_CRASH_TEST";

    /// <summary>Writes the report; its path, or null when even that failed (a full disk).</summary>
    public static string? Write(string dataDir, Exception error, EngineLog log, string where)
    {
        var text = new StringBuilder()
            .Append("Tight Spot ").AppendLine(Program.VersionText)
            .Append("Time: ").AppendLine(DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture))
            .Append("System: ").Append(RuntimeInformation.OSDescription).Append(' ').AppendLine(RuntimeInformation.OSArchitecture.ToString())
            .Append(".NET: ").AppendLine(RuntimeInformation.FrameworkDescription)
            .Append("Where: ").AppendLine(where)
            .AppendLine()
            .AppendLine(error.ToString())
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"The log's last {LogLines} lines:");
        foreach (var line in log.Tail(LogLines)) text.AppendLine(line);

        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            var path = Path.Combine(dataDir, n == 0 ? $"crash-{stamp}.txt" : $"crash-{stamp}-{n}.txt");
            try
            {
                // CreateNew: two crashes in one second never overwrite each other.
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file);
                writer.Write(text.ToString());
                return path;
            }
            catch (IOException) when (File.Exists(path)) { }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Tells the player where the report is, on the terminal the game was started from.</summary>
    public static void Tell(string? path)
    {
        try
        {
            Console.Error.WriteLine(path != null
                ? $"tight-spot: the game stopped on an unexpected error. A report for the developers is in {path}"
                : "tight-spot: the game stopped on an unexpected error, and no report could be written.");
        }
        catch (IOException) { }
    }

    /// <summary>Errors on any other thread end the process: the report is written before it goes.</summary>
    public static void WatchOtherThreads(string dataDir, EngineLog log)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception ex) return;
            log.Error($"Unhandled error on a background thread: {ex}");
            Tell(Write(dataDir, ex, log, $"thread '{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}'"));
        };
        // A task nobody waited for does not end the process, but it is a fault worth a line.
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            log.Error($"Unobserved error in a background task: {e.Exception}");
            e.SetObserved();
        };
    }

    /// <summary>The test hook: throws where <see cref="TestVariable"/> asks, once the game has started.</summary>
    public static void ThrowIfAsked(string where)
    {
        if (Environment.GetEnvironmentVariable(TestVariable) != where) return;
        if (where == "thread")
        {
            var t = new Thread(() => throw new InvalidOperationException("crash test on a background thread")) { Name = "crash-test" };
            t.Start();
            t.Join();
        }
        else throw new InvalidOperationException("crash test on the main thread");
    }
}
