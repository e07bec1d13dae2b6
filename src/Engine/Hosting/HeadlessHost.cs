using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// Runs the frame loop on a virtual clock with no window and no sound card, as fast as the
/// machine allows. Tests and tools drive it with scripted input.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(RuntimeOptions? options = null, float frameRate = 60f)
    {
        options ??= new RuntimeOptions { RandomSeed = 1, Headless = true };
        Runtime = new Runtime(options);
        FrameDelta = 1f / frameRate;
    }

    public HeadlessHost(Runtime runtime, float frameRate = 60f)
    {
        Runtime = runtime;
        FrameDelta = 1f / frameRate;
    }

    public Runtime Runtime { get; }
    public float FrameDelta { get; set; }
    public InputScript? Script { get; set; }
    /// <summary>Real (virtual) seconds since the host began.</summary>
    public double Elapsed { get; private set; }

    public void Frame()
    {
        Script?.Apply(this, Elapsed);
        Runtime.Frame(FrameDelta);
        Elapsed += FrameDelta;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs for a number of virtual real-time seconds.</summary>
    public void RunFor(double seconds)
    {
        double end = Elapsed + seconds - FrameDelta / 2;
        while (Elapsed < end && !Runtime.App.QuitRequested && !(Script?.QuitReached ?? false)) Frame();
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

    // ---- direct input, in reference pixels ----

    public void PointerTo(Vector2 reference, bool held) =>
        Runtime.Input.SetPointer(Runtime.Ui.ReferenceToScreen(reference), held);

    /// <summary>Presses and releases the pointer over a UI object, through real hit testing.</summary>
    public bool Click(string name)
    {
        if (!Press(name)) return false;
        Frame();
        Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
        Frame();
        return true;
    }

    public bool Press(string name)
    {
        var o = Runtime.Find(name);
        if (o == null || Runtime.Ui.ScreenCenterOf(o) is not { } c) return false;
        Runtime.Input.SetPointer(c, false);
        Frame();
        Runtime.Input.SetPointer(c, true);
        Frame();
        return true;
    }

    public void Release()
    {
        Runtime.Input.SetPointer(Runtime.Input.PointerPosition, false);
        Frame();
    }

    public void Key(Key key, bool held) => Runtime.Input.SetKey(key, held);
}
