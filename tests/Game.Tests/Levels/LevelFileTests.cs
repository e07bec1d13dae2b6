/*
 * Checks how level files are read, refused and merged into a playable list. The single-file tests
 * hand text to LevelLibrary.Parse and expect either a level or an InvalidDataException whose
 * message starts with the file name. Broken input is made by Mutate, which changes one field of
 * the valid Fixture, so a refusal can be traced to that field. The folder tests write such
 * variants to a temporary directory, load it, and compare the levels kept and the errors reported.
 * Each of those directories is deleted in a finally block, even when an assertion fails.
 */
using System.Text.Json.Nodes;
using TightSpot.Game.Content.Levels;

namespace TightSpot.Game.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Gives one row per built-in file name, so a bad file fails under its own name and the others
    /// still run.
    /// </summary>
    public static TheoryData<string> ShippedFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in LevelLibrary.BuiltInFileNames) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_file_loads_and_validates(string file)
    {
        // Parse throws on a level that breaks a rule, so reaching the next line is itself the
        // validation check.
        var level = LevelLibrary.Parse(file, LevelLibrary.ReadBuiltIn(file));
        // The number inside the file must match its name, padded to two digits: number 7 belongs
        // in level07.json.
        Assert.Equal($"level{level.Number:00}.json", file);
    }

    [Fact]
    public void The_shipped_library_is_complete_and_in_order()
    {
        var lib = LevelLibrary.LoadShipped(overrideDirectory: null);
        Assert.Empty(lib.Errors);
        Assert.True(lib.Levels.Count >= 12);
        // Numbers must run 1, 2, 3 and so on without a gap or repeat. Code that finds level n at
        // Levels[n - 1] depends on this.
        Assert.Equal(Enumerable.Range(1, lib.Levels.Count), lib.Levels.Select(l => l.Number!.Value));
    }

    // A small valid level; each case breaks one thing in it.
    const string Fixture = """
    {
      "number": 7, "title": "Fixture",
      "spawn": { "position": [0, -10], "heading": 0 },
      "finish": { "position": [0, 10], "heading": 0, "size": [2.5, 5] },
      "obstacles": [
        { "kind": "cone", "tag": "Lethal", "position": [4, 0] },
        { "kind": "barrier", "tag": "MovingLethal", "position": [-4, 0], "path": [[4, 0]], "speed": 1 }
      ],
      "groups": [ { "tag": "Hurdle", "position": [8, 0], "parts": [ { "kind": "cone", "position": [0, 0] } ] } ],
      "route": [ { "to": [0, 10], "gear": "forward" } ]
    }
    """;

    /// <summary>
    /// Guards the breakage cases: if the fixture had a fault of its own, a refusal there would no
    /// longer prove that the changed field caused it.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_valid() => LevelLibrary.Parse("fixture.json", Fixture);

    /// <summary>
    /// Each value is JSON text, so a string carries its own quotes and a bare 1.5 is a number. Rows
    /// that hit a limit depend on what else the fixture holds: 10 bay rows of 50 make 500 bays, and
    /// its two obstacles and one group part bring the total to the 503 in the message. Likewise the
    /// bay spans 7.5 to 12.5 along its length, so a route ending at [0, -5] misses it. Changing the
    /// fixture can therefore mean changing expected words here.
    /// </summary>
    public static TheoryData<string, string, string> Breakages() => new()
    {
        // JSON path to change, new value ("DELETE" removes it), words the message must hold
        { "finish", "DELETE", "finish: is missing" },
        { "spawn.position", "DELETE", "spawn.position: is missing" },
        { "title", "\"\"", "title:" },
        { "spawn.heading", "\"north\"", "spawn.heading: has the wrong type" },
        { "number", "1.5", "number: has the wrong type" },
        { "spawn.isReverseMision", "true", "spawn.isReverseMision: is not a field" },
        { "obstacles[0].tag", "\"Deadly\"", "obstacles[0].tag: \"Deadly\" is not one of" },
        { "obstacles[0].tag", "\"FinishPoint\"", "obstacles[0].tag:" },
        { "obstacles[0].kind", "\"tree\"", "obstacles[0].kind:" },
        { "obstacles[0].path", "[[1, 1]]", "obstacles[0].path: only a \"MovingLethal\" obstacle moves" },
        { "obstacles[1].path", "DELETE", "obstacles[1].path:" },
        { "obstacles[1].speed", "0", "obstacles[1].speed: must be above 0" },
        { "obstacles[0].position", "[4]", "obstacles[0].position: needs 2 numbers" },
        { "obstacles[0].position", "[400, 0]", "obstacles[0].position: [400, 0] lies outside the lot" },
        { "obstacles[0].size", "[0.4, 0, 0.4]", "obstacles[0].size: every size must be above 0" },
        { "finish.size", "[0, 5]", "finish.size: the bay has no area" },
        { "finish.size", "[0, 0]", "finish.size: the bay has no area" },
        { "finish.size", "[1.5, 3]", "finish.size: the bay ([1.5, 3]) is smaller than a car needs" },
        { "finish.entry", "\"top\"", "finish.entry:" },
        { "groups[0].tag", "\"Lethal\"", "groups[0].tag: \"Lethal\" is not allowed" },
        { "groups[0].parts[0].tag", "\"MovingLethal\"", "groups[0].parts[0].tag:" },
        { "winCam", "{ \"position\": [0, 0, 0] }", "winCam.position: must be above the ground" },
        { "winCam", "{ \"position\": [0, 5, 0], \"lookAt\": [0, 5, 0] }", "winCam.lookAt: must differ" },
        { "route", "[]", "route: is missing or empty" },
        { "route[0].gear", "\"drive\"", "route[0].gear:" },
        { "route[0].to", "[0, -5]", "route[0].to: the route must end inside the finish bay" },
        // Bounds: each of these once stopped or starved the game.
        { "obstacles[0].size", "[1e20, 1, 1]", "obstacles[0].size: 1E+20 m is more than the limit of 80 m" },
        { "bays", "[{ \"position\": [0, 0], \"count\": 100000000 }]", "bays[0].count: has 100000000 bays, more than the limit of 64" },
        { "obstacles", Many(10_000, "{ \"kind\": \"parkedCar\", \"tag\": \"Lethal\", \"position\": [0, 30] }"), "obstacles: has 10000 obstacles, more than the limit of 500" },
        { "bays", Many(10, "{ \"position\": [0, 0], \"count\": 50 }"), "(top level): the level holds 503 objects (obstacles, parts, bays and lines), more than the limit of 500" },
        { "spawn.heading", "1e20", "spawn.heading: 1E+20° is past the limit of ±3600°" },
        { "finish.size", "[2.5, 1e6]", "finish.size: 1000000 m is more than the limit of 20 m" },
        { "obstacles[1].speed", "1e9", "obstacles[1].speed: 1E+09 m/s is more than the limit of 50 m/s" },
        { "winCam", "{ \"position\": [0, 5, -1e7] }", "winCam.position: [0, 5, -10000000] lies further than the limit of 200 m" },
        { "title", "\"" + new string('x', 81) + "\"", "title: has 81 characters, more than the limit of 80" },
    };

    /// <summary>
    /// Builds the text of a JSON array by repetition: Many(2, "1") gives "[1, 1]". Mutate parses
    /// the result later.
    /// </summary>
    static string Many(int count, string item) => "[" + string.Join(", ", Enumerable.Repeat(item, count)) + "]";

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string path, string value, string expected)
    {
        // The fixture is parsed afresh for every case, so no change leaks from one case to the
        // next.
        var json = Mutate(Fixture, path, value);
        // Assert.Throws wants this exact exception type, so a JSON parser's own exception escaping
        // from Parse would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => LevelLibrary.Parse("level07.json", json));
        Assert.StartsWith("level07.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// These texts go straight to Parse because they are wrong as a whole: empty, cut off, a JSON
    /// null, and an array where an object belongs. Mutate can only alter a field of a well-formed
    /// document.
    /// </summary>
    [Theory]
    [InlineData("", "(top level)")]
    [InlineData("{ \"number\": 1, ", "is not valid JSON")]
    [InlineData("null", "holds no level")]
    [InlineData("[1, 2]", "wrong type")]
    public void Garbage_is_refused_with_the_file_named(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelLibrary.Parse("level02.json", json));
        Assert.StartsWith("level02.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_broken_level_holds_back_the_levels_after_it_and_says_so()
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            // The four files are one good level, one with a bay of no area, and two that both
            // claim number 3. The last two are valid taken alone; only their place in the sequence
            // or the repeat counts against them.
            File.WriteAllText(Path.Combine(dir.FullName, "level01.json"), Mutate(Fixture, "number", "1"));
            File.WriteAllText(Path.Combine(dir.FullName, "level02.json"), Mutate(Fixture, "finish.size", "[0, 5]"));
            File.WriteAllText(Path.Combine(dir.FullName, "level03.json"), Mutate(Fixture, "number", "3"));
            File.WriteAllText(Path.Combine(dir.FullName, "level04.json"), Mutate(Fixture, "number", "3"));

            var lib = LevelLibrary.Load(dir.FullName);

            // Level 3 is left out although its file is sound, because playing on past the gap at 2
            // would skip a level.
            Assert.Equal(new[] { 1 }, lib.Levels.Select(l => l.Number!.Value));
            Assert.Contains(lib.Errors, e => e.StartsWith("level02.json: finish.size:", StringComparison.Ordinal));
            Assert.Contains(lib.Errors, e => e.StartsWith("level04.json: number: 3 is already used by level03.json", StringComparison.Ordinal));
            // This compares the whole message, while the two checks above it accept further words
            // after the prefix.
            Assert.Contains("level 2 is missing or its file is broken, so level03.json and the levels after it are left out", lib.Errors);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Files_beside_the_game_replace_built_in_levels_by_name_and_add_new_ones()
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            // The count is taken from the built-in names so the added file gets the next free
            // number. A higher number would leave a gap and be held back.
            int count = LevelLibrary.BuiltInFileNames.Count;
            // The inner call sets the number and the outer one the title, which marks the level as
            // coming from the folder and not from the game.
            File.WriteAllText(Path.Combine(dir.FullName, "level02.json"), Mutate(Mutate(Fixture, "number", "2"), "title", "\"Modded\""));
            File.WriteAllText(Path.Combine(dir.FullName, $"level{count + 1:00}.json"), Mutate(Fixture, "number", (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));

            var lib = LevelLibrary.LoadShipped(dir.FullName);

            Assert.Empty(lib.Errors);
            Assert.Equal(count + 1, lib.Levels.Count);
            Assert.Equal("Modded", lib.Levels[1].Title);
            // Level 1 has no file in the folder, so it must still be the built-in one.
            Assert.Equal(LevelLibrary.LoadShipped(null).Levels[0].Title, lib.Levels[0].Title);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_broken_file_beside_the_game_gives_way_to_the_built_in_one_of_its_name_and_the_career_stays_whole()
    {
        var dir = Directory.CreateTempSubdirectory("levels-");
        try
        {
            // Taken with no folder given, as the baseline for the titles compared below.
            var builtIn = LevelLibrary.LoadShipped(null).Levels;
            // Errors about a replaced level start with this full path, so the player can tell the
            // file in the folder from the built-in one of the same name.
            string At(int n) => Path.Combine(dir.FullName, $"level{n:00}.json");
            // Well-formed JSON that breaks a size limit, whereas the next file is cut off and does
            // not parse at all. Both kinds must fall back to the built-in level.
            File.WriteAllText(At(1), Mutate(Mutate(Fixture, "number", "1"), "obstacles[0].size", "[1e20, 1, 1]"));
            File.WriteAllText(At(5), "{ \"number\": 5, ");
            // Neither of these is an ordinary file: /dev/zero never reaches an end, and opening a
            // pipe for reading normally waits for a writer. A loader that simply read them could
            // hang or run out of memory. The tools used here are only expected on Linux, so the
            // matching assertions are under the same condition.
            if (OperatingSystem.IsLinux())
            {
                File.CreateSymbolicLink(At(3), "/dev/zero");
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", At(4));
                // The pipe has to exist before the folder is loaded.
                mkfifo.WaitForExit();
            }
            // A new number has no built-in file to fall back on: it is held back as before.
            File.WriteAllText(At(builtIn.Count + 1), "{ \"number\": 1 ");

            var lib = LevelLibrary.LoadShipped(dir.FullName);

            // Had any file from the folder been used, the title "Fixture" would show up here, and
            // a dropped level would shorten the list.
            Assert.Equal(builtIn.Select(l => l.Title), lib.Levels.Select(l => l.Title));
            Assert.Contains($"{At(1)}: obstacles[0].size: 1E+20 m is more than the limit of 80 m; the built-in level01.json is played instead", lib.Errors);
            // Checked in three pieces because the parser's own details stand in the middle of the
            // message.
            Assert.Contains(lib.Errors, e => e.StartsWith($"{At(5)}: ", StringComparison.Ordinal) && e.Contains("is not valid JSON") && e.EndsWith("the built-in level05.json is played instead", StringComparison.Ordinal));
            if (OperatingSystem.IsLinux())
            {
                Assert.Contains(lib.Errors, e => e.StartsWith($"{At(3)}: the file cannot be read (it is a device", StringComparison.Ordinal));
                Assert.Contains(lib.Errors, e => e.StartsWith($"{At(4)}: the file cannot be read (it is a named pipe", StringComparison.Ordinal));
            }
            // With no built-in level to fall back on, the message carries the bare file name and
            // not the full path.
            Assert.Contains(lib.Errors, e => e.StartsWith($"level{builtIn.Count + 1:00}.json: ", StringComparison.Ordinal));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_missing_folder_is_an_error_not_a_crash()
    {
        // The random GUID makes sure that no folder of this name exists.
        var lib = LevelLibrary.Load(Path.Combine(Path.GetTempPath(), "no-such-levels-" + Guid.NewGuid()));
        Assert.Empty(lib.Levels);
        Assert.Single(lib.Errors);
    }

    /// <summary>
    /// Returns the JSON with the value at one path replaced, added or removed. The path is cut into
    /// steps: "obstacles[0].tag" becomes obstacles, 0, tag. All steps but the last are followed to
    /// reach the parent, so the parent must already exist in the document, while the last may be
    /// new, as with "winCam" or "bays".
    /// </summary>
    static string Mutate(string json, string path, string value)
    {
        var root = JsonNode.Parse(json)!;
        var parts = path.Replace("]", "").Split('.', '[');
        JsonNode node = root;
        // A step that reads as a whole number is an array index; any other is a property name.
        for (int i = 0; i < parts.Length - 1; i++)
            node = int.TryParse(parts[i], out var idx) ? node[idx]! : node[parts[i]]!;
        var last = parts[^1];
        // Removal works on object properties only, since AsObject throws when the parent is an
        // array.
        if (value == "DELETE") node.AsObject().Remove(last);
        else if (int.TryParse(last, out var k)) node[k] = JsonNode.Parse(value);
        else node[last] = JsonNode.Parse(value);
        return root.ToJsonString();
    }
}
