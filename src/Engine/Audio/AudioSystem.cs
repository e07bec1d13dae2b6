namespace TightSpot.Engine;

/// <summary>Hands the live audio sources to the device once a frame. A device that is not ready means silence.</summary>
public sealed class AudioSystem
{
    readonly Runtime _rt;
    readonly List<AudioSource> _live = new();

    internal AudioSystem(Runtime rt, IAudioDevice? device)
    {
        _rt = rt;
        Device = device ?? new HeadlessAudioDevice();
    }

    public IAudioDevice Device { get; }

    internal void Update()
    {
        _rt.CollectActive(_live);
        if (!Device.IsReady) return;
        try { Device.Sync(_live, _rt.Time.RealDeltaTime); }
        catch (Exception ex) { _rt.Log.Error($"Audio device: {ex.Message}"); }
    }
}
