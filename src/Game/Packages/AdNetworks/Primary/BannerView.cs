/*
 * Simulates a banner on the shared host, which supplies load delays, fill outcomes, creatives and
 * event delivery. LoadAd books Complete, which either reports no fill or builds a new view, swaps
 * out the old one and books the next refresh. Show and Hide keep the wanted visibility in _shown,
 * so it carries over to each refreshed view. Delayed work is booked with this banner as its owner,
 * which lets a new LoadAd or Destroy cancel it.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ads;

namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>
/// A banner-sized placement fixed to a screen position. A completed load puts it on screen; a
/// visible banner loads a fresh creative now and then. Destroying it is final and harmless twice.
/// </summary>
public sealed class BannerView
{
    readonly AdNetworkHost _host;
    SceneObject? _view;
    bool _shown;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _host = AdNetworkHost.Current;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Loads answered so far (filled or not).</summary>
    public int LoadsCompleted { get; private set; }
    /// <summary>On screen right now.</summary>
    public bool IsVisible => _view is { IsDestroyed: false, ActiveInHierarchy: true };
    public SceneObject? View => _view;
    public string ViewName => $"PrimaryAd_{Size.Width}x{Size.Height}";

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        // Drops the pending load or refresh first; without this, repeated calls would each start a
        // refresh chain of their own.
        _host.Cancel(this);
        _host.After(this, _host.NextLoadDelay(), () => Complete(refresh: false));
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _shown = true;
        _view?.SetActive(true);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        _shown = false;
        _view?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _host.Cancel(this);
        _view?.Destroy();
        _view = null;
    }

    void Complete(bool refresh)
    {
        if (IsDestroyed) return;
        LoadsCompleted++;
        // A failed explicit load books no refresh, and LoadAd has already cancelled the old one,
        // so nothing more is loaded until LoadAd is called again.
        if (!_host.Fills())
        {
            // A failed refresh keeps the creative already on screen.
            if (refresh) ScheduleRefresh();
            _host.Raise(OnAdFailedToLoad, AdError.NoFill, "banner failed to load");
            return;
        }
        // The old view is held until the new one has been built, so the placement is not left
        // empty if building throws.
        var old = _view;
        _view = AdPlacementUi.Placement(_host.BannerLayer, ViewName, Anchor(Position),
            new Vector2(Size.Width, Size.Height), _host.NextCreative(), PrimaryAdsNetwork.IsTestRequest(AdUnitId), Click);
        old?.Destroy();
        IsLoaded = true;
        // An explicit load puts the banner on screen even after Hide, while a refresh respects the
        // current choice.
        if (!refresh) _shown = true;
        _view.SetActive(_shown);
        ScheduleRefresh();
        _host.Raise(OnAdLoaded, "banner loaded");
    }

    void ScheduleRefresh()
    {
        float every = _host.Settings.BannerRefreshSeconds;
        if (every <= 0) return;
        // Each run books one successor, either through Complete or directly. With a 60 s interval,
        // a banner hidden at 50 s and shown again at 70 s skips the refresh at 60 s and gets its
        // new creative at 120 s.
        _host.After(this, every, () =>
        {
            // A hidden banner does not refresh; it looks again later.
            if (_shown) Complete(refresh: true);
            else ScheduleRefresh();
        });
    }

    void Click()
    {
        // Booked under this banner, so a Destroy before it runs also drops these events. The game
        // is never really left, so opening, leaving and closing follow one another at once.
        _host.After(this, 0, () =>
        {
            _host.Raise(OnAdOpening, "banner opening");
            _host.Raise(OnAdLeavingApplication, "banner leaving application");
            _host.Raise(OnAdClosed, "banner closed");
        });
    }

    /// <summary>
    /// Fractions of the banner layer, with y growing downwards: Top is (0.5, 0) and BottomRight is
    /// (1, 1). Center and undefined values fall to the middle.
    /// </summary>
    static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => new(0.5f, 0),
        AdPosition.Bottom => new(0.5f, 1),
        AdPosition.TopLeft => new(0, 0),
        AdPosition.TopRight => new(1, 0),
        AdPosition.BottomLeft => new(0, 1),
        AdPosition.BottomRight => new(1, 1),
        _ => new(0.5f, 0.5f),
    };
}
