using System.Diagnostics;
using Raylib_cs;
using TightSpot.Desktop.Platform;
using TightSpot.Desktop.Rendering;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Desktop;

/// <summary>A run in a native window: opens it, and runs the host loop on the window, mouse and keyboard, and sound card.</summary>
public static class WindowRun
{
    public const string Title = "Tight Spot";

    public static int Run(CommandLine cl, string dataDir, EngineLog log, KeyValueStore store, GameSettings settings,
        InputScript? script, StopSignals stop)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        // Raylib does not survive a display it cannot open, so ask X first.
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"tight-spot: {noDisplay} Run under xvfb-run, or use --headless.");
            return Program.ExitFailure;
        }
        Raylib.InitWindow(1280, 720, Title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tight-spot: no window could be opened (is a display available? try --headless).");
            return Program.ExitFailure;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        WindowIcon.Apply();
        FitToScreen();
        BundleCleanup.StartInBackground(log.Info);

        RaylibAudioDevice? audio = null;
        try
        {
            using var display = new WindowDisplay(log, cl.ScreenshotFile);
            audio = RaylibAudioDevice.Open(log);
            var backends = new HostBackends { Display = display, Input = new DeviceInput(log.Warning), Clock = new WallClock(), Audio = audio };
            int code = GameStart.Run(cl, dataDir, log, store, settings, script, stop, backends, Raylib.SetClipboardText);
            display.Stats.Report(log);
            // A screenshot asked for and not written is a failed run, whatever else went well.
            return code == Program.ExitOk && display.ScreenshotFailed ? Program.ExitFailure : code;
        }
        finally
        {
            audio?.Close();
            Raylib.CloseWindow();
        }
    }

    // A small screen gets a smaller window, wholly on it.
    static void FitToScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int sw = Raylib.GetMonitorWidth(monitor), sh = Raylib.GetMonitorHeight(monitor);
        var (w, h, x, y) = WindowFit.For(sw, sh);
        var (minW, minH) = WindowFit.MinimumFor(sw, sh);
        Raylib.SetWindowMinSize(minW, minH);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        if (x >= 0 && y >= 0) Raylib.SetWindowPosition(x, y);
    }
}

/// <summary>The window as the host loop's display: draws the 3D scene and the UI, saves screenshots, paces frames.</summary>
sealed class WindowDisplay : IHostDisplay, IDisposable
{
    readonly EngineLog _log;
    readonly FontSet _fonts;
    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly double _budget;
    double _start, _drawStart, _after3d, _afterUi;

    readonly string? _askedShot;

    /// <param name="askedShot">the --screenshot file: the only shot whose folder may be made</param>
    public WindowDisplay(EngineLog log, string? askedShot = null)
    {
        _log = log;
        _askedShot = askedShot;
        _fonts = new FontSet(log.Warning);
        _scene = new SceneRenderer();
        _ui = new UiRenderer(_fonts);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        _budget = 1.0 / (refresh is >= 30 and <= 360 ? refresh : 60);
    }

    public FrameStats Stats { get; } = new();
    /// <summary>A screenshot of this run could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
    double Now => _clock.Elapsed.TotalSeconds;

    public void BeginFrame() => _start = Now;
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed(); // no video mode switch

    public void Draw(Runtime rt)
    {
        _drawStart = Now;
        Raylib.BeginDrawing();
        _scene.Draw(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        _after3d = Now;
        _ui.Draw(rt);
        _afterUi = Now;
    }

    public string? SaveScreenshot(string path)
    {
        var problem = WriteScreenshot(path);
        if (problem != null) ScreenshotFailed = true;
        return problem;
    }

    string? WriteScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            // A script (which may come from anyone) writes where folders already are.
            if (path == _askedShot) Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"screenshot '{path}' could not be written: {ex.Message}";
        }
        var problem = SafeFile.WriteProblem(full);
        if (problem == null)
        {
            // Pending 2D drawing is still in raylib's batch; it must reach the frame before we read it.
            Rlgl.DrawRenderBatchActive();
            var png = ScreenAsPng();
            // Written by us, not by raylib, which reports a full disk as success and leaves an empty file.
            problem = png == null ? "the image could not be made" : SafeFile.WriteAll(full, png);
        }
        if (problem == null)
        {
            _log.Info($"Screenshot saved to '{full}'");
            return null;
        }
        _log.Error($"Screenshot '{full}' could not be written: {problem}");
        return $"screenshot '{full}' could not be written: {problem}";
    }

    static unsafe byte[]? ScreenAsPng()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (data == null) return null;
            try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(img); }
    }

    bool _presented;

    public void Present()
    {
        Raylib.EndDrawing();
        if (_presented) return;
        _presented = true;
        // How long a player waits for the window to show something: the start-up figure to keep down.
        _log.Info($"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after the start");
    }

    public void EndFrame(Runtime rt)
    {
        double end = Now, work = end - _start;
        Stats.Add(rt.Rendering.QualityLevel, work, _drawStart - _start, _after3d - _drawStart, _afterUi - _after3d, end - _afterUi);
        double spare = _budget - work;
        if (spare > 0.002) Thread.Sleep(TimeSpan.FromSeconds(spare - 0.001));
    }

    public void Dispose()
    {
        _scene.Dispose();
        _fonts.Dispose();
    }
}

/// <summary>Work time per frame (input to swap, without the wait), kept per quality level.</summary>
sealed class FrameStats
{
    const int Kept = 20000;
    // Room for every kept frame up front: a list that grows allocates as the frames go by.
    readonly List<double>[] _times = { new(Kept), new(Kept), new(Kept) };
    readonly double[,] _parts = new double[3, 4];

    public void Add(int quality, double seconds, double sim, double scene, double ui, double present)
    {
        int q = Math.Clamp(quality, 0, 2);
        // Enough for the figures; a run left on for hours must not keep every frame.
        if (_times[q].Count >= Kept) return;
        _times[q].Add(seconds);
        _parts[q, 0] += sim; _parts[q, 1] += scene; _parts[q, 2] += ui; _parts[q, 3] += present;
    }

    public void Report(EngineLog log)
    {
        for (int q = 0; q < 3; q++)
        {
            var t = _times[q];
            // The first frames at a level include loading shaders and buffers.
            if (t.Count < 10) continue;
            var sorted = t.Skip(3).OrderBy(x => x).ToArray();
            double avg = sorted.Average() * 1000, p95 = sorted[(int)(sorted.Length * 0.95)] * 1000;
            double n = t.Count / 1000.0;
            log.Info($"frame time at quality {q}: {avg:0.00} ms average, {p95:0.00} ms 95th percentile over {sorted.Length} frames " +
                     $"(game {_parts[q, 0] / n:0.0}, 3D {_parts[q, 1] / n:0.0}, UI {_parts[q, 2] / n:0.0}, present {_parts[q, 3] / n:0.0} ms)");
        }
    }
}
