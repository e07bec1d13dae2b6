namespace TightSpot.Engine;

public enum PrimitiveShape { Box, Cylinder, Cone, Sphere, Plane }

/// <summary>Draws a primitive mesh (unit size, scaled by the object) with a material.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Material Material { get; set; } = new("Default", Color.White);
    public bool CastsShadow { get; set; } = true;
    /// <summary>Drawn after opaque geometry even when the material is opaque (decals, lines).</summary>
    public bool Overlay { get; set; }
}
