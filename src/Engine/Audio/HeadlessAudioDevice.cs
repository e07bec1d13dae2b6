namespace TightSpot.Engine;

/// <summary>No sound card: keeps time for playing sources so one-shot clips end, and records what was played.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    readonly Dictionary<AudioSource, int> _seenPlays = new();
    public bool IsReady => true;
    /// <summary>Clip names in the order their playback started.</summary>
    public List<string> Started { get; } = new();

    public void Sync(IReadOnlyList<AudioSource> sources, float realDelta)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            _seenPlays.TryGetValue(s, out var seen);
            if (s.PlayCount != seen)
            {
                _seenPlays[s] = s.PlayCount;
                if (s.IsPlaying && s.Clip != null) Started.Add(s.Clip.Name);
            }
            if (!s.IsPlaying || s.Clip == null) continue;
            s.PlaybackTime += realDelta * MathF.Abs(s.Pitch);
            if (s.PlaybackTime >= s.Clip.Length)
            {
                if (s.Loop) s.PlaybackTime %= MathF.Max(0.001f, s.Clip.Length);
                else s.Finished();
            }
        }
    }

    public void Close() { }
}
