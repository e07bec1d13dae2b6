/*
 * Simulates one rewarded-video unit on the shared host. LoadAd books a delayed answer that stores
 * a creative or reports no fill, and Show spends that creative on a full-screen video. Reward and
 * closing arrive as separate events, so OnAdClosed alone does not mean that a reward was earned. A
 * show that cannot play answers through OnAdFailedToShow.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>
/// A rewarded video: loaded once and shown once. The reward is earned only when the video has
/// played to its end; skipping closes it without one. A show that cannot play reports failed-to-show.
/// </summary>
public sealed class RewardedAd
{
    /// <summary>
    /// Paid for a finished video whatever the ad unit id.
    /// </summary>
    public static readonly Reward DefaultReward = new("coins", 1);
    public const string ViewName = "PrimaryRewardedAd";

    readonly AdNetworkHost _host;
    AdCreative? _creative;
    SceneObject? _view;
    bool _shown;

    public RewardedAd(string adUnitId)
    {
        _host = AdNetworkHost.Current;
        AdUnitId = adUnitId;
    }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action? OnAdClosed;
    public event Action<Reward>? OnUserEarnedReward;

    public string AdUnitId { get; }
    public bool IsShowing => _view is { IsDestroyed: false };
    public SceneObject? View => IsShowing ? _view : null;
    /// <summary>Show requests made on this ad object.</summary>
    public int ShowRequests { get; private set; }

    public void LoadAd(AdRequest request)
    {
        // Cancels the earlier wait, so repeated calls give one answer; a creative already loaded
        // remains usable until a new one replaces it.
        _host.Cancel(this);
        _host.After(this, _host.NextLoadDelay(), () =>
        {
            if (!_host.Fills())
            {
                _host.Raise(OnAdFailedToLoad, AdError.NoFill, "rewarded failed to load");
                return;
            }
            _creative = _host.NextCreative();
            _shown = false;
            _host.Raise(OnAdLoaded, "rewarded loaded");
        });
    }

    public bool IsLoaded() => _creative != null && !_shown;

    public void Show()
    {
        ShowRequests++;
        // Readiness is tested first: calling Show again while this ad's own video plays gives
        // NotReady (code 4), not AnotherAdShowing (code 5), unless a new load has completed
        // meanwhile.
        var problem = !IsLoaded() ? AdError.NotReady : _host.FullScreenAd != null ? AdError.AnotherAdShowing : null;
        if (problem != null)
        {
            // Nothing is spent on this path, so an ad refused because another was showing can
            // still be shown later.
            _host.After(this, 0, () => _host.Raise(OnAdFailedToShow, problem, "rewarded failed to show"));
            return;
        }
        _shown = true;
        // The reward is raised when the video reaches its end, before the player closes it: with a
        // 10 s video, at 10 s, however long the ad then stays open. The close callback can
        // therefore ignore its watched flag.
        _view = _host.ShowFullScreen(ViewName, _creative!, PrimaryAdsNetwork.IsTestRequest(AdUnitId), FullScreenAdKind.Rewarded,
            () => _host.Raise(OnUserEarnedReward, DefaultReward, "reward earned"),
            _ => _host.Raise(OnAdClosed, "rewarded closed"));
        _host.After(this, 0, () => _host.Raise(OnAdOpening, "rewarded opening"));
    }
}
