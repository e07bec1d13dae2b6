using System.Globalization;
using BenchmarkDotNet.Running;
using TightSpot.Benchmarks;

// dotnet run -c Release --project benchmarks/Headless                  the BenchmarkDotNet suite, then the ratios
// dotnet run -c Release --project benchmarks/Headless -- --ratios [N]   only the ratios, N interleaved rounds
// dotnet run -c Release --project benchmarks/Headless -- --play L S [--ghost]   S game seconds of level L, for a profiler
// dotnet run -c Release --project benchmarks/Headless -- --profile L N   N rounds of both workloads, for a profiler
// dotnet run -c Release --project benchmarks/Headless -- --allocframes L [--ghost]   the frames of steady play of level L that allocate, and how much
// dotnet run -c Release --project benchmarks/Headless -- --allocs L [--ghost]   which types steady play of level L allocates
//   (--ghost: with a ghost of a park along the route beside the car)
// dotnet run -c Release --project benchmarks/Headless -- --statics [N [L]]   per-static cost of level L (1) against bare Jitter2, N rounds (15);
//   --statics N L --profile C runs both workloads with C statics, N times, for a profiler to split
// dotnet run -c Release --project benchmarks/Headless -- --filter '*SteadyFrame*'   BenchmarkDotNet's own flags
bool ghost = args.Length > 0 && args[^1] == "--ghost";
if (ghost) args = args[..^1];
if (args is ["--play", var level, var seconds])
{
    var play = LevelPlay.Start(int.Parse(level, CultureInfo.InvariantCulture), ghost);
    for (int i = 0; i < int.Parse(seconds, CultureInfo.InvariantCulture) * LevelPlay.FrameRate; i++) play.Frame();
    Console.WriteLine(play.Where);
    return 0;
}
if (args is ["--profile", var profLevel, var rounds])
{
    // The ratio's two workloads, round after round, for a sampling profiler to split.
    int l = int.Parse(profLevel, CultureInfo.InvariantCulture);
    var bare = HeadlessPlayVsBare.Record(l);
    for (int round = 0; round < int.Parse(rounds, CultureInfo.InvariantCulture); round++)
    {
        HeadlessPlayVsBare.PlayBare(bare);
        HeadlessPlayVsBare.Play(LevelPlay.Start(l));
    }
    return 0;
}
if (args is ["--allocframes", var afLevel])
{
    var play = LevelPlay.Start(int.Parse(afLevel, CultureInfo.InvariantCulture), ghost);
    for (int i = 0; i < 3 * LevelPlay.FrameRate; i++) play.Frame();
    for (int i = 0; i < 3000 && !play.Arrived; i++)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        play.Frame();
        long d = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (d != 0) Console.WriteLine($"frame {i}: {d} B, {play.Where}");
    }
    return 0;
}
if (args is ["--allocs", var allocLevel])
{
    // Drive after drive: each from 3 s in until the car stands in the bay, the loads between them not counted.
    int l = int.Parse(allocLevel, CultureInfo.InvariantCulture);
    using var listener = new AllocationListener();
    const int Frames = 60_000;
    LevelPlay? play = null;
    for (int i = 0; i < Frames;)
    {
        if (play == null || play.Arrived)
        {
            listener.Pause();
            play = LevelPlay.Start(l, ghost);
            for (int w = 0; w < 3 * LevelPlay.FrameRate; w++) play.Frame();
            listener.Resume();
            continue;
        }
        play.Frame();
        i++;
    }
    listener.Pause();
    Console.WriteLine($"allocation samples (one per ~100 KB) in {Frames} frames of steady play of level {allocLevel}, drive after drive:");
    foreach (var (type, samples) in listener.Samples.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{samples,8}  {type}");
    return 0;
}
if (args.Length > 0 && args[0] == "--statics")
{
    int n = args.Length > 1 && int.TryParse(args[1], out int sr) && sr > 0 ? sr : 15;
    int sl = args.Length > 2 && int.TryParse(args[2], out int lv) && lv > 0 ? lv : 1;
    if (args.Length > 4 && args[3] == "--profile") { AddedStatics.Profile(sl, n, int.Parse(args[4], CultureInfo.InvariantCulture)); return 0; }
    return AddedStatics.Run(n, sl);
}
if (args.Length > 0 && args[0] != "--ratios")
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, BenchConfig.Create());
    return 0;
}
if (args.Length == 0) BenchmarkRunner.Run(typeof(Program).Assembly, BenchConfig.Create());
return HeadlessRatios.Run(rounds: args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 15);
