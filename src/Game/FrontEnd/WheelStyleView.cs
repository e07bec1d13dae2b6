using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>One wheel style of a wheel holder: showing it dresses the wheel in that style.</summary>
public sealed class WheelStyleView : Component
{
    public Action<SceneObject, int> Apply = (_, _) => { };
    public SceneObject Wheel = null!;
    public int Style;

    protected override void OnEnabled() => Apply(Wheel, Style);
}
