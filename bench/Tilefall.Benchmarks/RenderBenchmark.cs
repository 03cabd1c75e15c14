using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Tilefall.Engine.Core;
using Tilefall.Engine.Raylib;
using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Camera = Tilefall.Engine.Rendering.Camera;
using EngineColor = Tilefall.Engine.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Benchmarks;

/// <summary>
/// One window frame of 300 lit cubes, 40 text labels and 200 additive particles: through the whole engine (frame
/// loop, UI layout, draw queue, renderer) against a bare raylib loop drawing the same primitives with the same
/// lit shader. Needs a display (run under xvfb-run). The ratio of the two is the engine's drawing overhead.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: 120)]
[MemoryDiagnoser]
public class RenderBenchmark
{
    private const int Cubes = 300, Labels = 40, Particles = 200;
    private const int Width = 450, Height = 975;

    private RaylibBackend? backend;
    private World? world;

    private Raylib_cs.Mesh bareCube;
    private Raylib_cs.Material bareMaterial;
    private Raylib_cs.Font bareFont;
    private Raylib_cs.Texture2D dot;
    private Camera3D bareCamera;
    private Matrix4x4[] bareTransforms = [];
    private Vector3[] bareParticles = [];
    private ShaderLibrary? bareShaders;

    private static Vector3 CubePosition(int i) => new((i % 20 - 9.5f) * 1.5f, (i / 20 % 15 - 7) * 1.5f, 10 + i / 300f);

    [GlobalSetup(Target = nameof(Engine))]
    public void SetupEngine()
    {
        backend = new RaylibBackend(Width, Height, "Tilefall bench", null, targetFps: 0);
        world = new World(backend);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -18);
        new GameObject("Light").AddComponent<Light>().transform.eulerAngles = new Vector3(50, -30, 0);
        var cube = Tilefall.Engine.Rendering.Mesh.Cube();
        for (int i = 0; i < Cubes; i++)
        {
            var mr = new GameObject("cube" + i).AddComponent<MeshRenderer>();
            mr.mesh = cube;
            mr.material.color = new EngineColor(0.3f + i % 7 / 10f, 0.5f, 0.9f);
            mr.transform.position = CubePosition(i);
            mr.transform.eulerAngles = new Vector3(i * 7 % 360, i * 13 % 360, 0);
        }
        var canvasGo = new GameObject("Canvas", null, rect: true);
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().screenMatchMode = ScreenMatchMode.Expand;
        for (int i = 0; i < Labels; i++)
        {
            var go = new GameObject("label" + i, canvasGo.transform, rect: true);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(340, 40);
            rt.anchoredPosition = new Vector2(i % 2 * 360 - 180, 740 - i / 2 * 74);
            var t = go.AddComponent<Tilefall.Engine.UI.Text>();
            t.text = "Score " + (1000 + i);
            t.fontSize = 32;
        }
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.maxParticles = Particles;
        ps.burstCount = Particles;
        ps.startLifetime = 1e6f;
        ps.startSpeed = 1;
        ps.spreadAngle = 180;
        ps.emissionRate = 0;
        ps.startSize = 0.6f;
        ps.Play();
        // One second spreads the burst over a unit ball, like the bare loop's; then game time stops so the cloud
        // (and so the work per frame) stays the same for the whole run.
        ps.Simulate(1);
        ps.transform.position = new Vector3(0, 0, 5);
        Time.timeScale = 0;
        for (int i = 0; i < 5; i++) world.Step(1.0 / 60);
    }

    [Benchmark]
    public void Engine() => world!.Step(1.0 / 60);

    [GlobalCleanup(Target = nameof(Engine))]
    public void CleanupEngine() => backend?.Dispose();

    [GlobalSetup(Target = nameof(BareRaylib))]
    public unsafe void SetupBare()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RL.InitWindow(Width, Height, "raylib bench");
        RL.SetTargetFPS(0);
        bareShaders = new ShaderLibrary();
        var s = bareShaders.Standard;
        s.Set(s.LightDir, Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.6f)));
        s.Set(s.LightColor, Vector3.One);
        s.Set(s.Ambient, new Vector3(0.32f, 0.32f, 0.4f));
        s.Set(s.ViewPos, new Vector3(0, 0, -18));
        bareCube = RL.GenMeshCube(1, 1, 1);
        bareMaterial = RL.LoadMaterialDefault();
        bareMaterial.Shader = s.Shader;
        bareTransforms = new Matrix4x4[Cubes];
        for (int i = 0; i < Cubes; i++)
        {
            var p = CubePosition(i);
            bareTransforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateFromYawPitchRoll(i * 13 % 360 * MathF.PI / 180, i * 7 % 360 * MathF.PI / 180, 0)
                * Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z));
        }
        bareFont = RL.LoadFontEx("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", 32, null, 0);
        var img = RL.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        var rnd = new Random(1);
        bareParticles = Enumerable.Range(0, Particles)
            .Select(_ => new Vector3(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1)).ToArray();
        bareCamera = new Camera3D(new Vector3(0, 0, 18), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
    }

    [Benchmark(Baseline = true)]
    public unsafe void BareRaylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        RL.BeginMode3D(bareCamera);
        for (int i = 0; i < Cubes; i++)
        {
            bareMaterial.Maps[0].Color = new Raylib_cs.Color(77 + i % 7 * 25, 128, 230, 255);
            RL.DrawMesh(bareCube, bareMaterial, bareTransforms[i]);
        }
        RL.BeginBlendMode(BlendMode.Additive);
        foreach (var p in bareParticles) RL.DrawBillboard(bareCamera, dot, p, 0.6f, Raylib_cs.Color.White);
        RL.EndBlendMode();
        RL.EndMode3D();
        for (int i = 0; i < Labels; i++)
            RL.DrawTextEx(bareFont, "Score " + (1000 + i), new Vector2(i % 2 * 225 + 20, 20 + i / 2 * 46), 20, 0, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    [GlobalCleanup(Target = nameof(BareRaylib))]
    public void CleanupBare()
    {
        bareShaders?.Dispose();
        RL.UnloadFont(bareFont);
        RL.UnloadTexture(dot);
        RL.CloseWindow();
    }
}
