using TightSpot.Engine;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The START button reads as an ignition: "START" on green until it is pressed, then a lit
/// "ENGINE ON" lamp, so the press is seen as well as heard. A car driven off without the press
/// lights it too: a green START glowing at speed reads as an engine that is off.
/// </summary>
public sealed class IgnitionLook : Component
{
    public GameManager Manager = null!;
    bool? _shown;

    protected override void OnFrame()
    {
        bool on = Manager.EngineRunning || Manager.Recording is { FirstMoveStep: >= 0 };
        if (_shown == on) return;
        _shown = on;
        var image = GetComponent<Image>()!;
        image.Color = on ? new Color(0.08f, 0.2f, 0.13f, 0.85f) : Theme.Accept;
        image.OutlineColor = on ? Theme.Accept : null;
        if (Object.FindChild("Text")?.GetComponent<Label>() is { } label)
        {
            label.Text = on ? "ENGINE\nON" : "START";
            label.Color = on ? Theme.Accept : Theme.OnFill(Theme.Accept);
            label.FontSize = on ? 19 : 22;
        }
    }
}
