using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Content.Cars;

/// <summary>Car models without driving parts (garage and showcase), the paints and the wheel styles.</summary>
public static class CarModels
{
    /// <summary>The paint pallet, in pallet order.</summary>
    public static IReadOnlyList<Color> PaintColors { get; } = new[]
    {
        Color.FromHex("#E8402F"), Color.FromHex("#2F7DE8"), Color.FromHex("#F2A516"), Color.FromHex("#1FC27A"),
        Color.FromHex("#F4F4F2"), Color.FromHex("#26282C"), Color.FromHex("#8E44AD"), Color.FromHex("#FF7A1A"),
        Color.FromHex("#9AA3AD"), Color.FromHex("#00B5C8"),
    };

    public static IReadOnlyList<string> WheelStyleNames { get; } = new[] { "Steel", "Sport Black", "Gold Star", "Chrome Mesh" };

    public static int WheelStyleCount => WheelStyleNames.Count;

    public static int CarCount => CarDesigns.All.Length;

    /// <summary>Builds car number <paramref name="car"/> under a parent: an object named like its template, carrying <c>MyCar</c>.</summary>
    public static CarModel Build(SceneObject parent, int car)
    {
        if (car < 0 || car >= CarDesigns.All.Length)
            throw new ArgumentOutOfRangeException(nameof(car), $"There is no car number {car}; cars are 0..{CarDesigns.All.Length - 1}.");
        var design = CarDesigns.All[car];
        var root = parent.Runtime.CreateObject(design.ObjectName, parent);
        return CarBuilder.BuildModel(root, design);
    }

    /// <summary>Repaints a model's body.</summary>
    public static void Paint(IEnumerable<MeshRenderer> bodyRenderers, Color color)
    {
        foreach (var r in bodyRenderers) r.Material.Color = color;
    }

    /// <summary>Dresses a wheel model (one built here) in one of the wheel styles; other numbers wrap round.</summary>
    public static void ApplyWheelStyle(SceneObject wheel, int style)
    {
        style = ((style % WheelStyleCount) + WheelStyleCount) % WheelStyleCount;
        var (rim, spokes, bars) = style switch
        {
            0 => (Color.FromHex("#C9CDD2"), Color.FromHex("#A5ABB3"), 2),
            1 => (Color.FromHex("#1C1D20"), Color.FromHex("#D23A2A"), 3),
            2 => (Color.FromHex("#D9A520"), Color.FromHex("#F3D36B"), 3),
            _ => (Color.FromHex("#F2F4F7"), Color.FromHex("#BFC6CF"), 4),
        };
        var spin = wheel;
        if (spin.FindChild("Rim")?.GetComponent<MeshRenderer>() is { } r) r.Material.Color = rim;
        for (int i = 0; i < CarBuilder.MaxSpokeBars; i++)
        {
            var bar = spin.FindChild("Spoke" + i);
            if (bar == null) continue;
            bar.SetActive(i < bars);
            if (bar.GetComponent<MeshRenderer>() is { } m) m.Material.Color = spokes;
            // Spread the bars evenly round the hub.
            bar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * i / bars);
        }
    }
}
