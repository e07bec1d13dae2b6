using System.Diagnostics;

namespace TightSpot.Window.Tests;

/// <summary>Runs the built game executable and collects what it printed.</summary>
static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TightSpot.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    static readonly Lazy<string> PrivateCopy = new(CopyGame);

    /// <summary>
    /// The game's main assembly from the same build configuration as these tests, run from a private
    /// copy: a build started elsewhere while the tests run must not swap files under a starting game.
    /// </summary>
    public static string GameDll => PrivateCopy.Value;

    static string CopyGame()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var built = Path.Combine(RepoRoot(), "src", "Desktop", "bin", config, "net10.0");
        if (!File.Exists(Path.Combine(built, "tight-spot.dll"))) throw new InvalidOperationException($"the game is not built: {built}");
        var copy = Path.Combine(Path.GetTempPath(), "tight-spot-tests", "game-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(copy, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return Path.Combine(copy, "tight-spot.dll");
    }

    /// <summary>A published game file to run instead of the build (CI points it at the trimmed single file).</summary>
    public static string? PublishedGame => Environment.GetEnvironmentVariable("TIGHT_SPOT_GAME") is { Length: > 0 } f ? Path.GetFullPath(f) : null;

    /// <summary>
    /// Mesa's software rasterizer starts a thread per core for every game; the tests run several
    /// games beside the other test projects, where two threads each draw almost as fast for a third
    /// of the processor time. A long run that others wait for may ask for more. A value already set
    /// in the environment (or a real graphics card) wins.
    /// </summary>
    public const int RasterThreads = 2;

    public static Process Start(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? env = null,
        int rasterThreads = RasterThreads)
    {
        var psi = new ProcessStartInfo(PublishedGame ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (PublishedGame == null) psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS"))
            psi.Environment["LP_NUM_THREADS"] = rasterThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 90,
        IReadOnlyDictionary<string, string>? env = null, int rasterThreads = RasterThreads)
    {
        using var p = Start(args, display, env, rasterThreads);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s; output so far: {stdout.Result}{stderr.Result}");
        }
        p.WaitForExit();
        var result = new Result(p.ExitCode, stdout.Result, stderr.Result);
        // A native crash leaves nothing on standard error: say what happened for the failure message.
        if (p.ExitCode > 3 && result.StdErr.Length == 0)
            return result with { StdErr = $"(the game died with exit code {p.ExitCode} and printed nothing on standard error; standard output: {result.StdOut})" };
        return result;
    }

    static readonly System.Collections.Concurrent.ConcurrentBag<TempFolder> Leftovers = new();

    /// <summary>
    /// A temporary folder removed when the test run ends; for folders a test cannot dispose itself
    /// (prefer <c>using var dir = new TempFolder()</c>).
    /// </summary>
    public static string TempDir()
    {
        var folder = new TempFolder();
        if (Leftovers.IsEmpty) AppDomain.CurrentDomain.ProcessExit += (_, _) => { foreach (var f in Leftovers) f.Dispose(); };
        Leftovers.Add(folder);
        return folder.Path;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    public static extern int Kill(int pid, int signal);
}

/// <summary>A folder under the temp directory for one test, removed with everything in it at the end.</summary>
sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tight-spot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public static implicit operator string(TempFolder f) => f.Path;

    public override string ToString() => Path;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// A game started in the background whose output is watched line by line: tests wait for what the
/// game says (or for its exit) instead of sleeping for a guessed time.
/// </summary>
sealed class LiveGame : IDisposable
{
    readonly Process _p;
    readonly System.Text.StringBuilder _out = new(), _err = new();
    readonly object _gate = new();
    int _closedStreams;

    public LiveGame(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? env = null)
    {
        _p = GameProcess.Start(args, display, env);
        _p.OutputDataReceived += (_, e) => Add(_out, e.Data);
        _p.ErrorDataReceived += (_, e) => Add(_err, e.Data);
        _p.BeginOutputReadLine();
        _p.BeginErrorReadLine();
    }

    public int Id => _p.Id;

    public string StdOut { get { lock (_gate) return _out.ToString(); } }

    void Add(System.Text.StringBuilder to, string? line)
    {
        lock (_gate)
        {
            if (line == null) _closedStreams++;
            else to.AppendLine(line);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits for a line of standard output containing <paramref name="text"/>; false if the game ended or the time ran out first.</summary>
    public bool WaitForOutput(string text, int timeoutSeconds = 60)
    {
        long until = Environment.TickCount64 + timeoutSeconds * 1000L;
        lock (_gate)
        {
            while (true)
            {
                if (_out.ToString().Contains(text, StringComparison.Ordinal)) return true;
                long left = until - Environment.TickCount64;
                if (_closedStreams == 2 || left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
        }
    }

    /// <summary>Sends a signal (15 is what a desktop sends on log-out).</summary>
    public void Signal(int signal) => Assert.Equal(0, GameProcess.Kill(_p.Id, signal));

    public GameProcess.Result WaitForExit(int timeoutSeconds = 60)
    {
        if (!_p.WaitForExit(timeoutSeconds * 1000))
        {
            _p.Kill(entireProcessTree: true);
            _p.WaitForExit();
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s; output so far: {StdOut}");
        }
        _p.WaitForExit(); // the end of the output, too
        lock (_gate) return new GameProcess.Result(_p.ExitCode, _out.ToString(), _err.ToString());
    }

    public void Dispose()
    {
        try
        {
            if (!_p.HasExited)
            {
                _p.Kill(entireProcessTree: true);
                _p.WaitForExit();
            }
        }
        catch (InvalidOperationException) { }
        _p.Dispose();
    }
}
