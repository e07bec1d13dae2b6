using System.Numerics;
using Raylib_cs;
using TightSpot.Benchmarks;
using TightSpot.Desktop.Rendering;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using EColor = TightSpot.Engine.Color;

// Drawing a shipped level with the game's renderer against bare Raylib-cs drawing the same objects
// (one shared mesh per primitive, one draw call per object), with 0 to 800 still objects added.
// Prints the bytes the game's renderer uploads per frame, the frame-time slope per added object of
// each, and the bytes allocated per frame of play in a window. Times are interleaved, so the
// figures are ratios taken a moment apart; the machine's load moves the absolute times.
// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Rendering [-- rounds]
int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 7;
int[] added = { 0, 200, 400, 800 };
const int Frames = 60;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint); // no vsync: frames as fast as they go
Raylib.InitWindow(1280, 720, "Tight Spot rendering benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("no window: run under a display (xvfb-run -a ...)");
    return 2;
}
Raylib.SetTargetFPS(0);
using var fonts = new FontSet(_ => { });
using var scene = new SceneRenderer();
var ui = new UiRenderer(fonts);
using var bare = new BareScene();

foreach (int level in new[] { 1, 4 })
{
    var play = LevelPlay.Start(level);
    var rt = play.Runtime;
    rt.Rendering.QualityLevel = 1;
    var root = rt.CreateObject("Benchmark extras");
    var rnd = new Random(3);
    int present = 0;
    var gameMs = new List<double>();
    var bareMs = new List<double>();
    var ratios = new List<double>();
    foreach (int k in added)
    {
        // Still crates standing round the lot, as far as the eye goes.
        for (; present < k; present++)
        {
            var o = rt.CreateObject("Extra" + present, root);
            o.Position = new Vector3(rnd.NextSingle() * 80 - 40, 0.5f, rnd.NextSingle() * 80 - 40);
            o.Rotation = MathUtil.Euler(0, rnd.Next(360), 0);
            o.AddComponent<MeshRenderer>().Material = new TightSpot.Engine.Material("Extra", new EColor(0.8f, 0.5f, 0.2f));
        }
        // Past the frames in which new objects still count as moving.
        for (int i = 0; i < 40; i++) GameFrame(play, scene, ui);
        var result = Interleaved.Ratio($"level {level}, {k} added", rounds,
            baseline: () => { for (int i = 0; i < Frames; i++) bare.Frame(rt); },
            measured: () => { for (int i = 0; i < Frames; i++) GameFrame(play, scene, ui); });
        gameMs.Add(result.MeasuredMs / Frames);
        bareMs.Add(result.BaselineMs / Frames);
        ratios.Add(result.Median);
        Console.WriteLine($"level {level}, {k,3} objects added: game frame / bare frame = {result.Median:0.00} (middle half {result.Low:0.00}-{result.High:0.00}); " +
                          $"game renderer uploads {scene.UploadedBytesLastFrame / 1e6:0.000} MB in {scene.BufferUpdatesLastFrame} buffer updates per frame " +
                          $"(all vertices re-sent would be {scene.VertexCount * 36L / 1e6:0.000} MB); bare uploads none");
    }
    var x = added.Select(a => (double)a).ToList();
    double gameSlope = Interleaved.Slope(x, gameMs), bareSlope = Interleaved.Slope(x, bareMs);
    Console.WriteLine($"level {level}: frame time per 100 added objects, game {gameSlope * 100:0.000} ms, bare {bareSlope * 100:0.000} ms: " +
                      $"slope ratio game / bare = {gameSlope / bareSlope:0.00} (times from the same rounds)");

    // Allocation in a window: play frames with drawing, counted after the first seconds.
    for (int i = 0; i < 300; i++) GameFrame(play, scene, ui);
    const int measured = 1200;
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < measured; i++) GameFrame(play, scene, ui);
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"level {level}: {bytes} bytes allocated in {measured} drawn frames of steady play ({(double)bytes / measured:0.0} per frame; goal 0)");
}
Raylib.CloseWindow();
return 0;

static void GameFrame(LevelPlay play, SceneRenderer scene, UiRenderer ui)
{
    play.Drive();
    var rt = play.Runtime;
    rt.RunFrame(1f / LevelPlay.FrameRate);
    Raylib.BeginDrawing();
    scene.Draw(rt, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    Rlgl.DrawRenderBatchActive();
    ui.Draw(rt);
    Raylib.EndDrawing();
    rt.EndFrame();
}

/// <summary>Bare Raylib-cs: the same objects, each one draw call of a mesh uploaded once.</summary>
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
        Camera? cam = null;
        foreach (var c in rt.AllComponents<Camera>())
            if (c.IsActiveAndEnabled && (cam == null || c.Depth > cam.Depth)) cam = c;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        if (cam != null)
        {
            var eye = cam.Object.Position;
            var view = new Camera3D(SceneRenderer.Mirror(eye), SceneRenderer.Mirror(eye + cam.Object.Forward),
                SceneRenderer.Mirror(cam.Object.Up), cam.FieldOfView, CameraProjection.Perspective);
            Raylib.BeginMode3D(view);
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
