using System.Diagnostics;
using System.Text;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "tight-spot-store-" + Guid.NewGuid().ToString("N"));
    readonly EngineLog _log = new();

    public void Dispose()
    {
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
        s.SetInt("ControlIndex", 0);
        Assert.True(s.HasKey("ControlIndex"));
        Assert.Equal(0, s.GetInt("ControlIndex", 7));   // present: the default no longer applies
        s.SetFloat("MusicChange", 0.5f);
        Assert.Equal(0.5f, s.GetFloat("MusicChange", 1f));
    }

    [Fact]
    public void Values_survive_a_restart_after_a_flush_and_after_a_close_without_one()
    {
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
        s.AutoSave(10.0);
        Assert.False(File.Exists(FilePath));
        s.AutoSave(12.5);
        Assert.Contains("\"TotalEarning\": 5", File.ReadAllText(FilePath));
        Assert.Equal(0, s.FlushCount);   // a safety save is not an explicit flush
    }

    [Theory]
    [InlineData("{\"ints\": {\"TotalEarning\": 1")]           // cut off mid-write
    [InlineData("\0\0\0garbage")]
    [InlineData("{\"ints\": {\"TotalEarning\": \"lots\"}}")]  // hand-edited into the wrong type
    [InlineData("[1, 2, 3]")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_clean(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using (var s = KeyValueStore.Open(_dir, _log))
        {
            Assert.Empty(s.Keys);
            s.SetInt("TotalEarning", 100);
            s.Flush();
        }
        var kept = Directory.GetFiles(_dir, KeyValueStore.FileName + ".unreadable-*");
        Assert.Single(kept);
        Assert.Equal(content, File.ReadAllText(kept[0]));
        Assert.Contains(_log.Lines, l => l.Contains("could not be read") && l.Contains("kept as"));
    }

    [Fact]
    public void A_second_copy_cannot_open_the_same_data_folder()
    {
        using var first = KeyValueStore.Open(_dir, _log);
        var ex = Assert.Throws<StoreLockedException>(() => KeyValueStore.Open(_dir, _log));
        Assert.Contains("already using the data folder", ex.Message);
    }

    [Fact]
    public void A_kill_during_a_flush_leaves_the_old_or_the_new_complete_file()
    {
        var killer = Path.Combine(AppContext.BaseDirectory, "TightSpot.StoreKiller.dll");
        for (int round = 0; round < 5; round++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { killer, _dir }, RedirectStandardOutput = true })!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(30 + round * 17);
            p.Kill();
            p.WaitForExit();

            using var s = KeyValueStore.Open(_dir, _log);
            Assert.Equal(2000, s.Keys.Count);
            int v = s.GetInt("Key0");
            Assert.All(Enumerable.Range(0, 2000), k => Assert.Equal(v, s.GetInt("Key" + k)));
        }
        Assert.DoesNotContain(_log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void Print_form_lists_every_key_as_json()
    {
        var s = KeyValueStore.InMemory();
        s.SetInt("TotalEarning", 100);
        s.SetFloat("MusicChange", 0.5f);
        Assert.Equal("{\"MusicChange\": 0.5, \"TotalEarning\": 100}", s.ToJson());
        Assert.StartsWith("{", Encoding.UTF8.GetString(s.Serialize()));
    }
}
