using BenchmarkDotNet.Running;
using TightSpot.Benchmarks;
using TightSpot.Engine;

// dotnet run -c Release --project benchmarks/Physics                 the BenchmarkDotNet suite, then the ratios
// dotnet run -c Release --project benchmarks/Physics -- --ratios [N]  only the ratios, N interleaved rounds
// dotnet run -c Release --project benchmarks/Physics -- --filter '*Bare*'   BenchmarkDotNet's own flags
if (args.Length > 0 && args[0] != "--ratios")
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, BenchConfig.Create());
    return 0;
}
if (args.Length == 0) BenchmarkRunner.Run(typeof(Program).Assembly, BenchConfig.Create());

int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 15;
const double goal = 1.3;
bool ok = true;
foreach (int level in new[] { 1, 4 })
{
    var bare = PhysicsStepVsBare.Record(level);
    LevelPlay play = null!;
    Wheel[] wheels = null!;
    var result = Interleaved.Ratio($"level {level} physics step / bare Jitter2 step", rounds,
        baseline: () => { for (int i = 0; i < PhysicsStepVsBare.Steps; i++) bare.Step(); },
        measured: () =>
        {
            for (int i = 0; i < PhysicsStepVsBare.Steps; i++)
            {
                PhysicsStepVsBare.DriveWheels(wheels, i);
                play.Runtime.Physics.Step(GameClock.FixedStep);
            }
        },
        prepareMeasured: () =>
        {
            play = LevelPlay.Start(level);
            wheels = PhysicsStepVsBare.CarWheels(play);
        });
    ok &= result.Median <= goal;
    Console.WriteLine($"{result} (goal <= {goal}); bare Jitter2: {bare.BodyCount} bodies, {bare.MovingCount} moving");
}
return ok ? 0 : 1;

public partial class Program;
