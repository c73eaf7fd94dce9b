/*
 * Checks that component lookups match by exact class, base class, closed generic type and
 * interface, and that a destroyed component drops out of them. The small private types form the
 * hierarchy being searched: ScoredHolder is a Holder of int, a Piece and an IScored at once.
 */
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Core;

public sealed class ComponentLookupTests : CoreFixture
{
    private interface IScored { int Score { get; } }

    private class Piece : Behaviour;

    private class Holder<T> : Piece;

    private sealed class ScoredHolder : Holder<int>, IScored { public int Score => 3; }

    private sealed class Plain : Component;

    [Fact]
    public void LookupsMatchTheClassItsAncestorsAndItsInterfaces()
    {
        var obj = new GameObject("Thing");
        var plain = obj.AddComponent(new Plain());
        var scored = obj.AddComponent(new ScoredHolder());

        Assert.Same(scored, obj.GetComponent<ScoredHolder>());
        Assert.Same(scored, obj.GetComponent<Holder<int>>());
        Assert.Same(scored, obj.GetComponent<Piece>());
        Assert.Same(scored, obj.GetComponent<Behaviour>());
        Assert.Same(scored, obj.GetComponent<IScored>());
        Assert.Same(plain, obj.GetComponent<Plain>());
        // The object's own Transform comes before the added components, so a lookup by the common
        // base class finds it first.
        Assert.IsType<Transform>(obj.GetComponent<Component>());
        Assert.Null(obj.GetComponent<Holder<string>>());
        Assert.Null(obj.GetComponent<IDisposable>());

        var pieces = new List<Piece>();
        obj.GetComponents(pieces);
        Assert.Equal(new Piece[] { scored }, pieces);
        Assert.Same(scored, Runtime.FindFirstObjectOfType<IScored>());
    }

    [Fact]
    public void ADestroyedComponentIsNoLongerFound()
    {
        var obj = new GameObject("Thing");
        var first = obj.AddComponent(new Piece());
        var second = obj.AddComponent(new ScoredHolder());
        GameObject.Destroy(first);
        // The step carries out the destruction. The lookup then passes on to the ScoredHolder,
        // which matches because it derives from Piece.
        Host.Step();
        Assert.Same(second, obj.GetComponent<Piece>());
    }
}
