using TightSpot.Engine;
using TightSpot.Game.Content.Ads;

namespace TightSpot.Game.Packages.AdNetworks;

/// <summary>
/// The stand-in networks' side of the run: it delivers their events from the main loop on the
/// real clock, decides loads from its own random stream, and owns the two overlay canvases the
/// placements are drawn on. One per runtime, kept across scene changes.
/// </summary>
public sealed class AdNetworkHost : Component
{
    public const string BannerLayerName = "AdBannerLayer";
    public const string FullScreenLayerName = "AdFullScreenLayer";
    // Above every canvas the game itself makes.
    public const int BannerSortOrder = 30000;
    public const int FullScreenSortOrder = 30001;

    sealed class Pending(object owner, double due, long seq, Action action)
    {
        public readonly object Owner = owner;
        public readonly double Due = due;
        public readonly long Seq = seq;
        public readonly Action Action = action;
        public bool Cancelled;
    }

    readonly List<Pending> _pending = new();
    readonly List<Pending> _due = new();
    readonly Dictionary<Type, object> _networks = new();
    long _seq;
    Random _random = new();

    public AdSimulationSettings Settings { get; private set; } = new();
    public SceneObject BannerLayer => Object;
    public SceneObject FullScreenLayer { get; private set; } = null!;
    /// <summary>The full-screen ad on screen, if any: only one plays at a time.</summary>
    public FullScreenAdPlayer? FullScreenAd
    {
        get => _fullScreenAd;
        internal set
        {
            _fullScreenAd = value;
            // While an ad covers the screen the back key is the ad's, never the game's underneath.
            if (FullScreenLayer?.GetComponent<UiCanvas>() is { } canvas) canvas.TakesBackKey = value != null;
        }
    }
    FullScreenAdPlayer? _fullScreenAd;

    /// <summary>Sets how the networks of this run behave; creates the host on first use.</summary>
    public static AdNetworkHost Configure(Runtime rt, AdSimulationSettings settings)
    {
        var host = For(rt);
        host.Settings = settings;
        host._random = settings.Deterministic ? new Random(settings.Seed) : new Random();
        return host;
    }

    /// <summary>The host of this run (the SDK calls have no component to ask, so they use the current runtime).</summary>
    public static AdNetworkHost For(Runtime rt)
    {
        if (rt.Services.Get<AdNetworkHost>() is { } current && !current.Object.IsDestroyed) return current;
        var layer = rt.CreateObject(BannerLayerName);
        layer.AddComponent<UiCanvas>().SortOrder = BannerSortOrder;
        layer.AddComponent<UiRect>().Stretch();
        layer.MarkSurvivesSceneChanges();
        var full = rt.CreateObject(FullScreenLayerName);
        var fullCanvas = full.AddComponent<UiCanvas>();
        fullCanvas.SortOrder = FullScreenSortOrder;
        full.AddComponent<UiRect>().Stretch();
        full.MarkSurvivesSceneChanges();
        var host = layer.AddComponent<AdNetworkHost>();
        host.FullScreenLayer = full;
        fullCanvas.OnBack.Add(() => host.FullScreenAd?.Back());
        rt.Services.Set(host);
        return host;
    }

    internal static AdNetworkHost Current =>
        For(Runtime.Current ?? throw new InvalidOperationException("The ad networks need a running game."));

    /// <summary>Per-run state of one network.</summary>
    internal T State<T>() where T : class, new()
    {
        if (!_networks.TryGetValue(typeof(T), out var s)) _networks[typeof(T)] = s = new T();
        return (T)s;
    }

    internal bool Fills() => _random.NextDouble() < Settings.FillRate;
    internal float NextLoadDelay() =>
        Settings.LoadDelayMin + (float)_random.NextDouble() * (Settings.LoadDelayMax - Settings.LoadDelayMin);
    internal AdCreative NextCreative() => AdCreative.Pick(_random);

    /// <summary>Runs an action from the main loop after real seconds (0: next frame).</summary>
    internal void After(object owner, float realSeconds, Action action) =>
        _pending.Add(new Pending(owner, Time.RealTimePrecise + Math.Max(0, realSeconds), _seq++, action));

    internal void Cancel(object owner)
    {
        foreach (var p in _pending) if (ReferenceEquals(p.Owner, owner)) p.Cancelled = true;
    }

    /// <summary>Raises an SDK event: a handler that throws is logged and the others still run.</summary>
    internal void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
            Runtime.SafeInvoke(this, (Action)d, what);
    }

    internal void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            var h = (Action<T>)d;
            Runtime.SafeInvoke(this, () => h(arg), what);
        }
    }

    internal SceneObject ShowFullScreen(string name, AdCreative creative, bool testAd, FullScreenAdKind kind,
        Action? onEarned, Action<bool> onClosed, Action? onClicked = null)
    {
        var parts = AdPlacementUi.FullScreen(FullScreenLayer, name, creative, testAd, kind);
        var player = parts.Root.AddComponent<FullScreenAdPlayer>();
        player.Begin(this, parts, kind, onEarned, onClosed, onClicked);
        FullScreenAd = player;
        return parts.Root;
    }

    protected override void OnFrame()
    {
        if (_pending.Count == 0) return;
        double now = Time.RealTimePrecise;
        foreach (var p in _pending) if (!p.Cancelled && p.Due <= now + 1e-9) _due.Add(p);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var p in _due)
        {
            if (p.Cancelled) continue;
            p.Cancelled = true;
            Runtime.SafeInvoke(this, p.Action, "ad network");
        }
        _due.Clear();
        _pending.RemoveAll(static p => p.Cancelled);
    }
}
