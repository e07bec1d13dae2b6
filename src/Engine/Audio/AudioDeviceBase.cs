namespace TightSpot.Engine;

/// <summary>Base for sound-card backends: gives them the one write-back a device makes, the end of a one-shot clip.</summary>
public abstract class AudioDeviceBase : IAudioDevice
{
    public abstract bool IsReady { get; }
    public abstract void Sync(IReadOnlyList<AudioSource> sources, float realDelta);
    public abstract void Close();

    /// <summary>The clip of a one-shot source has played to its end.</summary>
    protected static void EndOneShot(AudioSource source) => source.Finished();
}
