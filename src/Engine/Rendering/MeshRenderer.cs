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
    /// <summary>
    /// The share of the material's opacity drawn: 1 draws the mesh as its material says, less draws it
    /// see-through (a car that must not hide what lies beyond it), without touching the shared material.
    /// </summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>A child object drawn as one primitive, placed and sized in its parent's space.</summary>
    public static MeshRenderer CreatePrimitive(SceneObject parent, string name, PrimitiveShape shape, Material material,
        System.Numerics.Vector3 localPosition, System.Numerics.Vector3 size, System.Numerics.Quaternion? localRotation = null)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        o.LocalScale = size;
        if (localRotation is { } q) o.LocalRotation = q;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return r;
    }
}
