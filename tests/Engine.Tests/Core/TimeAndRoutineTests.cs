/*
 * Checks how waits, delayed calls and physics steps follow the runtime's clock. Most tests start
 * from Fixture, begin a routine or a delayed call on its Waiter, then move time on with RunFor or
 * single frames and read the Waiter's flags and counter. A TimeScale of 0 stops game time while
 * real time goes on, which is how the tests tell the two apart.
 */
using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    sealed class Waiter : Component
    {
        public bool RealDone, GameDone, EndOfFrameSeen;
        public int CallsRun;
        public IEnumerator WaitReal(float s) { yield return Wait.RealSeconds(s); RealDone = true; }
        public IEnumerator WaitGame(float s) { yield return Wait.GameSeconds(s); GameDone = true; }
        public IEnumerator WaitEnd() { yield return Wait.EndOfFrame; EndOfFrameSeen = true; }
        public void Tick() => CallsRun++;
    }

    /// <summary>
    /// Runs one frame before handing over, so the Waiter is already created and enabled when a test
    /// starts a routine on it.
    /// </summary>
    static (HeadlessHost host, Waiter w) Fixture()
    {
        var host = new HeadlessHost();
        var w = host.Runtime.CreateObject("W").AddComponent<Waiter>();
        host.Frame();
        return (host, w);
    }

    [Fact]
    public void Real_time_wait_finishes_while_the_time_scale_is_zero_and_a_game_time_wait_does_not()
    {
        var (host, w) = Fixture();
        host.Runtime.Time.TimeScale = 0;
        w.StartRoutine(w.WaitReal(1f));
        w.StartRoutine(w.WaitGame(1f));
        // Three seconds is well past both one-second waits, so only the stopped game time can be
        // holding back the second.
        host.RunFor(3);
        Assert.True(w.RealDone);
        Assert.False(w.GameDone);
        host.Runtime.Time.TimeScale = 1;
        // The game wait still has its whole second to go, as nothing was counted at scale 0. The
        // extra 0.1 s is room for frame rounding.
        host.RunFor(1.1);
        Assert.True(w.GameDone);
    }

    [Fact]
    public void A_routine_stops_for_good_when_its_object_is_disabled_mid_wait()
    {
        var (host, w) = Fixture();
        w.StartRoutine(w.WaitReal(1f));
        // Halfway through the wait. Had the routine only paused, the two seconds after switching
        // back on would be enough to finish it.
        host.RunFor(0.5);
        w.Object.SetActive(false);
        host.RunFor(0.1);
        w.Object.SetActive(true);
        host.RunFor(2);
        Assert.False(w.RealDone);
    }

    [Fact]
    public void A_wait_condition_that_throws_is_logged_and_the_routine_waits_on_until_it_holds()
    {
        var (host, w) = Fixture();
        int asked = 0;
        bool done = false;
        IEnumerator Body()
        {
            // The first two asks throw and the third returns true. With one ask a frame, the
            // routine is still waiting after two frames and goes on in the third.
            yield return Wait.Until(() => ++asked >= 3 ? true : throw new InvalidOperationException("not yet"));
            done = true;
        }
        w.StartRoutine(Body());
        host.Frame();
        host.Frame();
        Assert.False(done);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("Waiter.routine wait on 'W': InvalidOperationException: not yet", StringComparison.Ordinal));
        host.Frame();
        Assert.True(done);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_drawing()
    {
        var (host, w) = Fixture();
        w.StartRoutine(w.WaitEnd());
        // Stops short of the end of the frame, so the flag must still be down here and rise only
        // in EndFrame.
        host.Runtime.RunFrame(1 / 60f);
        Assert.False(w.EndOfFrameSeen);
        host.Runtime.EndFrame();
        Assert.True(w.EndOfFrameSeen);
    }

    [Fact]
    public void Delayed_call_runs_once_after_game_seconds_and_follows_the_time_scale()
    {
        var (host, w) = Fixture();
        // Game time reaches 1.9 s, stays there for the five seconds at scale 0, then passes 2 s
        // with the last 0.2 s.
        w.CallLater(w.Tick, 2f);
        Assert.True(w.IsCallPending(w.Tick));
        host.RunFor(1.9);
        Assert.Equal(0, w.CallsRun);
        host.Runtime.Time.TimeScale = 0;
        host.RunFor(5);
        Assert.Equal(0, w.CallsRun);
        host.Runtime.Time.TimeScale = 1;
        host.RunFor(0.2);
        Assert.Equal(1, w.CallsRun);
        host.RunFor(3);
        Assert.Equal(1, w.CallsRun);
    }

    [Fact]
    public void Delayed_call_is_dropped_when_its_component_is_destroyed_and_kept_while_disabled()
    {
        var (host, w) = Fixture();
        w.CallLater(w.Tick, 0.5f);
        // Unlike a routine, a delayed call outlives its object being switched off, and it runs
        // while the object is still inactive.
        w.Object.SetActive(false);
        host.RunFor(1);
        Assert.Equal(1, w.CallsRun);

        w.Object.SetActive(true);
        w.CallLater(w.Tick, 0.5f);
        w.Object.Destroy();
        host.RunFor(1);
        // The count stays at the 1 from the first call, so the second was dropped with its object.
        Assert.Equal(1, w.CallsRun);
    }

    [Fact]
    public void Physics_steps_follow_game_time_in_fixed_steps()
    {
        var host = new HeadlessHost();
        var counter = host.Runtime.CreateObject("C").AddComponent<StepCounter>();
        host.RunFor(1.0);
        // A second holds 50 steps of 0.02 s. One more or less is allowed, since frames and steps
        // do not end together.
        Assert.InRange(counter.Steps, 49, 51);
        host.Runtime.Time.TimeScale = 0.5f;
        counter.Steps = 0;
        host.RunFor(1.0);
        Assert.InRange(counter.Steps, 24, 26);
        host.Runtime.Time.TimeScale = 0;
        counter.Steps = 0;
        host.RunFor(1.0);
        Assert.Equal(0, counter.Steps);
    }

    sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep()
        {
            // Steps rises only once this check has passed, so a wrong delta would also leave the
            // count short.
            Assert.Equal(GameClock.FixedStep, Time.DeltaTime);
            Steps++;
        }
    }
}
