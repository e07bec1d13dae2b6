/*
 * Keeps the control bindings the same wherever a player reads them: the README's table, the key
 * caps on the driving HUD and the binding rows behind both. ControlsTable renders a BindingSet as
 * Markdown; one test looks for that text in README.md, another feeds it the bindings of a running
 * game. The HUD tests start level 1 with the tutorial off and read the cap found under a control
 * looked up by name.
 */
using System.Globalization;
using System.Text;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The binding table is what the README and the HUD show, and every control it names is on the HUD.</summary>
public class BindingTableTests
{
    /// <summary>The README's controls table, made from a player's bindings (the binding table's own when none are given).</summary>
    internal static string ControlsTable(BindingSet? bindings = null)
    {
        var sb = new StringBuilder();
        sb.Append("| Action | Keys | Gamepad | On screen |\n|---|---|---|---|\n");
        foreach (var row in (bindings ?? new BindingSet()).Rows)
        {
            string keys = string.Join(" / ", row.Keys.Select(k => ActionTable.ChordName(row, k)));
            // An empty pad or screen cell becomes a dash, and README.md has to carry the same dash
            // because the comparison is exact.
            string pad = row.Pad.Length == 0 ? "—" : string.Join(" / ", row.Pad.Select(ActionTable.PadName));
            string screen = row.OnScreen.Length == 0 ? "—" : row.OnScreen;
            sb.Append(CultureInfo.InvariantCulture, $"| {row.Caption} | {keys} | {pad} | {screen} |\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void The_readme_shows_the_binding_table()
    {
        // The tests run from a build output folder, so the search climbs parent by parent to the
        // folder holding the solution file. It ends with null at the drive root, which the
        // assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TightSpot.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // ControlsTable ends its rows with a bare newline, so a checkout with Windows line endings
        // would never match without this replacement.
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
        var table = ControlsTable();
        Assert.True(readme.Contains(table), "README.md's controls table is out of date; it should read:\n" + table);
    }

    [Fact]
    public void The_table_and_the_caps_follow_the_players_bindings_and_show_pad_buttons_while_a_pad_is_used()
    {
        using var g = GamePlayRun.Start(1, s =>
        {
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.Revive, 1);
            // The saved text gives Pause the key K and the pad button Start, which the table row
            // below shows as "K" and "Start/Menu".
            s.SetText(SavedKeys.KeyBindings, "Pause=K;Start");
        }, GamePlayRun.FixtureLevels(1));
        var rt = g.Run.Runtime;
        Assert.Contains("| Pause / resume | K | Start/Menu |", ControlsTable(rt.Input.Bindings));
        string Cap(string control) => GamePlayHud.KeyCapText(rt.Find(control)!.FindChild(GamePlayHud.KeyCapName)!);
        Assert.Equal("K", Cap(GamePlayHud.PauseButton));

        rt.Input.Bindings.RebindKey(InputAction.Camera, Key.V);
        g.Run.Host.Frame();
        Assert.Equal("V", Cap(GamePlayHud.CameraButton));
        // A pad press is enough to turn the caps to pad names, even on controls that A does not
        // work. A later key press, here Z, turns them back.
        g.Run.Host.Runtime.Input.SetPad(PadButton.A, true);
        g.Run.Host.Frame();
        Assert.Equal("Menu", Cap(GamePlayHud.PauseButton));
        Assert.Equal("RT", Cap(GamePlayHud.AcceleratePedal));
        g.Run.Host.Runtime.Input.SetPad(PadButton.A, false);
        g.Run.Host.Key(Key.Z, true);
        g.Run.Host.Frame();
        Assert.Equal("K", Cap(GamePlayHud.PauseButton));
        g.Run.Host.Key(Key.Z, false);

        // The saved key drives the game, the table's key no longer does.
        g.Run.Host.Key(Key.P, true);
        g.Run.Host.Frames(2);
        g.Run.Host.Key(Key.P, false);
        // Pausing takes about a second to open its panel, so the wait must outlast that delay for
        // the closed panel to prove that P is dead.
        g.Run.Host.RunFor(1.5);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
        g.Run.Host.Key(Key.K, true);
        g.Run.Host.Frames(2);
        g.Run.Host.Key(Key.K, false);
        Assert.True(g.Run.Host.RunUntil(() => g.Run.IsActive(GamePlayPanels.PausePanel), 3));
    }

    [Fact]
    public void Every_control_in_the_table_is_on_the_driving_hud_with_its_key_cap()
    {
        using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.Revive, 1); }, GamePlayRun.FixtureLevels(1));
        var rt = g.Run.Runtime;
        foreach (var row in ActionTable.Bindings)
            foreach (var name in row.Controls)
            {
                var control = rt.FindIncludingInactive(name);
                Assert.True(control != null, $"{row.Action}: no control named {name}");
                var cap = control!.FindChild(GamePlayHud.KeyCapName);
                Assert.True(cap != null, $"{name} has no key cap");
                // No bindings were saved for this run, so the caps must show the table's own keys.
                Assert.Equal(ActionTable.KeyName(ActionTable.CapKey(row.Action)), GamePlayHud.KeyCapText(cap!));
            }
    }
}
