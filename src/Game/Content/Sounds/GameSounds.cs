using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using static TightSpot.Game.Content.Sounds.SoundSynth;

namespace TightSpot.Game.Content.Sounds;

/// <summary>
/// The game's sounds, each synthesised once per process when first heard, and the builder of the run-long audio manager.
/// </summary>
public static class GameSounds
{
    /// <summary>The click source's object name; the settings screen finds its volume there.</summary>
    public const string ClickObjectName = "Audio";
    public const string ManagerObjectName = "AudioManager";
    public const string JingleObjectName = "CoinJingle";

    /// <summary>Engine pitch range: idle up to a busy parking rev.</summary>
    public const float MinimumPitch = 0.8f;
    public const float MaximumPitch = 1.4f;

    static readonly int[] CoinNotes = { 72, 76, 79, 84 };
    const float CoinStep = 0.09f;

    // Each clip is made the first time a sound card reads it (a silent run never makes one).
    public static AudioClip EngineLoop { get; } = Clip("EngineLoop", 1f, MakeEngineLoop);
    public static AudioClip EngineStart { get; } = Clip("EngineStart", 1.4f, MakeEngineStart);
    public static AudioClip Brake { get; } = Clip("Brake", 0.7f, MakeBrake);
    public static AudioClip Click { get; } = Clip("Click", 0.06f, MakeClick);
    public static AudioClip Crash { get; } = Clip("Crash", 0.9f, MakeCrash);
    public static AudioClip Music { get; } = Clip("Music", MusicBars * 4 * 60f / MusicBpm, MakeMusic);
    public static AudioClip Coin { get; } = Clip("Coin", CoinStep * CoinNotes.Length + 0.5f, MakeCoin);

    static AudioClip Clip(string name, float seconds, Func<int, float[]> make)
    {
        int n = (int)(seconds * Rate);
        return new AudioClip(name, n, () => make(n), Rate);
    }

    /// <summary>
    /// Builds the audio manager with its sources. The first one of a run stays across scene changes;
    /// a later call builds a copy that removes itself, so calling this from every entry scene is safe.
    /// Returns the live audio manager.
    /// </summary>
    public static AudioManager CreateAudioManager(Runtime rt)
    {
        var root = rt.CreateObject(ManagerObjectName, null, active: false);
        var am = root.AddComponent<AudioManager>();
        am.Music = Source(root, "Music", Music, loop: true, playOnEnable: true);
        am.EngineSound = Source(root, "EngineSound", EngineLoop, loop: true);
        am.EngineSound.Pitch = MinimumPitch;
        am.EngineStart = Source(root, "EngineStart", EngineStart);
        am.BrakeSound = Source(root, "BrakeSound", Brake);
        am.ButtonClick = Source(root, ClickObjectName, Click);
        am.CollisionSound = Source(root, "CollisionSound", Crash);
        am.CollisionSound.Volume = 0.8f;
        Source(root, JingleObjectName, Coin);
        am.MinimumPitch = MinimumPitch;
        am.MaximumPitch = MaximumPitch;
        root.SetActive(true);
        return AudioManager.instance;
    }

    /// <summary>Plays the coin jingle of the live audio manager when effects are on.</summary>
    public static void PlayCoinJingle()
    {
        var am = AudioManager.instance;
        if (am == null || am.Object.IsDestroyed || am.FXVolume == 0) return;
        am.Object.FindChild(JingleObjectName)?.GetComponent<AudioSource>()?.Play();
    }

    static AudioSource Source(SceneObject root, string name, AudioClip clip, bool loop = false, bool playOnEnable = false)
    {
        var o = root.Runtime.CreateObject(name, root);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnEnable = playOnEnable;
        return s;
    }

    // ---- the clips ----

