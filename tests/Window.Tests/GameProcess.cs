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

    /// <summary>The game's main assembly from the same build configuration as these tests.</summary>
    public static string GameDll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var path = Path.Combine(RepoRoot(), "src", "Desktop", "bin", config, "net10.0", "tight-spot.dll");
            if (!File.Exists(path)) throw new InvalidOperationException($"the game is not built: {path}");
            return path;
        }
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
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "tight-spot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
