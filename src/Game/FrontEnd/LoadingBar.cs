using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// The loading screen's progress bar: it creeps through the short wait, then follows the background
/// load of the scene's controller until the new scene replaces this one.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>Share of the bar the wait before the load fills.</summary>
    public const float WaitShare = 0.3f;

    public Image Fill = null!;
    public Label? Percent;
    /// <summary>Seconds the wait lasts before the load starts.</summary>
    public float WaitSeconds = Loading.Delay;
    /// <summary>The load to follow (set by the layout: the menu's or the garage's current load).</summary>
    public Func<SceneLoad?> CurrentLoad = () => null;

    float _shownSince;
    SceneLoad? _seenAtEnable;

    protected override void OnEnabled()
    {
        _shownSince = Time.RealTime;
        _seenAtEnable = CurrentLoad();
        Show(0);
    }

    protected override void OnFrame()
    {
        var load = CurrentLoad();
        float v;
        if (load != null && load != _seenAtEnable) v = WaitShare + (1 - WaitShare) * Math.Clamp(load.Progress / 0.9f, 0, 1);
        else v = WaitShare * Math.Clamp((Time.RealTime - _shownSince) / Math.Max(0.01f, WaitSeconds), 0, 1);
        Show(v);
    }

    int _shownPercent = -1;

    void Show(float v)
    {
        Fill.FillAmount = v;
        int percent = (int)(v * 100);
        // New text only when the number changes: no garbage every frame.
        if (Percent == null || percent == _shownPercent) return;
        _shownPercent = percent;
        Percent.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
