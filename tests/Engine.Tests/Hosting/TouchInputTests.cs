/*
 * Checks that a mouse-like pointer can be read as a single touch. Each step sets the pointer,
 * reads the touch and only then runs a frame, because the phase and the movement are measured
 * against the previous frame.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Hosting;

public class TouchInputTests
{
    [Fact]
    public void The_pointer_reads_as_one_touch_through_its_phases_with_movement_since_the_last_frame()
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var seen = new List<(int count, TouchPhase? phase, Vector2 delta)>();
        // A null phase in the record means there was no touch to ask, which keeps it apart from a
        // real phase.
        void Step(Vector2 p, bool held)
        {
            input.SetPointer(p, held);
            seen.Add((input.TouchCount, input.TouchCount > 0 ? input.GetTouch(0).Phase : null, input.TouchCount > 0 ? input.GetTouch(0).DeltaPosition : default));
            host.Frame();
        }

        Step(new(100, 100), false);   // hovering: no touch
        Step(new(400, 300), true);    // lands far from where the mouse was: no movement yet
        Step(new(410, 300), true);
        Step(new(410, 300), true);
        Step(new(420, 310), false);   // lifted

        Assert.Equal(new (int, TouchPhase?, Vector2)[]
        {
            (0, null, default),
            (1, TouchPhase.Began, Vector2.Zero),
            (1, TouchPhase.Moved, new(10, 0)),
            (1, TouchPhase.Stationary, Vector2.Zero),
            (1, TouchPhase.Ended, new(10, 10)),
        }, seen);
        // The ended touch is reported for one frame only, and the last step has already run that
        // frame.
        Assert.Equal(0, input.TouchCount);
    }
}
