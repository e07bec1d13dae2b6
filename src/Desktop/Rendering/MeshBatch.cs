using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using PrimitiveShape = TightSpot.Engine.PrimitiveShape;

namespace TightSpot.Desktop.Rendering;

/// <summary>
/// Many primitives baked into one vertex buffer (world positions, normals, colours and an unlit flag),
/// so a whole scene is a handful of draw calls instead of one per object. Filled and uploaded each
/// frame for what moves, or once for what stays put.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    Mesh _mesh;
    int _capacity;
    int _count;

    public int VertexCount => _count;
    /// <summary>Bytes sent to the GPU so far (buffer updates and fresh buffers).</summary>
    public long UploadedBytes { get; private set; }
    public int BufferUpdates { get; private set; }
    const int BytesPerVertex = 12 + 8 + 12 + 4;

    public MeshBatch(int capacity = 16384) => Allocate(capacity, 0);

    void Allocate(int capacity, int keep)
    {
        var fresh = new Mesh(capacity, capacity / 3);
        fresh.AllocVertices();
        fresh.AllocNormals();
        fresh.AllocTexCoords();
        fresh.AllocColors();
        if (keep > 0)
        {
            Buffer.MemoryCopy(_mesh.Vertices, fresh.Vertices, capacity * 12L, keep * 12L);
            Buffer.MemoryCopy(_mesh.Normals, fresh.Normals, capacity * 12L, keep * 12L);
            Buffer.MemoryCopy(_mesh.TexCoords, fresh.TexCoords, capacity * 8L, keep * 8L);
            Buffer.MemoryCopy(_mesh.Colors, fresh.Colors, capacity * 4L, keep * 4L);
        }
        Raylib.UploadMesh(ref fresh, true);
        UploadedBytes += (long)capacity * BytesPerVertex;
        BufferUpdates += 4;
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _mesh = fresh;
        _capacity = capacity;
    }

    public void Clear() => _count = 0;

    /// <summary>Adds a primitive's triangles transformed by a raylib-space matrix (row-vector layout).</summary>
    public void Add(Primitive p, in Matrix4x4 model, Color color, bool unlit) => Add(p, model, color, unlit, Vector3.Zero, 0);

    /// <summary>
    /// As <see cref="Add(Primitive, in Matrix4x4, Color, bool)"/>, with every vertex pulled a fraction of the way
    /// towards <paramref name="eye"/>: along its own line of sight, so it lands on the same pixel but wins
    /// the depth test against the surface it lies on (painted lines, decals).
    /// </summary>
    public void Add(Primitive p, in Matrix4x4 model, Color color, bool unlit, Vector3 eye, float pull)
    {
        int n = p.Positions.Length;
        if (_count + n > _capacity) Allocate(Math.Max(_capacity * 2, _count + n), _count);
        Matrix4x4.Invert(model, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        float* v = _mesh.Vertices + _count * 3;
        float* nn = _mesh.Normals + _count * 3;
        float* t = _mesh.TexCoords + _count * 2;
        byte* c = _mesh.Colors + _count * 4;
        float flag = unlit ? 1 : 0;
        for (int i = 0; i < n; i++)
        {
            var pos = Vector3.Transform(p.Positions[i], model);
            if (pull != 0) pos += (eye - pos) * pull;
            var nor = Vector3.TransformNormal(p.Normals[i], normalMatrix);
            float len = nor.Length();
            if (len > 1e-8f) nor /= len;
            v[0] = pos.X; v[1] = pos.Y; v[2] = pos.Z; v += 3;
            nn[0] = nor.X; nn[1] = nor.Y; nn[2] = nor.Z; nn += 3;
            t[0] = flag; t[1] = 0; t += 2;
            c[0] = color.R; c[1] = color.G; c[2] = color.B; c[3] = color.A; c += 4;
        }
        _count += n;
    }

    /// <summary>Copies vertices baked on an earlier frame (an object that has not moved).</summary>
    public void AddBaked(BakedShape baked, Color color, bool unlit)
    {
        int n = baked.Count;
        if (_count + n > _capacity) Allocate(Math.Max(_capacity * 2, _count + n), _count);
        fixed (float* src = baked.Positions) Buffer.MemoryCopy(src, _mesh.Vertices + _count * 3, n * 12L, n * 12L);
        fixed (float* src = baked.Normals) Buffer.MemoryCopy(src, _mesh.Normals + _count * 3, n * 12L, n * 12L);
        float* t = _mesh.TexCoords + _count * 2;
        uint* c = (uint*)(_mesh.Colors + _count * 4);
        float flag = unlit ? 1 : 0;
        uint packed = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        for (int i = 0; i < n; i++)
        {
            t[0] = flag; t[1] = 0; t += 2;
            c[i] = packed;
        }
        _count += n;
    }

    /// <summary>Bakes a primitive into <paramref name="into"/> (reused when big enough).</summary>
    public static void Bake(Primitive p, in Matrix4x4 model, BakedShape into)
    {
        int n = p.Positions.Length;
        if (into.Positions.Length < n * 3) { into.Positions = new float[n * 3]; into.Normals = new float[n * 3]; }
        Matrix4x4.Invert(model, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < n; i++)
        {
            var pos = Vector3.Transform(p.Positions[i], model);
            var nor = Vector3.TransformNormal(p.Normals[i], normalMatrix);
            float len = nor.Length();
            if (len > 1e-8f) nor /= len;
            into.Positions[i * 3] = pos.X; into.Positions[i * 3 + 1] = pos.Y; into.Positions[i * 3 + 2] = pos.Z;
            into.Normals[i * 3] = nor.X; into.Normals[i * 3 + 1] = nor.Y; into.Normals[i * 3 + 2] = nor.Z;
        }
        into.Count = n;
    }

    /// <summary>Sends this frame's vertices to the GPU and draws them.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        Upload();
        DrawUploaded(material);
    }

    /// <summary>Draws what the last <see cref="Draw"/> uploaded again (the shadow pass and the view share one upload).</summary>
    public void DrawUploaded(Raylib_cs.Material material)
    {
        if (_count == 0) return;
        var m = _mesh;
        m.VertexCount = _count;
        m.TriangleCount = _count / 3;
        Raylib.DrawMesh(m, material, Matrix4x4.Identity);
    }

    public void Upload()
    {
        if (_count == 0) return;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _count * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _count * 8, 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _count * 12, 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _count * 4, 0);
        UploadedBytes += (long)_count * BytesPerVertex;
        BufferUpdates += 4;
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib.UnloadMesh(_mesh);
        _capacity = 0;
    }
}
