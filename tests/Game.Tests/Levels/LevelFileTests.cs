using TightSpot.Game.Content.Levels;

namespace TightSpot.Game.Tests.Levels;

public class LevelFileTests
{
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(LevelLibrary.DefaultDirectory, "*.json").OrderBy(f => f)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_file_loads_and_validates(string file)
    {
        var level = LevelLibrary.LoadFile(Path.Combine(LevelLibrary.DefaultDirectory, file));
        Assert.Equal($"level{level.Number:00}.json", file);
    }

    [Fact]
    public void The_shipped_library_is_complete_and_in_order()
    {
        var lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        Assert.Empty(lib.Errors);
        Assert.Equal(Enumerable.Range(1, lib.Levels.Count), lib.Levels.Select(l => l.Number!.Value));
    }
}
