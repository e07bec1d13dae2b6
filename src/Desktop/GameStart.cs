using TightSpot.Desktop.Platform;
using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Desktop;

/// <summary>Builds the runtime for a run and puts the first scene on it; shared by the window and headless runs.</summary>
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

    public static void LoadFirstScene(Runtime rt, CommandLine cl, GameSettings settings)
    {
        if (cl.Demo)
        {
            DemoScene.Register(rt);
            rt.Scenes.Load(DemoScene.Name);
            return;
        }
        GameBoot.Register(rt, settings);
        if (cl.Level is { } level) GameBoot.StartAtLevel(rt, level, cl.Car);
        else GameBoot.Start(rt);
    }

    /// <summary>Prints script lines that named an inactive object; true if there were any.</summary>
    public static void ReportScriptErrors(InputScript script, ref int reported)
    {
        for (; reported < script.Errors.Count; reported++)
            Console.Error.WriteLine($"tight-spot: script {script.Errors[reported]}");
    }
}
