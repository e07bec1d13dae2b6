/*
 * Turns the camera round vehicleRoot's vertical axis by x every frame; touch and idle drift only
 * ease x towards a goal, so the spin changes gradually.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Vehicle;

/// <summary>An orbit camera round a car: a one-finger horizontal drag spins it, and it drifts slowly on its own.</summary>
public sealed class CameraRotate : Component
{
    /// <summary>The first orbit camera registered while none lives.</summary>
    public static CameraRotate instance { get => _instanceRun.Value!; set => _instanceRun.Value = value; }
    static readonly PerRun<CameraRotate?> _instanceRun = new();

#pragma warning disable CS0169, CS0414 // kept with the component; no operation uses them
    int gameScore { get; set; }
    bool vertical;
    bool horizontal;
    Vector2 startPos;
    Vector2 touchDeltaPosition;
    float y;
#pragma warning restore CS0169, CS0414

    public float cameraRotateSpeed = 5f;
    public float simplerotate = 5f;
    public SceneObject vehicleRoot = null!;
    internal float x;
    public bool IsRotate = true;

    /// <summary>
    /// A second camera leaves a live holder from the same run in place.
    /// </summary>
    protected override void OnCreated()
    {
        if (instance == null || instance.Object.IsDestroyed || instance.Runtime != Runtime) instance = this;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            // A drag of 10 clamps to 2, giving a goal of 10 at speed 5; with dt 0.02, x moves 6%
            // of the way, from 0 to 0.6. A still finger leaves x unchanged, so the spin continues.
            if (touch.Phase == TouchPhase.Moved)
                x = MathUtil.Lerp(x, Math.Clamp(touch.DeltaPosition.X, -2f, 2f) * cameraRotateSpeed, 3f * dt);
        }
        else if (IsRotate)
        {
            // Also runs with two or more touches; the default goal is 0.1 per frame.
            x = MathUtil.Lerp(x, simplerotate * 0.02f, 3f * dt);
        }
        Object.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }
}
