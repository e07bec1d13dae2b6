/*
 * Checks the saved key-value store against real files: restarts, delayed saves, killed processes,
 * a full disk, and damaged or odd save files. Most tests write a file or set values, close the
 * store, then open it again on the same folder and compare values, files and log lines. The folder
 * and the log belong to one test case, and stores opened in that case share them. An open store
 * locks its folder, so each one must be disposed before the next is opened, which is why many
 * tests use a nested using block.
 */
using System.Globalization;
using System.Diagnostics;
using System.Text;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so the random name
    /// gives each case its own folder, and a lock or leftover file of one case cannot disturb
    /// another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tight-spot-store-" + Guid.NewGuid().ToString("N"));
    readonly EngineLog _log = new();

    public void Dispose()
    {
        // A test that never made the folder ends here too: DirectoryNotFoundException is an
        // IOException, so the missing folder is passed over.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string FilePath => Path.Combine(_dir, KeyValueStore.FileName);

    [Fact]
    public void Absent_keys_read_as_zero_or_the_callers_default_and_has_key_tracks_writes()
    {
        var s = KeyValueStore.InMemory();
        Assert.Equal(0, s.GetInt("TotalEarning"));
        Assert.Equal(35, s.GetInt("TotalLevels", 35));
        Assert.Equal(0f, s.GetFloat("ClickChange"));
        Assert.False(s.HasKey("ControlIndex"));
        // Zero is also what an absent key reads as, so only HasKey, or a default other than zero,
        // can tell a written zero from no value.
        s.SetInt("ControlIndex", 0);
        Assert.True(s.HasKey("ControlIndex"));
        Assert.Equal(0, s.GetInt("ControlIndex", 7));   // present: the default no longer applies
        s.SetFloat("MusicChange", 0.5f);
        Assert.Equal(0.5f, s.GetFloat("MusicChange", 1f));
    }

    [Fact]
    public void Values_survive_a_restart_after_a_flush_and_after_a_close_without_one()
    {
        // The block closes the store before the second open, which would otherwise meet the
        // folder's lock.
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            s.SetInt("TotalEarning", 300);
            s.SetFloat("ClickChange", 0.25f);
            s.Flush();
            s.SetInt("LevelsUnlocked", 4);   // never flushed: the close must keep it
        }
        using var again = KeyValueStore.Open(_dir, _log);
        Assert.Equal(300, again.GetInt("TotalEarning"));
        Assert.Equal(0.25f, again.GetFloat("ClickChange"));
        Assert.Equal(4, again.GetInt("LevelsUnlocked"));
    }

    [Fact]
    public void Unflushed_writes_are_saved_on_their_own_a_little_later()
    {
        using var s = KeyValueStore.Open(_dir, _log);
        s.SetInt("TotalEarning", 5);
        // The first call after the write only starts the wait and leaves no file. The call 2.5
        // later on the same clock finds the wait over and saves.
        s.AutoSave(10.0);
        Assert.False(File.Exists(FilePath));
        s.AutoSave(12.5);
        Assert.Contains("\"TotalEarning\": 5", File.ReadAllText(FilePath));
        Assert.Equal(0, s.FlushCount);   // a safety save is not an explicit flush
    }

    [Theory]
    [InlineData("{\"ints\": {\"TotalEarning\": 1")]           // cut off mid-write
    [InlineData("\0\0\0garbage")]
    [InlineData("{\"ints\": 12}")]                               // a section that is not one
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"TotalEarning\": 5000, \"LevelsUnlocked\": 9}")]   // keys written without their sections
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_clean(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            // The last row is valid JSON, but its keys stand outside any section, so nothing in it
            // counts as saved data and it is treated like the damaged ones.
            Assert.Empty(s.Keys);
            s.SetInt("TotalEarning", 100);
            s.Flush();
        }
        // The name ends in a part that varies, hence the pattern. The kept file must hold the old
        // text unchanged even though a new save has since been written under the usual name.
        var kept = Directory.GetFiles(_dir, KeyValueStore.FileName + ".unreadable-*");
        Assert.Single(kept);
        Assert.Equal(content, File.ReadAllText(kept[0]));
        Assert.Contains(_log.Lines, l => l.Contains("could not be read") && l.Contains("kept as"));
    }

    [Fact]
    public void A_second_copy_cannot_open_the_same_data_folder()
    {
        // This store stays open to the end of the method, so the second open meets a lock that is
        // still held.
        using var first = KeyValueStore.Open(_dir, _log);
        var ex = Assert.Throws<StoreLockedException>(() => KeyValueStore.Open(_dir, _log));
        Assert.Contains("already using the data folder", ex.Message);
    }

    [Fact]
    public void Random_kills_during_saves_leave_the_old_or_the_new_state_and_progress_never_goes_back()
    {
        // Bounded: a dozen kills at random moments of a save loop, a few seconds in all.
        var killer = Path.Combine(AppContext.BaseDirectory, "TightSpot.StoreKiller.dll");
        // The seed differs from run to run and is printed on failure. It repeats the delays,
        // though not the exact moment at which a kill lands.
        int seed = Environment.TickCount;
        var random = new Random(seed);
        // Starting from -1 makes the first round expect \"ready 0\", and any save of 0 or more
        // counts as progress.
        int saved = -1;
        for (int round = 0; round < 12; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { killer, _dir }, RedirectStandardOutput = true })!;
            // Waiting for this line means the child has started and read the store before the
            // delay begins, so the kill falls among its saves and not in its start-up. A child
            // that died early gives null, which fails the next check.
            var ready = p.StandardOutput.ReadLine();
            Assert.StartsWith("ready ", ready);
            Assert.Equal(saved + 1, int.Parse(ready![6..], CultureInfo.InvariantCulture));   // the killed run's last save was read back
            Thread.Sleep(random.Next(5, 120));
            p.Kill();
            // The child must be gone before the store is opened here, as its lock lasts as long as
            // the process does.
            p.WaitForExit();

            using var s = KeyValueStore.Open(_dir, _log);
            Assert.Equal(2000, s.Keys.Count);
            int v = s.GetInt("Key0");
            // All 2000 keys must carry the same number. If Key0 read 8 and Key1999 read 7, the
            // file would be a mixture of two saves.
            Assert.All(Enumerable.Range(0, 2000), k => Assert.Equal(v, s.GetInt("Key" + k)));
            // The comparison is strict, so a round whose number only equals the last one fails as
            // well: every round must leave a newer save behind.
            Assert.True(v > saved, $"seed {seed}, round {round}: the save went back from {saved} to {v}");
            saved = v;
        }
        // Checked over all the rounds, since a half-written file put aside on opening would
        // otherwise show only as lost progress.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("could not be read"));
    }

    /// <summary>Takes nothing, like a file on a full disk.</summary>
    sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both forms of Write are overridden, so the failure comes whichever one the store's
        /// writing ends up calling. The message is the one looked for in the log below.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_save_on_a_full_disk_keeps_the_old_file_leaves_no_temporary_file_and_is_retried()
    {
        using (var first = KeyValueStore.Open(_dir, _log)) { first.SetInt("TotalEarning", 100); }
        var before = File.ReadAllText(FilePath);

        // The stream factory below captures this variable itself, so clearing it later frees the
        // disk for the store that is already open.
        bool full = true;
        // The third argument makes the stream a save is written to, from the path it is given.
        // This is how the test fails the writing without filling a disk.
        using var s = KeyValueStore.Open(_dir, _log, p =>
        {
            // The temporary file itself is made, as on a real full disk; its bytes do not fit.
            var real = new FileStream(p, FileMode.Create, FileAccess.Write);
            if (!full) return real;
            real.Dispose();
            return new FullDiskStream();
        });
        s.SetInt("TotalEarning", 200);
        // The failed flush does not throw. The store keeps the value in memory and shows the
        // failure through HasUnsavedWrites and the log.
        s.Flush();
        s.AutoSave(10);
        s.AutoSave(13);   // the safety save tries again, and fails the same way
        Assert.True(s.HasUnsavedWrites);
        Assert.Equal(before, File.ReadAllText(FilePath));
        // Only the save and the lock may remain. The temporary file was really created by the
        // factory, so the store has to delete it after each failed try.
        Assert.Equal(new[] { KeyValueStore.FileName, "store.lock" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.Single(_log.Lines, l => l.Contains("No space left on device"));   // said once, not every retry

        full = false;
        // The value set before the failures is still waiting, so this one call writes 200 without
        // a new Set, and the log then says that saving works again.
        s.SaveIfDirty();
        Assert.False(s.HasUnsavedWrites);
        Assert.Contains("\"TotalEarning\": 200", File.ReadAllText(FilePath));
        Assert.Contains(_log.Lines, l => l.Contains("works again"));
    }

    [Fact]
    public void A_save_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"format\": 1, \"ints\": {\"TotalEarning\": 350}}")]);
        using var s = KeyValueStore.Open(_dir, _log);
        Assert.Equal(350, s.GetInt("TotalEarning"));
        // Reading the value is not enough: the mark must not have the file put aside as damaged
        // either.
        Assert.Empty(Directory.GetFiles(_dir, "*.unreadable-*"));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_kept_aside_whole_and_its_keys_are_played_on()
    {
        // Format 3 is above the store's own, and \"colours\" is a section it does not know. The
        // known keys are still used, while the whole text is kept in a copy whose name carries the
        // format number.
        Directory.CreateDirectory(_dir);
        const string newer = "{\"format\": 3, \"ints\": {\"TotalEarning\": 900}, \"colours\": {\"Car0\": [1, 0, 0]}}";
        File.WriteAllText(FilePath, newer);
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            Assert.Equal(900, s.GetInt("TotalEarning"));
            s.SetInt("TotalEarning", 1000);
        }
        var kept = Assert.Single(Directory.GetFiles(_dir, KeyValueStore.FileName + ".format3-*"));
        Assert.Equal(newer, File.ReadAllText(kept));
        Assert.Contains(_log.Lines, l => l.Contains("newer version") && l.Contains(Path.GetFileName(kept)));
        // The changed value makes the close write the save again, now in this store's own format.
        Assert.Contains("\"format\": " + KeyValueStore.Format, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_linked_save_stays_a_link_and_a_read_only_save_is_never_replaced()
    {
        var elsewhere = Path.Combine(_dir, "synced", "tight-spot-save.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "{\"ints\": {\"TotalEarning\": 5}}");
        // The save's usual path is only a link here. A save that renamed a new file over that path
        // would turn the link into a plain file and leave the linked one stale, so both are
        // checked after the flush.
        File.CreateSymbolicLink(FilePath, elsewhere);
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            Assert.Equal(5, s.GetInt("TotalEarning"));
            s.SetInt("TotalEarning", 6);
            s.Flush();
        }
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Contains("\"TotalEarning\": 6", File.ReadAllText(elsewhere));

        // Unix file modes cannot be set on Windows, so the read-only half runs elsewhere only.
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(elsewhere, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var before = File.ReadAllText(elsewhere);
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            Assert.Contains(_log.Lines, l => l.Contains("is read-only"));
            s.SetInt("TotalEarning", 7);
            // The flush must neither throw nor get round the mode by renaming a fresh file into
            // place. The file's text and the link are compared once the store has closed, as the
            // close may try to save too.
            s.Flush();
            Assert.True(s.HasUnsavedWrites);   // the run's end reports it as a failed save
        }
        Assert.Equal(before, File.ReadAllText(elsewhere));
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void The_folder_of_a_save_is_synced_after_the_rename()
    {
        Directory.CreateDirectory(_dir);
        // Null means the sync succeeded; otherwise the result says something went wrong, as for
        // the missing folder below.
        Assert.Null(FolderSync.Sync(_dir));
        if (!OperatingSystem.IsWindows()) Assert.NotNull(FolderSync.Sync(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void Print_form_lists_every_key_as_json()
    {
        var s = KeyValueStore.InMemory();
        s.SetInt("TotalEarning", 100);
        s.SetFloat("MusicChange", 0.5f);
        // Numbers of both types come out in one flat object without sections, sorted by key:
        // MusicChange was set last but stands first.
        Assert.Equal("{\"MusicChange\": 0.5, \"TotalEarning\": 100}", s.ToJson());
        s.SetText("Ghost1", "tsg1 \"x\"\n");
        // The text holds quotes and a line break, so it is read back with a JSON parser to show
        // that the escaping is right.
        using var doc = System.Text.Json.JsonDocument.Parse(s.ToJson());
        Assert.Equal("tsg1 \"x\"\n", doc.RootElement.GetProperty("Ghost1").GetString());
        Assert.StartsWith("{", Encoding.UTF8.GetString(s.Serialize()));
    }

    [Fact]
    public void Text_values_survive_a_restart_and_each_key_reads_only_as_its_own_type()
    {
        // Line break, quotes, backslash, braces and letters outside ASCII: characters that a
        // careless writer or reader of JSON would damage.
        const string odd = "line one\nline \"two\" \u00e9\u4e2d \\ {}";
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            s.SetText("Ghost1", odd);
            // An empty text is a value like any other: after the restart the key must be present
            // and must not fall back to the default.
            s.SetText("Ghost2", "");
            s.SetText("Ghost3", "gone soon");
            s.SetInt("TotalEarning", 300);
            s.Flush();
            s.DeleteKey("Ghost3");   // never flushed: the close must keep the deletion too
        }
        using var again = KeyValueStore.Open(_dir, _log);
        Assert.Equal(odd, again.GetText("Ghost1"));
        Assert.True(again.HasKey("Ghost2"));
        Assert.Equal("", again.GetText("Ghost2", "absent"));
        Assert.False(again.HasKey("Ghost3"));
        Assert.Equal("absent", again.GetText("Ghost3", "absent"));
        // The number calls see no number in a text, and the text calls no text in a number.
        Assert.Equal(7, again.GetInt("Ghost1", 7));
        Assert.Equal(0.5f, again.GetFloat("Ghost1", 0.5f));
        Assert.Equal("none", again.GetText("TotalEarning", "none"));
        Assert.Equal(300, again.GetInt("TotalEarning"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("Saved data"));
    }

    [Fact]
    public void A_save_from_before_text_values_loads_unchanged_and_is_rewritten_with_them()
    {
        Directory.CreateDirectory(_dir);
        // Exactly as the previous version wrote it.
        File.WriteAllText(FilePath, "{\n  \"format\": 1,\n  \"ints\": {\n    \"LevelsUnlocked\": 4,\n    \"TotalEarning\": 350\n  },\n  \"floats\": {\n    \"ClickChange\": 0.25\n  }\n}");
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            Assert.Equal(new[] { "ClickChange", "LevelsUnlocked", "TotalEarning" }, s.Keys.Order(StringComparer.Ordinal));
            Assert.Equal(350, s.GetInt("TotalEarning"));
            Assert.Equal(0.25f, s.GetFloat("ClickChange"));
            // Loading alone need not write anything; this change makes the close rewrite the old
            // save with a text in it.
            s.SetText("Ghost4", "abc");
        }
        // The older format is read without a copy being put aside, unlike a newer one.
        Assert.Equal(new[] { KeyValueStore.FileName, "store.lock" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.DoesNotContain(_log.Lines, l => l.Contains("Saved data"));
        using var again = KeyValueStore.Open(_dir, _log);
        Assert.Equal(4, again.GetInt("LevelsUnlocked"));
        Assert.Equal("abc", again.GetText("Ghost4"));
    }

    [Theory]
    // the "texts" section as hand-edited, the key whose text goes ("*" for all of them)
    [InlineData("{\"Ghost1\": 12, \"Ghost2\": \"kept\"}", "Ghost1")]
    [InlineData("{\"Ghost1\": null, \"Ghost2\": \"kept\"}", "Ghost1")]
    [InlineData("{\"Ghost1\": {\"a\": 1}, \"Ghost2\": \"kept\"}", "Ghost1")]
    [InlineData("{\"Ghost1\": \"\\ud800 half a character\", \"Ghost2\": \"kept\"}", "Ghost1")]
    [InlineData("{\"TotalEarning\": \"a number too\", \"Ghost2\": \"kept\"}", "TotalEarning")]
    [InlineData("[\"Ghost1\"]", "*")]
    public void A_broken_text_value_is_dropped_with_a_message_and_nothing_else_is_lost(string texts, string dropped)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"format\": 2, \"ints\": {\"TotalEarning\": 350}, \"floats\": {\"ClickChange\": 0.25}, \"texts\": " + texts + "}");
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            Assert.Equal(350, s.GetInt("TotalEarning"));
            Assert.Equal(0.25f, s.GetFloat("ClickChange"));
            // When the section is a list instead of an object, no text can be taken from it, so
            // Ghost2 is absent and reads as the empty default.
            Assert.Equal(dropped == "*" ? "" : "kept", s.GetText("Ghost2"));
            // This holds for the TotalEarning row too, where the file has no Ghost1 at all. There
            // the number wins over the text of the same key.
            Assert.False(s.HasKey("Ghost1"));
            var line = Assert.Single(_log.Lines, l => l.Contains("Saved data") && l.Contains("dropped"));
            if (dropped != "*") Assert.Contains("'" + dropped + "'", line);
            // The change makes the close rewrite the file, so the second open shows that the
            // repaired save reads well.
            s.SetInt("TotalEarning", 450);
        }
        Assert.Equal(new[] { KeyValueStore.FileName, "store.lock" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        using var again = KeyValueStore.Open(_dir, _log);
        Assert.Equal(450, again.GetInt("TotalEarning"));
    }

    // A save with one hand-edited value in it; the other keys must all come through.
    const string AroundABadValue = "{\"format\": 2, \"ints\": {\"TotalEarning\": 350, \"LevelsUnlocked\": 7, INTS}, " +
        "\"floats\": {\"ClickChange\": 0.25, FLOATS}, \"texts\": {\"Ghost2\": \"kept\", TEXTS}}";

    /// <summary>
    /// 3000000000 and -2147483649 lie outside the 32-bit range, the second by just one, and 1e39 is
    /// above the largest float, about 3.4e38. NaN and -Infinity are not JSON at all, yet they too
    /// may cost only their own key and not the file.
    /// </summary>
    [Theory]
    [InlineData("ints", "1.5")]
    [InlineData("ints", "\"2\"")]
    [InlineData("ints", "3000000000")]
    [InlineData("ints", "-2147483649")]
    [InlineData("ints", "NaN")]
    [InlineData("ints", "null")]
    [InlineData("ints", "[1, 2]")]
    [InlineData("ints", "true")]
    [InlineData("floats", "\"0.5\"")]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "NaN")]
    [InlineData("floats", "-Infinity")]
    [InlineData("floats", "null")]
    [InlineData("floats", "{\"a\": 1}")]
    [InlineData("texts", "1.5")]
    [InlineData("texts", "NaN")]
    [InlineData("texts", "null")]
    [InlineData("texts", "[\"a\"]")]
    public void A_value_of_the_wrong_type_or_range_drops_its_key_alone_with_a_warning_naming_it(string section, string value)
    {
        Directory.CreateDirectory(_dir);
        var json = AroundABadValue;
        // Puts the bad value into the chosen section and removes the other two placeholders with
        // their commas. For \"ints\" and 1.5 the section ends in \"LevelsUnlocked\": 7,
        // \"Graphics\": 1.5, while \"floats\" holds only ClickChange. The match is case-sensitive,
        // so the section names themselves stay.
        foreach (var sec in new[] { "ints", "floats", "texts" })
            json = json.Replace(", " + sec.ToUpperInvariant(), sec == section ? ", \"Graphics\": " + value : "");
        File.WriteAllText(FilePath, json);
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            Assert.False(s.HasKey("Graphics"));
            Assert.Equal(350, s.GetInt("TotalEarning"));
            Assert.Equal(7, s.GetInt("LevelsUnlocked"));
            Assert.Equal(0.25f, s.GetFloat("ClickChange"));
            Assert.Equal("kept", s.GetText("Ghost2"));
            var line = Assert.Single(_log.Lines, l => l.StartsWith("warning: Saved data", StringComparison.Ordinal));
            Assert.Contains("'Graphics'", line);
            Assert.Contains("dropped", line);
            s.SetInt("TotalEarning", 450);
        }
        // One bad value must not condemn the whole save.
        Assert.Empty(Directory.GetFiles(_dir, "*.unreadable-*"));
        using var again = KeyValueStore.Open(_dir, _log);
        Assert.Equal(450, again.GetInt("TotalEarning"));
        Assert.Equal(7, again.GetInt("LevelsUnlocked"));
    }

    /// <summary>
    /// Between two numbers the later in the file wins, whatever their sections. Between a number
    /// and a text the number wins in either order: here the text comes first, and in the
    /// broken-text test above the number does.
    /// </summary>
    [Theory]
    // the file, the key given twice, the value that wins (as a float), words the warning holds
    [InlineData("{\"ints\": {\"TotalEarning\": 100, \"TotalEarning\": 200}}", "TotalEarning", 200f, "appears twice in \"ints\"; the later value (200) is kept")]
    [InlineData("{\"ints\": {\"Graphics\": 1}, \"floats\": {\"Graphics\": 2.5}}", "Graphics", 2.5f, "is in both \"ints\" and \"floats\"; the later one in the file (2.5 in \"floats\")")]
    [InlineData("{\"floats\": {\"Graphics\": 2.5}, \"ints\": {\"Graphics\": 1}}", "Graphics", 1f, "is in both \"floats\" and \"ints\"; the later one in the file (1 in \"ints\")")]
    [InlineData("{\"ints\": {\"TotalEarning\": 100, \"LevelsUnlocked\": 4}, \"ints\": {\"TotalEarning\": 300}}", "TotalEarning", 300f, "\"ints\" appears twice; the keys of both are read")]
    [InlineData("{\"texts\": {\"TotalEarning\": \"lots\"}, \"ints\": {\"TotalEarning\": 5}}", "TotalEarning", 5f, "is a number and a text; the text was dropped")]
    public void A_key_given_twice_keeps_one_value_by_a_stated_rule_and_says_which(string json, string key, float wins, string warning)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, json);
        using var s = KeyValueStore.Open(_dir, _log);
        // GetFloat also reads a key stored as an int, so one float column serves the rows of both
        // sections.
        Assert.Equal(wins, s.GetFloat(key));
        Assert.Contains(_log.Lines, l => l.Contains(warning));
        if (json.Contains("LevelsUnlocked")) Assert.Equal(4, s.GetInt("LevelsUnlocked"));   // both sections are read
        Assert.Empty(Directory.GetFiles(_dir, "*.unreadable-*"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/full")]
    [InlineData("folder")]
    public async Task A_save_that_is_not_a_regular_file_is_kept_aside_unread_and_the_game_starts_clean(string what)
    {
        // The device paths and the mkfifo command are relied on here, so other systems skip the
        // test.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        if (what == "pipe") MakeFifo(FilePath);
        else if (what == "folder") Directory.CreateDirectory(FilePath);
        else File.CreateSymbolicLink(FilePath, what);

        // A pipe waits for a writer for ever if it is opened as a file: the open must not.
        var open = Task.Run(() => KeyValueStore.Open(_dir, _log));
        // WhenAny gives back whichever task ends first. If the open hangs, the delay wins and the
        // test fails after a minute instead of blocking the whole run.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(60))));
        using (var s = await open)
        {
            Assert.Empty(s.Keys);
            s.SetInt("TotalEarning", 100);
        }
        Assert.Contains(_log.Lines, l => l.Contains("not a regular file") && l.Contains("kept as"));
        // Entries are listed and not files, because in the folder row the thing put aside is a
        // directory, which GetFiles would leave out.
        Assert.Single(Directory.GetFileSystemEntries(_dir, KeyValueStore.FileName + ".unreadable-*"));
        Assert.Contains("\"TotalEarning\": 100", File.ReadAllText(FilePath));
        // Links are not followed, so a link left at the save's path would be seen as a link and
        // fail here.
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(FilePath, followLinks: false));
    }

    [Fact]
    public async Task A_lock_file_that_is_a_pipe_is_refused_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        MakeFifo(Path.Combine(_dir, "store.lock"));
        // The open runs as a task for the same reason as above: waiting on a pipe would never end
        // by itself.
        var open = Task.Run(() => KeyValueStore.Open(_dir, _log));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(60))));
        // ThrowsAsync wants exactly IOException, not a type derived from it, and the message must
        // name the pipe as the cause.
        Assert.Contains("is a named pipe, not a regular file", (await Assert.ThrowsAsync<IOException>(() => open)).Message);
    }

    internal static void MakeFifo(string path)
    {
        // Runs the system's mkfifo command and waits for it, so the pipe exists on return. A
        // failed command stops the test here; otherwise the caller would go on with no pipe and
        // test the wrong thing.
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
