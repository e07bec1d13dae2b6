namespace TightSpot.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load replaces every object not marked to survive
/// scene changes; an immediate load happens at the end of the frame.
/// </summary>
public sealed class SceneSet
{
    readonly Runtime _rt;
    readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);
    string? _pending;
    SceneLoad? _background;

    internal SceneSet(Runtime rt) => _rt = rt;

    public string ActiveSceneName { get; private set; } = "";
    public IReadOnlyCollection<string> Names => _builders.Keys;
    /// <summary>Raised after a new scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Frames a background load takes before its scene is ready; shows as progress.</summary>
    public int BackgroundLoadFrames { get; set; } = 12;

    public void Register(string name, Action<Runtime> builder) => _builders[name] = builder;
    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the scene at the end of this frame (or at once, between frames).</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _rt.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        if (_rt.InFrame) _pending = name;
        else LoadNow(name);
    }

    /// <summary>Starts loading a scene over a few frames; the swap happens at the end of the frame it is ready.</summary>
    public SceneLoad LoadInBackground(string name)
    {
        var op = new SceneLoad(name);
        if (!_builders.ContainsKey(name))
        {
            _rt.Log.Error($"Scene '{name}' is not registered.");
            op.Failed = true;
            return op;
        }
        _background = op;
        return op;
    }

    internal void AdvanceBackgroundLoads()
    {
        var op = _background;
        if (op == null) return;
        op.FramesDone++;
        op.Progress = Math.Min(0.9f, 0.9f * op.FramesDone / Math.Max(1, BackgroundLoadFrames));
        if (op.FramesDone >= BackgroundLoadFrames && op.AllowSceneActivation && _pending == null)
            _pending = op.SceneName;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        var bg = _background;
        _background = null;
        LoadNow(name);
        if (bg != null && bg.SceneName == name) { bg.Progress = 1f; bg.IsDone = true; }
    }

    void LoadNow(string name)
    {
        ActiveSceneName = name;
        _rt.ReplaceScene(_builders[name]);
        _rt.Log.Info($"Scene loaded: {name}");
        SceneLoaded?.Invoke(name);
    }
}
