using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>The splash's bar: fills over the splash delay, then with the menu's background load.</summary>
public sealed class SplashProgress : Component
{
    const float DelayShare = 0.8f;

    public SplashManager Splash = null!;
    public Image Fill = null!;
    float _start;

    protected override void OnEnabled() => _start = Time.GameTime;

    protected override void OnFrame()
    {
        var load = Splash.MenuLoad;
        Fill.FillAmount = load == null
            ? DelayShare * Math.Clamp((Time.GameTime - _start) / SplashManager.MenuDelay, 0, 1)
            : DelayShare + (1 - DelayShare) * Math.Clamp(load.Progress / 0.9f, 0, 1);
    }
}
