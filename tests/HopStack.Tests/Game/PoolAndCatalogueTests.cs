/*
 * Checks two lookups that have to cope when nothing fits: a pool that hands out idle copies and
 * grows when none is left, and a level catalogue that maps ids past its end onto earlier records.
 * Each test opens a GameTestWorld, builds its component through MakePool or MakeCatalogue, then
 * reads both the result and the log. The log counts matter as much as the returned object, since
 * they tell a normal answer from a fallback.
 */
using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Game;

public class PoolControllerTests
{
    private static PoolController MakePool(params (TypePool Type, int Init)[] kinds)
    {
        var host = new GameObject("Pool");
        var pool = new PoolController();
        foreach (var (type, init) in kinds)
        {
            pool.AddPoolObject(new PoolObject
            {
                typePool = type,
                initCreate = init,
                objectPool = new Prefab(type.ToString(), parent => new GameObject(type + "(copy)", parent: parent)),
            });
        }
        // Attached only now, with its records in place, because the tests expect the starting
        // copies to exist without a further call.
        host.AddComponent(pool);
        return pool;
    }

    [Fact]
    public void GrowsWithWarningWhenEmptyAndReusesTheFirstFreedCopy()
    {
        using var world = new GameTestWorld();
        var pool = MakePool((TypePool.Coin, 2));
        var a = pool.GetObjectByType(TypePool.Coin, new Vector3(1, 2, 0));
        var b = pool.GetObjectByType(TypePool.Coin, Vector3.Zero);
        Assert.Equal(0, world.CountLogged("INIT POOL INSTACE = Coin"));
        // Both starting copies are active, so this request has to make one: it logs once, the list
        // grows from 2 to 3 and the new copy sits under the pool.
        var c = pool.GetObjectByType(TypePool.Coin, Vector3.Zero);
        Assert.Equal(1, world.CountLogged("INIT POOL INSTACE = Coin"));
        Assert.Equal(3, pool.PoolObjects[0].lstObjectWasPool.Count);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        Assert.Same(pool.Transform, c.Transform.Parent);

        a.SetActive(false);
        Assert.Same(a, pool.GetObjectByType(TypePool.Coin, Vector3.Zero));
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void HideAllPoolFreesEveryListAndTheNextRequestGetsTheFirstCopy()
    {
        using var world = new GameTestWorld();
        var pool = MakePool((TypePool.Coin, 2), (TypePool.GreyCloud, 1));
        var first = pool.GetObjectByType(TypePool.Coin, Vector3.Zero);
        pool.GetObjectByType(TypePool.Coin, Vector3.Zero);
        pool.GetObjectByType(TypePool.GreyCloud, Vector3.Zero);
        pool.HideAllPool();
        Assert.All(pool.PoolObjects.SelectMany(p => p.lstObjectWasPool), o => Assert.False(o.ActiveSelf));
        // With both coins idle again, getting the first shows that the search starts at the head
        // of the list.
        Assert.Same(first, pool.GetObjectByType(TypePool.Coin, Vector3.Zero));
    }

    [Fact]
    public void TwoRecordsOfOneKindServeFromTheFirst()
    {
        using var world = new GameTestWorld();
        var pool = MakePool((TypePool.Coin, 1), (TypePool.Coin, 3));
        var got = pool.GetObjectByType(TypePool.Coin, Vector3.Zero);
        Assert.Contains(got, pool.PoolObjects[0].lstObjectWasPool);
        Assert.Equal(3, pool.PoolObjects[1].lstObjectWasPool.Count);
        // The first record's only copy is active, so its list grows to 2 although the second
        // record still has three idle coins.
        pool.GetObjectByType(TypePool.Coin, Vector3.Zero);
        Assert.Equal(2, pool.PoolObjects[0].lstObjectWasPool.Count);
    }
}

public class LevelConfigTests
{
    private static LevelConfig MakeCatalogue(int count, Func<int, int>? idOf = null)
    {
        var records = new List<LevelDTO>();
        for (int i = 0; i < count; i++) records.Add(new LevelDTO { id = idOf?.Invoke(i) ?? i, totalBlock = 10 });
        var config = new LevelConfig();
        config.SetCatalogue(records);
        new GameObject("Levels").AddComponent(config);
        return config;
    }

    /// <summary>
    /// The expected ids fit 10 + id % (n - 10): with 50 records, 50 % 40 = 10 gives 20, 79 gives 49
    /// and 80 starts again at 10. Id 49 is still inside and gives itself.
    /// </summary>
    [Theory]
    [InlineData(50, 49, 49)]
    [InlineData(50, 50, 20)]
    [InlineData(50, 79, 49)]
    [InlineData(50, 80, 10)]
    [InlineData(60, 100, 10)]
    public void PastTheEndTheRecordsFromTenOnRepeat(int n, int id, int expected)
    {
        using var world = new GameTestWorld();
        var config = MakeCatalogue(n);
        Assert.Equal(expected, config.GetByID(id).id);
        Assert.Equal(0, world.CountLogged("Bug"));
    }

    [Fact]
    public void IdsThatDifferFromPositionsAreSearchedAndAnUnknownIdGivesTheLastRecordWithBug()
    {
        using var world = new GameTestWorld();
        // The ids by position are 111, 10, 9 and so on down to 0. Id 3 sits at position 8 while
        // position 3 holds id 8, so indexing by id alone would give the wrong record; 11 is a
        // valid position, yet no record has that id.
        var config = MakeCatalogue(12, i => 11 - i + (i == 0 ? 100 : 0));
        Assert.Same(config.LevelDTOs[8], config.GetByID(3));
        Assert.Equal(0, world.CountLogged("Bug"));
        Assert.Same(config.LevelDTOs[^1], config.GetByID(11));
        Assert.True(world.Logged(LogLevel.Warning, "Bug"));
    }

    [Fact]
    public void WithTenOrFewerRecordsAnIdPastTheEndFallsBackToTheLast()
    {
        using var world = new GameTestWorld();
        // Eight records leave nothing from position 10 on to repeat, so the last record is given
        // with one "Bug" line.
        var config = MakeCatalogue(8);
        Assert.Same(config.LevelDTOs[^1], config.GetByID(8));
        Assert.Equal(1, world.CountLogged("Bug"));
    }
}
