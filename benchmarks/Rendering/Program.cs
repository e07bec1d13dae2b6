using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TightSpot.Benchmarks;
using TightSpot.Desktop.Rendering;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;
using EColor = TightSpot.Engine.Color;

// Drawing a shipped level with the game's renderer against two bare Raylib-cs baselines drawing the
// same objects one draw call each, with 0 to 800 still crates added:
//  - plain: one shared mesh per primitive, raylib's default shader, no shadow pass;
//  - lit: the same lit shader and uniforms as the game, after a shadow pass of the casters into a
//    map of the same size with a depth-only program, as a bare program that looks like the game would.
// Every added count is its own copy of the level, standing at the start (nobody drives while the
// times are taken, so every copy shows the same view), and each round times every workload of
// every count a moment apart. The slope per added object is fitted within each round, so load that
// changes between rounds moves all of a round's times together and cancels out of the ratios.
// Prints frame-time ratios, slopes and slope ratios (median and middle half of the rounds), the
// bytes the game's renderer uploads per frame, and the bytes allocated per frame of driven play.
// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Rendering [-- rounds [quality]]
// With "-- shots DIR" it saves one frame of each workload of level 1 with 200 added, to compare by eye.
// "-- collect" times only the renderer's gathering of what to draw, with 0 and 800 added.
// "-- allocframes" skips the timing and lists each driven frame that allocates, and how much.
// "-- insets" times the driver's seat in forward gear (the mirror) and in reverse (the mirror and the
// rear camera) against the same seat view without them, and counts what those frames allocate.
string? shots = args.Length > 1 && args[0] == "shots" ? args[1] : null;
bool collectOnly = args.Length > 0 && args[0] == "collect";
bool allocFrames = args.Length > 0 && args[0] == "allocframes";
bool insetsOnly = args.Length > 0 && args[0] == "insets";
if (shots != null || collectOnly || allocFrames || insetsOnly) args = Array.Empty<string>();
int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 7;
int quality = args.Length > 1 && int.TryParse(args[1], out int ql) && ql is >= 1 and <= 2 ? ql : 1;
int[] added = { 0, 200, 400, 800 };
const int Frames = 60;
string[] names = { "game", "bare", "bare lit" };

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint); // no vsync: frames as fast as they go
Raylib.InitWindow(1280, 720, "Tight Spot rendering benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window: run under a display (xvfb-run -a ...)");
    return 2;
}
Raylib.SetTargetFPS(0);
var fonts = new FontSet(_ => { });
var ui = new UiRenderer(fonts);
var bare = new BareScene();
var lit = new LitBareScene(QualityProfile.For(quality));
Console.WriteLine($"quality {quality}, {rounds} rounds of {Frames} frames per workload and count");

// Still crates standing round the lot, as far as the eye goes; every copy gets the same ones.
var rnd = new Random(3);
var crates = new (Vector3 at, float yaw)[added[^1]];
for (int i = 0; i < crates.Length; i++)
    crates[i] = (new Vector3(rnd.NextSingle() * 80 - 40, 0.5f, rnd.NextSingle() * 80 - 40), rnd.Next(360));

if (insetsOnly)
{
    foreach (int q in new[] { 0, 1, 2 }) TimeInsets(q);
    fonts.Dispose();
    Raylib.CloseWindow();
    return 0;
}

