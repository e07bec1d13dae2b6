/*
 * Parses the arguments, then takes one of three paths: generated levels, the park rates per hit
 * allowance, or the full level table. The table path measures the shipped levels, runs the drives
 * in parallel into concurrent dictionaries, and builds the rows only after the last drive, so the
 * order in which drives finish does not show. Results go to standard output or into the README,
 * while progress and errors go to standard error. Exit codes are 0 for success, 1 for broken level
 * files, 2 for unusable arguments or README, and 3 for a bot drive that failed or a seed without a
 * level.
 */
using System.Collections.Concurrent;
using System.Globalization;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Content.Levels.Generation;
using TightSpot.Game.Tests.Levels;
using TightSpot.LevelReport;

// The level report: for every level file, what it asks of the driver and how long the route bot
// takes to park it with each car, as a Markdown table (the one in the levels README).
const string Usage = """
    usage: LevelReport [--static] [--level N]... [--jobs N] [--seeds N] [--write-readme [FILE]]
      --static          leave out the drives (seconds instead of minutes); their columns show "-"
      --seeds N         player-like drivers per level for the park rate and median park (default 40)
      --allowances      only the park rate each level would have with 5, 3 and 0 hits allowed (its drivers as level 1)
      --runs            also list each player-like driver's time to park (x: not parked) on standard error
      --level N         drive only level N (repeatable); the other rows show "-" for the bot
      --jobs N          drives run side by side (default: half the processors)
      --write-readme    put the table into the levels README (default src/Game/Content/Levels/README.md
                        under the current folder) in place of the one there
      --generate SEED COUNT RATE
                        generate COUNT levels from seeds SEED, SEED+1, ... at a target park rate of
                        RATE % (25-95) and print each one's proof instead of the table
      --out DIR         with --generate: also write them to DIR as level36.json, level37.json, ...
                        (files a Levels folder beside the game loads as new levels)
    """;

bool staticOnly = false, listRuns = false, allowances = false;
string? readme = null, outDir = null;
(long seed, int count, int rate)? generate = null;
// Halving gives 0 on a single processor, hence the floor of 1.
int jobs = Math.Max(1, Environment.ProcessorCount / 2);
int seeds = HumanDifficulty.Seeds;
var only = new HashSet<int>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--static": staticOnly = true; break;
        case "--runs": listRuns = true; break;
        case "--allowances": allowances = true; break;
        // The guard covers the value too: with a missing, non-numeric or non-positive number the
        // case does not match, and the option ends in the default branch as an unknown argument.
        case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0:
            jobs = n; i++; break;
        case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var sd) && sd > 0:
            seeds = sd; i++; break;
        case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var l):
            only.Add(l); i++; break;
        case "--write-readme":
            // The file name is optional: a following argument that starts with "--" is left for
            // the next turn of the loop, and the default path is used.
            readme = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? args[++i] : Path.Combine("src", "Game", "Content", "Levels", "README.md");
            break;
        case "--generate":
            if (i + 3 >= args.Length)
            {
                Console.Error.WriteLine($"LevelReport: --generate needs SEED COUNT RATE\n{Usage}");
                return 2;
            }
            // Seed and rate go through the generator's own request parser, the count is checked
            // apart: "--generate 7 20 60" hands over "7:60" and then reads 20.
            if (LevelGenerator.ParseRequest(args[i + 1] + ":" + args[i + 3], out var requestProblem) is not { } request)
            {
                Console.Error.WriteLine($"LevelReport: --generate: {requestProblem}");
                return 2;
            }
            // NumberStyles.None takes digits only, so "+5" or " 5" is refused.
            if (!int.TryParse(args[i + 2], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1 || count > 1000)
            {
                Console.Error.WriteLine($"LevelReport: --generate: the count '{args[i + 2]}' is not a whole number from 1 to 1000");
                return 2;
            }
            generate = (request.seed, count, request.rate);
            i += 3;
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i]; break;
        case "--help" or "-h": Console.WriteLine(Usage); return 0;
        default: Console.Error.WriteLine($"LevelReport: unknown argument '{args[i]}'\n{Usage}"); return 2;
    }
}

