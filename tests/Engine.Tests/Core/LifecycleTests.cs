using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public bool Throw;
        protected internal override void OnCreated() => Calls.Add("created");
        protected internal override void OnEnabled() => Calls.Add("enabled");
        protected internal override void OnBeforeFirstFrame() => Calls.Add("start");
        protected internal override void OnFrame()
        {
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
        Assert.Contains(host.Runtime.Log.Lines, l => l.StartsWith("error: Recorder.OnFrame on 'Bad'"));
    }
}
