namespace TightSpot.Engine;

/// <summary>
/// The host loop with no window and no sound card, on a virtual clock, as fast as the machine
/// allows. Tests and tools drive it with scripted input.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(RuntimeOptions? options = null, float frameRate = 60f)
        : base(options ?? new RuntimeOptions { RandomSeed = 1, Headless = true }, HostBackends.Headless(frameRate)) { }

    public HeadlessHost(Runtime runtime, float frameRate = 60f, HostOptions? options = null)
        : base(runtime, HostBackends.Headless(frameRate), options) { }

    /// <summary>Real seconds each frame covers.</summary>
    public float FrameDelta
    {
        get => ((VirtualClock)Backends.Clock).FrameDelta;
        set => ((VirtualClock)Backends.Clock).FrameDelta = value;
    }
}
