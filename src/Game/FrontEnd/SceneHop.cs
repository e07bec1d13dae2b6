using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Loads another scene on its first frame (a scene that only leads elsewhere).</summary>
public sealed class SceneHop : Component
{
    public string Target = "";

    protected override void OnBeforeFirstFrame() => Runtime.Scenes.Load(Target);
}