// Checked after the loop, so --out may stand before or after --generate.
if (outDir != null && generate == null)
{
    Console.Error.WriteLine("LevelReport: --out only goes with --generate");
    return 2;
}
// Leaves before the shipped levels are loaded, so a broken level file does not stop generation.
if (generate is { } gen) return GenerateReport.Run(gen.seed, gen.count, gen.rate, outDir, jobs);

var library = LevelLibrary.Shipped;
if (library.Errors.Count > 0)
{
    // A table that quietly leaves a level out would mislead; the library has already said which and why.
    Console.Error.WriteLine($"LevelReport: {library.Errors.Count} level file problem(s); no report");
    return 1;
}

// Measured for all levels even with --level, because the table keeps a row for each.
var facts = library.Levels.Select(LevelFacts.Of).ToList();
// FirstOrDefault gives 0 when no requested number is missing, so a positive result is a number
// without a level.
if (only.FirstOrDefault(n => facts.All(f => f.Number != n)) is var missing and > 0)
{
    Console.Error.WriteLine($"LevelReport: there is no level {missing} (the levels are 1 to {facts.Count})");
    return 2;
}
if (allowances)
{
    // Driven as level 1, which forgives the most hits: up to the hit that would fail a stricter
    // level, its run is the same as there, so one run per seed gives the park rate at every allowance.
    var wanted = facts.Where(f => only.Count == 0 || only.Contains(f.Number)).Select(f => f.Number).ToList();
    var taken = new ConcurrentDictionary<(int level, int seed), (int hits, float? time)>();
    Parallel.ForEach(wanted.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (l, s))), new ParallelOptions { MaxDegreeOfParallelism = jobs }, d =>
    {
        using var run = RouteBotRun.DriveAsPlayerAt(d.l, 1, 0, d.s);
        // Hits are kept beside the time so that one run can be judged at several allowances; a
        // null time means it did not park.
        taken[d] = (run.HitsTaken, run.Parked ? run.Bot.TimeToPark : null);
    });
    Console.WriteLine("level | park rate (%) with 5 / 3 / 0 hits | median park (s) with 0 hits");
    foreach (var l in wanted)
    {
        var runs = Enumerable.Range(1, seeds).Select(s => taken[(l, s)]).ToList();
        // Divides by all seeds, so runs that did not park lower the rate: with 40 seeds, 24 parked
        // with at most 3 hits give "60".
        string Rate(int a) => (100.0 * runs.Count(r => r.time != null && r.hits <= a) / seeds).ToString("0", CultureInfo.InvariantCulture);
        // A run with any hit is passed as null, the same as not parked, because no hit is allowed
        // here. Cell 1 is the median; cell 0 would be the rate.
        var clean = HumanDifficulty.Of(l, 0, runs.Select(r => r.hits == 0 ? r.time : null).ToList()).Cells()[1];
        Console.WriteLine($"{l} | {Rate(5)} / {Rate(3)} / {Rate(0)} | {clean}");
    }
    return 0;
}

