/*
 * Compares the cost of drawing 2,000 sprites through the engine with a bare Raylib loop, or
 * measures the engine's passes alone when run headless. In the windowed case Run builds the scene
 * and hands the host a ComparisonRenderer, which the host calls once per frame for visibility and
 * then for drawing. That renderer picks the engine or the bare loop from its frame counter, adds
 * up CPU and wall time for each side after a warm-up, and prints the averages once the host has
 * stopped. Visibility must come before drawing in a frame, since it chooses the side and starts
 * the CPU timing that drawing ends.
 */
using System.Diagnostics;
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using Raylib_cs;
using Color = HopStack.Engine.Rendering.Color;

namespace HopStack.DrawBench;

/// <summary>
/// Draws the same 2,000 textured quads a frame two ways in one window: through the engine (the window host's
/// scene renderer over the Raylib draw backend: visibility, sorting, matrices, culling) and through a bare loop
/// of Raylib's DrawTexturePro with precomputed rectangles. The two alternate in blocks of frames so that both
/// see the same machine state. It reports, per frame, the CPU time of the drawing work on the main thread
/// (the engine's visibility and drawing passes; the bare loop) and the whole frame's wall time (including
/// flushing the batch and presenting it, which is the same GPU work for both).
/// BenchmarkDotNet is not used: it cannot keep one window and GL context across its measured invocations.
/// </summary>
public static class SpriteDrawBench
{
    private const int SpriteCount = 2000;
    private const int WarmupFrames = 200;
    /// <summary>
    /// WarmupFrames spans four of these blocks, so each side runs twice before measuring, and the
    /// bare loop's one-off preparation at frame 50 falls in the warm-up.
    /// </summary>
    private const int BlockFrames = 50;
    private const int Rounds = 12;

    public static int Run(string[] args)
    {
        // Headless wins over --moving, which is then ignored.
        if (args.Contains("--headless")) return RunHeadless();
        bool moving = args.Contains("--moving");
        Log.Info($"Sprite draw bench: {SpriteCount} sprites, {(moving ? "moving" : "static")}, {Rounds} rounds of {BlockFrames} frames each way.");
        // 200 + 12 * 2 * 50 = 1400 frames. The host gets this as its limit, which is what ends
        // Run's loop without a user closing the window.
        int totalFrames = WarmupFrames + Rounds * 2 * BlockFrames;
        using var host = new WindowHost(new WindowHostOptions { Title = "HopStack sprite bench", MaxFrames = totalFrames, Msaa = false });
        var runtime = new GameRuntime(host.CreateRuntimeOptions(seed: 1));
        runtime.Clock.TargetFrameRate = 0; // as fast as possible
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;

        var builder = new AtlasBuilder(1024);
        // Eight discs of 48 to 76 pixels, at 100 pixels per unit 0.48 to 0.76 units wide. They go
        // through one atlas because the bare loop draws with a single texture.
        for (int i = 0; i < 8; i++) builder.Add($"s{i}", MakeImage(48 + i * 4, i), new Vector2(0.5f, 0.5f), 100f);
        var atlas = builder.Build("bench");

        // A fixed seed gives the same layout in each run. The values are drawn in sequence, so
        // adding or reordering a call changes all sprites after it.
        var rng = new Random(7);
        var renderers = new SpriteRenderer[SpriteCount];
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject($"sprite{i}");
            go.Transform.Position = new Vector3(rng.NextSingle() * 5.2f - 2.6f, rng.NextSingle() * 9.2f - 4.6f, 0f);
            if (i % 4 == 0) go.Transform.LocalEulerAngles = new Vector3(0f, 0f, rng.NextSingle() * 360f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = atlas[$"s{i % 8}"];
            // The upper bound is exclusive: orders 0 to 3, with many ties for the sort to keep in
            // creation order.
            r.SortingOrder = rng.Next(0, 4);
            r.Color = new Color(1f, 1f, 1f, 0.9f);
            renderers[i] = r;
        }
        var mover = moving ? new GameObject("mover").AddComponent<Mover>() : null;
        if (mover != null) mover.Targets = renderers;

        // Wraps the host's own scene renderer and takes its place, so the engine side still draws
        // through the normal path. It must be installed before the host runs.
        var compare = new ComparisonRenderer(host.SceneRenderer, host.Backend, renderers, cam, WarmupFrames, BlockFrames);
        host.Renderer = compare;
        host.Run(runtime);
        // The runtime is disposed while the window host still exists; the host itself goes when
        // the method returns. Report needs only the collected numbers.
        runtime.Dispose();
        compare.Report();
        return 0;
    }

