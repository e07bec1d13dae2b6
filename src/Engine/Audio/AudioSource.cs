namespace TightSpot.Engine;

/// <summary>Plays a clip: play, pause, stop, volume 0..1 and pitch; looping or one-shot.</summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;
    float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; }
    public float Volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsNaN(value) ? 1 : value, -3f, 3f); }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Seconds into the clip (kept by the device; the headless device advances it by frame time).</summary>
    public float PlaybackTime { get; set; }
    /// <summary>Bumped on every Play so a device restarts the clip from the start.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        IsPaused = false;
        PlaybackTime = 0;
        PlayCount++;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        PlaybackTime = 0;
    }

    /// <summary>The device reports a one-shot clip that reached its end.</summary>
    internal void Finished()
    {
        IsPlaying = false;
        PlaybackTime = 0;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
