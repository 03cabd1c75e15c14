using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Raylib_cs;
using Tilefall.Engine.Core;
using Tilefall.Engine.Raylib;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Raylib.Rendering;
using Tilefall.Engine.Raylib.Text;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Camera = Tilefall.Engine.Rendering.Camera;
using EngineColor = Tilefall.Engine.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Benchmarks;

/// <summary>
/// One window frame of 300 lit cubes, 40 text labels and 200 additive particles: through the whole engine (frame
/// loop, UI layout, draw queue, renderer) against a bare raylib loop drawing the same primitives with the same
/// lit shader and the same font file, in one window. Needs a display (run under xvfb-run).
/// <para>
/// Each invocation draws one frame of each, in turns (the order swaps every time), so both meet the same machine
/// load; the per-frame times of each side are kept and their medians and ratio printed at the end, as
/// "render frame medians: engine E ms, bare B ms, ratio R". The ratio is the engine's drawing overhead.
/// </para>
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
    private readonly List<long> engineTicks = new(), bareTicks = new();
    private int turn;

    private static Vector3 CubePosition(int i) => new((i % 20 - 9.5f) * 1.5f, (i / 20 % 15 - 7) * 1.5f, 10 + i / 300f);

    [GlobalSetup]
    public void Setup()
    {
        SetupEngine();
        SetupBare();
        for (int i = 0; i < 30; i++) { Engine(); BareRaylib(); }
    }

    [Benchmark]
    public void Alternating()
    {
        // Swapping the order each time keeps either side from always running right after the other's swap.
        if ((turn++ & 1) == 0) { Measure(Engine, engineTicks); Measure(BareRaylib, bareTicks); }
        else { Measure(BareRaylib, bareTicks); Measure(Engine, engineTicks); }
    }

    private static void Measure(Action frame, List<long> ticks)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        ticks.Add(Stopwatch.GetTimestamp() - t0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        double engine = MedianMs(engineTicks), bare = MedianMs(bareTicks);
        Console.WriteLine(FormattableString.Invariant(
            $"render frame medians: engine {engine:0.000} ms, bare {bare:0.000} ms, ratio {engine / bare:0.000} ({engineTicks.Count} frames each)"));
        CleanupBare();
        backend?.Dispose();
    }

    private static double MedianMs(List<long> ticks)
    {
        if (ticks.Count == 0) return double.NaN;
        var sorted = ticks.Order().ToArray();
        return sorted[sorted.Length / 2] * 1000.0 / Stopwatch.Frequency;
    }

    private void SetupEngine()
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

    private void Engine() => world!.Step(1.0 / 60);

    // The bare loop draws in the engine's window (raylib has one), with resources of its own.
    private unsafe void SetupBare()
    {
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
        // The font the engine draws these labels with; raylib would quietly fall back to its own for a bad path.
        string fontPath = new FontLibrary(Path.Combine(Application.contentRoot, "Resources", "Font")).ChainFor(null)?.Primary.FilePath
            ?? throw new InvalidOperationException("no font for the labels");
        bareFont = RL.LoadFontEx(fontPath, 32, null, 0);
        if (bareFont.GlyphCount == 0 || bareFont.Texture.Id == RL.GetFontDefault().Texture.Id)
            throw new InvalidOperationException($"raylib could not load {fontPath}");
        var img = RL.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        var rnd = new Random(1);
        bareParticles = Enumerable.Range(0, Particles)
            .Select(_ => new Vector3(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1)).ToArray();
        bareCamera = new Camera3D(new Vector3(0, 0, 18), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
    }

    private unsafe void BareRaylib()
    {
        RL.BeginDrawing();
        // The engine's frame left its own projection behind: back to raylib's screen one.
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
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

    private void CleanupBare()
    {
        bareShaders?.Dispose();
        RL.UnloadFont(bareFont);
        RL.UnloadTexture(dot);
    }
}