    /// <summary>The engine's drawing passes over the counting backend: the managed cost alone, no Raylib.</summary>
    private static int RunHeadless()
    {
        var renderer = new CountingRenderer();
        var runtime = new GameRuntime(new RuntimeOptions { Seed = 1, Renderer = renderer });
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 4.8f;
        var sprite = Sprite.Create(MakeImage(48, 1), new Vector2(0.5f, 0.5f));
        var rng = new Random(7);
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject($"sprite{i}");
            go.Transform.Position = new Vector3(rng.NextSingle() * 5.2f - 2.6f, rng.NextSingle() * 9.2f - 4.6f, 0f);
            if (i % 4 == 0) go.Transform.LocalEulerAngles = new Vector3(0f, 0f, rng.NextSingle() * 360f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = rng.Next(0, 4);
        }
        // Untimed passes first, so JIT work and list growth stay out of the stopwatch. Calling the
        // two passes directly leaves out the rest of a runtime frame.
        for (int i = 0; i < 500; i++) { renderer.UpdateVisibility(runtime); renderer.Render(runtime); }
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int frames = 2000;
        for (int i = 0; i < frames; i++) { renderer.UpdateVisibility(runtime); renderer.Render(runtime); }
        sw.Stop();
        // Whole frames take code paths the loops above did not, so they get their own warm-up
        // before the allocation count starts.
        for (int i = 0; i < 200; i++) runtime.Frame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) runtime.Frame(1f / 60f);
        Console.WriteLine($"whole headless frames: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000} bytes allocated per frame");
        // Milliseconds * 1000 / frames gives microseconds per frame: 400 ms over 2000 frames is
        // 200 us.
        Console.WriteLine($"headless drawing passes: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per frame, {(GC.GetAllocatedBytesForCurrentThread() - alloc) / frames} bytes allocated per frame, {renderer.LastFrameSpriteCount} sprites");
        return 0;
    }

    private static PixelImage MakeImage(int size, int seed)
    {
        var img = new PixelImage(size, size);
        // Seeds 0 to 7 keep each channel within a byte: red runs 60 to 228, green 200 to 60, blue
        // 90 to 160. Seed 9 would make red 276, which the cast wraps to 20.
        var c = Color.FromBytes((byte)(60 + seed * 24), (byte)(200 - seed * 20), (byte)(90 + seed * 10));
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distances are taken from pixel centres. For size 48 the radius is 24, and the
                // corner at (-23.5, -23.5) is outside the disc, so it keeps the image's initial
                // value.
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                if (dx * dx + dy * dy <= r * r) img.SetPixel(x, y, c);
            }
        }
        return img;
    }

    /// <summary>Moves every sprite a little each frame (for the --moving variant).</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Empty until Run assigns it, so an update before that does nothing.
        /// </summary>
        public SpriteRenderer[] Targets = Array.Empty<SpriteRenderer>();

        protected internal override void Update()
        {
            float t = Clock.Time;
            for (int i = 0; i < Targets.Length; i++)
            {
                var tr = Targets[i].Transform;
                var p = tr.LocalPosition;
                // The index shifts the phase, so sprites move differently from each other, by at
                // most 0.002 units a frame.
                tr.LocalPosition = new Vector3(p.X + MathF.Sin(t + i) * 0.002f, p.Y, p.Z);
            }
        }
    }

    /// <summary>Alternates the engine's drawing and the bare loop in blocks and times both.</summary>
    private sealed unsafe class ComparisonRenderer : IRenderer
    {
        private readonly SceneRenderer _engine;
        private readonly RaylibDrawBackend _backend;
        private readonly SpriteRenderer[] _sprites;
        private readonly Camera _camera;
        private readonly int _warmup;
        private readonly int _block;
        private readonly Stopwatch _wall = new();
        private Texture2D _texture;
        private Rectangle[] _sources = Array.Empty<Rectangle>();
        private Rectangle[] _dests = Array.Empty<Rectangle>();
        private Vector2[] _origins = Array.Empty<Vector2>();
        private float[] _rotations = Array.Empty<float>();
        private Raylib_cs.Color[] _tints = Array.Empty<Raylib_cs.Color>();
        private int _frame;
        private bool _bareFrame;
        private long _cpuStart;
        private double _engineCpu, _bareCpu, _engineWall, _bareWall;
        /// <summary>
        /// CPU and wall time have separate counts because a wall interval closes only at the next
        /// frame's visibility pass, so the last frame has CPU time but no wall time.
        /// </summary>
        private int _engineFrames, _bareFrames, _engineWallFrames, _bareWallFrames;
        private bool _lastWasBare;
        private bool _haveLast;

        public ComparisonRenderer(SceneRenderer engine, RaylibDrawBackend backend, SpriteRenderer[] sprites, Camera camera, int warmup, int block)
        {
            _engine = engine;
            _backend = backend;
            _sprites = sprites;
            _camera = camera;
            _warmup = warmup;
            _block = block;
            // 200 + 12 * 50 = 800, halfway through the 1200 measured frames.
            _allocationFrom = warmup + Rounds * block;
        }

        private bool Measuring => _frame >= _warmup;

        public void UpdateVisibility(GameRuntime runtime)
        {
            // The whole frame's wall time: from the previous frame's visibility pass to this one's.
            if (_haveLast && _frame > _warmup)
            {
                // The stopwatch holds the previous frame's time, so it is credited to the side
                // that drew then. Starting above the warm-up count makes frame 200 the first one
                // included.
                double s = _wall.Elapsed.TotalSeconds;
                if (_lastWasBare) { _bareWall += s; _bareWallFrames++; }
                else { _engineWall += s; _engineWallFrames++; }
            }
            _wall.Restart();
            // Allocation is counted over the second half of the measured frames, once the JIT has settled.
            if (_frame == _allocationFrom) _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            // Refreshed each frame, so the figure covers the frames actually run even if the
            // window closes early.
            if (_frame > _allocationFrom) { _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread(); _allocationFrames = _frame - _allocationFrom; }
            // With blocks of 50, frames 0 to 49 use the engine, 50 to 99 the bare loop, and so on;
            // frame 200 starts measuring with an engine block.
            _bareFrame = ((_frame / _block) & 1) == 1;
            _lastWasBare = _bareFrame;
            _haveLast = true;
            // Taken on both sides and read again at the end of Render, so the engine's figure
            // includes its visibility pass.
            _cpuStart = ThreadCpuNanoseconds();
            if (!_bareFrame) _engine.UpdateVisibility(runtime);
            if (!_bareFrame && Measuring) _visCpu += ThreadCpuNanoseconds() - _cpuStart;
        }
        private double _visCpu;
        private long _allocatedAtStart, _allocatedAtEnd;
        private int _allocationFrames;
        private int _allocationFrom = int.MaxValue;

        public void Render(GameRuntime runtime)
        {
            if (_bareFrame)
            {
                // Happens once, on the first bare frame. The arrays are kept from then on, so
                // later changes to the sprites do not reach them.
                if (_dests.Length == 0) Precompute(runtime);
                // The engine does not render on bare frames, so the loop paints its own background
                // over the previous picture. This counts towards the bare CPU time.
                Raylib.DrawRectangleRec(new Rectangle(0, 0, runtime.Screen.Width, runtime.Screen.Height), new Raylib_cs.Color(40, 60, 120, 255));
                var tex = _texture;
                for (int i = 0; i < _dests.Length; i++) Raylib.DrawTexturePro(tex, _sources[i], _dests[i], _origins[i], _rotations[i], _tints[i]);
            }
            else
            {
                _engine.Render(runtime);
            }
            long cpu = ThreadCpuNanoseconds() - _cpuStart;
            if (Measuring)
            {
                if (_bareFrame) { _bareCpu += cpu; _bareFrames++; }
                else { _engineCpu += cpu; _engineFrames++; }
            }
            // Advanced last, so both passes of a frame see the same number and agree on block and
            // warm-up.
            _frame++;
        }

        /// <summary>The quads of the bare loop: the same textures, places, sizes, rotations and tints the engine draws.</summary>
        private void Precompute(GameRuntime runtime)
        {
            var order = _sprites.OrderBy(s => s.SortingOrder).ToArray(); // creation order within an order, as the engine
            int n = order.Length;
            _sources = new Rectangle[n];
            _dests = new Rectangle[n];
            _origins = new Vector2[n];
            _rotations = new float[n];
            _tints = new Raylib_cs.Color[n];
            float ppu = _camera.PixelsPerUnit;
            for (int i = 0; i < n; i++)
            {
                var s = order[i];
                var sprite = s.Sprite!;
                // Each pass overwrites the same field, so the sprites must all share one texture
                // for the bare loop to draw them correctly.
                _texture = _backend.Upload(sprite.Texture).Texture;
                var p = _camera.WorldToScreenPoint(s.Transform.Position);
                // Texture pixels become world units, then screen pixels: a 48 pixel region at 100
                // per unit is 0.48 units, or 48 pixels when the camera also shows 100 per unit.
                float w = sprite.Region.Width / sprite.PixelsPerUnit * ppu, h = sprite.Region.Height / sprite.PixelsPerUnit * ppu;
                _sources[i] = new Rectangle(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height);
                _dests[i] = new Rectangle(p.X, p.Y, w, h);
                // DrawTexturePro places this point at the destination's x and y and rotates about
                // it. Half the size centres the quad on the sprite's position, matching the 0.5,
                // 0.5 pivot.
                _origins[i] = new Vector2(w * 0.5f, h * 0.5f);
                // Negated because a positive turn is anticlockwise with y up but clockwise with y
                // down on the screen.
                _rotations[i] = -s.Transform.EulerAngles.Z;
                _tints[i] = new Raylib_cs.Color(s.Color.R8, s.Color.G8, s.Color.B8, s.Color.A8);
            }
        }

        public void Report()
        {
            // Nanoseconds to microseconds. If a side has no measured frames, the floating-point
            // division gives NaN instead of throwing.
            double engine = _engineCpu / _engineFrames / 1e3, bare = _bareCpu / _bareFrames / 1e3;
            double engineWall = _engineWall / _engineWallFrames * 1e3, bareWall = _bareWall / _bareWallFrames * 1e3;
            Console.WriteLine($"sprites per frame:                {SpriteCount}");
            Console.WriteLine($"frames measured (engine / bare):  {_engineFrames} / {_bareFrames}");
            Console.WriteLine($"drawing CPU per frame, engine:    {engine:F1} us (visibility + sort + draw through SceneRenderer/RaylibDrawBackend)");
            Console.WriteLine($"drawing CPU per frame, bare loop: {bare:F1} us (DrawTexturePro x {SpriteCount}, precomputed)");
            Console.WriteLine($"  of which the visibility pass:   {_visCpu / _engineFrames / 1e3:F1} us");
            Console.WriteLine($"ratio engine / bare:              {engine / bare:F2}");
            long allocated = _allocatedAtEnd - _allocatedAtStart;
            // The lower limit of 1 prevents an integer division by zero when the run ends before
            // the second half.
            Console.WriteLine($"managed allocation per frame:     {allocated / Math.Max(1, _allocationFrames)} bytes (whole host frames, second half)");
            Console.WriteLine($"whole frame wall time, engine:    {engineWall:F2} ms (includes flush and present)");
            Console.WriteLine($"whole frame wall time, bare loop: {bareWall:F2} ms");
            Console.WriteLine($"whole frame ratio:                {engineWall / bareWall:F2}");
        }
    }

    /// <summary>CPU time of the calling thread, so GPU driver threads do not count.</summary>
    private static long ThreadCpuNanoseconds() => ThreadCpuClock.Nanoseconds();
}

public static class Program
{
    public static int Main(string[] args) => SpriteDrawBench.Run(args);
}
