using System.Diagnostics;
using TightSpot.Engine;

// How fast the headless host runs game time: ten minutes of an empty scene, and of a scene
// with a few hundred idle components, at 60 frames a second.
static (double ms, long bytes) Run(int components)
{
    var host = new HeadlessHost();
    var root = host.Runtime.CreateObject("Root");
    for (int i = 0; i < components; i++) host.Runtime.CreateObject("O" + i, root).AddComponent<Idle>();
    host.RunFor(1); // warm-up
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    host.RunFor(600);
    sw.Stop();
    return (sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
}

foreach (var n in new[] { 0, 300 })
{
    var (ms, bytes) = Run(n);
    Console.WriteLine($"{n,4} components: 600 s of game time (36000 frames, 30000 physics steps) in {ms:0.0} ms, {bytes / 36000.0:0.0} bytes allocated per frame");
}

sealed class Idle : Component
{
    public int Frames;
    protected override void OnFrame() => Frames++;
}