foreach (int level in new[] { 1, 4 })
{
    var plays = new LevelPlay[added.Length];
    var renderers = new SceneRenderer[added.Length];
    for (int k = 0; k < added.Length; k++)
    {
        plays[k] = LevelPlay.Start(level);
        plays[k].Runtime.Rendering.QualityLevel = quality;
        var root = plays[k].Runtime.CreateObject("Benchmark extras");
        for (int i = 0; i < added[k]; i++)
        {
            var o = plays[k].Runtime.CreateObject("Extra" + i, root);
            o.Position = crates[i].at;
            o.Rotation = MathUtil.Euler(0, crates[i].yaw, 0);
            o.AddComponent<MeshRenderer>().Material = new TightSpot.Engine.Material("Extra", new EColor(0.8f, 0.5f, 0.2f));
        }
        renderers[k] = new SceneRenderer();
        // Past the frames in which new objects still count as moving, and one untimed run of each.
        for (int i = 0; i < 40; i++) GameFrame(plays[k], renderers[k], ui);
        for (int w = 0; w < 3; w++) Run(w, k);
    }

    if (collectOnly)
    {
        foreach (int k in new[] { 0, added.Length - 1 })
        {
            var times = new List<double>();
            for (int i = 0; i < 600; i++)
            {
                GameFrame(plays[k], renderers[k], ui);
                times.Add(renderers[k].CollectTimeLastFrame.TotalMicroseconds);
            }
            times.Sort();
            Console.WriteLine($"level {level}, {added[k],3} added: gathering what to draw takes {times[times.Count / 2]:0.0} µs per frame " +
                              $"(middle half {times[times.Count / 4]:0.0}-{times[times.Count * 3 / 4]:0.0})");
        }
        continue;
    }

    if (shots != null)
    {
        for (int w = 0; w < 3; w++)
        {
            Run(w, 1);
            // The frame just shown is in the front buffer; draw once more and read before it is swapped.
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, Path.Combine(shots, $"level{level}-{names[w].Replace(' ', '-')}.png"));
            Raylib.UnloadImage(img);
        }
        continue;
    }

    // ms per frame by round, count and workload.
    var ms = new double[allocFrames ? 0 : rounds, added.Length, 3];
    for (int round = 0; round < ms.GetLength(0); round++)
        for (int i = 0; i < added.Length; i++)
        {
            // Orders turn from round to round, so no count or workload always goes first.
            int k = (i + round) % added.Length;
            for (int j = 0; j < 3; j++)
            {
                int w = (j + round + i) % 3;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                long t0 = Stopwatch.GetTimestamp();
                Run(w, k);
                ms[round, k, w] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Frames;
            }
        }

    for (int k = 0; k < added.Length && !allocFrames; k++)
    {
        var s = renderers[k];
        Console.WriteLine($"level {level}, {added[k],3} added: game frame / bare frame = {Spread(round => ms[round, k, 0] / ms[round, k, 1])}, " +
                          $"/ bare lit frame = {Spread(round => ms[round, k, 0] / ms[round, k, 2])}; " +
                          $"ms per frame game {Spread(round => ms[round, k, 0])}, bare {Spread(round => ms[round, k, 1])}, bare lit {Spread(round => ms[round, k, 2])}; " +
                          $"game renderer uploads {s.UploadedBytesLastFrame / 1e6:0.000} MB in {s.BufferUpdatesLastFrame} buffer updates per frame " +
                          $"(all vertices re-sent would be {s.VertexCount * 36L / 1e6:0.000} MB); bare uploads none");
    }
    var x = added.Select(a => (double)a).ToArray();
    double SlopeOf(int round, int w) => Interleaved.Slope(x, Enumerable.Range(0, added.Length).Select(k => ms[round, k, w]).ToArray());
    if (!allocFrames)
    {
        Console.WriteLine($"level {level}: frame time per 100 added objects (ms), game {Spread(round => SlopeOf(round, 0) * 100)}, " +
                              $"bare {Spread(round => SlopeOf(round, 1) * 100)}, bare lit {Spread(round => SlopeOf(round, 2) * 100)}");
        Console.WriteLine($"level {level}: slope ratio game / bare = {Spread(round => SlopeOf(round, 0) / SlopeOf(round, 1))}, " +
                          $"game / bare lit = {Spread(round => SlopeOf(round, 0) / SlopeOf(round, 2))} (each fitted within a round)");
    }

    // Driven play in a window, with every crate: uploads and allocation, counted after the first seconds.
    var play = plays[^1];
    var scene = renderers[^1];
    for (int i = 0; i < 300; i++) DrivenFrame(play, scene, ui);
    const int measured = 1200;
    long uploaded = 0, most = 0;
    int updates = 0;
    long before = GC.GetAllocatedBytesForCurrentThread();
    Drawing.Allocated = 0;
    for (int i = 0; i < measured; i++)
    {
        long frameBefore = GC.GetAllocatedBytesForCurrentThread(), drawBefore = Drawing.Allocated;
        DrivenFrame(play, scene, ui);
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBefore;
        if (allocFrames && frameBytes > 0)
            Console.WriteLine($"level {level}, driven frame {300 + i}{(play.Parked ? " (parked)" : "")}: {frameBytes} bytes, " +
                              $"{Drawing.Allocated - drawBefore} of them while drawing");
        uploaded += scene.UploadedBytesLastFrame;
        most = Math.Max(most, scene.UploadedBytesLastFrame);
        updates += scene.BufferUpdatesLastFrame;
    }
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"level {level}, driven, {added[^1]} added: game renderer uploads {uploaded / measured / 1e6:0.000} MB per frame on average " +
                      $"({most / 1e6:0.000} MB at most) in {(double)updates / measured:0.0} buffer updates; {scene.StillRebuilds} still rebuilds in all");
    Console.WriteLine($"level {level}: {bytes} bytes allocated in {measured} drawn frames of steady play ({(double)bytes / measured:0.0} per frame; goal 0), " +
                      $"{Drawing.Allocated} of them while drawing the scene and the UI");
    foreach (var s in renderers) s.Dispose();

    void Run(int w, int k)
    {
        for (int i = 0; i < Frames; i++)
        {
            if (w == 0) GameFrame(plays[k], renderers[k], ui);
            else if (w == 1) bare.Frame(plays[k].Runtime);
            else lit.Frame(plays[k].Runtime);
        }
    }

    string Spread(Func<int, double> of)
    {
        var v = Enumerable.Range(0, rounds).Select(of).Order().ToArray();
        return $"{v[rounds / 2]:0.00} ({v[rounds / 4]:0.00}-{v[rounds * 3 / 4]:0.00})";
    }
}
// GL objects go before the window that owns their context: freed after it, they crash the exit.
lit.Dispose();
bare.Dispose();
fonts.Dispose();
Raylib.CloseWindow();
return 0;

