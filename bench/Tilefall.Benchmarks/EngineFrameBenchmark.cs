using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;

namespace Tilefall.Benchmarks;

/// <summary>One headless frame of a scene of 2,000 objects, each with a behaviour that moves it.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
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

    [Params(2000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new HeadlessBackend());
        var lane = new GameObject("lane");
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("tile" + i, lane.transform);
            go.transform.localPosition = new Vector3(i % 9, i, 0);
            go.AddComponent<Drifter>();
        }
        for (int i = 0; i < 3; i++) _world.Step(1.0 / 60); // past Start
    }

    [Benchmark]
    public void Frame() => _world.Step(1.0 / 60);
}
