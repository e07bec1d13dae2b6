using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Shows a target while any of the watched objects is itself active (a sheet's frame around its pallets).</summary>
public sealed class ActiveWhenAny : Component
{
    public SceneObject Target = null!;
    public List<SceneObject> Watched = new();

    protected override void OnFrame()
    {
        bool any = false;
        foreach (var w in Watched) any |= w.ActiveSelf;
        if (Target.ActiveSelf != any) Target.SetActive(any);
    }
}