var times = new ConcurrentDictionary<(int level, int car), string>();
var difficulty = new Dictionary<int, string[]>();
if (!staticOnly)
{
    // No --level means every level. With two levels, three cars and 40 seeds, the list below holds
    // 6 bot drives and 80 player drives.
    var levels = facts.Where(f => only.Count == 0 || only.Contains(f.Number)).Select(f => f.Number).ToList();
    // The bot's drives with every car, then the player-like drivers with the hatch, all side by side.
    var drives = levels.SelectMany(l => Enumerable.Range(0, LevelFacts.Cars.Count).Select(c => (l, c, seed: 0)))
        .Concat(levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (l, c: 0, seed: s)))).ToList();
    var playerTimes = new ConcurrentDictionary<(int level, int seed), float?>();
    int done = 0;
    Parallel.ForEach(drives, new ParallelOptions { MaxDegreeOfParallelism = jobs }, d =>
    {
        // Player seeds start at 1, so seed 0 marks a drive of the route bot.
        if (d.seed > 0)
        {
            using var player = RouteBotRun.DriveAsPlayer(d.l, d.c, d.seed);
            playerTimes[(d.l, d.seed)] = player.ParkedWithinAllowance ? player.Bot.TimeToPark : null;
        }
        else
        {
            // The first failure that applies is the one shown: a run that hit something reads
            // "hit" even if it parked afterwards.
            using var run = RouteBotRun.Drive(d.l, d.c);
            // Not parked is said plainly: the table is where a level that cannot ship shows.
            times[(d.l, d.c)] = run.Hit ? "hit" : !run.Parked ? "stuck" : !run.ParkedSquare ? "crooked"
                : run.Bot.TimeToPark!.Value.ToString("0.0", CultureInfo.InvariantCulture);
        }
        // Workers share the counter, so the atomic increment gives each its own n. The carriage
        // return rewrites one console line, which would only clutter a redirected log.
        int n = Interlocked.Increment(ref done);
        if (!Console.IsErrorRedirected) Console.Error.Write($"\rLevelReport: {n}/{drives.Count} drives");
    });
    if (!Console.IsErrorRedirected) Console.Error.WriteLine();
    if (listRuns)
        foreach (var l in levels)
            Console.Error.WriteLine($"level {l}: " + string.Join(" ", Enumerable.Range(1, seeds).Select(s => playerTimes[(l, s)]?.ToString("0", CultureInfo.InvariantCulture) ?? "x")));
    // Read back in seed order once the parallel loop has returned, when there is an entry for each
    // seed, null where the driver did not park within the allowance.
    foreach (var l in levels)
        difficulty[l] = HumanDifficulty.Of(l, 0, Enumerable.Range(1, seeds).Select(s => playerTimes[(l, s)]).ToList()).Cells();
}

var table = new List<string> { LevelTable.Header, LevelTable.Alignment };
foreach (var f in facts)
{
    var bot = string.Join(" / ", Enumerable.Range(0, LevelFacts.Cars.Count).Select(c => times.GetValueOrDefault((f.Number, c), "-")));
    // Levels that were not driven get "-" in both difficulty cells, which keeps the row at 8 + 1 +
    // 2 = 11 columns, as in the alignment line.
    table.Add(LevelTable.Row(f.Cells().Append(bot).Concat(difficulty.GetValueOrDefault(f.Number, ["-", "-"]))));
}

if (readme == null)
{
    foreach (var line in table) Console.WriteLine(line);
    // Only the route bot's failures count; a "-" or a low player park rate leaves the code at 0.
    return times.Values.Any(t => t is "hit" or "stuck" or "crooked") ? 3 : 0;
}

if (!File.Exists(readme))
{
    Console.Error.WriteLine($"LevelReport: {readme} does not exist (run from the repository's top folder, or name the file)");
    return 2;
}
var lines = File.ReadAllLines(readme).ToList();
// The end is exclusive: a header at index 10 and an end of 47 mean 37 lines to replace. Text
// around the table stays.
var (first, end) = LevelTable.Find(lines);
if (first < 0)
{
    Console.Error.WriteLine($"LevelReport: {readme} has no level table (a row starting \"| Level |\") to replace");
    return 2;
}
lines.RemoveRange(first, end - first);
lines.InsertRange(first, table);
// ReadAllLines drops the line endings, so the file is written back with "\n" throughout and one at
// its end.
File.WriteAllText(readme, string.Join('\n', lines) + "\n");
Console.Error.WriteLine($"LevelReport: wrote {facts.Count} levels into {readme}");
return times.Values.Any(t => t is "hit" or "stuck" or "crooked") ? 3 : 0;
