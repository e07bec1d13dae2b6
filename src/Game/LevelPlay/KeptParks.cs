using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Which version of a level its kept best park and ghost belong to. A level is told apart by what
/// changes its driving (layout, bays, movers, spawn, finish), not by its title, paint or route. When a
/// level changes, its best and ghost are set aside under the version they were parked on: not shown,
/// not lost, and back in place when the level returns to that version.
/// </summary>
public static class KeptParks
{
    // What a version holds: the best park's keys and its ghost.
    enum Kind { Int, Float, Text }
    static readonly (Func<int, string> key, Kind kind)[] ParkKeys =
    {
        (SavedKeys.BestTime, Kind.Float), (SavedKeys.BestHits, Kind.Int), (SavedKeys.BestScore, Kind.Int), (SavedKeys.Ghost, Kind.Text),
    };

    /// <summary>A level's driving fingerprint: two files that drive alike share it, whatever their titles.</summary>
    public static string Fingerprint(LevelData level)
    {
        var node = System.Text.Json.JsonSerializer.SerializeToNode(level, LevelJsonContext.Default.LevelData)!.AsObject();
        // Words, paint and the camera's end view change nothing the car meets; nor does the test bot's route.
        foreach (var field in new[] { "number", "title", "setting", "winCam", "lines", "route" }) node.Remove(field);
        Uncolour(node["obstacles"]);
        if (node["groups"] is JsonArray groups)
            foreach (var g in groups)
            {
                g?.AsObject().Remove("name");
                Uncolour(g?["parts"]);
            }
        if (node["seeThrough"] is JsonArray volumes)
            foreach (var v in volumes) Uncolour(v?["parts"]);
        return DriveRecording.Fingerprint(node.ToJsonString());
    }

    static void Uncolour(JsonNode? list)
    {
        if (list is JsonArray items)
            foreach (var o in items) o?.AsObject().Remove("color");
    }

    /// <summary>The fingerprint earlier versions of the game gave a level: any change to its file made another.</summary>
    public static string WholeFileFingerprint(LevelData level) =>
        DriveRecording.Fingerprint(System.Text.Json.JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelData));

    /// <summary>
    /// Puts level <paramref name="number"/>'s kept park in line with the level as it is now: a best and
    /// ghost of another version go aside, one kept aside for this version comes back. Returns whether
    /// anything moved. Run before anything shows or compares a best.
    /// </summary>
    public static bool Fit(KeyValueStore store, int number, LevelData level, EngineLog log)
    {
        bool anything = ParkKeys.Any(k => store.HasKey(k.key(number)));
        // A level never parked has nothing to fit: no fingerprint to make.
        if (!anything && !store.HasKey(SavedKeys.SetAside(number))) return false;
        string now = Fingerprint(level);
        string? kept = KeptVersion(store, number);
        if (anything && (kept == null || kept == now || kept == WholeFileFingerprint(level)))
        {
            // Kept by an earlier version of the game, on this level as it is: it fits, and says so from now on.
            if (kept != now) Stamp(store, number, now);
            return false;
        }
        var aside = ReadAside(store, number);
        bool moved = false;
        if (anything)
        {
            aside[kept!] = TakeMain(store, number);
            log.Info("KeptParks: level " + N(number) + " has changed since its best park: its best and ghost are set aside, and come back if the level returns to how it was");
            moved = true;
        }
        if (aside.Remove(now, out var back) || aside.Remove(WholeFileFingerprint(level), out back))
        {
            Restore(store, number, back, now);
            log.Info("KeptParks: level " + N(number) + " is as it was at an earlier best park: that best and ghost are back");
            moved = true;
        }
        if (moved) WriteAside(store, number, aside);
        return moved;
    }

    /// <summary>Fits every level of the game (the menus show all their bests).</summary>
    public static void FitAll(KeyValueStore store, IReadOnlyList<LevelData> levels, EngineLog log)
    {
        for (int n = 1; n <= levels.Count; n++) Fit(store, n, levels[n - 1], log);
    }

    /// <summary>Notes that the level's kept park (best and ghost) is of this version; after each park.</summary>
    public static void Stamp(KeyValueStore store, int number, string version) => store.SetText(SavedKeys.BestVersion(number), version);

    // The version the kept park was parked on: its stamp, or for one kept before stamps its ghost's. Null: not known.
    static string? KeptVersion(KeyValueStore store, int number)
    {
        var stamp = store.GetText(SavedKeys.BestVersion(number), "");
        if (stamp.Length > 0) return stamp;
        var ghost = store.GetText(SavedKeys.Ghost(number), "");
        return ghost.Length > 0 && GhostPath.Parse(ghost, out _) is { LevelVersion.Length: > 0 } g ? g.LevelVersion : null;
    }

    static string TakeMain(KeyValueStore store, int number)
    {
        var sb = new StringBuilder();
        foreach (var (keyOf, kind) in ParkKeys)
        {
            var key = keyOf(number);
            if (!store.HasKey(key)) continue;
            string? value = kind switch
            {
                Kind.Int => "i" + store.GetInt(key).ToString(CultureInfo.InvariantCulture),
                Kind.Float => "f" + store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
                _ => store.GetText(key, "") is { Length: > 0 } t && t.IndexOfAny(Separators) < 0 ? "t" + t : null,
            };
            if (value == null) continue;
            sb.Append('\t').Append(key).Append('=').Append(value);
            store.DeleteKey(key);
        }
        return sb.ToString();
    }

    static void Restore(KeyValueStore store, int number, string entry, string version)
    {
        foreach (var (keyOf, _) in ParkKeys) store.DeleteKey(keyOf(number));
        foreach (var field in entry.Split('\t', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = field.IndexOf('=');
            if (eq <= 0 || eq + 1 >= field.Length) continue;
            string key = field[..eq], value = field[(eq + 2)..];
            // Only this level's park keys come back, whatever a hand edit put in the text.
            if (!ParkKeys.Any(k => k.key(number) == key)) continue;
            switch (field[eq + 1])
            {
                case 'i' when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i): store.SetInt(key, i); break;
                case 'f' when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): store.SetFloat(key, f); break;
                case 't': store.SetText(key, value); break;
            }
        }
        Stamp(store, number, version);
    }

    static readonly char[] Separators = { '\t', '\n' };

    // One line a version: the fingerprint, then each kept key as key=kind value, tab-separated.
    static Dictionary<string, string> ReadAside(KeyValueStore store, int number)
    {
        var aside = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in store.GetText(SavedKeys.SetAside(number), "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int tab = line.IndexOf('\t');
            if (tab > 0) aside[line[..tab]] = line[tab..];
        }
        return aside;
    }

    static void WriteAside(KeyValueStore store, int number, Dictionary<string, string> aside)
    {
        var key = SavedKeys.SetAside(number);
        if (aside.Count == 0) { store.DeleteKey(key); return; }
        store.SetText(key, string.Join("\n", aside.Select(p => p.Key + p.Value)));
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
