using System.Globalization;
using BenchmarkDotNet.Running;
using TightSpot.Benchmarks;

// dotnet run -c Release --project benchmarks/Headless                  the BenchmarkDotNet suite, then the ratios
// dotnet run -c Release --project benchmarks/Headless -- --ratios [N]   only the ratios, N interleaved rounds
// dotnet run -c Release --project benchmarks/Headless -- --play L S [--ghost]   S game seconds of level L, for a profiler
// dotnet run -c Release --project benchmarks/Headless -- --allocs L [--ghost]   which types steady play of level L allocates
//   (--ghost: with a ghost of a park along the route beside the car)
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
if (args is ["--allocs", var allocLevel])
{
    var play = LevelPlay.Start(int.Parse(allocLevel, CultureInfo.InvariantCulture), ghost);
    for (int i = 0; i < 15 * LevelPlay.FrameRate; i++) play.Frame();
    using var listener = new AllocationListener();
    for (int i = 0; i < 200_000; i++) play.Frame();
    Console.WriteLine($"allocation samples (one per ~100 KB) in 200000 frames of steady play of level {allocLevel}:");
    foreach (var (type, samples) in listener.Samples.OrderByDescending(kv => kv.Value)) Console.WriteLine($"{samples,8}  {type}");
    return 0;
}
if (args.Length > 0 && args[0] != "--ratios")
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, BenchConfig.Create());
    return 0;
}
if (args.Length == 0) BenchmarkRunner.Run(typeof(Program).Assembly, BenchConfig.Create());
return HeadlessRatios.Run(rounds: args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 15);
