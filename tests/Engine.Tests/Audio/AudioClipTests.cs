/*
 * Checks that an AudioClip built from a synthesiser takes its length from the declared sample
 * count and rate alone, runs the synthesiser on the first read of Samples and keeps that array. An
 * array of another size than declared makes the read throw.
 */
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Audio;

/// <summary>Synthesised clips are made when a sound card first reads them, not when the game builds its sources.</summary>
public class AudioClipTests
{
    [Fact]
    public void A_synthesised_clip_plays_silently_without_being_made_and_is_made_once_when_read()
    {
        int made = 0;
        // 2205 samples at 22050 a second last 0.1 s, so the clip is over well within the 0.5 s
        // run.
        var clip = new AudioClip("Hum", 2205, () => { made++; return new float[2205]; }, 22050);
        var host = new HeadlessHost();
        var source = host.Runtime.CreateObject("Hum").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        host.RunFor(0.5);

        Assert.Equal(0.1f, clip.Length, 5);
        Assert.False(source.IsPlaying, "a tenth of a second's clip is still playing after half a second");
        Assert.Equal(0, made);

        Assert.Equal(2205, clip.Samples.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_synthesiser_that_makes_another_length_than_it_said_is_an_error_naming_the_clip()
    {
        var clip = new AudioClip("Short", 100, () => new float[99]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'Short'", e.Message);
    }
}
