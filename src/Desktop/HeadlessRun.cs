using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Desktop;

/// <summary>--headless: the same frame loop through the headless host, on a virtual clock, with no window or sound card.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine cl, string dataDir, EngineLog log, KeyValueStore store, GameSettings settings,
        InputScript? script, StopSignals stop)
    {
        var rt = GameStart.CreateRuntime(cl, dataDir, log, store, new HeadlessAudioDevice(), clipboard: null);
        var host = new HeadlessHost(rt) { Script = script };
        bool warnedShot = false;
        if (script != null)
            script.ScreenshotHandler = file =>
            {
                if (warnedShot) return;
                warnedShot = true;
                Console.Error.WriteLine($"tight-spot: screenshot \"{file}\" skipped: a headless run draws nothing.");
            };
        if (GameStart.LoadFirstScene(rt, cl, settings) is { } bad)
        {
            Console.Error.WriteLine($"tight-spot: {bad}");
            return Program.ExitUsage;
        }
        int reported = 0;
        double limit = cl.QuitAfter ?? double.PositiveInfinity;
        while (!stop.Requested && !rt.App.QuitRequested && !(script?.QuitReached ?? false) && host.Elapsed < limit)
        {
            host.Frame();
            if (script != null) GameStart.ReportScriptErrors(script, ref reported);
        }
        log.Info($"Headless run ended after {host.Elapsed:0.##} virtual seconds");
        return script is { Errors.Count: > 0 } ? Program.ExitScriptProblem : Program.ExitOk;
    }
}
