/*
 * Checks the small parts behind contacts and car identity without driving: the tag rule for
 * obstacles, the material swap of see-through volumes, the car number read from an object's name,
 * and the build of templates and garage models. Most tests create a bare Runtime and a few objects
 * and call the part directly; only the see-through test runs a frame, because the volume collects
 * its meshes at start-up. The name rule and the templates depend on each other: a template's name
 * must begin with its own index in two digits, or GetCarId gives the wrong car.
 */
using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>The obstacle test, see-through volumes and car numbers, on plain scene objects.</summary>
public class ContactPartsTests
{
    /// <summary>
    /// An object counts by its own tag, one of four, or by a direct parent tagged Hurdle. The rows
    /// that give false fix the limits of the rule: no search further up, no other parent tag, no
    /// loose letter case.
    /// </summary>
    [Theory]
    [InlineData("Lethal", "Untagged", "Untagged", true)]
    [InlineData("BigLehtal", "Untagged", "Untagged", true)]
    [InlineData("MovingLethal", "Untagged", "Untagged", true)]
    [InlineData("Hurdle", "Untagged", "Untagged", true)]
    [InlineData("Untagged", "Hurdle", "Untagged", true)]     // a part of a hurdle group
    [InlineData("Untagged", "Untagged", "Hurdle", false)]    // only the direct parent counts
    [InlineData("Untagged", "Lethal", "Untagged", false)]    // a lethal parent does not make its parts lethal
    [InlineData("lethal", "Untagged", "Untagged", false)]    // tags are case-sensitive
    [InlineData("FinishPoint", "Untagged", "Untagged", false)]
    public void Obstacle_test(string ownTag, string parentTag, string grandparentTag, bool obstacle)
    {
        var rt = new Runtime();
        var grand = rt.CreateObject("Grand");
        grand.Tag = grandparentTag;
        var parent = rt.CreateObject("Parent", grand);
        parent.Tag = parentTag;
        var part = rt.CreateObject("Part", parent);
        part.Tag = ownTag;
        Assert.Equal(obstacle, ObstacleTest.IsObstacle(part));
    }

    /// <summary>
    /// With no parent to look at, the second half of the rule must answer false and not throw.
    /// </summary>
    [Fact]
    public void An_object_without_a_parent_that_fails_the_tags_is_no_obstacle()
    {
        var rt = new Runtime();
        Assert.False(ObstacleTest.IsObstacle(rt.CreateObject("Loose")));
    }

    [Fact]
    public void See_through_volume_collects_its_active_meshes_and_leaving_puts_the_normal_material_on_all()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var volume = rt.CreateObject("Roof");
        var own = volume.AddComponent<MeshRenderer>();
        var child = rt.CreateObject("Beam", volume).AddComponent<MeshRenderer>();
        child.Material = new Material("Red", Color.Red);
        // Inactive when the volume starts, so it is left out of the collection: the count is 2,
        // not 3, and its material is never touched.
        var hidden = rt.CreateObject("Hidden", volume, active: false).AddComponent<MeshRenderer>();
        var hiddenMaterial = hidden.Material;
        var t = volume.AddComponent<TransparentObjects>();
        // Start-up happens in this frame; before it there is nothing collected to apply a material
        // to.
        host.Frame();

