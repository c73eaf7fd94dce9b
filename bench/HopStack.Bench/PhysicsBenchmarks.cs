using System.Numerics;
using BenchmarkDotNet.Attributes;
using HopStack.Engine;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;

namespace HopStack.Bench;

/// <summary>
/// One whole frame of a runtime whose physics is busy in a steady way: a stack of boxes riding a kinematic block that
/// game code swings from side to side every frame (every box reports a stay each step), a kinematic trigger sweeping
/// through a row of static trigger zones (enters and exits all the time) and a ray cast per frame. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private GameRuntime _runtime = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        var block = Box("block", Vector2.Zero, new Vector2(12f, 1f), RigidbodyType2D.Kinematic);
        block.AddComponent<Swing>();
        for (int i = 0; i < 40; i++)
        {
            var box = Box("box", new Vector2(-5f + (i % 10) * 1.1f, 1f + (i / 10) * 1.05f), Vector2.One, RigidbodyType2D.Dynamic);
            box.GetComponent<BoxCollider2D>()!.Friction = 1f;
            box.AddComponent<Counter>();
        }
        for (int i = 0; i < 10; i++)
        {
            var zone = Box("zone", new Vector2(-9f + i * 2f, 10f), new Vector2(1f, 1f), null);
            zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
            zone.AddComponent<Counter>();
        }
        var sweeper = Box("sweeper", new Vector2(0f, 10f), new Vector2(0.5f, 0.5f), RigidbodyType2D.Kinematic);
        sweeper.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        sweeper.AddComponent<Swing>().Amplitude = 10f;
        sweeper.AddComponent<Counter>();
        // Let the stack settle and every list grow to its size.
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void CleanUp() => _runtime.Dispose();

    [Benchmark]
    public void FrameWithFortyRestingBoxesAndSweepingTrigger() => Frame();

    private void Frame()
    {
        _runtime.Frame(FrameSeconds);
        _runtime.Physics.Raycast(new Vector2(0f, 20f), -Vector2.UnitY);
    }

    private GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? type)
    {
        var go = new GameObject(name, _runtime);
        go.Transform.Position = new Vector3(position, 0f);
        if (type is { } t) go.AddComponent<Rigidbody2D>().BodyType = t;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    private sealed class Swing : Behaviour
    {
        public float Amplitude = 1f;
        private float _originX;

        protected internal override void Start() => _originX = Transform.Position.X;

        protected internal override void Update()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(_originX + Amplitude * MathF.Sin(Clock.Time * 0.8f), p.Y, p.Z);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Calls;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Calls++;
        protected internal override void OnCollisionStay2D(Collision2D collision) => Calls += collision.ContactCount;
        protected internal override void OnCollisionExit2D(Collision2D collision) => Calls++;
        protected internal override void OnTriggerEnter2D(Collider2D other) => Calls++;
        protected internal override void OnTriggerStay2D(Collider2D other) => Calls++;
        protected internal override void OnTriggerExit2D(Collider2D other) => Calls++;
    }
}
