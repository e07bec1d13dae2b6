using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using EColor = TightSpot.Engine.Color;
using RColor = Raylib_cs.Color;

namespace TightSpot.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: sky, lit primitives from the active camera, see-through surfaces last, and
/// shadows as the quality level allows. The engine's world is left-handed and OpenGL's is not, so
/// every position and rotation is mirrored in X on the way in.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    readonly Mesh[] _meshes = new Mesh[5];
    readonly Matrix4x4[] _meshOffset = new Matrix4x4[5];
    Shader _shader;
    Raylib_cs.Material _material;
    int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFog, _locFogDensity, _locEmissive,
        _locSpecular, _locShadowTaps, _locShadowTexel, _locShadowMap, _locLightVP;
    RenderTexture2D _lowRes;
    uint _shadowFbo, _shadowTex;
    int _shadowSize;
    float _lastEmissive = -1;
    readonly List<Item> _opaque = new(), _late = new();
    readonly Dictionary<SceneObject, (Vector3 min, Vector3 max)> _blobBounds = new();
    readonly TransparentOrder _order = new();

    struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model; // raylib's layout, mirrored
        public float Distance;
    }

    sealed class TransparentOrder : IComparer<Item>
    {
        public int Compare(Item a, Item b) => b.Distance.CompareTo(a.Distance);
    }

    public SceneRenderer()
    {
        _meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 28);
        _meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1, 28);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        for (int i = 0; i < 5; i++) _meshOffset[i] = Matrix4x4.Identity;
        // Raylib builds cylinders and cones up from their base; ours are centred like the box.
        _meshOffset[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _meshOffset[(int)PrimitiveShape.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);

        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFog = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");
        _locEmissive = Raylib.GetShaderLocation(_shader, "emissive");
        _locSpecular = Raylib.GetShaderLocation(_shader, "specular");
        _locShadowTaps = Raylib.GetShaderLocation(_shader, "shadowTaps");
        _locShadowTexel = Raylib.GetShaderLocation(_shader, "shadowTexel");
        _locShadowMap = Raylib.GetShaderLocation(_shader, "shadowMap");
        _locLightVP = Raylib.GetShaderLocation(_shader, "lightVP");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>Draws the scene into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Runtime rt, int width, int height)
    {
        var q = QualityProfile.For(rt.Rendering.QualityLevel);
        var cam = ActiveCamera(rt);
        if (q.RenderScale < 0.999f)
        {
            int w = Math.Max(16, (int)(width * q.RenderScale)), h = Math.Max(16, (int)(height * q.RenderScale));
            if (_lowRes.Texture.Width != w || _lowRes.Texture.Height != h)
            {
                if (_lowRes.Id != 0) Raylib.UnloadRenderTexture(_lowRes);
                _lowRes = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(_lowRes.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(_lowRes);
            DrawView(rt, cam, q, w, h);
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, w, -h); // render textures are stored upside down
            Raylib.DrawTexturePro(_lowRes.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        }
        else DrawView(rt, cam, q, width, height);
    }

    static Camera? ActiveCamera(Runtime rt)
    {
        Camera? best = null;
        foreach (var c in rt.AllComponents<Camera>())
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>An engine world matrix as raylib wants it: mirrored in X on both sides, column layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return Matrix4x4.Transpose(m);
    }

    void DrawView(Runtime rt, Camera? cam, QualityProfile q, int width, int height)
    {
        var settings = rt.Rendering;
        Raylib.ClearBackground(ToRl(settings.SkyHorizon));
        // The sky fades to its horizon colour where the horizon actually is for this camera.
        float horizon = height;
        if (cam != null)
        {
            float pitch = MathF.Asin(Math.Clamp(cam.Object.Forward.Y, -1f, 1f));
            float half = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2);
            horizon = height / 2f + MathF.Tan(pitch) / MathF.Max(0.01f, half) * height / 2f;
        }
        if (horizon > 1)
            Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Min(horizon, height * 4), ToRl(settings.SkyTop), ToRl(settings.SkyHorizon));
        if (cam == null) return;

        var light = rt.FindComponent<DirectionalLight>();
        var lightDir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var lightCol = light?.Color ?? new EColor(1f, 0.97f, 0.9f);
        float intensity = light?.Intensity ?? 1f;
        var ambient = light?.Ambient ?? new EColor(0.45f, 0.48f, 0.55f);

        var camObj = cam.Object;
        var eye = camObj.Position;
        var view = new Camera3D(Mirror(eye), Mirror(eye + camObj.Forward), Mirror(camObj.Up), cam.FieldOfView, CameraProjection.Perspective);

        Collect(rt, eye);

        bool useShadowMap = q.ShadowMapSize > 0;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (useShadowMap) lightVP = DrawShadowMap(q.ShadowMapSize, eye, camObj.Forward, lightDir);

        SetVec3(_locLightDir, Mirror(lightDir));
        SetVec3(_locLightColor, new Vector3(lightCol.R, lightCol.G, lightCol.B) * intensity);
        SetVec3(_locAmbient, new Vector3(ambient.R, ambient.G, ambient.B));
        SetVec3(_locViewPos, Mirror(eye));
        SetVec3(_locFog, new Vector3(settings.SkyHorizon.R, settings.SkyHorizon.G, settings.SkyHorizon.B));
        SetFloat(_locFogDensity, q.FogDensity);
        SetFloat(_locSpecular, q.Specular);
        SetInt(_locShadowTaps, useShadowMap ? q.ShadowTaps : 0);
        if (useShadowMap)
        {
            SetFloat(_locShadowTexel, 1f / q.ShadowMapSize);
            Raylib.SetShaderValueMatrix(_shader, _locLightVP, lightVP);
            Rlgl.EnableShader(_shader.Id);
            int slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(_shadowTex);
            Rlgl.SetUniform(_locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.Near), Math.Max(cam.Near + 1, cam.Far));
        Raylib.BeginMode3D(view);
        foreach (var it in _opaque) DrawItem(it);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if (q.BlobShadows) DrawBlobShadows();
        foreach (var it in _late) DrawItem(it);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    void Collect(Runtime rt, Vector3 eye)
    {
        _opaque.Clear();
        _late.Clear();
        foreach (var r in rt.AllComponents<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            var world = r.Object.LocalToWorld;
            var item = new Item
            {
                Renderer = r,
                Model = ToRaylib(_meshOffset[(int)r.Shape] * world),
                Distance = Vector3.Distance(eye, world.Translation),
            };
            if (r.Material.Transparent || r.Material.Color.A < 0.999f || r.Overlay) _late.Add(item);
            else _opaque.Add(item);
        }
        _late.Sort(_order);
    }

    void DrawItem(in Item it)
    {
        var m = it.Renderer.Material;
        SetEmissive(m.Emissive ? 1 : 0);
        _material.Maps[0].Color = ToRl(m.Color);
        Raylib.DrawMesh(_meshes[(int)it.Renderer.Shape], _material, it.Model);
    }

    void SetEmissive(float v)
    {
        if (v == _lastEmissive) return;
        _lastEmissive = v;
        SetFloat(_locEmissive, v);
    }

    /// <summary>Renders depth from the sun over the area in front of the camera; returns the light's view-projection.</summary>
    Matrix4x4 DrawShadowMap(int size, Vector3 eye, Vector3 forward, Vector3 lightDir)
    {
        if (_shadowSize != size)
        {
            if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); Rlgl.UnloadTexture(_shadowTex); }
            _shadowFbo = Rlgl.LoadFramebuffer();
            _shadowTex = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferComplete(_shadowFbo);
            _shadowSize = size;
        }
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.UnitZ;
        var centre = new Vector3(eye.X, 0, eye.Z) + Vector3.Normalize(flat) * 14f;
        var lightCam = new Camera3D(Mirror(centre - lightDir * 60f), Mirror(centre),
            MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, 56f, CameraProjection.Orthographic);

        var target = new RenderTexture2D { Id = _shadowFbo, Texture = new Texture2D { Width = size, Height = size }, Depth = new Texture2D { Id = _shadowTex, Width = size, Height = size } };
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RColor.White);
        Rlgl.SetClipPlanes(1, 140);
        Raylib.BeginMode3D(lightCam);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProj = Rlgl.GetMatrixProjection();
        SetEmissive(1);
        foreach (var it in _opaque)
            if (it.Renderer.CastsShadow) Raylib.DrawMesh(_meshes[(int)it.Renderer.Shape], _material, it.Model);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(lightView, lightProj);
    }

    /// <summary>Cheap contact shadows: one soft dark ellipse under each free-standing object.</summary>
    void DrawBlobShadows()
    {
        _blobBounds.Clear();
        foreach (var it in _opaque)
        {
            if (!it.Renderer.CastsShadow || it.Renderer.Shape == PrimitiveShape.Plane) continue;
            var root = it.Renderer.Object;
            while (root.Parent != null) root = root.Parent;
            var (mn, mx) = WorldBounds(it.Renderer);
            if (_blobBounds.TryGetValue(root, out var b)) _blobBounds[root] = (Vector3.Min(b.min, mn), Vector3.Max(b.max, mx));
            else _blobBounds[root] = (mn, mx);
        }
        SetEmissive(1);
        foreach (var (_, (mn, mx)) in _blobBounds)
        {
            var size = mx - mn;
            // Ground slabs, lines and roofs get no blob; things standing on the ground do.
            if (size.X > 14 || size.Z > 14 || size.Y < 0.15f || mn.Y > 1.5f) continue;
            var c = (mn + mx) / 2;
            // A wide faint ring round a darker core reads as a soft edge.
            for (int ring = 0; ring < 2; ring++)
            {
                float grow = ring == 0 ? 1.35f : 1.05f;
                _material.Maps[0].Color = new RColor(0, 0, 0, ring == 0 ? 45 : 70);
                var m = Matrix4x4.CreateScale(size.X * grow, 0.01f, size.Z * grow) * Matrix4x4.CreateTranslation(c.X, 0.03f + ring * 0.005f, c.Z);
                Raylib.DrawMesh(_meshes[(int)PrimitiveShape.Cylinder], _material, ToRaylib(m));
            }
        }
    }

    static (Vector3 min, Vector3 max) WorldBounds(MeshRenderer r)
    {
        var m = r.Object.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    void SetFloat(int loc, float v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);
    void SetInt(int loc, int v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Int);

    public static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        if (_lowRes.Id != 0) Raylib.UnloadRenderTexture(_lowRes);
        if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); Rlgl.UnloadTexture(_shadowTex); }
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_shader);
    }
}
