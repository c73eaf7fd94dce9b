using System.Numerics;
using BenchmarkDotNet.Attributes;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Bench;

/// <summary>
/// The engine's visibility and drawing passes over 2,000 sprites with the headless (counting) backend: the
/// managed cost of the renderer alone and its allocations, which must be zero in steady play. The windowed
/// comparison with bare Raylib calls lives in bench/HopStack.DrawBench (it needs one window for the whole run).
/// </summary>
[MemoryDiagnoser]
public class SpriteDrawBench
{
    private GameRuntime _runtime = null!;
    private CountingRenderer _renderer = null!;
    private Transform[] _moving = Array.Empty<Transform>();

    [Params(false, true)]
    public bool Moving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        _renderer = new CountingRenderer();
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1, Renderer = _renderer });
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        var builder = new AtlasBuilder(1024);
        for (int i = 0; i < 8; i++) builder.Add($"s{i}", new PixelImage(48 + i * 4, 48 + i * 4), new Vector2(0.5f, 0.5f));
        var atlas = builder.Build();
        var rng = new Random(7);
        _moving = new Transform[2000];
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject($"sprite{i}");
            go.Transform.Position = new Vector3(rng.NextSingle() * 5.2f - 2.6f, rng.NextSingle() * 9.2f - 4.6f, 0f);
            if (i % 4 == 0) go.Transform.LocalEulerAngles = new Vector3(0f, 0f, rng.NextSingle() * 360f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = atlas[$"s{i % 8}"];
            r.SortingOrder = rng.Next(0, 4);
            _moving[i] = go.Transform;
        }
        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        if (Moving)
        {
            for (int i = 0; i < _moving.Length; i++)
            {
                var p = _moving[i].LocalPosition;
                _moving[i].LocalPosition = new Vector3(-p.X, p.Y, p.Z);
            }
        }
        _renderer.UpdateVisibility(_runtime);
        _renderer.Render(_runtime);
        return _renderer.LastFrameSpriteCount;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
