using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels.Generation;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// "Preparing your ride" while a generated level is made and proven on a worker thread: the window
/// goes on drawing, the dots move, and the GamePlay scene loads once the level is ready. BACK gives up.
/// </summary>
public sealed class GeneratedPlayPanel : Component
{
    public const string PanelName = "GeneratedPlayPanel", StatusName = "GeneratedPlayStatus", BackName = "GeneratedPlayBack";

    public GeneratedPlay Play = null!;
    public Label Status = null!;
    bool _loading;

    /// <summary>Puts the panel over the scene on screen and starts the next level of <paramref name="play"/> (already started when just begun).</summary>
    public static GeneratedPlayPanel Open(Runtime rt, GeneratedPlay play, bool prepare = true)
    {
        if (prepare) play.Prepare();
        var canvas = UiKit.Canvas(rt, "GeneratedPlayCanvas", sortOrder: 50);
        var (root, card) = UiKit.Panel(canvas, PanelName, new(640, 340), "PREPARING YOUR RIDE", active: false);
        var status = UiKit.Text(card, StatusName, "", UiKit.Center, new(0, -12), new(600, 80), 26);
        UiKit.Button(card, BackName, "BACK", UiKit.Bottom, new(0, -28), new(200, 64), Theme.Neutral, () =>
        {
            GeneratedPlay.Leave(rt);
            rt.Scenes.Load(GameBoot.MainMenuScene);
        });
        var panel = root.AddComponent<GeneratedPlayPanel>();
        panel.Play = play;
        panel.Status = status;
        root.SetActive(true);
        return panel;
    }

    protected override void OnFrame()
    {
        if (_loading) return;
        if (Play.Poll())
        {
            _loading = true;
            Play.Play(Runtime);
            return;
        }
        if (Play.Problem is { } problem) { Status.Text = problem; return; }
        string what = Play.Mode == GeneratedPlay.Kind.Daily
            ? $"The challenge of {Play.Day}"
            : $"Endless level {(Play.Parked + 1).ToString(CultureInfo.InvariantCulture)}, made for {Play.Target.ToString(CultureInfo.InvariantCulture)} % of drivers";
        int dots = 1 + (int)(Time.RealTime * 2) % 3;
        Status.Text = what + "\nTest-driving it" + new string('.', dots);
    }
}
