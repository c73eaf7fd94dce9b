/*
 * Checks how loading a scene replaces the one before it, using two registered scenes, Menu (0) and
 * Game (1), whose builders fill them when they load. Each test queues a load, steps the host so
 * that the load happens at the end of a frame, and then looks at the active scene, the state of
 * old objects or the journal lines written by the probes. Both builders make a Manager, and its
 * static Instance decides which copy survives, so Dispose has to clear it between tests.
 */
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Core;

public sealed class SceneTests : CoreFixture
{
    /// <summary>
    /// Set by the Menu builder, so it is null until scene 0 has been requested and a step has
    /// loaded it.
    /// </summary>
    private GameObject? _menuOnly;

    public SceneTests()
    {
        // Both scenes build a manager like the game's: whichever wakes first survives, later copies remove themselves.
        Runtime.Scenes.Register(0, "Menu", _ =>
        {
            new GameObject("Manager").AddComponent(new Manager(Journal, "menu-manager"));
            _menuOnly = new GameObject("MenuOnly");
            AddProbe(_menuOnly, "menu-only");
        });
        Runtime.Scenes.Register(1, "Game", _ =>
        {
            new GameObject("Manager").AddComponent(new Manager(Journal, "game-manager"));
            AddProbe(new GameObject("GameOnly"), "game-only");
        });
    }

    public override void Dispose()
    {
        base.Dispose();
        // The static field outlives this fixture; left set, it would carry one test's manager into
        // the next.
        Manager.Instance = null;
    }

    [Fact]
    public void LoadSceneReplacesTheSceneAtTheEndOfThatFrame()
    {
        Runtime.Scenes.LoadScene(0);
        Host.Step();
        Assert.Equal("Menu", Runtime.Scenes.ActiveScene.Name);

        var op = Runtime.Scenes.LoadScene(1);
        Assert.Equal("Menu", Runtime.Scenes.ActiveScene.Name);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Game", Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void SceneLoadKeepsSurvivorsAndDestroysTheRest()
    {
        Runtime.Scenes.LoadScene(0);
        // The first step ends with the load, and the second gives the new objects a whole frame of
        // their own.
        Host.Step(2);
        var manager = Manager.Instance!;
        Assert.Equal("menu-manager", manager.Label);
        // Empties the journal, so the lines taken below come only from the move to Game.
        Take();

        Runtime.Scenes.LoadScene(1);
        Host.Step(2);
        var lines = Take();

        Assert.Contains("menu-only.OnDestroy", lines);
        Assert.True(_menuOnly!.IsDestroyed);
        Assert.DoesNotContain("menu-manager.OnDisable", lines);
        Assert.Same(manager, Manager.Instance);
        Assert.True(manager.IsAlive);
        Assert.Same(Runtime.Scenes.Persistent, manager.GameObject.Scene);
        // Searching from the old scene's OnDestroy onward proves that the survivor still updates
        // after the load, not just before it.
        Assert.Contains("menu-manager.Update", lines.Skip(Array.IndexOf(lines, "menu-only.OnDestroy")));

        // The new scene's copy woke, saw the survivor, removed its own object and never ran a frame.
        Assert.Contains("game-manager.Awake", lines);
        Assert.Contains("game-manager.OnDestroy", lines);
        Assert.DoesNotContain("game-manager.Start", lines);
        Assert.DoesNotContain("game-manager.Update", lines);
        Assert.Contains("game-only.Update", lines);
        Assert.Single(Runtime.Scenes.Persistent.RootObjects);
        Assert.DoesNotContain(Runtime.Scenes.ActiveScene.RootObjects, o => o.Name == "Manager");
    }

    [Fact]
    public void SceneLoadEndsTheOldSceneTimedSequences()
    {
        Runtime.Scenes.LoadScene(0);
        Host.Step();
        int ticks = 0;
        _menuOnly!.AddComponent<Ticker>().Begin(() => ticks++);
        Host.Step(2);
        // Two by now, one per frame. The load frame adds a third, and the two frames after it add
        // none.
        int before = ticks;
        Runtime.Scenes.LoadScene(1);
        Host.Step(3);
        Assert.Equal(before + 1, ticks); // it ran in the load frame, then ended with its scene
        Assert.Equal(0, Runtime.Coroutines.Count);
    }

    [Fact]
    public void AsyncLoadHoldsAtNineTenthsUntilActivationIsAllowed()
    {
        Runtime.Scenes.LoadScene(0);
        Host.Step();
        var op = Runtime.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        Host.Step(20);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", Runtime.Scenes.ActiveScene.Name);

        bool completed = false;
        // Attached before activation is allowed, because the very next step finishes the load and
        // raises the event.
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>A manager the way the game writes them: one instance, which survives scene loads.</summary>
    private sealed class Manager(List<string> journal, string label) : Probe(journal, label)
    {
        public static Manager? Instance;

        protected internal override void Awake()
        {
            // Comes before the check, so a copy that is about to remove itself still journals its
            // Awake.
            base.Awake();
            if (Instance != null && Instance.IsAlive)
            {
                GameObject.Destroy(GameObject);
                return;
            }
            Instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }

        protected internal override void OnDestroy()
        {
            base.OnDestroy();
            // A rejected copy gets here too; without the comparison it would wipe out the
            // survivor's Instance.
            if (Instance == this) Instance = null;
        }
    }

    private sealed class Ticker : Behaviour
    {
        public void Begin(Action tick) => StartCoroutine(Tick(tick));

        /// <summary>
        /// Yields before the first tick, so starting it counts nothing. The loop has no end of its
        /// own and stops only from outside.
        /// </summary>
        private static System.Collections.IEnumerator Tick(Action tick)
        {
            while (true)
            {
                yield return null;
                tick();
            }
        }
    }
}
