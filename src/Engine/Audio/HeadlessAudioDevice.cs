using System.Collections;

namespace TightSpot.Engine;

/// <summary>
/// No sound card: keeps time for playing sources so one-shot clips end, and records what was played.
/// A run may last for hours, so it keeps only the latest starts and forgets sources once destroyed.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    /// <summary>How many of the latest clip starts <see cref="Started"/> keeps.</summary>
    public const int KeptStarts = 256;

    readonly Dictionary<AudioSource, int> _seenPlays = new();
    readonly List<AudioSource> _gone = new();
    readonly RecentStarts _started = new(KeptStarts);

    public bool IsReady => true;
    /// <summary>Names of the clips whose playback started, oldest first: the latest <see cref="KeptStarts"/> of them.</summary>
    public IReadOnlyList<string> Started => _started;
    /// <summary>Every clip start of the run, kept or not.</summary>
    public long StartCount => _started.Total;
    /// <summary>Sources the device is keeping count of: the live ones, and inactive ones not destroyed yet.</summary>
    internal int TrackedSources => _seenPlays.Count;

    public void Sync(IReadOnlyList<AudioSource> sources, float realDelta)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            _seenPlays.TryGetValue(s, out var seen);
            if (s.PlayCount != seen)
            {
                _seenPlays[s] = s.PlayCount;
                if (s.IsPlaying && s.Clip != null) _started.Add(s.Clip.Name);
            }
            if (!s.IsPlaying || s.Clip == null) continue;
            s.PlaybackTime += realDelta * MathF.Abs(s.Pitch);
            if (s.PlaybackTime >= s.Clip.Length)
            {
                if (s.Loop) s.PlaybackTime %= MathF.Max(0.001f, s.Clip.Length);
                else s.Finished();
            }
        }
        // Every scene load brings new sources; the old ones' counts would otherwise pile up. An
        // inactive one is kept: active again, it has not started anew.
        if (_seenPlays.Count <= sources.Count) return;
        _gone.Clear();
        foreach (var s in _seenPlays.Keys) if (s.Destroyed) _gone.Add(s);
        for (int i = 0; i < _gone.Count; i++) _seenPlays.Remove(_gone[i]);
        _gone.Clear();
    }

    public void Close() { }

    // The last few names in a ring, read oldest first.
    sealed class RecentStarts(int capacity) : IReadOnlyList<string>
    {
        readonly string[] _ring = new string[capacity];
        int _next;

        public long Total { get; private set; }
        public int Count => (int)Math.Min(Total, _ring.Length);

        public string this[int index]
        {
            get
            {
                if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
                int oldest = Total > _ring.Length ? _next : 0;
                return _ring[(oldest + index) % _ring.Length];
            }
        }

        public void Add(string name)
        {
            _ring[_next] = name;
            _next = (_next + 1) % _ring.Length;
            Total++;
        }

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
