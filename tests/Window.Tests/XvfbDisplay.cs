using System.Diagnostics;

namespace TightSpot.Window.Tests;

/// <summary>
/// The X display window tests draw on: the session's own if DISPLAY is set, otherwise an Xvfb the
/// fixture starts itself and stops at the end.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    Process? _xvfb;

    string? _display;
    string _why = "Xvfb did not start";

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { _display = existing; return; }
        var exe = FindXvfb();
        if (exe == null) { _why = Unavailable!; return; }
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // The socket alone is not proof: another Xvfb started at the same moment (a second
            // collection, another test run) may own the number. Ours is the one named in the lock file.
            bool Ours() => File.Exists($"/tmp/.X11-unix/X{n}") && LockHolder(n) == p.Id;
            // Polled at a gentle pace: a spinning wait costs a core while every other game starts too.
            long until = Environment.TickCount64 + 10_000;
            while (!p.HasExited && !Ours() && Environment.TickCount64 < until) Thread.Sleep(10);
            if (!p.HasExited && Ours())
            {
                _xvfb = p;
                _display = $":{n}";
                return;
            }
            if (!p.HasExited && (Kill(p.Id, 15) != 0 || !p.WaitForExit(3000))) p.Kill();
            p.Dispose();
        }
    }

    /// <summary>The display to use; a test asking for it fails with the reason when there is none.</summary>
    public string Display => _display ?? throw new InvalidOperationException("window tests need a display: " + _why);

    /// <summary>Under CI a window test that cannot find a display fails instead of being skipped.</summary>
    public static bool MustRun => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var f = Path.Combine(dir, "Xvfb");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindXvfb() == null
            ? "no display and no Xvfb: install it with scripts/setup.sh (Debian package xvfb) to run the window tests"
            : null;

    static int? LockHolder(int display)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{display}-lock").Trim(), out var pid) ? pid : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    static extern int Kill(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            // SIGTERM lets Xvfb remove its socket and lock file; kill outright only if it hangs.
            if (!_xvfb.HasExited && (Kill(_xvfb.Id, 15) != 0 || !_xvfb.WaitForExit(5000))) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
