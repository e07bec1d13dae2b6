namespace TightSpot.Game.Content.Sounds;

/// <summary>Small sample-level helpers for the clips the game makes at start-up.</summary>
internal static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>Deterministic white noise so every run sounds the same.</summary>
    public sealed class Noise(uint seed)
    {
        uint _s = seed == 0 ? 1u : seed;
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float Tri(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    public static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Short fades at both ends so a one-shot clip starts and stops without a click.</summary>
    public static void Fade(float[] s, float seconds)
    {
        int n = Math.Min(s.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }
}
