/*
 * Simulates one interstitial unit on the shared host. LoadAd books a delayed answer that stores a
 * creative or reports no fill; Show spends that creative on a full-screen view and passes closing
 * and clicks on as events. The networks share the host's FullScreenAd slot, so an ad showing
 * elsewhere blocks this one. Each show needs a completed load before it.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>A full-screen still ad: loaded once, shown once, closed by the player after a short wait.</summary>
public sealed class InterstitialAd
{
    readonly AdNetworkHost _host;
    AdCreative? _creative;
    SceneObject? _view;
    /// <summary>
    /// Marks the creative as spent. The creative itself stays referenced after a show, so this flag
    /// is what prevents a second one.
    /// </summary>
    bool _shown;

    public InterstitialAd(string adUnitId)
    {
        _host = AdNetworkHost.Current;
        AdUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Asks the view itself, so it turns false as soon as the view is destroyed, whoever destroyed
    /// it.
    /// </summary>
    public bool IsShowing => _view is { IsDestroyed: false };
    public SceneObject? View => IsShowing ? _view : null;
    public const string ViewName = "PrimaryInterstitialAd";

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        // A repeated call restarts the wait instead of giving two answers. An unshown creative
        // from an earlier load stays usable meanwhile, even if the new load does not fill.
        _host.Cancel(this);
        _host.After(this, _host.NextLoadDelay(), () =>
        {
            if (IsDestroyed) return;
            if (!_host.Fills())
            {
                _host.Raise(OnAdFailedToLoad, AdError.NoFill, "interstitial failed to load");
                return;
            }
            _creative = _host.NextCreative();
            _shown = false;
            _host.Raise(OnAdLoaded, "interstitial loaded");
        });
    }

    /// <summary>Loaded and not yet shown.</summary>
    public bool IsLoaded() => !IsDestroyed && _creative != null && !_shown;

    public void Show()
    {
        // Returns without raising an event. If only the slot was taken, the creative stays unspent
        // and Show can be tried again.
        if (!IsLoaded() || _host.FullScreenAd != null) return;
        _shown = true;
        _view = _host.ShowFullScreen(ViewName, _creative!, PrimaryAdsNetwork.IsTestRequest(AdUnitId), FullScreenAdKind.Interstitial,
            null, _ => _host.Raise(OnAdClosed, "interstitial closed"), () => _host.Raise(OnAdLeavingApplication, "interstitial leaving application"));
        // Booked under this ad, so a Destroy or LoadAd before it runs drops the opening event.
        _host.After(this, 0, () => _host.Raise(OnAdOpening, "interstitial opening"));
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _host.Cancel(this);
        if (IsShowing) _view!.Destroy();
        _view = null;
    }
}
