/*
 * Covers the scene side of the runtime: loading registered scenes, finding objects, composing
 * poses and copying prefabs. The loading tests share TwoScenes, whose scene builders each add a
 * Marker that notes its own destruction. A load between frames takes effect at once, while one
 * asked for inside a frame waits for EndFrame, so some tests call RunFrame and EndFrame apart.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class SceneTests
{
    sealed class Marker : Component
    {
        public bool WasDestroyed;
        protected internal override void OnDestroyed() => WasDestroyed = true;
    }

    /// <summary>
    /// Registers scenes A and B without loading either. The list gains a Marker each time a scene
    /// is built, so its first entry belongs to the first scene loaded.
    /// </summary>
    static HeadlessHost TwoScenes(out List<Marker> built)
    {
        var host = new HeadlessHost();
        // A lambda cannot capture an out parameter, so the builders add to this local, which is
        // the same list the caller gets.
        var list = new List<Marker>();
        built = list;
        host.Runtime.Scenes.Register("A", rt => list.Add(rt.CreateObject("InA").AddComponent<Marker>()));
        host.Runtime.Scenes.Register("B", rt => list.Add(rt.CreateObject("InB").AddComponent<Marker>()));
        return host;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_survivors_keep_their_components()
    {
        var host = TwoScenes(out var built);
        host.Runtime.Scenes.Load("A");
        var keeper = host.Runtime.CreateObject("Keeper");
        var kept = keeper.AddComponent<Marker>();
        keeper.MarkSurvivesSceneChanges();

        // Created after the load and not marked as surviving, so it goes away with scene A
        // although A's builder did not make it.
        var loader = host.Runtime.CreateObject("Loader").AddComponent<Marker>();
        host.Frame();
        host.Runtime.Scenes.Load("B");           // between frames: at once
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
        Assert.True(built[0].WasDestroyed);
        Assert.True(loader.WasDestroyed);
        Assert.False(kept.WasDestroyed);
        Assert.Same(kept, host.Runtime.Find("Keeper")!.GetComponent<Marker>());
        Assert.NotNull(host.Runtime.Find("InB"));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_waits_for_the_frame_to_end()
    {
        var host = TwoScenes(out _);
        host.Runtime.Scenes.Load("A");
        host.Runtime.CreateObject("Asker").AddComponent<LoadOnFrame>();
        // RunFrame without EndFrame stops between the request and the swap, which host.Frame would
        // hide.
        host.Runtime.RunFrame(1 / 60f);
        Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
        host.Runtime.EndFrame();
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
    }

    sealed class LoadOnFrame : Component
    {
        protected internal override void OnFrame() => Runtime.Scenes.Load("B");
    }

    [Fact]
    public void Background_load_reports_progress_then_swaps_in()
    {
        var host = TwoScenes(out _);
        host.Runtime.Scenes.Load("A");
        var op = host.Runtime.Scenes.LoadInBackground("B");
        float last = -1;
        // Until the load is done, progress may stand still but not fall, and A has to stay the
        // active scene.
        while (!op.IsDone)
        {
            Assert.True(op.Progress >= last);
            last = op.Progress;
            Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
            host.Frame();
        }
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Unknown_scene_is_an_error_line_not_a_crash()
    {
        var host = TwoScenes(out _);
        host.Runtime.Scenes.Load("A");
        // The failed load must leave A active, so the name is checked before anything is torn
        // down.
        host.Runtime.Scenes.Load("Nope");
        Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("'Nope' is not registered"));
    }

    [Fact]
    public void Find_returns_the_first_active_match_by_name_and_by_tag()
    {
        var rt = new HeadlessHost().Runtime;
        // Made before the visible Car with the same name and tag, so a search that ignored the
        // active state would return this one.
        var hidden = rt.CreateObject("Car", active: false);
        hidden.Tag = "Player";
        var parent = rt.CreateObject("Parent");
        var shown = rt.CreateObject("Car", parent);
        shown.Tag = "Player";
        Assert.Same(shown, rt.Find("Car"));
        Assert.Same(shown, rt.FindWithTag("Player"));
        // The Car itself stays switched on. It drops out of the search because its parent is off.
        parent.SetActive(false);
        Assert.Null(rt.FindWithTag("Player"));
    }

    [Fact]
    public void Child_pose_composes_with_its_parent_and_rotate_around_turns_both_position_and_heading()
    {
        var rt = new HeadlessHost().Runtime;
        var parent = rt.CreateObject("P");
        parent.Position = new Vector3(10, 0, 0);
        // A yaw of 90 degrees turns +Z to +X, so the child's local (0, 0, 2) becomes (2, 0, 0),
        // and adding the parent's (10, 0, 0) gives (12, 0, 0).
        parent.Rotation = MathUtil.Euler(0, 90, 0);
        var child = rt.CreateObject("C", parent);
        child.LocalPosition = new Vector3(0, 0, 2);       // two metres ahead of the parent
        AssertNear(new Vector3(12, 0, 0), child.Position);  // facing +X after a right turn
        AssertNear(Vector3.UnitX, child.Forward);

        // Setting a world position works backwards: less the parent's position it is (0, 0, 5),
        // and undoing the 90 degree yaw turns +Z to -X, which gives the local (-5, 0, 0).
        child.Position = new Vector3(10, 0, 5);
        AssertNear(new Vector3(-5, 0, 0), child.LocalPosition);

        var o = rt.CreateObject("O");
        o.Position = new Vector3(0, 0, 5);
        o.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertNear(new Vector3(5, 0, 0), o.Position);
        AssertNear(Vector3.UnitX, o.Forward);
        // The var pattern always matches and is there only to name the rotation inside the
        // expression, so the default branch is not taken.
        AssertNear(Vector3.UnitX, MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY) is var q ? Vector3.Transform(Vector3.UnitZ, q) : default);
    }

    [Fact]
    public void Copying_a_template_keeps_its_pose_and_runs_its_recipe()
    {
        var rt = new HeadlessHost().Runtime;
        // The recipe receives the new copy and hangs a Wheel under it, which the last check finds
        // by name.
        var prefab = new Prefab("00_Car", o => rt.CreateObject("Wheel", o), new Vector3(1, 2, 3), MathUtil.Euler(0, 45, 0));
        var copy = rt.Instantiate(prefab);
        AssertNear(new Vector3(1, 2, 3), copy.Position);
        Assert.Equal(45, MathUtil.Yaw(copy.Rotation), 3);
        Assert.NotNull(copy.FindChild("Wheel"));
    }

    /// <summary>
    /// Compares by distance, because rotations worked out in floats do not land exactly on round
    /// numbers.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
