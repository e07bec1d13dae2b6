using TightSpot.Game.Content.Levels;
using TightSpot.LevelReport;

namespace TightSpot.Game.Tests.Levels;

/// <summary>The levels README's table, as the tests read it.</summary>
static class LevelReadme
{
    public const string Regenerate = "dotnet run --project tools/LevelReport -c Release -- --write-readme";

    public static string[] Lines()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TightSpot.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllLines(Path.Combine(dir!.FullName, "src", "Game", "Content", "Levels", "README.md"));
    }

    /// <summary>The cells of each row of the level table, below its header (which must be the report's).</summary>
    public static List<string[]> Rows()
    {
        var lines = Lines();
        var (first, end) = LevelTable.Find(lines);
        Assert.True(first >= 0, "the levels README has no level table; " + Regenerate);
        Assert.Equal(LevelTable.Header, lines[first]);
        return lines[(first + 2)..end].Select(l => LevelTable.Cells(l)!).ToList();
    }
}

/// <summary>The levels README's table says what the level files hold now, not what they held once.</summary>
public class LevelReadmeTests
{
    const string Regenerate = LevelReadme.Regenerate;

    [Fact]
    public void The_readme_table_has_a_row_for_every_level_matching_its_file()
    {
        var rows = LevelReadme.Rows();
        var stale = new List<string>();
        foreach (var level in LevelLibrary.Shipped.Levels)
        {
            var want = LevelFacts.Of(level).Cells();
            var row = rows.FirstOrDefault(r => r[0] == want[0]);
            if (row == null) stale.Add($"level {want[0]}: no row");
            else if (!row.Take(LevelTable.StaticColumns).SequenceEqual(want))
                stale.Add($"level {want[0]}: the README says \"{LevelTable.Row(row.Take(LevelTable.StaticColumns))}\", the file gives \"{LevelTable.Row(want)}\"");
        }
        foreach (var r in rows.Where(r => !LevelLibrary.Shipped.Levels.Any(l => $"{l.Number}" == r[0]))) stale.Add($"row {r[0]}: no such level");
        Assert.True(stale.Count == 0, $"the levels README's table is out of date ({Regenerate}):\n" + string.Join("\n", stale));
    }
}
