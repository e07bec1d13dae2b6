namespace TightSpot.Desktop.Platform;

/// <summary>
/// Keeps the latest answer of a reachability check made on a pool thread every few seconds: listing
/// the network interfaces allocates and takes most of a millisecond, which a frame cannot spare.
/// </summary>
public sealed class NetworkWatch : IDisposable
{
    readonly Func<bool> _check;
    readonly Timer _timer;
    volatile bool _reachable;

    public NetworkWatch(TimeSpan every, bool reachableNow) : this(NetworkCheck.IsReachable, every, reachableNow) { }

    public NetworkWatch(Func<bool> check, TimeSpan every, bool reachableNow)
    {
        _check = check;
        _reachable = reachableNow;
        _timer = new Timer(_ => Refresh(), null, every, every);
    }

    /// <summary>The answer of the last check (the one given at start until the first check is done).</summary>
    public bool Reachable => _reachable;

    void Refresh()
    {
        try { _reachable = _check(); }
        catch (Exception) { _reachable = false; } // a failing check means no network, never a crash on a pool thread
    }

    public void Dispose() => _timer.Dispose();
}
