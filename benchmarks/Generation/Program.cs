using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using TightSpot.Benchmarks;
using TightSpot.Game.Content.Levels.Generation;

// Generating and proving one level, as the game does while "Preparing your ride" is up: each
// invocation is the next seed of a fixed list across the difficulty range, so the median and the
// 95th percentile are over different levels, not the same one again.
BenchmarkRunner.Run<GenerationBenchmarks>(ManualConfig.Create(DefaultConfig.Instance)
    .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
        .WithStrategy(RunStrategy.Monitoring).WithWarmupCount(1).WithIterationCount(GenerationBenchmarks.Levels)
        .WithInvocationCount(1).WithUnrollFactor(1))
    .AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max), args);

namespace TightSpot.Benchmarks
{
    public class GenerationBenchmarks
    {
        public const int Levels = 30;
        readonly DrivenProver _prover = new();
        int _next;

        [Benchmark]
        public bool GenerateAndProveOneLevel()
        {
            int i = _next++;
            long seed = 1000 + i;
            int rate = LevelGenerator.MinRate + i * 7 % (LevelGenerator.MaxRate - LevelGenerator.MinRate + 1);
            return LevelGenerator.Generate(seed, rate, _prover).Proven;
        }
    }
}