// Seat view frames with the insets hidden, with the mirror, and with the mirror and the rear
// camera, turn about within each round; then the allocation of reversing frames with both shown.
void TimeInsets(int q)
{
    var play = LevelPlay.Start(6);
    play.Runtime.Rendering.QualityLevel = q;
    var scene = new SceneRenderer();
    var views = play.Runtime.FindComponent<CameraViewSwitch>()!;
    var gm = play.Runtime.FindComponent<GameManager>()!;
    var mirror = play.Runtime.Find(GamePlayCameras.RearMirrorName)!;
    var rear = play.Runtime.Find(GamePlayCameras.RearCameraName)!;
    views.Show(CameraViewSwitch.View.Seat);
    string[] kinds = { "seat, no insets", "seat, mirror", "seat reversing, mirror and rear camera" };
    void Pose(int kind)
    {
        if (gm.IsReverseGear != (kind == 2)) gm.HandleGear();
        GameFrame(play, scene, ui);
        mirror.SetActive(kind >= 1);
        rear.SetActive(kind == 2);
    }
    for (int kind = 0; kind < 3; kind++) { Pose(kind); for (int i = 0; i < 40; i++) GameFrame(play, scene, ui); }
    var ms = new double[rounds, 3];
    for (int round = 0; round < rounds; round++)
        for (int j = 0; j < 3; j++)
        {
            int kind = (j + round) % 3;
            Pose(kind);
            GC.Collect();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames; i++) GameFrame(play, scene, ui);
            ms[round, kind] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Frames;
        }
    string Median(Func<int, double> of)
    {
        var v = Enumerable.Range(0, rounds).Select(of).Order().ToArray();
        return $"{v[rounds / 2]:0.00} ({v[rounds / 4]:0.00}-{v[rounds * 3 / 4]:0.00})";
    }
    for (int kind = 0; kind < 3; kind++)
        Console.WriteLine($"quality {q}, {kinds[kind]}: {Median(r => ms[r, kind])} ms per frame, " +
                          $"{Median(r => ms[r, kind] / ms[r, 0])} of the seat view without insets");
    Pose(2);
    for (int i = 0; i < 60; i++) GameFrame(play, scene, ui);
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < 600; i++) GameFrame(play, scene, ui);
    Console.WriteLine($"quality {q}: {GC.GetAllocatedBytesForCurrentThread() - before} bytes allocated in 600 reversing seat-view frames with both insets");
    scene.Dispose();
}

