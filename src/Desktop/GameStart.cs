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

    /// <summary>Prints script lines that named an inactive object; true if there were any.</summary>
    public static void ReportScriptErrors(InputScript script, ref int reported)
    {
        for (; reported < script.Errors.Count; reported++)
            Console.Error.WriteLine($"tight-spot: script {script.Errors[reported]}");
    }
}
