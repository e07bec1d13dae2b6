using System.Numerics;

namespace TightSpot.Desktop.Rendering;

/// <summary>
/// Unit primitives as flat triangle lists, centred on the origin, kept low in triangles: a scene
/// holds hundreds of cones, posts and wheels and every one is baked into the frame's buffer.
/// Triangles wind counter-clockwise seen from outside (OpenGL's front faces).
/// </summary>
public static class PrimitiveMeshes
{
    public static Primitive Box()
    {
        var b = new Builder();
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so u × v = n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
        return b.Build();
    }

    public static Primitive Plane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, -0.5f), Vector3.UnitY);
        return b.Build();
    }

    /// <summary>Diameter 1 and height 1 along Y; <paramref name="topRadius"/> 0 makes a cone.</summary>
    public static Primitive Cylinder(int slices = 20, float topRadius = 0.5f)
    {
        var b = new Builder();
        const float r = 0.5f, h = 0.5f;
        float slope = (r - topRadius) / (2 * h);
        for (int i = 0; i < slices; i++)
        {
            float a0 = i * MathF.Tau / slices, a1 = (i + 1) * MathF.Tau / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var b0 = d0 * r - new Vector3(0, h, 0);
            var b1 = d1 * r - new Vector3(0, h, 0);
            var t0 = d0 * topRadius + new Vector3(0, h, 0);
            var t1 = d1 * topRadius + new Vector3(0, h, 0);
            // Side (smooth), seen from outside: b0, t0, t1 / b0, t1, b1 runs counter-clockwise.
            b.Tri(b0, n0, t1, n1, b1, n1);
            if (topRadius > 0) b.Tri(b0, n0, t0, n0, t1, n1);
            else b.Tri(b0, n0, t0, Vector3.Normalize(n0 + n1), t1, n1);
            // Caps (flat).
            b.Tri(new Vector3(0, -h, 0), -Vector3.UnitY, b0, -Vector3.UnitY, b1, -Vector3.UnitY);
            if (topRadius > 0) b.Tri(new Vector3(0, h, 0), Vector3.UnitY, t1, Vector3.UnitY, t0, Vector3.UnitY);
        }
        return b.Build();
    }

    public static Primitive Sphere(int rings = 10, int slices = 16)
    {
        var b = new Builder();
        Vector3 P(int ring, int slice)
        {
            float phi = MathF.PI * ring / rings, theta = MathF.Tau * slice / slices;
            return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < slices; j++)
            {
                Vector3 a = P(i, j), c = P(i + 1, j), d = P(i + 1, j + 1), e = P(i, j + 1);
                if (i > 0) b.Tri(a * 0.5f, a, e * 0.5f, e, d * 0.5f, d);
                if (i < rings - 1) b.Tri(a * 0.5f, a, d * 0.5f, d, c * 0.5f, c);
            }
        return b.Build();
    }

    sealed class Builder
    {
        readonly List<Vector3> _p = new(), _n = new();

        public void Tri(Vector3 a, Vector3 na, Vector3 b, Vector3 nb, Vector3 c, Vector3 nc)
        {
            // Keep the winding counter-clockwise from outside whatever order the caller used.
            var face = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(face, na + nb + nc) < 0) { (b, c) = (c, b); (nb, nc) = (nc, nb); }
            _p.Add(a); _p.Add(b); _p.Add(c);
            _n.Add(na); _n.Add(nb); _n.Add(nc);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Tri(a, n, b, n, c, n);
            Tri(a, n, c, n, d, n);
        }

        public Primitive Build() => new() { Positions = _p.ToArray(), Normals = _n.ToArray() };
    }
}
