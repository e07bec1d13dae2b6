using System.Numerics;
using PrimitiveShape = TightSpot.Engine.PrimitiveShape;

namespace TightSpot.Desktop.Rendering;

/// <summary>One object's primitive in world space, kept while the object stays put.</summary>
public sealed class BakedShape
{
    public float[] Positions = Array.Empty<float>();
    public float[] Normals = Array.Empty<float>();
    public int Count;
    public Matrix4x4 Model;
    public PrimitiveShape Shape;
    public Raylib_cs.Color Color;
    /// <summary>The material colour <see cref="Color"/> was made from.</summary>
    public TightSpot.Engine.Color SourceColor;
    /// <summary>The renderer it was baked for, to tell a slot that now holds another one.</summary>
    public TightSpot.Engine.MeshRenderer? Renderer;
    public bool Unlit;
    public bool Caster;
    public long LastFrame;
    /// <summary>The frame its pose or shape last changed: one unchanged for a while counts as still.</summary>
    public long ChangedFrame;
}
