/*
 * Drives iterator-based routines from one wait to the next. Start runs a routine at once up to its
 * first wait; RunDue later resumes those whose wait is over, and RunEndOfFrame those that asked
 * for the end of the frame. All three go through Advance, which turns each yielded value into wait
 * fields on the Routine. Stopping only clears IsRunning, and the two run methods remove stopped
 * routines after their pass.
 */
using System.Collections;

namespace TightSpot.Engine;

/// <summary>Runs timed routines: real-time waits ignore the time scale, game-time waits follow it.</summary>
public sealed class RoutineScheduler
{
    readonly Runtime _rt;
    readonly List<Routine> _routines = new();
    readonly List<Routine> _endOfFrame = new();

    internal RoutineScheduler(Runtime rt) => _rt = rt;

    public int Count => _routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { StartedFrame = _rt.Time.FrameCount };
        if (!owner.IsActiveAndEnabled)
        {
            _rt.Log.Error($"Routine not started: '{owner.Object.Name}' is inactive ({owner.GetType().Name}).");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        // The body runs up to its first wait before Start returns, so the routine handed back may
        // already have finished.
        Advance(r);
        return r;
    }

    /// <summary>
    /// Only clears flags: a routine can call this while a pass is walking the lists, and removing
    /// entries then would upset that walk.
    /// </summary>
    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in _endOfFrame) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void RunDue()
    {
        double real = _rt.Time.RealTimePrecise, game = _rt.Time.GameTimePrecise;
        // Index loop: routines started by a routine join this pass only from the next frame.
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.AtEndOfFrame) continue;
            if (r.WaitOneFrame)
            {
                // A routine that yielded null in frame 10 is skipped for the rest of frame 10 and
                // resumes in frame 11.
                if (r.StartedFrame == _rt.Time.FrameCount) continue;
                r.WaitOneFrame = false;
            }
            else if (r.Until != null)
            {
                // Asked every frame while it waits: no closure here.
                bool done = false;
                try { done = r.Until(); }
                catch (Exception ex) { _rt.LogFailure(r.Owner, "routine wait", ex); }
                if (!done) continue;
                r.Until = null;
            }
            else if (real < r.WakeReal || game < r.WakeGame) continue;
            Advance(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    internal void RunEndOfFrame()
    {
        foreach (var r in _routines)
            if (r.IsRunning && r.AtEndOfFrame) _endOfFrame.Add(r);
        // Walks a separate list because Advance may start routines, which adds to _routines and
        // would break an enumeration of it.
        foreach (var r in _endOfFrame)
        {
            // Cleared before advancing, so a routine that yields the same wait again sets it anew
            // and resumes at the next end of frame.
            r.AtEndOfFrame = false;
            if (r.IsRunning) Advance(r);
        }
        _endOfFrame.Clear();
        _routines.RemoveAll(r => !r.IsRunning);
    }

    void Advance(Routine r)
    {
        r.WakeReal = r.WakeGame = double.NegativeInfinity;
        r.Until = null;
        r.WaitOneFrame = false;
        while (r.IsRunning)
        {
            if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; return; }
            var top = r.Frames.Peek();
            bool moved = false;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                _rt.Log.Error($"{r.Owner.GetType().Name} routine on '{r.Owner.Object.Name}': {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // A finished nested iterator hands back to the one that yielded it within the same
                // call, so nesting costs no extra frame; the routine ends when the stack is empty.
                r.Frames.Pop();
                if (r.Frames.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.WaitOneFrame = true;
                    r.StartedFrame = _rt.Time.FrameCount;
                    return;
                case Wait.RealSecondsWait w:
                    r.WakeReal = _rt.Time.RealTimePrecise + w.Seconds;
                    return;
                case Wait.GameSecondsWait w:
                    r.WakeGame = _rt.Time.GameTimePrecise + w.Seconds;
                    return;
                case Wait.UntilWait w:
                    r.Until = w.Condition;
                    return;
                case Wait.EndOfFrameWait:
                    r.AtEndOfFrame = true;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                case Routine other:
                    // Waits until the other routine stops for whatever reason, whether it
                    // finished, failed or was stopped.
                    r.Until = () => !other.IsRunning;
                    return;
                default:
                    r.WaitOneFrame = true;
                    r.StartedFrame = _rt.Time.FrameCount;
                    return;
            }
        }
    }
}
