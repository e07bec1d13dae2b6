using TightSpot.Engine;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Puts the ghost where its park was after as many steps as the player's car has taken, so both
/// start together and a pause stops both. It only moves a model: it reads nothing but the step count.
/// </summary>
public sealed class GhostCar : Component
{
    public GhostPath Path = null!;
    public SimpleCarController? Player;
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
        Path.PoseAt(step, out var position, out var yaw);
        Object.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
    }
}
