/*
 * Runs the level generator once per consecutive seed, prints the proof of an accepted level or the
 * candidates tried in vain, and saves accepted levels as JSON when a folder is given. One prover
 * serves the whole run, and a seed without a level does not stop the seeds after it. The result is
 * the exit code: 0, 2 for a folder that cannot be made, 3 when at least one seed gave no level.
 */
using System.Globalization;
using TightSpot.Game.Content.Levels.Generation;

namespace TightSpot.LevelReport;

/// <summary>--generate: generated levels and their proofs, one after another, optionally written out as level files.</summary>
internal static class GenerateReport
{
    public static int Run(long seed, int count, int rate, string? outDir, int jobs)
    {
        // Made before the first level is generated, so a bad path ends the run before any proving
        // is done.
        if (outDir != null)
        {
            try
            {
                Directory.CreateDirectory(outDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"LevelReport: --out {outDir}: {e.Message}");
                return 2;
            }
        }
        var prover = new DrivenProver { Jobs = jobs };
        int failed = 0;
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i < count; i++)
        {
            long s = seed + i;
            var result = LevelGenerator.Generate(s, rate, prover);
            if (result.Level is not { } level)
            {
                failed++;
                Console.WriteLine($"seed {s}: no proven level in {result.Tried.Count} candidates");
                foreach (var (cand, proof) in result.Tried)
                    Console.WriteLine($"  candidate {cand.Candidate} tightness {cand.Tightness.ToString("0.00", c)}: {proof.Describe()}");
                continue;
            }
            Console.WriteLine($"seed {s}: \"{level.Level.Title}\" {level.Setting}, {level.FinalChallenge}" +
                              (level.Pieces.Length > 0 ? $" after {string.Join(", ", level.Pieces)}" : "") +
                              $"; candidate {result.Tried.Count} of {LevelGenerator.MaxCandidates}, tightness {level.Tightness.ToString("0.00", c)}");
            Console.WriteLine($"  {result.Proof!.Describe()}");
            if (outDir != null)
            {
                // The number follows the seed's place, not the successes so far: if the second of
                // three seeds fails, the files are LevelComposer.Number and that plus 2.
                int number = LevelComposer.Number + i;
                level.Level.Number = number;
                string file = Path.Combine(outDir, $"level{number:00}.json");
                File.WriteAllText(file, LevelFile.Write(level.Level));
                // The file's number was only lent to the level for writing.
                level.Level.Number = LevelComposer.Number;
                Console.WriteLine($"  written to {file}");
            }
        }
        return failed > 0 ? 3 : 0;
    }
}
