using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>A trigger box that only counts a body standing wholly inside it (a parking bay).</summary>
public class WhollyInsideTriggerTests
{
    /// <summary>A 3 m × 6 m bay, 2 m high, and a 2 m × 4 m kinematic block moved by code.</summary>
    static (PhysicsFixture F, SceneObject Block, ReportLog BlockLog, ReportLog BayLog) BayAndBlock()
    {
        var f = new PhysicsFixture();
        var bay = f.Rt.CreateObject("Bay");
        var box = bay.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.EntersWhenWhollyInside = true;
        box.Size = new Vector3(3, 2, 6);
        box.Center = new Vector3(0, 1, 0);
        var (block, rb) = f.DynamicBox("Block", new Vector3(0, 1, -10), size: new Vector3(2, 1, 4));
        rb.IsKinematic = true;
        var blockLog = block.AddComponent<ReportLog>();
        var bayLog = bay.AddComponent<ReportLog>();
        f.Steps(2);
        return (f, block, blockLog, bayLog);
    }

    [Theory]
    // sideways offset, heading, inside
    [InlineData(0f, 0f, true)]
    [InlineData(0.45f, 0f, true)]   // 5 cm to spare
    [InlineData(0.55f, 0f, false)]  // 5 cm over the side
    [InlineData(0f, 10f, true)]
    [InlineData(0f, 20f, false)]    // askew: a corner pokes out of the side
    public void A_body_enters_only_when_wholly_inside(float offset, float heading, bool inside)
    {
        var (f, block, log, _) = BayAndBlock();
        block.SetPositionAndRotation(new Vector3(offset, 1, 0), MathUtil.Euler(0, heading, 0));
        f.Steps(3);
        Assert.Equal(inside ? new[] { "enter Bay" } : Array.Empty<string>(), log.Lines);
    }

    [Fact]
    public void Passing_through_enters_once_wholly_in_and_leaves_as_soon_as_a_part_is_out()
    {
        var (f, block, log, bayLog) = BayAndBlock();
        // A plain trigger on the same bay, for comparison.
        var plain = f.StaticBox("Plain", new Vector3(5, 1, 0), new Vector3(3, 2, 6), trigger: true);
        var plainLog = plain.AddComponent<ReportLog>();
        plain.Position = new Vector3(0, 1, 0);
        float? enteredAt = null, leftAt = null;
        for (float z = -6; z <= 6; z += 0.05f)
        {
            block.Position = new Vector3(0, 1, z);
            f.Steps(1);
            if (enteredAt == null && log.Enters.Any(e => e.Object.Name == "Bay")) enteredAt = z;
            if (leftAt == null && log.Exits.Any(e => e.Object.Name == "Bay")) leftAt = z;
        }
        // Wholly in from z = -1 to +1; leaving is confirmed one missed step late.
        Assert.InRange(enteredAt!.Value, -1.01f, -0.94f);
        Assert.InRange(leftAt!.Value, 1.0f, 1.15f);
        Assert.Equal(new[] { "enter Block", "exit Block" }, bayLog.Lines);
        Assert.Equal(new[] { "enter Block", "exit Block" }, plainLog.Lines);
        // The bay never counts the other trigger as inside it, though it stood there the whole time.
        Assert.DoesNotContain(plainLog.Enters, e => e.Object.Name == "Bay");
    }
}
