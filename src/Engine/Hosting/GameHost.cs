using System.Numerics;

namespace TightSpot.Engine;

/// <summary>How a run ends and what it reports, beyond the backends it runs on.</summary>
public sealed record HostOptions
{
    /// <summary>Where F12 saves its screenshots; null: F12 does nothing.</summary>
    public string? ScreenshotDirectory { get; init; }
    /// <summary>One screenshot a second after the first scene is up, then the run ends (--screenshot).</summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>The run ends once this many real seconds have passed.</summary>
    public double? QuitAfter { get; init; }
    /// <summary>Asked once a frame: true ends the run (Ctrl+C, a termination signal).</summary>
    public Func<bool>? StopRequested { get; init; }
    /// <summary>Messages for the person running the game: script lines that missed, screenshots that failed.</summary>
    public Action<string>? Report { get; init; }
    /// <summary>Whether the internet is reachable, asked every <see cref="NetworkCheckInterval"/> seconds; null: never asked.</summary>
    public Func<bool>? NetworkCheck { get; init; }
    public double NetworkCheckInterval { get; init; } = 5;
}

/// <summary>
/// The frame loop, the same for a window and a headless run: read the devices, apply the script
/// and the pointer driver, run the frame, draw, save a due screenshot, present, end the frame.
/// The backends decide what "devices", "draw" and "time" mean.
/// </summary>
public class GameHost
{
    readonly HostBackends _backends;
    int _reportedErrors;
    double _nextNetCheck;
    double _firstDrawn = -1;
    string? _pendingShot;
    InputScript? _script;

    public GameHost(Runtime runtime, HostBackends backends, HostOptions? options = null)
    {
        Runtime = runtime;
        _backends = backends;
        Options = options ?? new HostOptions();
        Pointer = new PointerDriver(runtime);
        _nextNetCheck = Options.NetworkCheckInterval;
    }

    /// <summary>Builds the runtime too, on the backends' sound card unless the options name one.</summary>
    public GameHost(RuntimeOptions options, HostBackends backends, HostOptions? hostOptions = null)
        : this(new Runtime(options.AudioDevice == null ? options with { AudioDevice = backends.Audio } : options), backends, hostOptions) { }

    public Runtime Runtime { get; }
    public HostOptions Options { get; }
    public HostBackends Backends => _backends;
    public PointerDriver Pointer { get; }

    /// <summary>A timed input script; while one runs it owns the pointer and the real mouse is ignored.</summary>
    public InputScript? Script
    {
        get => _script;
        set
        {
            if (_script != null) _script.ScreenshotHandler = null;
            _script = value;
            _reportedErrors = 0;
            Pointer.DeviceIgnored = value != null;
            if (value != null) value.ScreenshotHandler = file => _pendingShot = file;
        }
    }

    /// <summary>Writes the run's input down as a script (--record); null: nothing is recorded.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>Real seconds since the host began (virtual ones headless).</summary>
    public double Elapsed => _backends.Clock.Elapsed;
    public long FrameCount { get; private set; }

    /// <summary>The run is over: quit asked for, the script's quit line, the window closed, a stop signal or the time limit.</summary>
    public bool Ended =>
        Runtime.App.QuitRequested || (_script?.QuitReached ?? false) || _backends.Display.CloseRequested ||
        (Options.StopRequested?.Invoke() ?? false) || (Options.QuitAfter is { } limit && Elapsed >= limit);

    /// <summary>Runs frames until the run is over.</summary>
    public void Run()
    {
        while (!Ended) Frame();
    }

    public void Frame()
    {
        var rt = Runtime;
        var display = _backends.Display;
        display.BeginFrame();
        float dt = _backends.Clock.BeginFrame();
        double now = _backends.Clock.FrameStart;

        rt.App.Focused = display.Focused;
        _backends.Input.Read(rt.Input, Pointer, dt);
        Pointer.Step(now);
        _script?.Apply(this, now);
        Recorder?.Observe(rt, now, dt);
        // Through the input state, so a script's "key down F11" does what the key does.
        if (rt.Input.WentDown(InputAction.FullScreen)) display.ToggleFullScreen();
        if (rt.Input.WentDown(InputAction.Screenshot) && Options.ScreenshotDirectory != null)
            _pendingShot = Path.Combine(Options.ScreenshotDirectory, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        if (Options.NetworkCheck != null && now >= _nextNetCheck)
        {
            rt.App.InternetReachable = Options.NetworkCheck();
            _nextNetCheck = now + Options.NetworkCheckInterval;
        }

        rt.RunFrame(dt);
        display.Draw(rt);
        if (Options.ScreenshotFile != null && rt.Scenes.ActiveSceneName.Length > 0)
        {
            if (_firstDrawn < 0) _firstDrawn = now;
            else if (now - _firstDrawn >= 1.0) _pendingShot = Options.ScreenshotFile;
        }
        if (_pendingShot != null)
        {
            if (display.SaveScreenshot(_pendingShot) is { } problem) Options.Report?.Invoke(problem);
            if (_pendingShot == Options.ScreenshotFile) rt.App.Quit();
            _pendingShot = null;
        }
        display.Present();
        rt.EndFrame();
        FrameCount++;

        if (_script != null && Options.Report != null)
            for (; _reportedErrors < _script.Errors.Count; _reportedErrors++)
                Options.Report("script " + _script.Errors[_reportedErrors]);
        display.EndFrame(rt);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs for a number of real seconds, or until the run is over.</summary>
    public void RunFor(double seconds)
    {
        double end = Elapsed + seconds - FrameStep / 2;
        while (Elapsed < end && !Ended) Frame();
    }

    /// <summary>Runs until the condition holds; false if it did not within the timeout.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        double end = Elapsed + timeoutSeconds;
        while (!condition())
        {
            if (Elapsed >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>A virtual clock's step; half a frame of slack for a wall clock.</summary>
    double FrameStep => _backends.Clock is VirtualClock v ? v.FrameDelta : 0;

    // ---- direct input (tests and tools), through the same pointer driver as scripts ----

    public void PointerTo(Vector2 reference, bool held) => Pointer.MoveTo(reference, held);

    /// <summary>Clicks a UI object as a player would and runs the frames until the release is handled.</summary>
    public bool Click(string name) => Click(name, out _);

    public bool Click(string name, out string? problem)
    {
        if (!Pointer.Click(name, out problem)) return false;
        do Frame(); while (Pointer.Busy);
        return true;
    }

    /// <summary>Presses the pointer down on a UI object and keeps holding it (one frame runs).</summary>
    public bool Press(string name) => Press(name, out _);

    public bool Press(string name, out string? problem)
    {
        if (!Pointer.Down(name, out problem)) return false;
        Frame();
        return true;
    }

    public void Release()
    {
        Pointer.Release();
        Frame();
    }

    public void Key(Key key, bool held) => Runtime.Input.SetKey(key, held);
}
