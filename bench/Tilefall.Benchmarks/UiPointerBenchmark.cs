using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tilefall.Engine.Core;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.UI;

namespace Tilefall.Benchmarks;

/// <summary>
/// One headless frame of a screen of 500 buttons (each an image with a label) over a scroll list: UI layout twice
/// and pointer routing. Tap alternates press and release over a different button each time; Drag keeps one finger
/// down, dragging the list to and fro.
/// </summary>
[MemoryDiagnoser]
public class UiPointerBenchmark
{
    const int Columns = 20, Rows = 25;

    World _world = null!;
    HeadlessBackend _backend = null!;
    int _clicks, _tick;

    [Params(500)]
    public int Widgets;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new HeadlessBackend(720, 1560);
        _world = new World(_backend);
        var root = new GameObject("Canvas", null, rect: true);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var area = (RectTransform)new GameObject("Area", root.transform, rect: true).transform;
        area.Stretch();
        area.gameObject.AddComponent<Image>();
        area.gameObject.AddComponent<ScrollList>();
        for (int i = 0; i < Widgets; i++)
        {
            var rt = (RectTransform)new GameObject("Button" + i, area, rect: true).transform;
            rt.sizeDelta = new Vector2(34, 60);
            rt.anchoredPosition = Cell(i);
            rt.gameObject.AddComponent<Image>();
            rt.gameObject.AddComponent<Button>().onClick.AddListener(() => _clicks++);
            var label = (RectTransform)new GameObject("Label", rt, rect: true).transform;
            label.Stretch();
            label.gameObject.AddComponent<Text>().text = "B" + i;
        }
        for (int i = 0; i < 3; i++) _world.Step(1.0 / 60);
    }

    static Vector2 Cell(int i) => new(-342 + 36 * (i % Columns), -744 + 62 * (i / Columns));

    static Vector2 ScreenOf(int i) => Cell(i) + new Vector2(360, 780);

    [Benchmark]
    public void Tap()
    {
        int i = _tick++;
        if ((i & 1) == 0) _backend.Pointer.PointerDown(ScreenOf(i / 2 % (Columns * Rows)));
        else _backend.Pointer.PointerUp();
        _world.Step(1.0 / 60);
    }

    [Benchmark]
    public void Drag()
    {
        int i = _tick++;
        if (i == 0) _backend.Pointer.PointerDown(new Vector2(360, 780));
        else _backend.Pointer.PointerMove(new Vector2(360, 780 + 40 * MathF.Sin(i * 0.1f)));
        _world.Step(1.0 / 60);
    }
}
