/*
 * Covers how Singleton finds, keeps and replaces its instance, using a private Manager type, and
 * also the launch counter of GameMaster and the static events of EventManager. The tests with game
 * objects build a GameTestWorld and step its host wherever start-up or destruction has to take
 * effect.
 */
using HopStack.Core;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Game;

public class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
    }

    [Fact]
    public void IFindsAndCachesTheFirstLiveObjectAndASecondCopyDestroysItself()
    {
        using var world = new GameTestWorld();
        Assert.Null(Manager.I);
        var first = new GameObject("First").AddComponent<Manager>();
        Assert.Same(first, Manager.I);
        var second = new GameObject("Second").AddComponent<Manager>();
        world.Host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, Manager.I);
        // Survives scene loads unless asked not to.
        Assert.Same(world.Runtime.Scenes.Persistent, first.GameObject.Scene);
    }

    [Fact]
    public void DestroyingTheInstanceEmptiesItAndTheNextLookupFindsAnother()
    {
        using var world = new GameTestWorld();
        var first = new GameObject("First").AddComponent<Manager>();
        var spare = new GameObject("Spare");
        // Deactivated before the component is added, so that it does not act as a second copy and
        // destroy itself while the first lives.
        spare.SetActive(false);
        var other = spare.AddComponent<Manager>();
        GameObject.Destroy(first.GameObject);
        world.Host.Step();
        Assert.Null(Manager.InstanceOrNull);
        // An inactive object is not found, so the lookup stays null until the spare is activated.
        Assert.Null(Manager.I);
        spare.SetActive(true);
        Assert.Same(other, Manager.I);
    }

    [Fact]
    public void TheLaunchCounterIsAbsentUntilTheStartUpObjectStarts()
    {
        using var world = new GameTestWorld();
        var master = new GameObject("GameMaster").AddComponent<GameMaster>();
        Assert.False(world.Store.HasKey(GameMaster.KeyFirstPlay));
        // Adding the component counts nothing; the first step does.
        Assert.Equal(0, master.CountPlay);
        world.Host.Step();
        Assert.Equal(1, master.CountPlay);
        Assert.Equal(60, world.Runtime.Clock.TargetFrameRate);
    }

    [Fact]
    public void EventsWithoutListenersDoNothingAndUnsubscribedListenersAreNotCalled()
    {
        int calls = 0;
        void Count() => calls++;
        EventManager.UpdateScore();
        EventManager._onUpdateCoin += Count;
        EventManager.UpdateCoin();
        EventManager.ChangeSkinBlock();
        EventManager._onUpdateCoin -= Count;
        EventManager.UpdateCoin();
        // Only the raise between subscribing and unsubscribing reaches Count.
        Assert.Equal(1, calls);
    }
}
