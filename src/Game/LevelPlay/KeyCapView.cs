using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// A control's key cap: the first key the player's bindings give its action, or, while the last
/// press came from a pad, the action's first pad button. Looks again when the bindings change or the
/// player moves between keys and pad.
/// </summary>
public sealed class KeyCapView : Component
{
    public const int Beside = 0, Hanging = 1, Inside = 2;

    public InputAction Action;
    public Label Label = null!;
    public int Place;
    int _version = -1;
    bool _pad;
    float _hint, _width = 30;

    /// <summary>
    /// How far the control has shrunk to a hint (0 full size, 1 a hint). A cap inside a control's
    /// corner moves out over that corner as it shrinks, so it never covers the hint's icon.
    /// </summary>
    public float Hint
    {
        get => _hint;
        set
        {
            if (_hint == value) return;
            _hint = value;
            PlaceCap();
        }
    }

    protected override void OnFrame()
    {
        bool pad = Input.LastDevice == InputDevice.Pad && Input.Bindings.CapPad(Action) != null;
        if (pad == _pad && _version == Input.Bindings.Version) return;
        Refresh();
    }

    /// <summary>Shows the current key or pad button.</summary>
    public void Refresh()
    {
        var bindings = Runtime.Input.Bindings;
        _version = bindings.Version;
        _pad = Runtime.Input.LastDevice == InputDevice.Pad && bindings.CapPad(Action) != null;
        string text;
        string? icon = null;
        if (_pad) text = CapName(bindings.CapPad(Action)!.Value);
        else
        {
            var key = bindings.CapKey(Action);
            text = ActionTable.KeyName(key);
            icon = key switch { Key.Up => "arrow-up", Key.Down => "arrow-down", Key.Left => "arrow-left", Key.Right => "arrow-right", _ => null };
        }
        float w = icon != null || text.Length == 1 ? 30 : 14 + 10.5f * text.Length;
        _width = w;
        Object.GetComponent<UiRect>()!.Size = new Vector2(w, 28);
        PlaceCap();
        Object.GetComponent<Image>()!.Icon = icon;
        Label.Text = text;
        Label.Enabled = icon == null;
        Label.Object.GetComponent<UiRect>()!.Size = new Vector2(w - 4, 26);
    }

    void PlaceCap()
    {
        var inside = new Vector2(8, 8);
        // On a hint the cap sits just off the top-left corner, outside: the hint's icon stays clear.
        var off = new Vector2(-_width + 6, -22);
        Object.GetComponent<UiRect>()!.Position = Place switch
        {
            Beside => new Vector2(_width + 8, 0),
            Hanging => new Vector2(10, 10),
            _ => Vector2.Lerp(inside, off, _hint),
        };
    }

    /// <summary>A pad button as short as a cap needs: "A", "RT", "D↑", "L←".</summary>
    public static string CapName(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "View",
        PadButton.Start => "Menu",
        PadButton.DPadUp => "D\u2191",
        PadButton.DPadDown => "D\u2193",
        PadButton.DPadLeft => "D\u2190",
        PadButton.DPadRight => "D\u2192",
        PadButton.StickLeft => "L\u2190",
        PadButton.StickRight => "L\u2192",
        PadButton.StickUp => "L\u2191",
        PadButton.StickDown => "L\u2193",
        _ => b.ToString(),
    };
}
