namespace TightSpot.Engine;

/// <summary>The sound card: each frame it is told the state of every audio source.</summary>
public interface IAudioDevice
{
    bool IsReady { get; }
    /// <summary>Brings the device in line with the sources; sources missing from the list have gone.</summary>
    void Sync(IReadOnlyList<AudioSource> sources, float realDelta);
    void Close();
}
