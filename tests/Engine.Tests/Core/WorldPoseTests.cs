/*
 * Guards the world poses that a SceneObject keeps between reads. Each case builds a Chain, reads
 * everything so that the poses are filled in, applies one named change and reads again. The
 * resulting local poses and parents are then copied into a second runtime where nothing has been
 * read before, and the two hierarchies must agree exactly.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

/// <summary>
/// World poses are kept between reads: after any change anywhere up the chain, every object must
/// read exactly what a fresh hierarchy with the same local poses reads.
/// </summary>
public class WorldPoseTests
{
    /// <summary>
    /// Three levels, Root, Mid and Leaf, with Other as a separate root to move objects to. The
    /// turns and Mid's uneven scale make the order in which poses are combined matter, so a mistake
    /// there shows in the numbers.
    /// </summary>
    sealed class Chain
    {
        public readonly SceneObject Root, Mid, Leaf, Other;

        public Chain(Runtime rt)
        {
            Root = rt.CreateObject("Root");
            Mid = rt.CreateObject("Mid", Root);
            Leaf = rt.CreateObject("Leaf", Mid);
            Other = rt.CreateObject("Other");
            Root.LocalPosition = new Vector3(1, 2, 3);
            Root.LocalRotation = MathUtil.Euler(0, 30, 0);
            Mid.LocalPosition = new Vector3(0, 1, 2);
            Mid.LocalRotation = MathUtil.Euler(10, 0, 5);
            Mid.LocalScale = new Vector3(2, 1, 1);
            Leaf.LocalPosition = new Vector3(0.5f, 0, -1);
            Other.LocalPosition = new Vector3(-4, 0, 0);
            Other.LocalRotation = MathUtil.Euler(0, -90, 0);
        }

        public SceneObject[] All => new[] { Root, Mid, Leaf, Other };

        /// <summary>
        /// Reads for the side effect alone: each property asked for here may fill a kept value,
        /// which the next change must then make stale.
        /// </summary>
        public void ReadAll()
        {
            foreach (var o in All) _ = (o.LocalToWorld, o.Rotation, o.Position, o.LossyScale, o.InverseTransformPoint(Vector3.One));
        }
    }

    /// <summary>
    /// Each text is also the case label in Apply. One without a matching case would fall through
    /// the switch and change nothing.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "root moved", "root turned", "root scaled", "mid moved in the world", "mid turned in the world",
        "leaf moved", "leaf re-parented to another root", "mid re-parented without keeping its pose",
        "mid made a root", "root turned about a point", "root moved, then the leaf placed in the world",
    };

    static void Apply(Chain c, string change)
    {
        switch (change)
        {
            case "root moved": c.Root.Position += new Vector3(0.25f, 0, -3); break;
            case "root turned": c.Root.Rotation = MathUtil.Euler(0, 75, 3); break;
            case "root scaled": c.Root.LocalScale = new Vector3(1, 3, 0.5f); break;
            case "mid moved in the world": c.Mid.Position = new Vector3(7, 1, 1); break;
            case "mid turned in the world": c.Mid.Rotation = MathUtil.Euler(0, 0, 40); break;
            case "leaf moved": c.Leaf.LocalPosition = new Vector3(3, 3, 3); break;
            case "leaf re-parented to another root": c.Leaf.SetParent(c.Other); break;
            case "mid re-parented without keeping its pose": c.Mid.SetParent(c.Other, keepWorldPose: false); break;
            case "mid made a root": c.Mid.SetParent(null); break;
            case "root turned about a point": c.Root.RotateAround(Vector3.Zero, Vector3.UnitY, 20); break;
            // Nothing is read between the two steps, so the leaf's placement has to work from
            // Mid's new world pose although the kept one dates from before Root moved.
            case "root moved, then the leaf placed in the world":
                c.Root.Position += new Vector3(0, 0, 5);
                c.Leaf.SetPositionAndRotation(new Vector3(2, 2, 2), Quaternion.Identity);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_every_object_reads_what_a_fresh_hierarchy_reads(string change)
    {
        var rt = new Runtime();
        var c = new Chain(rt);
        // Without this read no poses would be kept yet, and the change would have nothing to make
        // stale.
        c.ReadAll();
        Apply(c, change);
        // Read twice: the first read refills what the change emptied, the second must agree with it.
        c.ReadAll();
        // The comparison below takes over the leaf's local pose as it is, so a leaf put in the
        // wrong place would still agree with its copy. Its landing place is therefore checked on
        // its own.
        if (change.EndsWith("placed in the world", StringComparison.Ordinal))
            Assert.True(Vector3.Distance(c.Leaf.Position, new Vector3(2, 2, 2)) < 1e-4f, $"the leaf landed at {c.Leaf.Position}");

        // The same local poses and parents, built fresh, with nothing read before.
        var fresh = new Runtime();
        var map = new Dictionary<SceneObject, SceneObject>();
        // Parents must be copied before their children, or the lookup of map[o.Parent] throws. The
        // order of All is not enough: once Leaf or Mid hangs under Other, its parent stands later
        // in that array.
        foreach (var o in c.All.OrderBy(Depth))
        {
            var copy = fresh.CreateObject(o.Name, o.Parent == null ? null : map[o.Parent]);
            // Only local values are copied, so the fresh runtime has to work out the world poses
            // by itself.
            copy.LocalPosition = o.LocalPosition;
            copy.LocalRotation = o.LocalRotation;
            copy.LocalScale = o.LocalScale;
            map[o] = copy;
        }
        foreach (var o in c.All)
        {
            var f = map[o];
            // Exact equality and no tolerance: the same local values combined in the same way give
            // the same floats, so any difference points to a stale or differently computed pose.
            Assert.True(o.LocalToWorld == f.LocalToWorld, $"{o.Name} after '{change}': matrix {o.LocalToWorld} against {f.LocalToWorld}");
            Assert.True(o.Rotation == f.Rotation, $"{o.Name} after '{change}': rotation {o.Rotation} against {f.Rotation}");
            Assert.True(o.Position == f.Position, $"{o.Name} after '{change}': position {o.Position} against {f.Position}");
            Assert.True(o.LossyScale == f.LossyScale, $"{o.Name} after '{change}': scale {o.LossyScale} against {f.LossyScale}");
            Assert.True(o.InverseTransformPoint(Vector3.One) == f.InverseTransformPoint(Vector3.One), $"{o.Name} after '{change}': inverse");
        }
    }

    /// <summary>
    /// Counts the ancestors, so a root is 0 and, in the chain as built, Leaf is 2.
    /// </summary>
    static int Depth(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
