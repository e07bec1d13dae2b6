using System.Diagnostics;
using Raylib_cs;
using TightSpot.Desktop.Platform;
using TightSpot.Desktop.Rendering;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Desktop;

/// <summary>A run in a native window: input, the frame loop, drawing, sound, screenshots, full screen.</summary>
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
        FitToScreen();

        RaylibAudioDevice? audio = null;
        try
        {
            using var fonts = new FontSet(log.Warning);
            using var scene = new SceneRenderer();
            var ui = new UiRenderer(fonts);
            audio = RaylibAudioDevice.Open(log);
            var rt = GameStart.CreateRuntime(cl, dataDir, log, store, audio, Raylib.SetClipboardText);
            var input = new DeviceInput { DrivePointer = script == null };
            string? pendingShot = null;
            if (script != null) script.ScreenshotHandler = file => pendingShot = file;
            if (GameStart.LoadFirstScene(rt, cl, settings) is { } bad)
            {
                Console.Error.WriteLine($"tight-spot: {bad}");
                return Program.ExitUsage;
            }

            var clock = Stopwatch.StartNew();
            double last = 0, firstDrawn = -1;
            using var network = new NetworkWatch(TimeSpan.FromSeconds(5), rt.App.InternetReachable);
            var scripted = new HeadlessHostLike(rt);
            int reported = 0;
            var stats = new FrameStats();
            int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            double budget = 1.0 / (refresh is >= 30 and <= 360 ? refresh : 60);

            while (!Raylib.WindowShouldClose() && !stop.Requested && !rt.App.QuitRequested && !(script?.QuitReached ?? false))
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Min(0.25, now - last);
                last = now;
                if (cl.QuitAfter is { } qa && now >= qa) break;

                input.Read(rt.Input, dt);
                script?.Apply(scripted, now);
                // Through the input state, so a script's "key down F11" does what the key does.
                if (rt.Input.KeyWentDown(Key.F11)) Raylib.ToggleBorderlessWindowed(); // no video mode switch
                if (rt.Input.KeyWentDown(Key.F12))
                    pendingShot = Path.Combine(dataDir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                rt.App.InternetReachable = network.Reachable;

                rt.RunFrame(dt);
                double tSim = clock.Elapsed.TotalSeconds;

                Raylib.BeginDrawing();
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                scene.Draw(rt, w, h);
                Rlgl.DrawRenderBatchActive();
                double t3d = clock.Elapsed.TotalSeconds;
                ui.Draw(rt);
                double tUi = clock.Elapsed.TotalSeconds;
                if (cl.ScreenshotFile != null && rt.Scenes.ActiveSceneName.Length > 0)
                {
                    if (firstDrawn < 0) firstDrawn = now;
                    else if (now - firstDrawn >= 1.0) pendingShot = cl.ScreenshotFile;
                }
                if (pendingShot != null)
                {
                    SaveScreenshot(pendingShot, log);
                    if (pendingShot == cl.ScreenshotFile) rt.App.Quit();
                    pendingShot = null;
                }
                Raylib.EndDrawing();

                rt.EndFrame();
                if (script != null) GameStart.ReportScriptErrors(script, ref reported);

                double end = clock.Elapsed.TotalSeconds, work = end - now;
                stats.Add(rt.Rendering.QualityLevel, work, tSim - now, t3d - tSim, tUi - t3d, end - tUi);
                double spare = budget - work;
                if (spare > 0.002) Thread.Sleep(TimeSpan.FromSeconds(spare - 0.001));
            }
            stats.Report(log);
            return script is { Errors.Count: > 0 } ? Program.ExitScriptProblem : Program.ExitOk;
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

    static void SaveScreenshot(string path, EngineLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Pending 2D drawing is still in raylib's batch; it must reach the frame before we read it.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) log.Info($"Screenshot saved to '{full}'");
            else
            {
                log.Error($"Screenshot '{full}' could not be written");
                Console.Error.WriteLine($"tight-spot: screenshot '{full}' could not be written.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"tight-spot: screenshot '{path}' could not be written: {ex.Message}");
        }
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
