using System.Collections;

namespace TightSpot.Engine;

/// <summary>A running timed routine; stopped for good once its owner is disabled or destroyed.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Component Owner;
    internal double WakeReal = double.NegativeInfinity;
    internal double WakeGame = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal bool AtEndOfFrame;
    internal bool WaitOneFrame;
    internal long StartedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;
    public void Stop() => IsRunning = false;
}
