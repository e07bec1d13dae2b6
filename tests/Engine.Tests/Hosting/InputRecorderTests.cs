using System.Globalization;
using System.Numerics;

namespace TightSpot.Engine.Tests.Hosting;

/// <summary>A recording of an uneven run, played again headless, gives the game the very same frames and input.</summary>
public class InputRecorderTests
{
    // What the game saw each frame: its length, a key's and the pointer's edges, where the pointer was.
    sealed class Witness : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnFrame()
        {
            var i = Runtime.Input;
            Seen.Add(string.Create(CultureInfo.InvariantCulture,
                $"{Runtime.Time.DeltaTime:R} K{(i.KeyWentDown(Key.K) ? "v" : "")}{(i.KeyWentUp(Key.K) ? "^" : "")}{(i.IsKeyHeld(Key.K) ? "h" : "")} " +
                $"P{(i.PointerWentDown ? "v" : "")}{(i.PointerWentUp ? "^" : "")}{(i.PointerHeld ? "h" : "")} {Runtime.Ui.ScreenToReference(i.PointerPosition):F1}"));
        }
    }

    // A player's hands between frames: taps that go down and up before the next frame, presses on nothing.
    sealed class Hands : IHostInput
    {
        int _frame;

        public void Read(InputState input, PointerDriver pointer, float realDelta)
        {
            switch (_frame++)
            {
                case 3: input.SetKey(Key.K, true); input.SetKey(Key.K, false); break;
                case 5: input.SetKey(Key.K, true); break;
                case 6: pointer.Device(new Vector2(300, 200), held: true, 0, pressed: true); break;
                case 8: pointer.Device(new Vector2(340, 210), held: true, 0); break;
                case 9: pointer.Device(new Vector2(340, 210), held: false, 0, released: true); input.SetKey(Key.K, false); break;
                case 11: pointer.Device(new Vector2(500, 400), held: false, 0, pressed: true, released: true); break;
            }
        }
    }

    static (GameHost host, Witness witness) Host(HostBackends backends)
    {
        var host = new GameHost(new RuntimeOptions { RandomSeed = 1, Headless = true }, backends);
        Witness witness = null!;
        host.Runtime.Scenes.Register("Watch", rt => witness = rt.CreateObject("Witness").AddComponent<Witness>());
        host.Runtime.Scenes.Load("Watch");
        return (host, witness);
    }

    [Fact]
    public void An_uneven_run_with_taps_between_frames_replays_frame_for_frame()
    {
        // Frame lengths as a busy window makes them.
        int[] micros = { 16_667, 33_001, 8_333, 16_700, 250_000, 16_650, 40_123, 16_667, 16_667, 12_345, 16_667, 70_000, 16_667, 16_667 };
        var (window, seen) = Host(new HostBackends { Clock = new ReplayClock(micros), Input = new Hands() });
        window.Recorder = new InputRecorder { Exact = true };
        window.Frames(micros.Length);
        var text = window.Recorder.ToScript();
        Assert.Contains("key down K", text);
        Assert.Contains("pointer down 300 200", text);

        var script = InputScript.Parse(text);
        Assert.Equal(micros, script.FrameMicros);
        var (replay, again) = Host(new HostBackends { Clock = new ReplayClock(script.FrameMicros) });
        replay.Script = script;
        replay.Frames(micros.Length);
        Assert.Equal(seen.Seen, again.Seen);
        Assert.Empty(script.Errors);
    }
}
