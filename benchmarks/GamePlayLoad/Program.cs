using System.Diagnostics;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;

// What the GamePlay scene costs with a given number of levels: load time to the first drawn frame,
// the scene's size, the process's peak memory and the headless cost of a frame of play.
// With more levels asked for than ship, the shipped ones are repeated under new numbers.
int count = LevelLibrary.Shipped.Levels.Count;
for (int i = 0; i + 1 < args.Length; i++)
    if ((args[i] == "--levels" || args[i] == "levels") && int.TryParse(args[i + 1], out var n) && n > 0) count = n;

var shipped = LevelLibrary.Shipped.Levels;
var levels = Enumerable.Range(0, count).Select(i => shipped[i % shipped.Count]).ToList();
var host = new HeadlessHost(new RuntimeOptions { Headless = true });
var rt = host.Runtime;
// The level source belongs to the run: set once the runtime exists.
GamePlaySceneBuilder.LevelSource = () => levels;
GameBoot.Register(rt, new GameSettings());
rt.Store.SetInt(SavedKeys.ShowTutorial, 0);
rt.Store.SetInt(SavedKeys.Revive, 1);
GameBoot.StartAtLevel(rt, 1, 0);
host.Frames(3);

// Loads: every shipped level in turn (a fresh load per attempt, as restart and next do).
const int Loads = 30;
var loadMs = new List<double>();
for (int i = 0; i < Loads; i++)
{
    rt.Store.SetInt(SavedKeys.CurrentLevel, i % shipped.Count + 1);
    var sw = Stopwatch.StartNew();
    rt.Scenes.Load(GameBoot.GamePlayScene);
    host.Frames(2);
    sw.Stop();
    loadMs.Add(sw.Elapsed.TotalMilliseconds);
}
loadMs.Sort();

// A frame of play: level 5 loaded, the car idling.
rt.Store.SetInt(SavedKeys.CurrentLevel, 5);
rt.Scenes.Load(GameBoot.GamePlayScene);
host.Frames(10);
int components = rt.ComponentCount;
int renderers = rt.AllComponents<MeshRenderer>().Count();
GC.Collect();
GC.WaitForPendingFinalizers();
GC.Collect();
long live = GC.GetTotalMemory(forceFullCollection: true);
// Warm up first, so the figure is the scene's cost and not the JIT's; the best of three runs.
host.RunFor(30);
double perFrame = double.MaxValue;
for (int run = 0; run < 3; run++)
{
    var frame = Stopwatch.StartNew();
    host.RunFor(60);
    perFrame = Math.Min(perFrame, frame.Elapsed.TotalMilliseconds / (60 * 60));
}

using var self = Process.GetCurrentProcess();
self.Refresh();
Console.WriteLine($"levels {count}: GamePlay load median {loadMs[Loads / 2]:0.0} ms (min {loadMs[0]:0.0}, max {loadMs[^1]:0.0}); " +
                  $"{components} components, {renderers} mesh renderers; live heap {live / 1048576.0:0.0} MB, " +
                  $"peak working set {self.PeakWorkingSet64 / 1048576.0:0.0} MB; headless frame {perFrame:0.000} ms");