        Assert.Equal(2, t.CollectedMeshes.Count);
        var seeThrough = new Material("SeeThrough", Color.White.WithAlpha(0.3f)) { Transparent = true };
        var normal = new Material("Actual", Color.Gray);
        t.ApplyMaterials(seeThrough);
        Assert.Same(seeThrough, own.Material);
        Assert.Same(seeThrough, child.Material);
        t.ApplyMaterials(normal);
        Assert.Same(normal, own.Material);
        Assert.Same(normal, child.Material);   // the beam's own red is not remembered
        Assert.Same(hiddenMaterial, hidden.Material);
    }

    /// <summary>
    /// Only the first two characters matter. No separator is needed, as 12Foo shows, and a leading
    /// zero is read as part of the number, so 07 gives 7.
    /// </summary>
    [Theory]
    [InlineData("07_Van", 7)]
    [InlineData("12Foo", 12)]
    [InlineData("00_Hatch", 0)]
    public void Car_number_is_the_two_digits_the_name_starts_with(string name, int id)
    {
        var rt = new Runtime();
        var car = rt.CreateObject(name).AddComponent<MyCar>();
        Assert.Equal(id, car.GetCarId());
    }

    /// <summary>
    /// Each name breaks the rule differently: no digits, one digit too few, and a sign. The first
    /// two characters of -1_Car would parse as the integer -1, so a plain integer parse is not
    /// enough. The message must carry the name, so the wrongly named object can be found.
    /// </summary>
    [Theory]
    [InlineData("Hatch")]
    [InlineData("7")]
    [InlineData("-1_Car")]
    public void A_name_without_a_two_digit_number_is_reported_clearly(string name)
    {
        var rt = new Runtime();
        var car = rt.CreateObject(name).AddComponent<MyCar>();
        var ex = Assert.Throws<InvalidOperationException>(() => car.GetCarId());
        Assert.Contains(name, ex.Message);
    }

    /// <summary>
    /// Loops over the templates by index, so a new car is covered as soon as it is added, provided
    /// its place in the list matches its name: index 7 needs a name starting with 07.
    /// </summary>
    [Fact]
    public void Every_car_template_carries_the_driving_parts_and_its_number()
    {
        var rt = new Runtime();
        for (int n = 0; n < CarTemplates.All.Count; n++)
        {
            var car = rt.Instantiate(CarTemplates.All[n]);
            Assert.StartsWith(n.ToString("00", CultureInfo.InvariantCulture), car.Name);
            Assert.Equal("Player", car.Tag);
            Assert.Equal(n, car.GetComponent<MyCar>()!.GetCarId());
            Assert.Equal(4, car.GetComponent<MyCar>()!.GetWheels().Count);
            Assert.NotNull(car.GetComponent<MyPlayer>());
            Assert.Single(car.GetComponents<RigidBody>());
            var c = car.GetComponent<SimpleCarController>()!;
            Assert.Equal(4, car.GetComponentsInChildren<Wheel>().Count);
            // The controller uses these references as it drives, so a template with one left unset
            // is caught here and not in a physics step.
            Assert.All(new object?[] { c.COM, c.WheelColl_FR, c.WheelColl_FL, c.WheelColl_BR, c.WheelColl_BL, c.Wheel_FR, c.Wheel_FL, c.Wheel_BR, c.Wheel_BL, c.BrakeLights, c.ReverseLights }, Assert.NotNull);
            Assert.False(c.BrakeLights.ActiveSelf);
            Assert.False(c.ReverseLights.ActiveSelf);
            // The car stands at the origin facing +Z, so left means negative X and front means
            // positive Z. This catches wheels wired to the wrong corner, which the null checks
            // above cannot see.
            Assert.True(c.WheelColl_FL.Object.Position.X < 0 && c.WheelColl_FL.Object.Position.Z > 0, "front left is at the front left");
        }
    }

    /// <summary>
    /// Painting and wheel styles act on a built model's own materials. If two models of the same
    /// car shared a material, repainting one in the garage would recolour the other.
    /// </summary>
    [Fact]
    public void Garage_models_repaint_and_change_wheel_style()
    {
        var rt = new Runtime();
        var stand = rt.CreateObject("Stand");
        var model = CarModels.Build(stand, 2);
        Assert.Equal(2, model.Car.GetCarId());
        Assert.NotEmpty(model.BodyRenderers);

        CarModels.Paint(model.BodyRenderers, CarModels.PaintColors[4]);
        Assert.All(model.BodyRenderers, r => Assert.Equal(CarModels.PaintColors[4], r.Material.Color));
        // A second model keeps its own paint.
        var other = CarModels.Build(stand, 2);
        Assert.NotEqual(CarModels.PaintColors[4], other.BodyRenderers[0].Material.Color);

        var wheel = model.Wheels[0];
        var rimBefore = wheel.FindChild("Rim")!.GetComponent<MeshRenderer>()!.Material.Color;
        CarModels.ApplyWheelStyle(wheel, 2);
        Assert.NotEqual(rimBefore, wheel.FindChild("Rim")!.GetComponent<MeshRenderer>()!.Material.Color);
        // Style 2 must show exactly three spokes. Only active ones are counted, since a spoke can
        // be present but switched off.
        Assert.Equal(3, wheel.Children.Count(c => c.Name.StartsWith("Spoke", StringComparison.Ordinal) && c.ActiveSelf));
        // CarCount is one past the last valid number, the nearest value that has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.Build(stand, CarModels.CarCount));
    }
}
