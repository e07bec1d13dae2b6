using System.Diagnostics;

namespace TightSpot.Engine;

/// <summary>The window and its renderer as the host loop sees them.</summary>
public interface IHostDisplay
{
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Start of a frame's work (input is read next).</summary>
    void BeginFrame();
    /// <summary>Draws the runtime's scene and UI; the frame stays open for a screenshot until <see cref="Present"/>.</summary>
    void Draw(Runtime runtime);
    /// <summary>Writes the drawn frame to a PNG; null when saved, else what went wrong.</summary>
    string? SaveScreenshot(string path);
    void Present();
    /// <summary>After the frame: waits for the next one if there is time to spare.</summary>
    void EndFrame(Runtime runtime);
    void ToggleFullScreen();
    /// <summary>The window has the keyboard focus and is not minimised (a display without one always has).</summary>
    bool Focused => true;
}

/// <summary>The input devices: keys, gamepad, tilt into the runtime's input; the mouse through the pointer driver.</summary>
public interface IHostInput
{
    void Read(InputState input, PointerDriver pointer, float realDelta);
}

/// <summary>Where frame times come from: the wall clock in a window, a virtual one headless.</summary>
public interface IHostClock
{
    /// <summary>Real seconds since the host began.</summary>
    double Elapsed { get; }
    /// <summary>Starts a frame: returns the real seconds it covers; <see cref="FrameStart"/> is its start.</summary>
    float BeginFrame();
    double FrameStart { get; }
}

/// <summary>What a host runs on. Each part is swappable; the defaults are the headless ones.</summary>
public sealed record HostBackends
{
    public IHostDisplay Display { get; init; } = new HeadlessDisplay();
    public IHostInput Input { get; init; } = new NoDeviceInput();
    public IHostClock Clock { get; init; } = new VirtualClock(1f / 60f);
    /// <summary>The sound card the runtime plays on (null: silent).</summary>
    public IAudioDevice? Audio { get; init; }

    public static HostBackends Headless(float frameRate = 60f) => new() { Clock = new VirtualClock(1f / frameRate) };
}

/// <summary>A fixed step per frame, as fast as the machine allows: the same run every time.</summary>
public sealed class VirtualClock(float frameDelta) : IHostClock
{
    public float FrameDelta { get; set; } = frameDelta;
    public double Elapsed { get; private set; }
    public double FrameStart { get; private set; }

    public float BeginFrame()
    {
        FrameStart = Elapsed;
        Elapsed += FrameDelta;
        return FrameDelta;
    }
}

/// <summary>
/// Real time; a long stall counts as a quarter second so the game slows rather than leaps. Frame
/// times are whole microseconds and the frame starts are their sum, so a recording of them played
/// on a <see cref="ReplayClock"/> gives the very same times.
/// </summary>
public sealed class WallClock : IHostClock
{
    readonly Stopwatch _watch = Stopwatch.StartNew();
    double _last;
    long _micros;

    public double Elapsed => _watch.Elapsed.TotalSeconds;
    public double FrameStart { get; private set; }

    public float BeginFrame()
    {
        double now = Elapsed;
        long step = (long)Math.Round(Math.Min(0.25, now - _last) * 1e6);
        _last = now;
        _micros += step;
        FrameStart = _micros / 1e6;
        return (float)(step / 1e6);
    }
}

/// <summary>
/// The frame times a window run recorded, played again frame by frame (whole microseconds, as
/// <see cref="WallClock"/> makes them); past their end, a steady step.
/// </summary>
public sealed class ReplayClock(IReadOnlyList<int> frameMicros, float afterwards = 1f / 60f) : IHostClock
{
    int _next;
    long _micros;

    public double Elapsed => FrameStart;
    public double FrameStart { get; private set; }

    public float BeginFrame()
    {
        long step = _next < frameMicros.Count ? frameMicros[_next++] : (long)Math.Round(afterwards * 1e6);
        _micros += step;
        FrameStart = _micros / 1e6;
        return (float)(step / 1e6);
    }
}

/// <summary>No window: nothing is drawn, nothing waits, a screenshot is refused once with the reason.</summary>
public sealed class HeadlessDisplay : IHostDisplay
{
    bool _warnedShot;

    /// <summary>Tests take the focus away (another window, a minimised game) by clearing it.</summary>
    public bool Focused { get; set; } = true;

    public bool CloseRequested => false;
    public void BeginFrame() { }
    public void Draw(Runtime runtime) { }

    public string? SaveScreenshot(string path)
    {
        if (_warnedShot) return null;
        _warnedShot = true;
        return $"screenshot \"{path}\" skipped: a headless run draws nothing.";
    }

    public void Present() { }
    public void EndFrame(Runtime runtime) { }
    public void ToggleFullScreen() { }
}

/// <summary>No devices: input comes from scripts and tests only.</summary>
public sealed class NoDeviceInput : IHostInput
{
    public void Read(InputState input, PointerDriver pointer, float realDelta) { }
}
