using System.Diagnostics;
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
    readonly Primitive[] _shapes = new Primitive[5];
    // Moving geometry is rebuilt and uploaded every frame; still geometry only when the set of still
    // objects changes (one joins after it has not moved for a while, or one moves, appears or goes).
    readonly MeshBatch _casters = new(), _others = new(), _late = new(), _blobs = new(4096);
    readonly MeshBatch _stillCasters = new(), _stillOthers = new();
    const int StillAfterFrames = 30;
    List<BakedShape> _stillBuilt = new(), _stillNow = new();
    readonly List<BakedShape> _movingNow = new();
    // Opaque geometry goes in last to first, so what the scene made first (the ground, most of the
    // picture) is drawn after what stands on it and is shaded only where it shows. The depth test then
    // keeps the first of equal depths, which is the one drawn last in scene order: the same picture.
    readonly bool _nearFirst;
    long _stillBuiltFrame = -1;
    long _uploadedBefore;
    int _updatesBefore;
    Shader _shader, _depthShader;
    Raylib_cs.Material _material, _depthMaterial;
    int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFog, _locFogDensity, _locEmissive,
        _locSpecular, _locShadowTaps, _locShadowTexel, _locShadowMap, _locLightVP;
    RenderTexture2D _lowRes;
    // Each shown inset's target, the inset it was last drawn for and the frame it was drawn in.
    readonly List<(RenderTexture2D target, CameraInset? owner, long drawnAt)> _insetTargets = new();
    bool _useShadowMap;
    uint _shadowFbo, _shadowTex;
    int _shadowSize;
    readonly List<Item> _lateItems = new();
    readonly Dictionary<SceneObject, (Vector3 min, Vector3 max)> _blobBounds = new();
    // A Comparison, not an IComparer: sorting with a comparer object makes a delegate every call.
    static readonly Comparison<Item> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    readonly Dictionary<MeshRenderer, BakedShape> _baked = new();
    // Each renderer's baked shape by its place in the walk: while the scene keeps its order (nearly
    // every frame) finding it is one array read, and the dictionary is asked only after a change.
    BakedShape?[] _slots = new BakedShape?[256];
    readonly List<MeshRenderer> _stale = new();
    long _frame;

    struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model; // mirrored into raylib's space
        public float Distance;
    }

    public SceneRenderer()
    {
        _shapes[(int)PrimitiveShape.Box] = PrimitiveMeshes.Box();
        _shapes[(int)PrimitiveShape.Cylinder] = PrimitiveMeshes.Cylinder();
        _shapes[(int)PrimitiveShape.Cone] = PrimitiveMeshes.Cylinder(topRadius: 0);
        _shapes[(int)PrimitiveShape.Sphere] = PrimitiveMeshes.Sphere();
        _shapes[(int)PrimitiveShape.Plane] = PrimitiveMeshes.Plane();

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
        _material.Maps[0].Color = RColor.White;

        _depthShader = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _nearFirst = DepthCompare.Load();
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
        if (cam != null) DrawInsets(rt, q, width, height);
    }

    public static Camera? ActiveCamera(Runtime rt)
    {
        Camera? best = null;
        foreach (var c in rt.AllComponents<Camera>())
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    /// <summary>Vertices drawn in the last frame.</summary>
    public int VertexCount => _casters.VertexCount + _others.VertexCount + _stillCasters.VertexCount + _stillOthers.VertexCount +
                              _late.VertexCount + _blobs.VertexCount;

    /// <summary>Vertex bytes sent to the GPU in the last frame drawn, and in how many buffer updates.</summary>
    public long UploadedBytesLastFrame { get; private set; }
    public int BufferUpdatesLastFrame { get; private set; }

    /// <summary>Time the last frame spent gathering what to draw and baking what moved (no drawing).</summary>
    public TimeSpan CollectTimeLastFrame { get; private set; }

    /// <summary>Times the still geometry has been rebuilt and uploaded.</summary>
    public int StillRebuilds { get; private set; }

    long UploadedBytes => _casters.UploadedBytes + _others.UploadedBytes + _stillCasters.UploadedBytes + _stillOthers.UploadedBytes +
                          _late.UploadedBytes + _blobs.UploadedBytes;
    int BufferUpdates => _casters.BufferUpdates + _others.BufferUpdates + _stillCasters.BufferUpdates + _stillOthers.BufferUpdates +
                         _late.BufferUpdates + _blobs.BufferUpdates;

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>An engine world matrix in raylib's space: mirrored in X on both sides (so it stays a rotation).</summary>
    public static Matrix4x4 MirrorMatrix(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }

    /// <summary>The same, in the column layout raylib's own matrix functions take.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(MirrorMatrix(m));

    void DrawView(Runtime rt, Camera? cam, QualityProfile q, int width, int height)
    {
        var settings = rt.Rendering;
        DrawSky(settings, cam?.Object.Forward, cam?.FieldOfView ?? 60f, width, height);
        if (cam == null) return;
        Rlgl.DrawRenderBatchActive();

        var light = rt.FindComponent<DirectionalLight>();
        var lightDir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var lightCol = light?.Color ?? new EColor(1f, 0.97f, 0.9f);
        float intensity = light?.Intensity ?? 1f;
        var ambient = light?.Ambient ?? new EColor(0.45f, 0.48f, 0.55f);

        var camObj = cam.Object;
        var eye = camObj.Position;

        long collectStart = Stopwatch.GetTimestamp();
        Collect(rt, eye, q.BlobShadows);
        CollectTimeLastFrame = Stopwatch.GetElapsedTime(collectStart);

        _useShadowMap = q.ShadowMapSize > 0;
        var lightVP = Matrix4x4.Identity;
        _casters.Upload();
        _others.Upload();
        _late.Upload();
        _blobs.Upload();
        SetFloat(_locEmissive, 0);
        if (_useShadowMap) lightVP = DrawShadowMap(q.ShadowMapSize, eye, camObj.Forward, lightDir);

        SetVec3(_locLightDir, Mirror(lightDir));
        SetVec3(_locLightColor, new Vector3(lightCol.R, lightCol.G, lightCol.B) * intensity);
        SetVec3(_locAmbient, new Vector3(ambient.R, ambient.G, ambient.B));
        SetVec3(_locFog, new Vector3(settings.SkyHorizon.R, settings.SkyHorizon.G, settings.SkyHorizon.B));
        SetFloat(_locFogDensity, q.FogDensity);
        SetFloat(_locSpecular, q.Specular);
        SetInt(_locShadowTaps, _useShadowMap ? q.ShadowTaps : 0);
        if (_useShadowMap)
        {
            SetFloat(_locShadowTexel, 1f / q.ShadowMapSize);
            Raylib.SetShaderValueMatrix(_shader, _locLightVP, lightVP);
        }

        DrawGeometry(eye, camObj.Forward, camObj.Up, cam.FieldOfView, cam.Near, cam.Far);

        long uploaded = UploadedBytes;
        int updates = BufferUpdates;
        UploadedBytesLastFrame = uploaded - _uploadedBefore;
        BufferUpdatesLastFrame = updates - _updatesBefore;
        _uploadedBefore = uploaded;
        _updatesBefore = updates;
    }

    /// <summary>The sky fades to its horizon colour where the horizon actually is for a camera looking along <paramref name="forward"/>.</summary>
    static void DrawSky(RenderSettings settings, Vector3? forward, float fieldOfView, int width, int height)
    {
        Raylib.ClearBackground(ToRl(settings.SkyHorizon));
        float horizon = height;
        if (forward is { } f)
        {
            float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
            float half = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
            horizon = height / 2f + MathF.Tan(pitch) / MathF.Max(0.01f, half) * height / 2f;
        }
        if (horizon > 1)
            Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Min(horizon, height * 4), ToRl(settings.SkyTop), ToRl(settings.SkyHorizon));
    }

    /// <summary>The batches gathered this frame, drawn from one eye with the lights already set.</summary>
    void DrawGeometry(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float near, float far)
    {
        var view = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), fieldOfView, CameraProjection.Perspective);
        SetVec3(_locViewPos, Mirror(eye));
        if (_useShadowMap)
        {
            Rlgl.EnableShader(_shader.Id);
            int slot = 10;
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(_shadowTex);
            Rlgl.SetUniform(_locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }

        Rlgl.SetClipPlanes(Math.Max(0.01f, near), Math.Max(near + 1, far));
        Raylib.BeginMode3D(view);
        if (_nearFirst)
        {
            DepthCompare.FirstWins();
            _others.DrawUploaded(_material);
            _stillOthers.DrawUploaded(_material);
            _casters.DrawUploaded(_material);
            _stillCasters.DrawUploaded(_material);
            DepthCompare.LastWins();
        }
        else
        {
            _stillCasters.DrawUploaded(_material);
            _casters.DrawUploaded(_material);
            _stillOthers.DrawUploaded(_material);
            _others.DrawUploaded(_material);
        }
        Rlgl.DisableDepthMask();
        _blobs.DrawUploaded(_material);
        _late.DrawUploaded(_material);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
        if (_useShadowMap)
        {
            // Left bound, the map would still be on a unit while the next frame draws into it.
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// Each shown inset: the batches of this frame drawn again from its pose into its own small
    /// target (the shadow map of the main view still covers what it sees nearby), its guide lines
    /// over that, then the picture in its frame.
    /// </summary>
    void DrawInsets(Runtime rt, QualityProfile q, int width, int height)
    {
        int used = 0;
        foreach (var inset in rt.AllComponents<CameraInset>())
        {
            if (!inset.IsActiveAndEnabled) continue;
            var (fx, fy, fw, fh) = inset.FrameOn(width, height);
            if (fw < 4 || fh < 4) continue;
            int w = Math.Max(16, (int)(fw * Math.Clamp(inset.Resolution, 0.1f, 1f))), h = Math.Max(16, (int)(fh * Math.Clamp(inset.Resolution, 0.1f, 1f)));
            if (used == _insetTargets.Count) _insetTargets.Add((default, null, 0));
            var (target, owner, drawnAt) = _insetTargets[used];
            bool fresh = target.Texture.Width != w || target.Texture.Height != h || owner != inset;
            if (target.Texture.Width != w || target.Texture.Height != h)
            {
                if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            }
            // Insets drawn at a lower rate take turns: one frame's extra cost is one inset's at most.
            if (fresh || _frame - drawnAt > Math.Max(1, inset.RedrawEvery) || (_frame + used) % Math.Max(1, inset.RedrawEvery) == 0)
            {
                var o = inset.Object;
                Raylib.BeginTextureMode(target);
                DrawSky(rt.Rendering, o.Forward, inset.FieldOfView, w, h);
                Rlgl.DrawRenderBatchActive();
                DrawGeometry(o.Position, o.Forward, o.Up, inset.FieldOfView, inset.Near, inset.Far);
                DrawGuides(inset);
                Raylib.EndTextureMode();
                drawnAt = _frame;
            }
            _insetTargets[used++] = (target, inset, drawnAt);

            float border = MathF.Max(1f, inset.BorderWidth * height);
            Raylib.DrawRectangleRec(new Rectangle(fx - border, fy - border, fw + 2 * border, fh + 2 * border), ToRl(inset.Border));
            // Render targets are stored upside down; a negative width shows the picture mirrored.
            var src = new Rectangle(0, 0, inset.Mirrored ? -w : w, -h);
            Raylib.DrawTexturePro(target.Texture, src, new Rectangle(fx, fy, fw, fh), Vector2.Zero, 0, RColor.White);
        }
    }

    /// <summary>An inset's guide lines, flat quads on the ground drawn over the scene.</summary>
    static void DrawGuides(CameraInset inset)
    {
        int n = Math.Min(inset.GuideCount, inset.Guides.Length);
        if (n == 0) return;
        var o = inset.Object;
        var view = new Camera3D(Mirror(o.Position), Mirror(o.Position + o.Forward), Mirror(o.Up), inset.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(Math.Max(0.01f, inset.Near), Math.Max(inset.Near + 1, inset.Far));
        Raylib.BeginMode3D(view);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < n; i++)
        {
            var g = inset.Guides[i];
            var along = g.To - g.From;
            var side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-8f) continue;
            side = Vector3.Normalize(side) * (g.Width / 2);
            var c = ToRl(g.Color);
            Vector3 a = Mirror(g.From - side), b = Mirror(g.From + side), cc = Mirror(g.To + side), d = Mirror(g.To - side);
            Raylib.DrawTriangle3D(a, b, cc, c);
            Raylib.DrawTriangle3D(a, cc, d, c);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    // Most of a parking lot never moves: its vertices are baked once and copied each frame.
    BakedShape Baked(MeshRenderer r, int slot, in Matrix4x4 world, EColor source)
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(_slots.Length * 2, slot + 1));
        var b = _slots[slot];
        if (b == null || b.Renderer != r)
        {
            if (!_baked.TryGetValue(r, out b)) _baked[r] = b = new BakedShape { Count = -1, Renderer = r };
            _slots[slot] = b;
        }
        if (b.Count < 0 || b.Shape != r.Shape || b.Model != world)
        {
            MeshBatch.Bake(_shapes[(int)r.Shape], MirrorMatrix(world), b);
            b.Model = world;
            b.Shape = r.Shape;
            b.ChangedFrame = _frame;
        }
        // A colour or flag that changes counts as a change too: a blinking part stays out of the still set.
        // Only a change that shows counts: the material's colour is turned into bytes when it differs.
        bool unlit = r.Material.Emissive;
        var color = b.Color;
        if (b.SourceColor != source)
        {
            b.SourceColor = source;
            color = ToRl(source);
        }
        if (b.Color.R != color.R || b.Color.G != color.G || b.Color.B != color.B || b.Color.A != color.A ||
            b.Unlit != unlit || b.Caster != r.CastsShadow)
        {
            b.Color = color;
            b.Unlit = unlit;
            b.Caster = r.CastsShadow;
            b.ChangedFrame = _frame;
        }
        b.LastFrame = _frame;
        return b;
    }

    void ForgetGoneRenderers()
    {
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (r, b) in _baked) if (b.LastFrame < _frame - 60) _stale.Add(r);
        foreach (var r in _stale) _baked.Remove(r);
        for (int i = 0; i < _slots.Length; i++)
            if (_slots[i] is { } b && b.LastFrame < _frame - 60) _slots[i] = null;
    }

    void Collect(Runtime rt, Vector3 eye, bool blobs)
    {
        _frame++;
        ForgetGoneRenderers();
        _casters.Clear();
        _others.Clear();
        _late.Clear();
        _blobs.Clear();
        _lateItems.Clear();
        _blobBounds.Clear();
        _stillNow.Clear();
        _movingNow.Clear();
        int slot = -1;
        foreach (var r in rt.AllComponents<MeshRenderer>())
        {
            slot++;
            if (!r.IsActiveAndEnabled) continue;
            var world = r.Object.LocalToWorld;
            var m = r.Material;
            if (m.Transparent || m.Color.A < 0.999f || r.Overlay || r.Opacity < 0.999f)
            {
                _lateItems.Add(new Item { Renderer = r, Model = MirrorMatrix(world), Distance = Vector3.Distance(eye, world.Translation) });
                continue;
            }
            var baked = Baked(r, slot, world, m.Color);
            if (_frame - baked.ChangedFrame >= StillAfterFrames) _stillNow.Add(baked);
            else _movingNow.Add(baked);
            if (blobs && r.CastsShadow && r.Shape != PrimitiveShape.Plane) AddToBlob(r, world);
        }
        for (int i = 0; i < _movingNow.Count; i++)
        {
            var b = _movingNow[_nearFirst ? _movingNow.Count - 1 - i : i];
            (b.Caster ? _casters : _others).AddBaked(b, b.Color, b.Unlit);
        }
        if (!StillUnchanged()) RebuildStill();
        // See-through surfaces far to near, so nearer ones blend over farther ones.
        _lateItems.Sort(FarToNear);
        var eyeR = Mirror(eye);
        foreach (var it in _lateItems)
        {
            var color = it.Renderer.Material.Color;
            if (it.Renderer.Opacity < 0.999f) color = color.WithAlpha(color.A * MathUtil.Clamp01(it.Renderer.Opacity));
            _late.Add(_shapes[(int)it.Renderer.Shape], it.Model, ToRl(color), it.Renderer.Material.Emissive,
                eyeR, it.Renderer.Overlay ? 0.002f : 0);
        }
        if (blobs) BuildBlobShadows();
    }

    bool StillUnchanged()
    {
        if (_stillNow.Count != _stillBuilt.Count) return false;
        for (int i = 0; i < _stillNow.Count; i++)
        {
            var b = _stillNow[i];
            // The same baked shape may have moved and settled again since the build.
            if (b != _stillBuilt[i] || b.ChangedFrame > _stillBuiltFrame) return false;
        }
        return true;
    }

    void RebuildStill()
    {
        _stillCasters.Clear();
        _stillOthers.Clear();
        for (int i = 0; i < _stillNow.Count; i++)
        {
            var b = _stillNow[_nearFirst ? _stillNow.Count - 1 - i : i];
            (b.Caster ? _stillCasters : _stillOthers).AddBaked(b, b.Color, b.Unlit);
        }
        _stillCasters.Upload();
        _stillOthers.Upload();
        (_stillBuilt, _stillNow) = (_stillNow, _stillBuilt);
        _stillBuiltFrame = _frame;
        StillRebuilds++;
    }

    /// <summary>The sun's view for the shadow map, fitted to the ground the camera at <paramref name="eye"/> looks at.</summary>
    public static Camera3D ShadowCamera(Vector3 eye, Vector3 forward, Vector3 lightDir)
    {
        // Cover the ground the camera looks at: where its line of sight meets the ground, or a
        // little ahead of it when it looks level; a higher camera sees more, so the map grows.
        var below = new Vector3(eye.X, 0, eye.Z);
        Vector3 centre;
        if (forward.Y < -0.05f && eye.Y > 0)
        {
            var hit = eye + forward * (eye.Y / -forward.Y);
            var reach = new Vector3(hit.X - eye.X, 0, hit.Z - eye.Z);
            centre = reach.Length() > 30f ? below + Vector3.Normalize(reach) * 30f : new Vector3(hit.X, 0, hit.Z);
        }
        else
        {
            var flat = new Vector3(forward.X, 0, forward.Z);
            centre = below + (flat.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(flat) * 14f);
        }
        float extent = Math.Clamp(34f + MathF.Max(0, eye.Y) * 1.6f, 44f, 110f);
        return new Camera3D(Mirror(centre - lightDir * 80f), Mirror(centre),
            MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, extent, CameraProjection.Orthographic);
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
        var lightCam = ShadowCamera(eye, forward, lightDir);

        var target = new RenderTexture2D
        {
            Id = _shadowFbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = _shadowTex, Width = size, Height = size },
        };
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RColor.White);
        Rlgl.SetClipPlanes(1, 180);
        Raylib.BeginMode3D(lightCam);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProj = Rlgl.GetMatrixProjection();
        // Back faces into the map: a lit surface then never shades itself (no acne on the ground).
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        _stillCasters.DrawUploaded(_depthMaterial);
        _casters.DrawUploaded(_depthMaterial);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(lightView, lightProj);
    }

    void AddToBlob(MeshRenderer r, Matrix4x4 world)
    {
        var root = r.Object;
        while (root.Parent != null) root = root.Parent;
        var (mn, mx) = WorldBounds(world);
        _blobBounds[root] = _blobBounds.TryGetValue(root, out var b) ? (Vector3.Min(b.min, mn), Vector3.Max(b.max, mx)) : (mn, mx);
    }

    /// <summary>Cheap contact shadows: one soft dark ellipse under each free-standing object.</summary>
    void BuildBlobShadows()
    {
        var disc = _shapes[(int)PrimitiveShape.Cylinder];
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
                var m = Matrix4x4.CreateScale(size.X * grow, 0.01f, size.Z * grow) * Matrix4x4.CreateTranslation(c.X, 0.03f + ring * 0.005f, c.Z);
                _blobs.Add(disc, MirrorMatrix(m), new RColor(0, 0, 0, ring == 0 ? 45 : 70), unlit: true);
            }
        }
    }

    static (Vector3 min, Vector3 max) WorldBounds(Matrix4x4 m)
    {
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
        foreach (var (t, _, _) in _insetTargets) if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        if (_shadowFbo != 0) { Rlgl.UnloadFramebuffer(_shadowFbo); Rlgl.UnloadTexture(_shadowTex); }
        _casters.Dispose(); _others.Dispose(); _late.Dispose(); _blobs.Dispose();
        _stillCasters.Dispose(); _stillOthers.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_depthShader);
    }
}
