namespace TightSpot.Engine;

/// <summary>
/// Mono samples (-1..1) at a sample rate. A synthesised clip makes its samples the first time they
/// are read, so a run without a sound card (the tests, a headless run) never pays for them.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, samples.Length, () => samples, sampleRate) { }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="synthesise"/> makes on first use.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> synthesise, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleCount = sampleCount;
        SampleRate = sampleRate;
        _samples = new Lazy<float[]>(() =>
        {
            var s = synthesise();
            if (s.Length != sampleCount)
                throw new InvalidOperationException($"the clip '{name}' was to have {sampleCount} samples and was made with {s.Length}");
            return s;
        });
    }

    public string Name { get; }
    public float[] Samples => _samples.Value;
    public int SampleCount { get; }
    public int SampleRate { get; }
    public float Length => SampleCount / (float)SampleRate;
    public override string ToString() => Name;
}