// A frame of play as the window draws it, with nobody at the wheel.
static void GameFrame(LevelPlay play, SceneRenderer scene, UiRenderer ui)
{
    var rt = play.Runtime;
    rt.RunFrame(1f / LevelPlay.FrameRate);
    long before = GC.GetAllocatedBytesForCurrentThread();
    Raylib.BeginDrawing();
    scene.Draw(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    Rlgl.DrawRenderBatchActive();
    ui.Draw(rt);
    Raylib.EndDrawing();
    Drawing.Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    rt.EndFrame();
}

static void DrivenFrame(LevelPlay play, SceneRenderer scene, UiRenderer ui)
{
    play.Drive();
    GameFrame(play, scene, ui);
}

static class Drawing
{
    public static long Allocated;
}

static class Views
{
    public static Camera3D Of(Camera cam)
    {
        var eye = cam.Object.Position;
        return new Camera3D(SceneRenderer.Mirror(eye), SceneRenderer.Mirror(eye + cam.Object.Forward),
            SceneRenderer.Mirror(cam.Object.Up), cam.FieldOfView, CameraProjection.Perspective);
    }
}

/// <summary>Bare Raylib-cs: the same objects, each one draw call of a mesh uploaded once, unlit, no shadows.</summary>
sealed class BareScene : IDisposable
{
    readonly Mesh[] _meshes =
    {
        Raylib.GenMeshCube(1, 1, 1),
        Raylib.GenMeshCylinder(0.5f, 1, 16),
        Raylib.GenMeshCone(0.5f, 1, 16),
        Raylib.GenMeshSphere(0.5f, 12, 16),
        Raylib.GenMeshPlane(1, 1, 1, 1),
    };
    Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

    public unsafe void Frame(Runtime rt)
    {
        var cam = SceneRenderer.ActiveCamera(rt);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        if (cam != null)
        {
            Raylib.BeginMode3D(Views.Of(cam));
            foreach (var m in rt.AllComponents<MeshRenderer>())
            {
                if (!m.IsActiveAndEnabled) continue;
                _material.Maps[0].Color = SceneRenderer.ToRl(m.Material.Color);
                Raylib.DrawMesh(_meshes[(int)m.Shape], _material, SceneRenderer.ToRaylib(m.Object.LocalToWorld));
            }
            Raylib.EndMode3D();
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}

/// <summary>
/// Bare Raylib-cs drawing like the game: the game's primitives, each object one draw call with the
/// game's lit shader (sun, ambient, highlights, fog, shadow taps), after a shadow pass of the
/// casters with a depth-only program into a map of the game's size; see-through objects last.
/// </summary>
sealed unsafe class LitBareScene : IDisposable
{
    readonly QualityProfile _q;
    readonly Mesh[] _meshes;
    readonly Shader _lit, _depth;
    Raylib_cs.Material _litMaterial, _depthMaterial;
    readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locFog, _locFogDensity, _locEmissive,
        _locSpecular, _locShadowTaps, _locShadowTexel, _locShadowMap, _locLightVP;
    readonly uint _fbo, _shadowTex;
    readonly List<MeshRenderer> _late = new();

    public LitBareScene(QualityProfile q)
    {
        _q = q;
        _meshes = new[]
        {
            Upload(PrimitiveMeshes.Box()), Upload(PrimitiveMeshes.Cylinder()), Upload(PrimitiveMeshes.Cylinder(topRadius: 0)),
            Upload(PrimitiveMeshes.Sphere()), Upload(PrimitiveMeshes.Plane()),
        };
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFog = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _locEmissive = Raylib.GetShaderLocation(_lit, "emissive");
        _locSpecular = Raylib.GetShaderLocation(_lit, "specular");
        _locShadowTaps = Raylib.GetShaderLocation(_lit, "shadowTaps");
        _locShadowTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locShadowMap = Raylib.GetShaderLocation(_lit, "shadowMap");
        _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _fbo = Rlgl.LoadFramebuffer();
        _shadowTex = Rlgl.LoadTextureDepth(q.ShadowMapSize, q.ShadowMapSize, false);
        Rlgl.FramebufferAttach(_fbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(_fbo);
    }

    // Texture coordinates left at zero: the lit shader reads x as its unlit flag.
    static Mesh Upload(Primitive p)
    {
        var mesh = new Mesh(p.Positions.Length, p.Positions.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        for (int i = 0; i < p.Positions.Length; i++)
        {
            mesh.Vertices[i * 3] = p.Positions[i].X; mesh.Vertices[i * 3 + 1] = p.Positions[i].Y; mesh.Vertices[i * 3 + 2] = p.Positions[i].Z;
            mesh.Normals[i * 3] = p.Normals[i].X; mesh.Normals[i * 3 + 1] = p.Normals[i].Y; mesh.Normals[i * 3 + 2] = p.Normals[i].Z;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Frame(Runtime rt)
    {
        var cam = SceneRenderer.ActiveCamera(rt);
        Raylib.BeginDrawing();
        var settings = rt.Rendering;
        Raylib.ClearBackground(SceneRenderer.ToRl(settings.SkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight() / 2,
            SceneRenderer.ToRl(settings.SkyTop), SceneRenderer.ToRl(settings.SkyHorizon));
        if (cam != null) Draw(rt, cam);
        Raylib.EndDrawing();
    }

    void Draw(Runtime rt, Camera cam)
    {
        Rlgl.DrawRenderBatchActive();
        var light = rt.FindComponent<DirectionalLight>();
        var lightDir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
        var lightCol = light?.Color ?? new EColor(1f, 0.97f, 0.9f);
        float intensity = light?.Intensity ?? 1f;
        var ambient = light?.Ambient ?? new EColor(0.45f, 0.48f, 0.55f);
        var eye = cam.Object.Position;
        var all = rt.AllComponents<MeshRenderer>();

        // The shadow pass: back faces of the casters, depth only.
        int size = _q.ShadowMapSize;
        var target = new RenderTexture2D
        {
            Id = _fbo,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = _shadowTex, Width = size, Height = size },
        };
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(1, 180);
        Raylib.BeginMode3D(SceneRenderer.ShadowCamera(eye, cam.Object.Forward, lightDir));
        var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetCullFace(0);
        foreach (var m in all)
            if (m.IsActiveAndEnabled && m.CastsShadow && !SeeThrough(m))
                Raylib.DrawMesh(_meshes[(int)m.Shape], _depthMaterial, SceneRenderer.ToRaylib(m.Object.LocalToWorld));
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        SetVec3(_locLightDir, SceneRenderer.Mirror(lightDir));
        SetVec3(_locLightColor, new Vector3(lightCol.R, lightCol.G, lightCol.B) * intensity);
        SetVec3(_locAmbient, new Vector3(ambient.R, ambient.G, ambient.B));
        SetVec3(_locViewPos, SceneRenderer.Mirror(eye));
        SetVec3(_locFog, new Vector3(rt.Rendering.SkyHorizon.R, rt.Rendering.SkyHorizon.G, rt.Rendering.SkyHorizon.B));
        SetFloat(_locFogDensity, _q.FogDensity);
        SetFloat(_locSpecular, _q.Specular);
        SetInt(_locShadowTaps, _q.ShadowTaps);
        SetFloat(_locShadowTexel, 1f / size);
        Raylib.SetShaderValueMatrix(_lit, _locLightVP, lightVP);
        Rlgl.EnableShader(_lit.Id);
        int slot = 10;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(_shadowTex);
        Rlgl.SetUniform(_locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.Near), Math.Max(cam.Near + 1, cam.Far));
        Raylib.BeginMode3D(Views.Of(cam));
        _late.Clear();
        foreach (var m in all)
        {
            if (!m.IsActiveAndEnabled) continue;
            if (SeeThrough(m)) _late.Add(m);
            else DrawLit(m);
        }
        Rlgl.DisableDepthMask();
        foreach (var m in _late) DrawLit(m);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    static bool SeeThrough(MeshRenderer m) => m.Material.Transparent || m.Material.Color.A < 0.999f || m.Overlay;

    void DrawLit(MeshRenderer m)
    {
        _litMaterial.Maps[0].Color = SceneRenderer.ToRl(m.Material.Color);
        SetFloat(_locEmissive, m.Material.Emissive ? 1 : 0);
        Raylib.DrawMesh(_meshes[(int)m.Shape], _litMaterial, SceneRenderer.ToRaylib(m.Object.LocalToWorld));
    }

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);
    void SetFloat(int loc, float v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Float);
    void SetInt(int loc, int v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(_shadowTex);
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
    }
}
