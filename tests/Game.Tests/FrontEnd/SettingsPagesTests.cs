using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The settings' Controls page over the settings panel of the real menu.</summary>
public class SettingsPagesTests
{
    static GameRun OpenControls(Action<KeyValueStore>? setUp = null)
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0); // no welcome panel over the menu
        setUp?.Invoke(run.Store);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        run.Click("SettingsButton");
        run.Click(SettingsPages.ControlsButton);
        return run;
    }

    static bool Chosen(GameRun run, int i) => run.Component<Image>(SettingsPages.TouchChoiceNames[i]).Color == Theme.Accept;

    [Fact]
    public void The_pedals_choice_is_stored_at_once_shown_on_reopening_and_the_back_key_closes_only_the_page()
    {
        var run = OpenControls();
        Assert.True(Chosen(run, 0), "auto is the default");
        run.Click(SettingsPages.TouchChoiceNames[2]);
        Assert.Equal(2, run.Store.GetInt(SavedKeys.TouchControls, -1));
        Assert.True(Chosen(run, 2) && !Chosen(run, 0));

        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        run.Host.Key(Key.Escape, false);
        run.Host.Frame();
        Assert.False(run.IsActive(SettingsPages.ControlsPage));
        Assert.True(run.IsActive("SettingsPanel"), "the back key closed the settings too");

        run.Click(SettingsPages.ControlsButton);
        Assert.True(Chosen(run, 2));
        run.Click(SettingsPages.ControlsBackButton);
        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        Assert.False(run.IsActive("SettingsPanel"), "with the page closed the back key closes the settings");
    }
}
