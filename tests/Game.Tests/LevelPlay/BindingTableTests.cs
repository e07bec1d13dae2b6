/*
 * Ties the binding table to the two places a player reads it. ControlsTable turns
 * ActionTable.Bindings into Markdown, and the first test looks for that exact text in README.md.
 * The second starts a one-level run and looks up the HUD control and key cap for each name in the
 * table. A changed binding therefore has to be carried into the README as well.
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
    /// <summary>The README's controls table, made from the binding table.</summary>
    internal static string ControlsTable()
    {
        var sb = new StringBuilder();
        sb.Append("| Action | Keys | Gamepad | On screen |\n|---|---|---|---|\n");
        foreach (var row in ActionTable.Bindings)
        {
            // A row can hold several keys, joined as "A / B"; an empty pad or screen entry becomes
            // a dash so the column is not left blank.
            string keys = string.Join(" / ", row.Keys.Select(k => ActionTable.ChordName(row, k)));
            string pad = row.Pad.Length == 0 ? "—" : string.Join(" / ", row.Pad.Select(ActionTable.PadName));
            string screen = row.OnScreen.Length == 0 ? "—" : row.OnScreen;
            sb.Append(CultureInfo.InvariantCulture, $"| {row.Caption} | {keys} | {pad} | {screen} |\n");
        }
        return sb.ToString();
    }

    [Fact]
    public void The_readme_shows_the_binding_table()
    {
        // The tests run from a build output folder, so climb until the folder holding the solution
        // file; past the drive root dir becomes null and the assert below stops the test.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TightSpot.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // The table is built with bare \n, so a checkout with Windows line ends must be normalised
        // before the comparison.
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
        var table = ControlsTable();
        Assert.True(readme.Contains(table), "README.md's controls table is out of date; it should read:\n" + table);
    }

    [Fact]
    public void Every_control_in_the_table_is_on_the_driving_hud_with_its_key_cap()
    {
        using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.Revive, 1); }, GamePlayRun.FixtureLevels(1));
        var rt = g.Run.Runtime;
        foreach (var row in ActionTable.Bindings)
            foreach (var name in row.Controls)
            {
                // Controls of a steering scheme not in use are inactive, so a search of active
                // objects alone would miss them.
                var control = rt.FindIncludingInactive(name);
                Assert.True(control != null, $"{row.Action}: no control named {name}");
                var cap = control!.FindChild(GamePlayHud.KeyCapName);
                Assert.True(cap != null, $"{name} has no key cap");
                // The cap shows one key per action, CapKey's choice, even where the row lists
                // several.
                Assert.Equal(ActionTable.KeyName(ActionTable.CapKey(row.Action)), GamePlayHud.KeyCapText(cap!));
            }
    }
}
