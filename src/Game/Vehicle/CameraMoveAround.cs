using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Vehicle;

/// <summary>A turntable camera that circles its target at a steady rate (the showcase).</summary>
public sealed class CameraMoveAround : Component
{
    public SceneObject Target = null!;
    public int speed;
    public float Height;
    public float Distance;

    protected override void OnFrame() =>
        Object.RotateAround(Target.Position, Vector3.UnitY, Time.DeltaTime * (float)speed);
}
