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

    public static Process Start(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    public static Result Run(IEnumerable<string> args, string? display = null, int timeoutSeconds = 90,
        IReadOnlyDictionary<string, string>? env = null)
    {
        using var p = Start(args, display, env);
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

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tight-spot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
