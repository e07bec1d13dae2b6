using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Desktop;

/// <summary>--headless: the host loop on a virtual clock, with no window or sound card.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine cl, string dataDir, EngineLog log, KeyValueStore store, GameSettings settings,
        InputScript? script, StopSignals stop) =>
        GameStart.Run(cl, dataDir, log, store, settings, script, stop,
            HostBackends.Headless() with { Audio = new HeadlessAudioDevice() }, clipboard: null);
}
