using TightSpot.Desktop.Platform;
using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Desktop;

/// <summary>Builds the runtime for a run, puts the first scene on it and runs the host loop; the window and headless runs differ only in backends.</summary>
public static class GameStart
{
    public static Runtime CreateRuntime(CommandLine cl, string dataDir, EngineLog log, KeyValueStore store,
        IAudioDevice? audio, Action<string>? clipboard)
    {
        var app = DesktopServices.Create(dataDir, cl.Editor, Program.VersionText, clipboard);
        app.LogsEnabled = cl.Logs;
        return new Runtime(new RuntimeOptions
        {
            Log = log,
            Store = store,
            App = app,
            AudioDevice = audio,
            Headless = cl.Headless,
            DataDirectory = dataDir,
        });
    }

    /// <summary>Puts the first scene up; a level or car that does not exist is a message for the user, not a crash.</summary>
    public static string? LoadFirstScene(Runtime rt, CommandLine cl, GameSettings settings)
    {
        if (cl.Demo)
        {
            DemoScene.Register(rt);
            rt.Scenes.Load(DemoScene.Name);
            return null;
        }
        GameBoot.Register(rt, settings);
        if (cl.GeneratedLevel is { } gen)
        {
            var made = Game.Content.Levels.Generation.LevelGenerator.Generate(gen.Seed, gen.Rate, new Game.Content.Levels.Generation.DrivenProver());
            if (made.Level is not { } generated)
                return $"--level gen:{gen.Seed}:{gen.Rate}: no level from this seed could be proven in {made.Tried.Count} tries; try another seed.";
            var levels = Game.Content.Levels.Generation.LevelGenerator.LevelsWith(generated.Level);
            GamePlaySceneBuilder.LevelSource = () => levels;
        }
        if (cl.Level is { } level)
        {
            try { GameBoot.StartAtLevel(rt, level, cl.Car); }
            catch (ArgumentOutOfRangeException ex)
            {
                // The runtime's own message names the valid range; drop the parameter details.
                var msg = ex.Message.Split('\n')[0];
                int cut = msg.IndexOf(" (Parameter", StringComparison.Ordinal);
                return cut >= 0 ? msg[..cut] : msg;
            }
        }
        else GameBoot.Start(rt);
        return null;
    }

    /// <summary>
    /// A whole run on the given backends (a window or headless): the runtime, the first scene, the
    /// host loop until the run ends. Returns the exit code.
    /// </summary>
    public static int Run(CommandLine cl, string dataDir, EngineLog log, KeyValueStore store, GameSettings settings,
        InputScript? script, StopSignals stop, HostBackends backends, Action<string>? clipboard)
    {
        bool recordFailed = false;
        // A recorded window run plays on its own frame lengths: the same frames, the same run.
        if (script is { FrameMicros.Count: > 0 } && backends.Clock is VirtualClock)
            backends = backends with { Clock = new ReplayClock(script.FrameMicros) };
        var rt = CreateRuntime(cl, dataDir, log, store, backends.Audio, clipboard);
        // The check runs on a pool thread: listing the interfaces allocates and takes most of a millisecond.
        using var network = new NetworkWatch(TimeSpan.FromSeconds(5), rt.App.InternetReachable);
        var host = new GameHost(rt, backends, new HostOptions
        {
            ScreenshotDirectory = dataDir,
            ScreenshotFile = cl.ScreenshotFile,
            QuitAfter = cl.QuitAfter,
            StopRequested = () => stop.Requested,
            Report = line => Console.Error.WriteLine($"tight-spot: {line}"),
            NetworkCheck = () => network.Reachable,
        })
        { Script = script };
        // A window's frames are as long as the machine made them; they are kept with the input.
        if (cl.RecordFile != null) host.Recorder = new InputRecorder { Exact = backends.Clock is WallClock };
        if (LoadFirstScene(rt, cl, settings) is { } bad)
        {
            Console.Error.WriteLine($"tight-spot: {bad}");
            return Program.ExitUsage;
        }
        // Written however the run ends: a recording is most wanted after a crash.
        try { host.Run(); }
        finally
        {
            if (host.Recorder != null && !WriteRecording(cl.RecordFile!, host.Recorder)) recordFailed = true;
        }
        if (backends.Clock is VirtualClock or ReplayClock) log.Info($"Headless run ended after {host.Elapsed:0.##} virtual seconds");
        if (recordFailed) return Program.ExitFailure;
        return script is { Errors.Count: > 0 } ? Program.ExitScriptProblem : Program.ExitOk;
    }

    // Next to the target first, then moved over it: a failed write leaves no half a script, and
    // nothing but a regular file is replaced.
    static bool WriteRecording(string path, InputRecorder recorder)
    {
        if (SafeFile.WriteAll(path, System.Text.Encoding.UTF8.GetBytes(recorder.ToScript())) is not { } problem) return true;
        Console.Error.WriteLine($"tight-spot: the recording '{path}' could not be written: {problem}");
        return false;
    }
}
