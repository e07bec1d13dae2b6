using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// A short message over a screen ("Not enough coins", "Opening your browser..."), gone again after a
/// few real seconds; it can flash a label (a price) red while it shows.
/// </summary>
public sealed class Notice : Component
{
    public const float ShowSeconds = 2.5f;
    const float FlashStep = 0.18f;
    static readonly Color FlashColor = Color.FromHex("FF4D4D");

    public SceneObject Panel = null!;
    public Label Message = null!;

    Routine? _hide;
    Routine? _flash;
    Label? _flashed;
    Color _flashedColor;

    public bool IsShowing => Panel.ActiveSelf;

    public void Show(string text, Label? flash = null)
    {
        Message.Text = text;
        Panel.SetActive(true);
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
        if (flash != null) Flash(flash);
    }

    IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        Panel.SetActive(false);
    }

    void Flash(Label label)
    {
        EndFlash();
        _flashed = label;
        _flashedColor = label.Color;
        _flash = StartRoutine(Blink(label));
    }

    IEnumerator Blink(Label label)
    {
        for (int i = 0; i < 6; i++)
        {
            label.Color = i % 2 == 0 ? FlashColor : _flashedColor;
            yield return Wait.RealSeconds(FlashStep);
        }
        label.Color = _flashedColor;
        _flashed = null;
    }

    void EndFlash()
    {
        StopRoutine(_flash);
        if (_flashed != null) _flashed.Color = _flashedColor;
        _flashed = null;
    }

    protected override void OnDisabled()
    {
        EndFlash();
        Panel.SetActive(false);
    }
}
