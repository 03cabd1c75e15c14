using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Tweening;

namespace Tilefall.Benchmarks;

/// <summary>
/// One headless frame of a scene of 2,000 objects, each with a behaviour that moves it; the busy variant also
/// runs a routine per object and a looping tween on every tenth.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    const int Objects = 2000;
    World _world = null!;

    sealed class Drifter : Behaviour
    {
        protected override void Update()
        {
            var p = transform.localPosition;
            p.Y -= Time.deltaTime * 100f;
            if (p.Y < -1000) p.Y = 1000;
            transform.localPosition = p;
        }
    }

    static IEnumerator Ticking()
    {
        while (true) yield return null;
    }

    void Build(bool busy)
    {
        _world = new World(new HeadlessBackend());
        var lane = new GameObject("lane");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("tile" + i, lane.transform);
            go.transform.localPosition = new Vector3(i % 9, i, 0);
            var d = go.AddComponent<Drifter>();
            if (!busy) continue;
            d.StartCoroutine(Ticking());
            if (i % 10 == 0) Tween.Scale(go.transform, 2f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 3; i++) _world.Step(1.0 / 60); // past Start
    }

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupPlain() => Build(busy: false);

    [GlobalSetup(Target = nameof(BusyFrame))]
    public void SetupBusy() => Build(busy: true);

    [Benchmark(Baseline = true)]
    public void Frame() => _world.Step(1.0 / 60);

    [Benchmark]
    public void BusyFrame() => _world.Step(1.0 / 60);
}
