/*
 * Measures colours in two ways and gathers every failure into a list, so one run names them all.
 * Contrast is taken from the live game: the menu, its settings pages and a level are opened in
 * turn, and `Unreadable` walks the buttons showing at that moment, with `Behind` working out the
 * fill under each caption. Colour distance needs no game: `Pairs` lists the `Theme` and level
 * colours that must differ, and `DeltaE` compares them through a vision matrix. The last test ties
 * the two together by checking that a level started with the safe palette really carries those
 * `Theme` colours.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>Text on buttons reads at the web's 4.5:1, and the colour-blind-safe palette stays apart for every common colour blindness.</summary>
public class ReadabilityTests
{
    // Every caption on an active, pressable button of the game (not the ads'), against the fill right behind it.
    static List<string> Unreadable(Runtime rt, string screen)
    {
        var bad = new List<string>();
        foreach (var b in rt.AllComponents<Button>())
        {
            // `&&` binds tighter than `||`: a button is skipped when it is inactive, when it can't
            // be pressed, or when its name contains "Ad" and its root canvas is an ad's. The name
            // alone doesn't excuse it, so a button called "Advance" would still be measured.
            if (!b.IsActiveAndEnabled || !b.Interactable || b.Object.Name.Contains("Ad", StringComparison.Ordinal) && IsAd(b.Object)) continue;
            foreach (var o in b.Object.SelfAndDescendants())
            {
                // The button's own object is visited as well as its children. A failed pattern
                // leaves the loop step, so `label` is set from here on and its text is not empty.
                if (!o.ActiveInHierarchy || o.GetComponent<Label>() is not { Enabled: true, Text.Length: > 0 } label) continue;
                // The search starts at the caption's own object, so an image on that object counts
                // as its fill before the button's does.
                var fill = Behind(o);
                double ratio = Theme.Contrast(label.Color, fill);
                if (ratio < Theme.ReadableContrast) bad.Add($"{screen}: \"{label.Text}\" on {b.Object.Name} is {ratio:0.0}:1");
            }
        }
        return bad;
    }

    /// <summary>
    /// Climbs to the root, since the canvas that decides is looked for there and not on the button.
    /// A root without a `UiCanvas` fails the pattern, so its buttons stay in the check.
    /// </summary>
    static bool IsAd(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o.GetComponent<UiCanvas>() is { SortOrder: >= 30000 };
    }

    // The fill under the text: a see-through one over the fill under it, down to the dark panels the screens are made of.
    static Color Behind(SceneObject? o)
    {
        // The nearest enabled image with alpha above 0.05 wins; fainter ones are passed over. An
        // opaque one ends the search. One at alpha 0.5 is laid over whatever the same search finds
        // from its parent upwards, so several see-through layers are blended from the bottom up.
        // Siblings are not looked at.
        for (var a = o; a != null; a = a.Parent)
            if (a.GetComponent<Image>() is { Enabled: true } img && img.Color.A > 0.05f)
                return img.Color.A >= 1 ? img.Color : Theme.Over(img.Color, Behind(a.Parent));
        return Theme.Panel;
    }

    [Fact]
    public void Captions_on_buttons_reach_four_and_a_half_to_one_on_every_screen()
    {
        var bad = new List<string>();
        var store = KeyValueStore.InMemory();
        store.SetInt(SavedKeys.TotalEarning, 0);
        var run = new GameRun(store);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        bad.AddRange(Unreadable(run.Runtime, "main menu"));
        run.Click("SettingsButton");
        bad.AddRange(Unreadable(run.Runtime, "settings"));
        // Switches the ghost off without saving, so that the switch's other caption is measured
        // too.
        run.Click(GameSettingsSwitchName());
        bad.AddRange(Unreadable(run.Runtime, "settings, ghost off"));
        run.Click(SettingsPages.ControlsButton);
        bad.AddRange(Unreadable(run.Runtime, "controls page"));
        // The Controls page is closed before the Display page is opened from the settings under
        // it.
        run.Click(SettingsPages.ControlsBackButton);
        run.Click(SettingsPages.DisplayButton);
        bad.AddRange(Unreadable(run.Runtime, "display page"));

        foreach (var safe in new[] { false, true })
        {
            // Each palette gets a level run of its own, disposed at the end of the loop step.
            // `Unreadable` sees only what is active when it is called, so each click has to come
            // before the reading it is meant for.
            using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.Palette, safe ? 1 : 0); }, GamePlayRun.FixtureLevels(2));
            bad.AddRange(Unreadable(g.Run.Runtime, safe ? "HUD, safe colours" : "HUD"));
            g.Run.Click(GamePlayHud.ReverseButton);
            bad.AddRange(Unreadable(g.Run.Runtime, "HUD in reverse"));
            g.Run.Click(GamePlayHud.PauseButton);
            g.Run.Host.RunFor(1.5);
            bad.AddRange(Unreadable(g.Run.Runtime, "pause"));
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    static string GameSettingsSwitchName() => SettingsLayout.GhostSwitchName;

    // ---- colour blindness: Machado, Oliveira and Fernandes's (2009) full-severity matrices, on linear RGB ----

    static readonly Dictionary<string, double[,]> Vision = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    // CIE L*a*b* (D65) of the colour as seen with the given vision.
    static (double L, double a, double b) Lab(Color c, double[,] m)
    {
        double[] lin = { Theme.Linear(c.R), Theme.Linear(c.G), Theme.Linear(c.B) };
        var s = new double[3];
        // The matrices have negative entries and entries above 1, so a sum can leave the range:
        // under protanopia pure green gives a red of 1.052583, cut to 1, and pure blue gives
        // -0.204868, raised to 0.
        for (int i = 0; i < 3; i++) s[i] = Math.Clamp(m[i, 0] * lin[0] + m[i, 1] * lin[1] + m[i, 2] * lin[2], 0, 1);
        // Linear RGB to XYZ. The weights for y add up to 1, so white has y = 1 and needs no
        // division below, while x and z are divided by the D65 white point.
        double x = 0.4124 * s[0] + 0.3576 * s[1] + 0.1805 * s[2], y = 0.2126 * s[0] + 0.7152 * s[1] + 0.0722 * s[2], z = 0.0193 * s[0] + 0.1192 * s[1] + 0.9505 * s[2];
        // Cube root, with a straight line near black. The two meet at t = 216/24389, where both
        // give 6/29. At t = 0 the line gives 16/116, which makes L exactly 0 for black.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>
    /// Straight-line distance in Lab, both colours seen through the same matrix. Equal colours give
    /// 0; black against white in normal vision gives about 100.
    /// </summary>
    static double DeltaE(Color p, Color q, double[,] m)
    {
        var (l1, a1, b1) = Lab(p, m);
        var (l2, a2, b2) = Lab(q, m);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>Colours this far apart (CIE76) are told apart at a glance.</summary>
    const double Apart = 40;

    /// <summary>
    /// `Lab` reads only R, G and B, so a see-through glow or arrow is compared by its own colour
    /// and not as blended with the ground beneath it.
    /// </summary>
    static IEnumerable<(string what, Color a, Color b)> Pairs(bool safe)
    {
        var (gas, brake) = Theme.Pedals(safe);
        var (glow, _, _) = Theme.Bay(safe);
        var arrow = Theme.Arrow(safe);
        var asphalt = Content.Levels.LevelPalette.Asphalt;
        yield return ("accelerator and brake", gas, brake);
        // The bay against the ground it glows on and against what ends the level when hit.
        yield return ("bay and asphalt", glow.WithAlpha(1), asphalt);
        yield return ("bay and cone", glow.WithAlpha(1), Content.Levels.LevelPalette.ConeOrange);
        yield return ("bay and barrier", glow.WithAlpha(1), Content.Levels.LevelPalette.BarrierRed);
        yield return ("arrow and asphalt", arrow.WithAlpha(1), asphalt);
        // A refused park's outline: the sides within and past the lines, and a side past them against the bay it lies on.
        var (inside, over) = Theme.Footprint(safe);
        yield return ("footprint within and over", inside, over);
        yield return ("footprint over and bay", over, glow.WithAlpha(1));
    }

    [Fact]
    public void The_safe_palette_keeps_the_pedals_the_bay_and_the_arrow_apart_under_every_simulated_vision()
    {
        var close = new List<string>();
        // Seven pairs under four visions make 28 distances, and each has to reach `Apart`. `is var
        // d` matches any value and only names the distance for the message.
        foreach (var (what, a, b) in Pairs(safe: true))
            foreach (var (vision, m) in Vision)
                if (DeltaE(a, b, m) is var d && d < Apart) close.Add($"{what} under {vision}: ΔE {d:0}");
        Assert.True(close.Count == 0, string.Join("\n", close));

        // The standard palette is the reason for the choice: its pedals nearly merge for a deuteranope.
        var (gas, brake) = Theme.Pedals(false);
        // Together these two lines also guard the simulation: if the matrix had no effect, both
        // distances would be the same number, which can't be under 20 and over 100.
        Assert.True(DeltaE(gas, brake, Vision["deuteranopia"]) < 20);
        Assert.True(DeltaE(gas, brake, Vision["normal"]) > 100);
    }

    [Fact]
    public void The_safe_palette_reaches_the_pedals_the_bay_and_the_arrow_of_a_level()
    {
        // The palette is chosen through the saved key alone, so the test covers the whole way from
        // the store to the colours on the level's objects.
        using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.Palette, 1); }, GamePlayRun.FixtureLevels(1));
        var rt = g.Run.Runtime;
        var (gas, brake) = Theme.Pedals(true);
        Assert.Equal(gas, rt.Find(GamePlayHud.AcceleratePedal)!.GetComponent<Image>()!.Color);
        Assert.Equal(brake, rt.Find(GamePlayHud.BrakePedal)!.GetComponent<Image>()!.Color);
        Assert.Equal(Theme.Bay(true).glow, rt.FindIncludingInactive("FinishGlow")!.GetComponent<MeshRenderer>()!.Material.Color);
        // The colour sits on the arrow's first child, not on the named object, so reordering the
        // children would break this lookup.
        Assert.Equal(Theme.Arrow(true), rt.FindIncludingInactive(Game.LevelPlay.FinishCue.ArrowName)!.Children[0].GetComponent<MeshRenderer>()!.Material.Color);
        var outline = rt.FindIncludingInactive(Game.LevelPlay.FinishBayOutline.OutlineName)!;
        var footprint = Theme.Footprint(true);
        Assert.Equal(footprint.inside, outline.Children[0].GetComponent<MeshRenderer>()!.Material.Color);
        // The first child shows only the inside colour, so the other one is read from the
        // component. `Single` also fails the test if the level holds no outline or more than one.
        Assert.Equal((footprint.inside, footprint.over), (rt.AllComponents<Game.LevelPlay.FinishBayOutline>().Single().InsideColor, rt.AllComponents<Game.LevelPlay.FinishBayOutline>().Single().OverColor));
    }
}
