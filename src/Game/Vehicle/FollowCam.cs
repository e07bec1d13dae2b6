using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Vehicle;

/// <summary>A smooth chase camera: trails its object from an offset in the object's own frame and turns to look at it.</summary>
public sealed class FollowCam : Component
{
    /// <summary>The last follow camera created; never cleared.</summary>
    public static FollowCam Instance { get => _InstanceRun.Value!; set => _InstanceRun.Value = value; }
    static readonly PerRun<FollowCam?> _InstanceRun = new();

    public SceneObject objectToFollow = null!;
    public Vector3 offset;
    public float followSpeed = 10f;
    public float lookSpeed = 10f;

    protected override void OnCreated() => Instance = this;

    protected override void OnPhysicsStep()
    {
        LookAtTarget();
        MoveToTarget();
    }

    public void LookAtTarget()
    {
        var d = objectToFollow.Position - Object.Position;
        var goal = MathUtil.LookRotation(d, Vector3.UnitY);
        Object.Rotation = MathUtil.Lerp(Object.Rotation, goal, lookSpeed * Time.DeltaTime);
    }

    public void MoveToTarget()
    {
        var t = objectToFollow;
        var p = t.Position;
        var goal = p + t.Forward * offset.Z + t.Right * offset.X + t.Up * offset.Y;
        Object.Position = MathUtil.Lerp(Object.Position, goal, followSpeed * Time.DeltaTime);
    }
}
