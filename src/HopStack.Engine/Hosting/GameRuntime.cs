using HopStack.Engine.Audio;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;
using HopStack.Engine.Physics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Storage;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;

namespace HopStack.Engine;

/// <summary>
/// Everything one running game owns: the clock, the scenes, the lifecycle, timed sequences, scheduled calls, tweens, physics,
/// input, audio, the interface, the renderer, the key-value store and the random generator. A host calls
/// <see cref="Frame"/> once per frame; the frame runs in this order:
/// 1 input, 2 fixed steps (fixed updates, physics, contact callbacks), 3 Start then Update,
/// 4 timed sequences and scheduled calls, 5 tweens, 6 LateUpdate, 7 visibility and drawing,
/// 8 end of frame (end-of-frame calls and waits, destroys, scene activation, store flush).
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? _current;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Clock = new GameClock();
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineRunner(Clock);
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenManager(Clock, Random);
        Store = options.Store ?? new KeyValueStore(null);
        Input = new InputSystem(options.InputSource ?? new ScriptedInput());
        Physics = new PhysicsWorld2D(this);
        Audio = new AudioSystem(options.AudioDevice, Clock);
        Interface = new InterfaceSystem(this);
        Renderer = options.Renderer ?? new CountingRenderer();
        _current = this;
    }

    /// <summary>The runtime of this thread: the one most recently created or made current.</summary>
    public static GameRuntime? Current => _current;

    public RuntimeOptions Options { get; }

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    internal Lifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public CoroutineRunner Coroutines { get; }

    /// <summary>Delayed and end-of-frame calls (<see cref="Behaviour.Schedule"/>).</summary>
    public Scheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    public KeyValueStore Store { get; }

    public InputSystem Input { get; }

    public PhysicsWorld2D Physics { get; }

    public AudioSystem Audio { get; }

    public InterfaceSystem Interface { get; }

    public IRenderer Renderer { get; set; }

    /// <summary>Active cameras and world renderers (they register themselves when enabled).</summary>
    internal RenderRegistry RenderRegistry { get; } = new();

    /// <summary>The camera the world is drawn with; the first enabled camera registers itself.</summary>
    public Camera? MainCamera { get; internal set; }

    /// <summary>Size of the drawable area in pixels (the letterboxed game picture, not the window).</summary>
    public ScreenSize Screen { get; set; } = new(540, 960);

    /// <summary>Raised when the game asks to quit (the host ends its loop after the frame).</summary>
    public bool QuitRequested { get; private set; }

    public bool IsDisposed { get; private set; }

    public void MakeCurrent() => _current = this;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Behaviours that are running (enabled and active).</summary>
    public int RunningBehaviourCount => Lifecycle.RunningCount;

    public T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class => Lifecycle.FindFirst<T>(includeInactive);

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => Lifecycle.FindAll(results, includeInactive);

    /// <summary>Runs one whole frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Frame(float realDeltaSeconds)
    {
        _current = this;
        Clock.BeginFrame(realDeltaSeconds);

        // 1. input
        Input.BeginFrame(Clock);
        Interface.ProcessInput();

        // 2. fixed steps
        Physics.BeginFrame();
        Clock.InFixedStep = true;
        int steps = 0;
        while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7 && steps < 8)
        {
            Clock.FixedAccumulator -= Clock.FixedDeltaTime;
            Clock.FixedTimeAsDouble += Clock.FixedDeltaTime;
            Lifecycle.RunStarts();
            Lifecycle.RunFixedUpdates();
            Physics.FixedStep(Clock.FixedDeltaTime);
            steps++;
        }
        if (steps == 8) Clock.FixedAccumulator = 0;
        Clock.InFixedStep = false;
        Physics.PrepareInterpolation((float)(Clock.FixedAccumulator / Clock.FixedDeltaTime));

        // 3. Start, then Update
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();

        // 4. timed sequences, then the scheduled calls that are due
        Coroutines.Resume();
        Scheduler.RunDue();

        // 5. tweens
        Tweens.Update();

        // 6. LateUpdate
        Lifecycle.RunLateUpdates();
        Interface.LateUpdate();

        // 7. visibility, then drawing
        Renderer.UpdateVisibility(this);
        Renderer.Render(this);

        // 8. end of frame
        Scheduler.RunEndOfFrame();
        Coroutines.ResumeEndOfFrame();
        Lifecycle.FlushDestroys();
        Scenes.EndOfFrame();
        Audio.Update();
        Store.FlushIfChanged();
        Clock.EndFrame();
    }

    /// <summary>Sends the application pause callback to every running behaviour.</summary>
    public void NotifyPause(bool paused)
    {
        PauseChanged?.Invoke(paused);
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
    }

    public void NotifyFocus(bool focused)
    {
        FocusChanged?.Invoke(focused);
        Lifecycle.Broadcast(b => b.OnApplicationFocus(focused));
    }

    /// <summary>Raised by <see cref="NotifyFocus"/> before the behaviours hear of it (an input recorder keeps it).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised by <see cref="NotifyPause"/> before the behaviours hear of it.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Sends the quit callback, then writes the store.</summary>
    public void NotifyQuit()
    {
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
        Store.Flush();
    }

    /// <summary>Destroys every object of every scene (the persistent ones too) and leaves the runtime.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        _current = this;
        foreach (var root in Scenes.AllRoots().ToArray()) GameObject.Destroy(root);
        Lifecycle.FlushDestroys();
        Store.Flush();
        Physics.Dispose();
        Audio.Dispose();
        IsDisposed = true;
        if (_current == this) _current = null;
    }
}

/// <summary>What a runtime is made with; everything has a headless default.</summary>
public sealed class RuntimeOptions
{
    public int? Seed { get; init; }
    public KeyValueStore? Store { get; init; }
    public IInputSource? InputSource { get; init; }
    public IAudioDevice? AudioDevice { get; init; }
    public IRenderer? Renderer { get; init; }
}

public readonly record struct ScreenSize(int Width, int Height);
