namespace TightSpot.Engine;

/// <summary>How a surface looks: a colour, optionally see-through or glowing.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Drawn see-through with the colour's alpha.</summary>
    public bool Transparent { get; set; }
    /// <summary>Unlit: drawn at full colour whatever the light (lamps, the finish glow).</summary>
    public bool Emissive { get; set; }

    public Material Clone() => new(Name, Color) { Transparent = Transparent, Emissive = Emissive };
    public override string ToString() => Name;
}
