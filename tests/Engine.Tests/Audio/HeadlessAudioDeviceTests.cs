/*
 * Plays sources through whole frames of a HeadlessHost and reads back what its HeadlessAudioDevice
 * remembers. Started holds the names of the latest starts up to a fixed number, StartCount goes on
 * counting past that, and TrackedSources is the number of sources still known. The tests run a
 * frame after playing, switching or destroying sources, before they read the device.
 */
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Audio;

/// <summary>The sound card of headless runs: what it keeps of a long run stays bounded.</summary>
public class HeadlessAudioDeviceTests
{
    static AudioSource Source(HeadlessHost host, string name)
    {
        var s = host.Runtime.CreateObject(name).AddComponent<AudioSource>();
        s.Clip = new AudioClip(name, new float[441]);
        return s;
    }

    [Fact]
    public void It_keeps_the_latest_starts_in_order_and_counts_them_all()
    {
        var host = new HeadlessHost();
        var device = (HeadlessAudioDevice)host.Runtime.Audio.Device;
        var click = Source(host, "Click");
        var crash = Source(host, "Crash");
        host.Frame();
        Assert.Empty(device.Started);

        // More than three times what the device keeps, so old entries must have been dropped. The
        // names expected are those of the last KeptStarts values of i, ending with plays - 1.
        const int plays = HeadlessAudioDevice.KeptStarts * 3 + 7;
        for (int i = 0; i < plays; i++)
        {
            (i % 3 == 0 ? crash : click).Play();
            // Plays 1 and 2 are both Click, so playing the same source again a frame later must
            // count as a start of its own.
            host.Frame();
        }
        Assert.Equal(plays, device.StartCount);
        Assert.Equal(HeadlessAudioDevice.KeptStarts, device.Started.Count);
        var expected = Enumerable.Range(plays - HeadlessAudioDevice.KeptStarts, HeadlessAudioDevice.KeptStarts).Select(i => i % 3 == 0 ? "Crash" : "Click");
        Assert.Equal(expected, device.Started);
        Assert.Equal(expected.Last(), device.Started[^1]);
    }

    // Scene after scene brings its own sources: the device forgets those destroyed, and a source
    // that was only switched off does not count as started again when it comes back.
    [Fact]
    public void Sources_of_scenes_gone_are_forgotten_and_one_switched_off_and_on_is_not_a_new_start()
    {
        var host = new HeadlessHost();
        var device = (HeadlessAudioDevice)host.Runtime.Audio.Device;
        var music = Source(host, "Music");
        music.Loop = true;
        music.Play();
        host.Frame();
        for (int scene = 0; scene < 50; scene++)
        {
            var sources = Enumerable.Range(0, 4).Select(i => Source(host, "Fx" + i)).ToList();
            foreach (var s in sources) s.Play();
            host.Frame();
            foreach (var s in sources) s.Object.Destroy();
            host.Frame();
        }
        // Only Music is still alive, while the count of starts keeps the 200 of the destroyed
        // sources.
        Assert.Equal(1, device.TrackedSources);
        Assert.Equal(1 + 50 * 4, device.StartCount);

        music.Object.SetActive(false);
        host.Frame();
        music.Object.SetActive(true);
        host.Frame();
        Assert.Equal(1 + 50 * 4, device.StartCount);
    }
}
