/*
 * Checks when and in what order components get their callbacks, and how destruction, lookups and
 * prefabs behave. The lifecycle tests attach probes, step the host by hand and compare the lines
 * returned by Take. Take also empties the journal, so a bare call throws away the callbacks of the
 * set-up, and each comparison covers only what happened since the previous one.
 */
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Core;

public sealed class LifecycleTests : CoreFixture
{
    [Fact]
    public void ObjectCreatedActiveRunsTheWholeLifecycleInOrder()
    {
        var obj = new GameObject("A");
        AddProbe(obj, "a");
        // Awake and OnEnable run as the probe is added to an active object; Start waits for the
        // next frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());

        Host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Take());
        Host.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, Take());

        GameObject.Destroy(obj);
        // Destroy only marks the object. In the step that follows it gets no Update, just
        // OnDisable and OnDestroy.
        Assert.Empty(Take());
        Host.Step();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Take());
        Host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void AwakeWaitsUntilAnInactiveObjectIsActivated()
    {
        var obj = new GameObject("A");
        // Must come before the probe is added, or Awake would run at once.
        obj.SetActive(false);
        AddProbe(obj, "a");
        var child = new GameObject("Child", parent: obj.Transform);
        AddProbe(child, "child");
        Host.Step(3);
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);

        obj.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "child.Awake", "child.OnEnable" }, Take());
        Host.Step();
        // Each phase covers all objects before the next begins: both Starts, then both Updates,
        // then both LateUpdates.
        Assert.Equal(new[] { "a.Start", "child.Start", "a.Update", "child.Update", "a.LateUpdate", "child.LateUpdate" }, Take());
    }

    [Fact]
    public void DeactivatingAParentDisablesTheChildrenAndReactivatingDoesNotStartThemAgain()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent: parent.Transform);
        var probe = AddProbe(child, "child");
        Host.Step();
        Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "child.OnDisable" }, Take());
        // The parent's switch leaves the child's own flag alone; only the state worked out through
        // the hierarchy changes.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);
        Host.Step(2);
        Assert.Empty(Take());

        parent.SetActive(true);
        Host.Step();
        // Neither Awake nor Start is repeated for a component that has already had them.
        Assert.Equal(new[] { "child.OnEnable", "child.Update", "child.LateUpdate" }, Take());
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void ChildDeactivatedItselfStaysOffWhenItsParentComesBack()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent: parent.Transform);
        AddProbe(child, "child");
        // The child's own flag is now off, so switching the parent back on is not enough to make
        // it active.
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Take();
        Host.Step();
        Assert.Empty(Take());
    }

    [Fact]
    public void DisablingABehaviourStopsItsCallbacksButNotItsObject()
    {
        var obj = new GameObject("A");
        var a = AddProbe(obj, "a");
        AddProbe(obj, "b");
        Host.Step();
        Take();

        a.Enabled = false;
        Host.Step();
        Assert.Equal(new[] { "a.OnDisable", "b.Update", "b.LateUpdate" }, Take());
        a.Enabled = true;
        Assert.Equal(new[] { "a.OnEnable" }, Take());
    }

    [Fact]
    public void DestroyIsCarriedOutAtTheEndOfTheFrame()
    {
        var target = new GameObject("Target");
        AddProbe(target, "target");
        // The target was created first, so its Update comes before the killer's and is still
        // journalled. Its LateUpdate would come after the request and is left out.
        var killer = new GameObject("Killer").AddComponent<DestroyInUpdate>();
        Host.Step();
        Take();

        killer.Target = target;
        killer.Journal = Journal;
        Host.Step();
        // The marked object gets no more frame callbacks but stays attached until the frame's end.
        Assert.Equal(new[] { "target.Update", "destroy requested", "target still attached", "target.OnDisable", "target.OnDestroy" }, Take());
        Assert.DoesNotContain(target, Runtime.Scenes.ActiveScene.RootObjects);
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void FindFirstObjectOfTypeSkipsInactiveObjectsAndDisabledBehaviours()
    {
        var hidden = new GameObject("Hidden");
        var hiddenMarker = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        var disabled = new GameObject("Disabled").AddComponent<Marker>();
        disabled.Enabled = false;
        // Three ways to be passed over: an inactive object, a disabled behaviour and an active
        // object below an inactive parent.
        var underHidden = new GameObject("UnderHidden", parent: hidden.Transform).AddComponent<Marker>();
        Assert.Null(Runtime.FindFirstObjectOfType<Marker>());
        Assert.Same(hiddenMarker, Runtime.FindFirstObjectOfType<Marker>(includeInactive: true));

        var visible = new GameObject("Visible").AddComponent<Marker>();
        Assert.Same(visible, Runtime.FindFirstObjectOfType<Marker>());

        GameObject.Destroy(visible.GameObject);
        Assert.Null(Runtime.FindFirstObjectOfType<Marker>()); // destroyed objects are gone at once for lookups
        _ = underHidden;
    }

    [Fact]
    public void PrefabIsBuiltFreshAtAWorldPositionUnderItsParent()
    {
        int built = 0;
        // The factory runs anew for each Instantiate and receives the parent to build under; the
        // counter proves that no instance is shared.
        var prefab = new Prefab("Block", parent =>
        {
            built++;
            var obj = new GameObject("Block", parent: parent);
            obj.AddComponent<Marker>();
            return obj;
        });
        var parent = new GameObject("Stack");
        parent.Transform.Position = new System.Numerics.Vector3(10, 5, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);

        var first = prefab.Instantiate<Marker>(new System.Numerics.Vector3(12, 9, 0), parent.Transform);
        var second = prefab.Instantiate<Marker>(new System.Numerics.Vector3(0, 0, 0), parent.Transform);

        Assert.Equal(2, built);
        Assert.NotSame(first, second);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(12, 9, 0), first.Transform.Position);
        // The world position is turned into the parent's space: (12 - 10) / 2 = 1 and (9 - 5) / 2
        // = 2.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), first.Transform.LocalPosition);
        Assert.Equal(2, parent.Transform.ChildCount);
    }

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Requests the destruction in Update and looks at the target again in LateUpdate of the same
    /// frame, between the marking and the removal.
    /// </summary>
    private sealed class DestroyInUpdate : Behaviour
    {
        public GameObject? Target;
        public List<string>? Journal;

        protected internal override void Update()
        {
            // Idle until the test sets both fields, so the first step passes without a request.
            if (Target == null || Journal == null) return;
            GameObject.Destroy(Target);
            Journal.Add("destroy requested");
        }

        protected internal override void LateUpdate()
        {
            if (Target == null || Journal == null) return;
            if (Target.HasRuntimeForTests() && Target.IsDestroyed) Journal.Add("target still attached");
            // Clearing the target makes this act once; otherwise the next frame would request and
            // report again.
            Target = null;
        }
    }
}

internal static class GameObjectTestExtensions
{
    /// <summary>
    /// Still true in the LateUpdate after a Destroy, which lets DestroyInUpdate tell a marked
    /// object from a detached one.
    /// </summary>
    public static bool HasRuntimeForTests(this GameObject obj) => obj.HasRuntime;
}
