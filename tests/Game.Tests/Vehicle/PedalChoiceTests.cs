/*
 * Follows the pedals setting from a click on the settings panel, through the store, to the car of
 * the next level, and on into a recording and its replay. The panel test plays menu and level on
 * one GameRun, so the level reads what the panel saved. The theory checks the reading of the
 * stored number by itself. The replay test drives a Direct attempt, passes it through text and
 * compares the two paths step by step in a second run that has no saved pedals choice.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>The pedals switch on the settings panel, as the car in the next level drives by it, and in a replay.</summary>
public class PedalChoiceTests
{
    /// <summary>
    /// Needs a loaded level: PlayerCars is taken as set, and the controller is looked up anew at
    /// each call.
    /// </summary>
    static SimpleCarController Car(GamePlayRun g) => g.GM.PlayerCars!.GetComponent<SimpleCarController>()!;

    /// <summary>
    /// Searches inactive objects too, so the label can be read whether or not its panel is showing.
    /// </summary>
    static string Shown(GameRun run) => run.Runtime.FindIncludingInactive(SettingsLayout.PedalsSwitchName)!.FindChild("Text")!.GetComponent<Label>()!.Text;

    // A tenth of a second on the accelerator key once the car stands ready; how far it rolls.
    static float Tap(GamePlayRun g)
    {
        var host = g.Run.Host;
        host.RunFor(2);
        var from = g.GM.PlayerCars!.Position;
        host.Key(Key.Up, true);
        host.RunFor(0.1);
        host.Key(Key.Up, false);
        // The roll goes on after the key is let go, so three more seconds pass before measuring.
        // The result is the straight line between start and end, not the length of the path.
        host.RunFor(3);
        return Vector3.Distance(from, g.GM.PlayerCars!.Position);
    }

    [Fact]
    public void Direct_saved_on_the_settings_panel_drives_the_next_level_and_cancel_keeps_classic()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0); // no welcome panel over the menu
        run.Store.SetInt(SavedKeys.ShowTutorial, 0);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        run.Click("SettingsButton");
        run.Host.Frames(1);
        Assert.Equal(GameSettingsManager.ClassicPedalsWord, Shown(run));
        run.Click(SettingsLayout.PedalsSwitchName);
        Assert.Equal(GameSettingsManager.DirectPedalsWord, Shown(run));
        run.Click("SettingsCancelButton");
        // Cancel must leave no key at all, which is stricter than finding a stored 0.
        Assert.False(run.Store.HasKey(SavedKeys.Pedals));

        run.Click("SettingsButton");
        run.Host.Frames(1);
        // The reopened panel has to show the stored choice again, not the word left by the
        // cancelled click.
        Assert.Equal(GameSettingsManager.ClassicPedalsWord, Shown(run));
        run.Click(SettingsLayout.PedalsSwitchName);
        run.Click("SettingsSaveButton");
        Assert.Equal(1, run.Store.GetInt(SavedKeys.Pedals));
        run.Click("SettingsButton");
        run.Host.Frames(1);
        Assert.Equal(GameSettingsManager.DirectPedalsWord, Shown(run));
        run.Click("SettingsCancelButton");

        GameBoot.StartAtLevel(run.Runtime, 1, 0);
        run.Host.Frames(3);
        var g = GamePlayRun.Of(run);
        Assert.True(Car(g).DirectPedals);
        // The range is the one PedalTapTests asks of Direct cars. A Classic tap there can stay
        // under 0.01 or go past 0.5, so the distance tells whether the flag really reaches the
        // driving.
        Assert.InRange(Tap(g), 0.05f, 0.30f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, false)]
    public void The_saved_choice_reads_as_classic_unless_it_says_direct(int? saved, bool direct)
    {
        var store = KeyValueStore.InMemory();
        // With null nothing is written, so that case reads a missing key. The 7 shows that just
        // being non-zero is not enough for Direct.
        if (saved is { } v) store.SetInt(SavedKeys.Pedals, v);
        Assert.Equal(direct, SimpleCarController.PedalsDirect(store));
    }

    // Taps, a brake and a coast on Direct pedals, kept as text and played back on a run whose
    // setting is Classic: the replay drives as the attempt did, step for step.
    [Fact]
    public void A_direct_attempt_replays_step_for_step_whatever_the_setting_is_now()
    {
        // Declared outside the using block because the recording is still needed after the first
        // run is disposed.
        DriveRecording first;
        using (var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.Pedals, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }))
        {
            var host = g.Run.Host;
            host.RunFor(1);
            for (int i = 0; i < 3; i++)
            {
                host.Key(Key.Up, true);
                host.RunFor(0.3 + 0.1 * i);
                host.Key(Key.Up, false);
                // The brake goes down in the second pass alone; the first and third coast for the
                // 0.37 s. The accelerator is held for 0.3, 0.4 and 0.5 s in turn.
                host.Key(Key.Down, i == 1);
                host.RunFor(0.37);
                host.Key(Key.Down, false);
            }
            host.RunFor(1);
            first = Car(g).Recording;
        }
        var kept = DriveRecording.Parse(first.ToText(), out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
        // This run saves no pedals choice, which reads as Classic, so Direct driving can come only
        // from the recording. The replay is queued before the level loads.
        using var again = GamePlayRun.Start(1, s => s.SetInt(SavedKeys.ShowTutorial, 0), beforeLoad: rt => GameManager.QueueReplay(rt, kept));
        Assert.True(again.GM.IsReplay);
        Assert.True(again.Run.Host.RunUntil(() => Car(again).StepIndex >= first.Steps, 60));
        var path = Car(again).Recording.Path;
        // Guards against an empty pass: two cars that both stood still would match at each step.
        Assert.True(Vector3.Distance(first.Path[0].Position, first.Path[^1].Position) > 1f, "the attempt hardly moved");
        // Positions are compared exactly, without a tolerance, over the attempt's steps; the
        // replay may have run on a little further.
        for (int i = 0; i < first.Steps; i++)
            Assert.True(first.Path[i] == path[i], $"step {i}: {first.Path[i]} then {path[i]}");
    }
}
