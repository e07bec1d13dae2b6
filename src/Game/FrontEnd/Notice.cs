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
    public const float DetailSeconds = 8f;
    const float FlashStep = 0.18f;
    static readonly Color FlashColor = Color.FromHex("FF4D4D");

    public SceneObject Panel = null!;
    public Label Message = null!;

    Routine? _hide;
    Routine? _flash;
    Routine? _watch;
    float? _height, _fontSize;
    Label? _flashed;
    Color _flashedColor;

    public bool IsShowing => Panel.ActiveSelf;

    public void Show(string text, Label? flash = null)
    {
        Fit(text, detail: null);
        Panel.SetActive(true);
        StopRoutine(_hide);
        StopRoutine(_watch);
        _hide = StartRoutine(HideLater());
        if (flash != null) Flash(flash);
    }

    /// <summary>A message over a second, smaller line (a web address the player may want to type).</summary>
    public void Show(string text, string detail)
    {
        Show(text);
        Fit(text, detail);
        // Long enough to read an address off the screen.
        StopRoutine(_hide);
        _hide = StartRoutine(HideLater(DetailSeconds));
    }

    /// <summary>
    /// "Opening your browser..." while the address is on its way; if the system says it could not
    /// open it, the notice says so instead and names the address.
    /// </summary>
    public void ShowOpening(LinkOpening link, string opening, string failed)
    {
        if (link.Failed) { Show(failed, Plain(link.Url)); return; }
        Show(opening);
        _watch = StartRoutine(WatchLink(link, failed));
    }

    IEnumerator WatchLink(LinkOpening link, string failed)
    {
        while (!link.Failed) yield return null;
        Show(failed, Plain(link.Url));
    }

    // The address as a player would type it.
    static string Plain(string url) => url.StartsWith("https://", StringComparison.Ordinal) ? url["https://".Length..] : url;

    void Fit(string text, string? detail)
    {
        var rect = Panel.GetComponent<UiRect>();
        _height ??= rect?.Size.Y;
        _fontSize ??= Message.FontSize;
        Message.Text = detail == null ? text : text + "\n" + detail;
        Message.FontSize = detail == null ? _fontSize.Value : MathF.Round(_fontSize.Value * 0.7f);
        if (rect != null && _height is { } h) rect.Size = new System.Numerics.Vector2(rect.Size.X, detail == null ? h : h * 1.6f);
        if (Message.Object.GetComponent<UiRect>() is { } label && rect != null) label.Size = new System.Numerics.Vector2(label.Size.X, rect.Size.Y - 8);
    }

    IEnumerator HideLater(float seconds = ShowSeconds)
    {
        yield return Wait.RealSeconds(seconds);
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
