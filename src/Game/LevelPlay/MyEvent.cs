using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>Runs bound actions whenever its object is shown or hidden.</summary>
public sealed class MyEvent : Component
{
    public BoundActionList onShown { get; } = new();
    public BoundActionList onHidden { get; } = new();

    protected override void OnEnabled() => onShown.Invoke();
    protected override void OnDisabled() => onHidden.Invoke();
}
