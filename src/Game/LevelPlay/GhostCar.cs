using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Puts the ghost where its park was after as many steps as the player's car has taken, so both
/// start together and a pause stops both. It only moves a model: it reads nothing but the step count.
/// Its wheels roll with the distance the park drove and the front ones steer as the park's did.
/// </summary>
public sealed class GhostCar : Component
{
    public GhostPath Path = null!;
    public SimpleCarController? Player;
    /// <summary>The model's wheels, front right, front left, back right, back left, as the car template lists them.</summary>
    public IReadOnlyList<SceneObject> Wheels = Array.Empty<SceneObject>();
    /// <summary>The wheels' radius as they are drawn, in metres.</summary>
    public float WheelRadius = 0.34f;
    int _shownStep = -1;

    /// <summary>The step the ghost shows now.</summary>
    public int ShownStep => _shownStep;

    protected override void OnFrame() => Follow();

    public void Follow()
    {
        int step = Player != null && !Player.Object.IsDestroyed ? Player.StepIndex : 0;
        // Frames come faster than steps: an unchanged step leaves the pose, and its children, alone.
        if (step == _shownStep) return;
        _shownStep = step;
        Path.PoseAt(step, out var position, out var yaw, out var steer, out var distance);
        Object.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
        // As the car's own wheels are posed: steered about the upright, then rolled about the axle.
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, distance / WheelRadius % (2 * MathF.PI));
        var steered = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * MathUtil.Deg2Rad) * roll;
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].LocalRotation = i < 2 ? steered : roll;
    }
}
