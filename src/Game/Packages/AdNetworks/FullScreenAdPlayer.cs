using TightSpot.Engine;
using TightSpot.Game.Content.Ads;

namespace TightSpot.Game.Packages.AdNetworks;

/// <summary>
/// Plays one full-screen ad on the real clock: a countdown, a skip button after a short wait, and a
/// close button once the ad may be left. The game keeps running underneath; only its input is covered.
/// </summary>
public sealed class FullScreenAdPlayer : Component
{
    AdNetworkHost _host = null!;
    FullScreenAdParts _parts = null!;
    FullScreenAdKind _kind;
    Action? _onEarned;
    Action<bool>? _onClosed;
    double _start;
    int _shownSecond = -1;
    bool _ended;
    bool _closed;

    public FullScreenAdKind Kind => _kind;
    /// <summary>True once the video has played to its end (a still ad counts as seen when it can be closed).</summary>
    public bool Ended => _ended;

    internal void Begin(AdNetworkHost host, FullScreenAdParts parts, FullScreenAdKind kind, Action? onEarned, Action<bool> onClosed, Action? onClicked)
    {
        _host = host;
        _parts = parts;
        _kind = kind;
        _onEarned = onEarned;
        _onClosed = onClosed;
        _start = Time.RealTimePrecise;
        Log.Info($"Ad shown: {kind}");
        parts.Close.OnClick.Add(() => Finish(_kind == FullScreenAdKind.Interstitial || _ended));
        parts.Skip.OnClick.Add(() => Finish(false));
        // The stand-in never really leaves the game; it only reports the click.
        if (onClicked != null) parts.CallToAction.OnClick.Add(() => _host.Raise(onClicked, "ad clicked"));
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        if (_closed) return;
        var s = _host.Settings;
        double elapsed = Time.RealTimePrecise - _start;
        if (_kind == FullScreenAdKind.Interstitial)
        {
            bool canClose = elapsed >= s.CloseButtonDelay;
            if (canClose && !_parts.Close.Object.ActiveSelf) _parts.Close.Object.SetActive(true);
            ShowSeconds(canClose ? 0 : (int)Math.Ceiling(s.CloseButtonDelay - elapsed), "Close in {0}", "");
            return;
        }

        _parts.Progress.FillAmount = s.VideoSeconds <= 0 ? 1 : (float)Math.Clamp(elapsed / s.VideoSeconds, 0, 1);
        if (!_ended && elapsed >= s.VideoSeconds)
        {
            _ended = true;
            _parts.Skip.Object.SetActive(false);
            _parts.Close.Object.SetActive(true);
            if (_kind == FullScreenAdKind.Rewarded)
            {
                _parts.Status.Text = "Reward earned!";
                _host.Raise(_onEarned, "reward earned");
            }
        }
        if (!_ended && elapsed >= s.CloseButtonDelay && !_parts.Skip.Object.ActiveSelf) _parts.Skip.Object.SetActive(true);
        int left = _ended ? 0 : (int)Math.Ceiling(s.VideoSeconds - elapsed);
        ShowSeconds(left, _kind == FullScreenAdKind.Rewarded ? "Reward in {0} s" : "Ad ends in {0} s", "");
    }

    /// <summary>
    /// The back key: leaves the ad the way its close or skip button would (a skipped video earns
    /// nothing); before either is offered it does nothing.
    /// </summary>
    public void Back()
    {
        if (_closed) return;
        if (_parts.Close.Object.ActiveSelf) Finish(_kind == FullScreenAdKind.Interstitial || _ended);
        else if (_parts.Skip.Object.ActiveSelf) Finish(false);
    }

    void ShowSeconds(int seconds, string format, string done)
    {
        if (seconds == _shownSecond) return;
        _shownSecond = seconds;
        _parts.Countdown.Text = seconds > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format, seconds) : done;
    }

    void Finish(bool watched)
    {
        if (_closed) return;
        _closed = true;
        if (_host.FullScreenAd == this) _host.FullScreenAd = null;
        var onClosed = _onClosed;
        Object.Destroy();
        if (onClosed != null) _host.Raise(onClosed, watched, "ad closed");
    }

    protected override void OnDestroyed()
    {
        _closed = true;
        if (_host != null && _host.FullScreenAd == this) _host.FullScreenAd = null;
    }
}
