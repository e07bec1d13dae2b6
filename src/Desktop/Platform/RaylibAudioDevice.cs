/*
 * Plays the engine's audio sources through raylib streams. Each frame Sync gives every listed
 * source a voice, which owns one stream, and releases the voices of sources no longer listed.
 * SyncVoice compares the source with what the voice last applied and passes on the differences;
 * Feed then copies samples into the stream and ends a one-shot once its last samples have been
 * played. Open has to find a working device first, otherwise Sync and Close return at once. Close
 * unloads the streams before it closes the device.
 */
using Raylib_cs;
using TightSpot.Engine;

namespace TightSpot.Desktop.Platform;

/// <summary>
/// The sound card through raylib: one audio stream per source, fed from the clip's samples each
/// frame, so loops are seamless and pitch, volume and pause act at once. No sound card means the
/// device reports not ready and the game is silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : AudioDeviceBase
{
    /// <summary>
    /// Samples in one half of a stream's double buffer. Raylib's buffer size and the chunk array
    /// must agree on it, as each update fills one half. At 44100 Hz a half lasts about 46 ms, so
    /// frames much longer than both halves together leave gaps in the sound.
    /// </summary>
    const int ChunkFrames = 2048;
    readonly Dictionary<AudioSource, Voice> _voices = new();
    /// <summary>
    /// This set and the list below are kept between frames so that Sync need not allocate them each
    /// time.
    /// </summary>
    readonly HashSet<AudioSource> _seen = new();
    readonly List<AudioSource> _gone = new();
    readonly float[] _chunk = new float[ChunkFrames];
    bool _ready;

    /// <summary>
    /// What raylib was last told for one source. The value -1 means nothing has been applied yet,
    /// and Cursor is the next sample to copy, not the one being heard.
    /// </summary>
    sealed class Voice
    {
        public AudioStream Stream;
        public AudioClip? Clip;
        public int PlaysSeen = -1;
        public int Cursor;
        public bool Playing, Paused, Draining;
        public int DrainBuffers;
        public float Volume = -1, Pitch = -1;
    }

    RaylibAudioDevice() { }

    /// <summary>Opens the sound card; returns a device that is simply not ready if there is none.</summary>
    public static RaylibAudioDevice Open(EngineLog log)
    {
        var d = new RaylibAudioDevice();
        if (!AnySoundOutput())
        {
            log.Info("No audio device: the game runs silent");
            return d;
        }
        try
        {
            Raylib.InitAudioDevice();
            d._ready = Raylib.IsAudioDeviceReady();
            // Applies only to streams loaded afterwards, so it must come before the first Sync.
            if (d._ready) Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library or function counts as having no sound card, and the game
            // goes on.
            d._ready = false;
        }
        log.Info(d._ready ? "Audio device ready" : "No audio device: the game runs silent");
        return d;
    }

    public override bool IsReady => _ready;

    /// <summary>
    /// A sound card or a sound server to talk to. Without either, opening the device only fills
    /// the terminal with the sound library's complaints.
    /// </summary>
    static bool AnySoundOutput()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtimeDir != null && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        // An explicit ALSA configuration (a virtual or network device) counts too.
        return Environment.GetEnvironmentVariable("PULSE_SERVER") != null || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null
            || !OperatingSystem.IsLinux();
    }

    public override void Sync(IReadOnlyList<AudioSource> sources, float realDelta)
    {
        if (!_ready) return;
        _seen.Clear();
        // By index: an IReadOnlyList walked with foreach boxes its enumerator every frame.
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            _seen.Add(s);
            if (!_voices.TryGetValue(s, out var v)) _voices[s] = v = new Voice();
            SyncVoice(s, v, realDelta);
        }
        _gone.Clear();
        // Collected first and removed afterwards, so the dictionary is not changed while its keys
        // are walked.
        foreach (var s in _voices.Keys) if (!_seen.Contains(s)) _gone.Add(s);
        foreach (var s in _gone)
        {
            Release(_voices[s]);
            _voices.Remove(s);
        }
    }

    void SyncVoice(AudioSource s, Voice v, float dt)
    {
        if (!ReferenceEquals(v.Clip, s.Clip))
        {
            // Release also resets PlaysSeen, so a source that is playing when its clip is swapped
            // starts the new clip from its beginning.
            Release(v);
            v.Clip = s.Clip;
            if (v.Clip != null && v.Clip.SampleCount > 0)
            {
                v.Stream = Raylib.LoadAudioStream((uint)v.Clip.SampleRate, 32, 1);
                // A fresh stream knows nothing of the old settings; -1 makes the checks below send
                // them again.
                v.Volume = v.Pitch = -1;
            }
        }
        var clip = v.Clip;
        // No clip, an empty clip and a stream that failed to load all stop here.
        if (clip == null || v.Stream.Buffer == IntPtr.Zero) return;

        // A second Play during playback leaves IsPlaying true; only the count shows that the sound
        // must restart.
        if (s.PlayCount != v.PlaysSeen)
        {
            v.PlaysSeen = s.PlayCount;
            if (s.IsPlaying) Start(v);
        }
        if (s.Volume != v.Volume) Raylib.SetAudioStreamVolume(v.Stream, v.Volume = s.Volume);
        // The sign is dropped and the rate kept above zero: -2 plays forwards at 2, and 0 becomes
        // 0.05.
        float pitch = MathF.Max(0.05f, MathF.Abs(s.Pitch));
        if (pitch != v.Pitch) Raylib.SetAudioStreamPitch(v.Stream, v.Pitch = pitch);

        if (s.IsPlaying)
        {
            if (!v.Playing) Start(v);
            else if (v.Paused) { Raylib.ResumeAudioStream(v.Stream); v.Paused = false; }
            Feed(s, v);
            // Counts samples handed over, so it runs ahead of what is heard by whatever is still
            // buffered.
            s.PlaybackTime = v.Cursor / (float)clip.SampleRate;
        }
        else if (s.IsPaused)
        {
            if (v.Playing && !v.Paused) { Raylib.PauseAudioStream(v.Stream); v.Paused = true; }
        }
        else if (v.Playing)
        {
            Raylib.StopAudioStream(v.Stream);
            v.Playing = v.Paused = false;
        }
    }

    void Start(Voice v)
    {
        // Stopping marks both halves as processed, so the next Feed fills them from sample 0 and
        // then starts the stream.
        Raylib.StopAudioStream(v.Stream);
        v.Cursor = 0;
        v.Draining = false;
        v.DrainBuffers = 0;
        v.Playing = true;
        v.Paused = false;
    }

    void Feed(AudioSource s, Voice v)
    {
        var samples = v.Clip!.Samples;
        // Read before the loop, because playing must begin only after the halves are filled.
        bool started = Raylib.IsAudioStreamPlaying(v.Stream);
        // Fill both halves before the first play, then refill whichever half has been played.
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(v.Stream); guard++)
        {
            if (v.Draining)
            {
                Array.Clear(_chunk);
                // The first request after the clip's end can come while its last chunk is still
                // waiting, so it gets silence. The second means that chunk has been played, and
                // the one-shot can end without being cut off.
                if (++v.DrainBuffers >= 2)
                {
                    Raylib.StopAudioStream(v.Stream);
                    v.Playing = false;
                    EndOneShot(s);
                    return;
                }
            }
            else
            {
                for (int i = 0; i < ChunkFrames; i++)
                {
                    // Checked per sample, so a loop wraps inside a chunk without a gap. A one-shot
                    // of 11025 samples puts 785 in its sixth chunk, and the other 1263 places are
                    // cleared.
                    if (v.Cursor >= samples.Length)
                    {
                        if (s.Loop) v.Cursor = 0;
                        else
                        {
                            Array.Clear(_chunk, i, ChunkFrames - i);
                            v.Draining = true;
                            break;
                        }
                    }
                    _chunk[i] = samples[v.Cursor++];
                }
            }
            fixed (float* p = _chunk) Raylib.UpdateAudioStream(v.Stream, p, ChunkFrames);
        }
        if (!started && v.Playing) Raylib.PlayAudioStream(v.Stream);
    }

    static void Release(Voice v)
    {
        // A voice without a stream skips the raylib calls, so releasing twice does no harm.
        if (v.Stream.Buffer != IntPtr.Zero)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
        v.Stream = default;
        v.Clip = null;
        v.Playing = v.Paused = false;
        v.PlaysSeen = -1;
    }

    public override void Close()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }
}
