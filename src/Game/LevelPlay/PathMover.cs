using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Moves its object (a kinematic body) back and forth along a path at a steady speed,
/// resting a moment at each end so the player can read the rhythm.
/// </summary>
public sealed class PathMover : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>Metres per second.</summary>
    public float Speed = 2f;
    /// <summary>Seconds at rest at each end.</summary>
    public float Wait = 0.5f;
    /// <summary>Seconds standing at the start before the first move.</summary>
    public float Delay;

    int _segment;
    int _dir = 1;
    float _along;
    float _resting;

    bool _setOff;

    protected override void OnPhysicsStep()
    {
        if (Points.Length < 2 || Speed <= 0) return;
        float dt = Time.DeltaTime;
        if (!_setOff)
        {
            // The start delay is spent like a rest at the start.
            _setOff = true;
            _resting = Delay;
        }
        if (_resting > 0)
        {
            _resting -= dt;
            if (_resting > 0) return;
            dt = -_resting;
            _resting = 0;
        }

        float step = Speed * dt;
        // A bounded loop: a path of zero-length legs must not spin forever.
        for (int guard = 0; step > 0 && guard < 4 * Points.Length; guard++)
        {
            var a = Points[_segment];
            var b = Points[_segment + 1];
            float length = Vector3.Distance(a, b);
            float target = _dir > 0 ? length : 0f;
            float left = MathF.Abs(target - _along);
            if (step < left)
            {
                _along += step * _dir;
                break;
            }
            step -= left;
            _along = target;
            bool atEnd = _dir > 0 ? _segment == Points.Length - 2 : _segment == 0;
            if (atEnd)
            {
                _dir = -_dir;
                _resting = Wait;
                if (_resting > 0) break;
            }
            else
            {
                _segment += _dir;
                _along = _dir > 0 ? 0f : Vector3.Distance(Points[_segment], Points[_segment + 1]);
            }
        }
        var p = Points[_segment];
        var q = Points[_segment + 1];
        float len = Vector3.Distance(p, q);
        Object.Position = len > 1e-5f ? Vector3.Lerp(p, q, _along / len) : p;
    }
}
