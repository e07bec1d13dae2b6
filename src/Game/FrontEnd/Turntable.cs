using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Turns its object slowly about the vertical axis (the showroom platform).</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 18f;

    protected override void OnFrame() => Object.RotateLocal(Vector3.UnitY, DegreesPerSecond * Time.RealDeltaTime);
}
