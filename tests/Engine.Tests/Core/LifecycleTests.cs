/*
 * Records the callbacks that components receive from a HeadlessHost as objects are created,
 * switched, destroyed or changed in the middle of a frame. Recorder logs the lifecycle of one
 * component. Plain and Meddler write their object's name into one shared list, so its order is the
 * order in which the runtime called them.
 */
using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Runs of the same per-frame callback are collapsed to one entry, so a list shows the order of
    /// phases and not their number. Steps and frames that alternate are all kept, because the last
    /// entry differs each time.
    /// </summary>
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public bool Throw;
        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnBeforeFirstFrame() => Calls.Add("start");
        protected internal override void OnFrame()
        {
            // Throws before anything is recorded, so a throwing Recorder never logs a frame.
            if (Throw) throw new InvalidOperationException("boom");
            if (Calls.LastOrDefault() != "frame") Calls.Add("frame");
        }
        protected internal override void OnPhysicsStep() { if (Calls.LastOrDefault() != "step") Calls.Add("step"); }
        protected internal override void OnDisabled() => Calls.Add("disabled");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Created_active_runs_the_whole_lifecycle_in_order()
    {
        // At 50 frames a second a frame lasts 0.02 s, which is one fixed step. Three frames
        // therefore give three step and frame pairs, with the step first.
        var host = new HeadlessHost(frameRate: 50); // one physics step a frame
        var o = host.Runtime.CreateObject("A");
        var r = o.AddComponent<Recorder>();
        host.Frames(3);
        o.SetActive(false);
        o.Destroy();
        Assert.Equal(new[] { "created", "enabled", "start", "step", "frame", "step", "frame", "step", "frame", "disabled", "destroyed" },
            r.Calls);
    }

    [Fact]
    public void Created_inactive_gets_nothing_until_activated()
    {
        var host = new HeadlessHost();
        var o = host.Runtime.CreateObject("A", active: false);
        var r = o.AddComponent<Recorder>();
        host.Frames(3);
        Assert.Empty(r.Calls);
        // Even creation is put off until now: the list was empty after three frames with the
        // component already attached.
        o.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "created", "enabled", "start" }, r.Calls.Take(3));
    }

    [Fact]
    public void Child_of_an_inactive_parent_is_inactive_in_the_hierarchy()
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("P");
        var child = host.Runtime.CreateObject("C", parent);
        var r = child.AddComponent<Recorder>();
        host.Frame();
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent reaches the child's component at once, with no frame in
        // between.
        Assert.Equal("disabled", r.Calls.Last());
        Assert.Null(host.Runtime.Find("C"));
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_go_on()
    {
        var host = new HeadlessHost();
        var bad = host.Runtime.CreateObject("Bad").AddComponent<Recorder>();
        bad.Throw = true;
        var good = host.Runtime.CreateObject("Good").AddComponent<Recorder>();
        host.Frames(2);
        Assert.Contains("frame", good.Calls);
        Assert.Contains(host.Runtime.Log.Lines, l => l.StartsWith("error: Recorder.OnFrame on 'Bad'", StringComparison.Ordinal));
    }

    abstract class Logger : Component
    {
        /// <summary>
        /// Has to be set in the object initialiser before the component is added, since OnFrame
        /// uses it without a null check.
        /// </summary>
        public List<string> Seen = null!;
        protected internal override void OnFrame() => Seen.Add(Name);
    }
    sealed class Plain : Logger { }
    /// <summary>
    /// Overrides a callback that is not per-frame, so it must not be counted as a frame receiver.
    /// </summary>
    sealed class Quiet : Component { protected internal override void OnBeforeFirstFrame() { } }
    /// <summary>
    /// On the one frame where Spawn is set, it disables one component, enables another and creates
    /// object F, all while the runtime is still going through that frame's receivers.
    /// </summary>
    sealed class Meddler : Logger
    {
        public Component? Disable, Enable;
        public bool Spawn;
        protected internal override void OnFrame()
        {
            base.OnFrame();
            if (!Spawn) return;
            // Cleared first, so the changes happen once and a single F is created.
            Spawn = false;
            Disable!.Enabled = false;
            Enable!.Enabled = true;
            Runtime.CreateObject("F").AddComponent(new Plain { Seen = Seen });
        }
    }

    [Fact]
    public void Frame_callbacks_go_only_to_components_that_have_them_in_creation_order_under_mid_frame_changes()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = new List<string>();
        rt.CreateObject("A").AddComponent(new Plain { Seen = log });
        rt.CreateObject("B").AddComponent<Quiet>();
        var c = rt.CreateObject("C").AddComponent(new Meddler { Seen = log });
        var d = rt.CreateObject("D").AddComponent(new Plain { Seen = log });
        var e = rt.CreateObject("E").AddComponent(new Plain { Seen = log });
        c.Disable = d;
        c.Enable = e;
        Assert.Equal(4, rt.FrameReceiverCount); // B has no per-frame callback
        Assert.Equal(0, rt.PhysicsReceiverCount);

        host.Frame();
        Assert.Equal(new[] { "A", "C", "D", "E" }, log);

        // E has had its first frame; re-enabled later in the same frame, it still gets this one.
        e.Enabled = false;
        c.Spawn = true;
        log.Clear();
        host.Frame();
        // D was disabled before its turn and is skipped, E was enabled before its turn and is
        // called, and F, created during the frame, has to wait for the next one.
        Assert.Equal(new[] { "A", "C", "E" }, log);

        log.Clear();
        host.Frame();
        Assert.Equal(new[] { "A", "C", "E", "F" }, log);

        rt.Find("A")!.Destroy();
        // A, C, D, E and F made five receivers, and destroying A leaves four. D is among them
        // although it is disabled, so the count follows existence and not the enabled state.
        Assert.Equal(4, rt.FrameReceiverCount);
    }
}