    // A four-cylinder idle: a 44 Hz firing pulse with harmonics, a slow lope and a little exhaust hiss.
    // One second of whole cycles of every partial, and the hiss cross-faded over the seam, so it loops cleanly.
    static float[] MakeEngineLoop(int n)
    {
        int fade = Rate / 10;
        var hiss = new float[n + fade];
        var noise = new Noise(5);
        float lp = 0;
        for (int i = 0; i < hiss.Length; i++)
        {
            lp += (noise.Next() - lp) * 0.08f;
            hiss[i] = lp;
        }
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            for (int k = 1; k <= 10; k++)
                v += MathF.Sin(2 * MathF.PI * 44 * k * t + k * 0.7f) / k * (k % 2 == 0 ? 1.4f : 1f);
            float lope = 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 5 * t);
            float knock = MathF.Pow(MathF.Max(0, MathF.Sin(2 * MathF.PI * 88 * t)), 8);
            float h = i < fade ? hiss[i] * (i / (float)fade) + hiss[n + i] * (1 - i / (float)fade) : hiss[i];
            s[i] = v * lope * 0.5f + knock * 0.3f + h * 0.9f;
        }
        Normalize(s, 0.55f);
        return s;
    }

    // The starter cranks, the engine catches with a rev and settles.
    static float[] MakeEngineStart(int n)
    {
        var s = new float[n];
        var noise = new Noise(7);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v;
            if (t < 0.55f)
            {
                float crank = MathF.Pow(MathF.Max(0, MathF.Sin(2 * MathF.PI * 11 * t)), 3);
                v = crank * (0.5f * MathF.Sin(2 * MathF.PI * 90 * t) + 0.4f * noise.Next());
            }
            else
            {
                float u = t - 0.55f;
                float f = 36 + 50 * MathF.Exp(-u * 6) * MathF.Min(1, u * 12);
                phase += f / Rate;
                v = 0;
                for (int k = 1; k <= 6; k++) v += MathF.Sin(2 * MathF.PI * phase * k) / k;
                v *= MathF.Min(1, u * 20) * (0.6f + 0.4f * MathF.Exp(-u * 2));
            }
            s[i] = v;
        }
        Normalize(s, 0.7f);
        Fade(s, 0.01f);
        return s;
    }

    // A tyre squeal: a wavering high tone over hiss.
    static float[] MakeBrake(int n)
    {
        var s = new float[n];
        var noise = new Noise(11);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = 2300 + 120 * MathF.Sin(2 * MathF.PI * 9 * t);
            phase += f / Rate;
            float env = MathF.Min(1, t * 30) * MathF.Exp(-t * 2.5f);
            s[i] = env * (0.6f * MathF.Sin(2 * MathF.PI * phase) + 0.25f * noise.Next());
        }
        Normalize(s, 0.5f);
        Fade(s, 0.01f);
        return s;
    }

    // A soft UI tick.
    static float[] MakeClick(int n)
    {
        var s = new float[n];
        var noise = new Noise(3);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Exp(-t * 90) * (0.8f * MathF.Sin(2 * MathF.PI * 1500 * t) + 0.2f * noise.Next());
        }
        Normalize(s, 0.6f);
        Fade(s, 0.002f);
        return s;
    }

    // A thump with rattling metal and debris.
    static float[] MakeCrash(int n)
    {
        var s = new float[n];
        var noise = new Noise(19);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            lp += (noise.Next() - lp) * 0.25f;
            float thump = MathF.Sin(2 * MathF.PI * (70 - 30 * t) * t) * MathF.Exp(-t * 9);
            float metal = (MathF.Sin(2 * MathF.PI * 523 * t) + MathF.Sin(2 * MathF.PI * 811 * t) + MathF.Sin(2 * MathF.PI * 1307 * t)) * MathF.Exp(-t * 7) * 0.2f;
            float debris = lp * MathF.Exp(-t * 4) * 1.2f;
            s[i] = thump + metal + debris;
        }
        Normalize(s, 0.8f);
        Fade(s, 0.003f);
        return s;
    }

    const float MusicBpm = 100f;
    const int MusicBars = 8;

    // Eight bars of an easy-going loop in C: pad chords, bass, a plucked arpeggio, soft drums.
    static float[] MakeMusic(int n)
    {
        const float bpm = MusicBpm;
        float beat = 60f / bpm;
        int bars = MusicBars;
        var s = new float[n];
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } };
        int[] arpOrder = { 0, 1, 2, 1, 0, 2, 1, 2 };
        var noise = new Noise(23);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float beats = t / beat;
            int bar = (int)(beats / 4) % bars;
            var chord = chords[bar % 4];
            float inBar = beats - MathF.Floor(beats / 4) * 4;

            float pad = 0;
            foreach (var note in chord)
                pad += Tri(Midi(note) * t) * 0.06f + MathF.Sin(2 * MathF.PI * Midi(note + 12) * t) * 0.02f;

            // Chords change on the bar line; a quick fade there keeps the change (and the loop seam) clean.
            pad *= MathF.Min(1, inBar * beat * 20) * MathF.Min(1, (4 - inBar) * beat * 20);

            float inHalf = inBar % 2;
            float bassEnv = MathF.Exp(-inHalf * beat * 3);
            float bf = Midi(chord[0] - 24);
            float bass = (MathF.Sin(2 * MathF.PI * bf * t) + 0.3f * MathF.Sin(4 * MathF.PI * bf * t)) * 0.22f * bassEnv;

            int eighth = (int)(inBar * 2);
            float inEighth = inBar * 2 - eighth;
            int arpNote = chord[arpOrder[eighth % 8]] + 12 + (bar % 4 == 3 && eighth >= 6 ? 12 : 0);
            float pluck = MathF.Sin(2 * MathF.PI * Midi(arpNote) * t) * MathF.Exp(-inEighth * beat * 10) * 0.12f;

            float inBeat = beats - MathF.Floor(beats);
            float kick = ((int)inBar % 2 == 0) ? MathF.Sin(2 * MathF.PI * (55 + 60 * MathF.Exp(-inBeat * 30)) * inBeat * beat) * MathF.Exp(-inBeat * beat * 14) * 0.3f : 0;
            float offBeat = (inBeat + 0.5f) % 1f;
            float hat = noise.Next() * MathF.Exp(-offBeat * beat * 60) * 0.05f;

            s[i] = pad + bass + pluck + kick + hat;
        }
        Normalize(s, 0.5f);
        return s;
    }

    // A rising four-note chime for coins and wins.
    static float[] MakeCoin(int n)
    {
        var notes = CoinNotes;
        const float step = CoinStep;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                float u = t - k * step;
                if (u < 0) continue;
                float f = Midi(notes[k]);
                v += (MathF.Sin(2 * MathF.PI * f * u) + 0.3f * MathF.Sin(4 * MathF.PI * f * u)) * MathF.Exp(-u * 6);
            }
            s[i] = v;
        }
        Normalize(s, 0.6f);
        Fade(s, 0.004f);
        return s;
    }
}
