namespace TightSpot.Engine;

/// <summary>A background scene load: progress 0..1 and whether it is done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesDone;
}
