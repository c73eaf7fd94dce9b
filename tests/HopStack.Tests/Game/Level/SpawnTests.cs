/*
 * Fixes a level's chances, calls the controller's Spawn directly and looks at what was added to
 * BlocksPlatform or Enemys. Chances of 0 and 100 make a draw certain, so a result that differs
 * from them shows a rule overriding the draw. Spawn depends on how many blocks are already listed
 * and on the block the character stands on, so tests set up the top, and where needed the list,
 * before calling it. The pick-up test keeps some chance in play and repeats over several seeds
 * instead.
 */
using System.Numerics;
using System.Reflection;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

public class SpawnTests
{
    /// <summary>A level whose chances are all zero but those given (a plain level unless said).</summary>
    private static LevelScene Scene(int seed = 1, Action<LevelDTO>? chances = null)
    {
        // The scene has already made its first block when the chances are changed here, so they
        // affect only later Spawn calls.
        var scene = new LevelScene(seed);
        var l = scene.Controller.CurrentLevel;
        l.percentBlockShort = l.percentBlockLong = l.percentEnemy = l.percentLaser = l.percentDart = 0;
        l.percentBlockNormal = 100;
        l.percentHasOil = l.percentHasBoom = l.percentFake = l.percentBreak = l.percentBall = l.percentElasticity = l.percentRubber = 0;
        l.percentThunderCloud = 0;
        l.isLevelBoss = l.isLevelCoin = false;
        // Runs last so that a test can override any value above. A test that wants another kind
        // than a normal block must also set percentBlockNormal to 0, as it is 100 by default.
        chances?.Invoke(l);
        return scene;
    }

    private static BlockPlatform Last(GamePlayController c) => c.BlocksPlatform[^1];

    [Fact]
    public void TheFirstTwoBlocksAreLandingBlocksTheFirstPlainTheSecondWithItsDrawnAttribute()
    {
        using var scene = Scene(1, l => { l.percentBlockNormal = 0; l.percentEnemy = 100; l.percentBall = 100; });
        var c = scene.Controller;
        var first = c.BlocksPlatform[0];
        Assert.Equal(TypePool.BlockNormal, first.TypeBlock);
        Assert.Equal(TypeAttributeBlock.None, first.TypeAttributeBlock);
        Assert.False(first.GameObject.ActiveSelf); // shown by the start of play
        // Nothing has been landed on yet, so the top is set by hand for Spawn to build on.
        c.BlockTop = first;
        c.Spawn();
        Assert.Equal(2, c.BlocksPlatform.Count);
        // The enemy chance is 100, yet the second spawn is still a block.
        Assert.Empty(c.Enemys);
        Assert.Equal(TypeAttributeBlock.Ball, Last(c).TypeAttributeBlock);
        // A Ball block comes out long although the chance for long blocks is 0: the attribute
        // decides the kind here.
        Assert.Equal(TypePool.BlockLong, Last(c).TypeBlock);
    }

    [Fact]
    public void WithEveryRollAnEnemyPlainLevelsAlternateEnemiesAndNormalBlocks()
    {
        using var scene = Scene(1, l => { l.percentBlockNormal = 0; l.percentEnemy = 100; });
        var c = scene.Controller;
        // With the scene's own first block this makes two in the list, so the next spawn is the
        // third and enemies are allowed.
        c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, 0f));
        var kinds = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            int enemies = c.Enemys.Count;
            c.Spawn();
            // An enemy goes into Enemys and a block does not, so growth of that list tells which
            // of the two came.
            kinds.Add(c.Enemys.Count > enemies);
        }
        // Even at a chance of 100 an enemy is followed by a block, so two never come in a row.
        Assert.Equal(new[] { true, false, true, false, true, false }, kinds);
    }

    [Theory]
    [InlineData(TypePool.BlockShort, TypeAttributeBlock.None)]
    [InlineData(TypePool.BlockNormal, TypeAttributeBlock.Break)]
    public void NoEnemyComesWhileTheCharactersBlockIsShortOrBreaking(TypePool topKind, TypeAttributeBlock topAttribute)
    {
        using var scene = Scene(1, l => { l.percentBlockNormal = 0; l.percentEnemy = 100; });
        var c = scene.Controller;
        var top = scene.Landed(topKind, 0f);
        top.TypeAttributeBlock = topAttribute;
        c.BlocksPlatform.Add(top);
        // Same chances as in the alternation test, where the first spawn over a plain normal block
        // is an enemy; here only the top's kind or attribute differs.
        c.Spawn();
        Assert.Empty(c.Enemys);
        Assert.Equal(TypePool.BlockNormal, Last(c).TypeBlock);
    }

    [Theory]
    [InlineData(TypeAttributeBlock.Break, TypeAttributeBlock.Break)]
    [InlineData(TypeAttributeBlock.Oil, TypeAttributeBlock.Boom)]
    public void AnAttributeThatClashesWithTheTopsIsDrawnAgainAndAfterFourClashesTheBlockIsPlain(TypeAttributeBlock below, TypeAttributeBlock drawn)
    {
        using var scene = Scene(1, l =>
        {
            // At a chance of 100 each new draw gives the same attribute again, so the clash cannot
            // be resolved by luck and the block must end up plain.
            if (drawn == TypeAttributeBlock.Break) l.percentBreak = 100;
            else l.percentHasBoom = 100;
        });
        var c = scene.Controller;
        var top = scene.Landed(TypePool.BlockNormal, 0f);
        top.TypeAttributeBlock = below;
        c.BlocksPlatform.Add(top);
        c.Spawn();
        Assert.Equal(TypeAttributeBlock.None, Last(c).TypeAttributeBlock);
        // Without the clash the same draw stands.
        top.TypeAttributeBlock = TypeAttributeBlock.None;
        c.Spawn();
        Assert.Equal(drawn, Last(c).TypeAttributeBlock);
    }

    [Fact]
    public void ABreakingBlockIsAlwaysANormalOne()
    {
        // The draw asks for a short block that breaks; the attribute wins and turns the kind into
        // a normal one.
        using var scene = Scene(1, l => { l.percentBlockShort = 100; l.percentBlockNormal = 0; l.percentBreak = 100; });
        var c = scene.Controller;
        c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, 0f));
        c.Spawn();
        Assert.Equal(TypeAttributeBlock.Break, Last(c).TypeAttributeBlock);
        Assert.Equal(TypePool.BlockNormal, Last(c).TypeBlock);
    }

    [Fact]
    public void BlocksComeOneLayerUpFromBeyondTheScreenEdgeOnAlternateSides()
    {
        using var scene = Scene();
        var c = scene.Controller;
        var top = scene.Landed(TypePool.BlockNormal, 0f);
        c.BlocksPlatform.Add(top);
        // Measured from the character's x, not from the middle of the world, which is why playerX
        // is subtracted below.
        float edge = Static.PosXScreen + Constrains.OffsetPosSpawnWithScreen;
        float playerX = scene.Player.Transform.Position.X;
        c.Spawn();
        var a = Last(c);
        c.Spawn();
        var b = Last(c);
        Assert.Equal(top.Transform.Position.Y + 0.6f, a.Transform.Position.Y, 3);
        Assert.Equal(edge, MathF.Abs(a.Transform.Position.X - playerX), 2);
        Assert.Equal(-MathF.Sign(a.Transform.Position.X - playerX), MathF.Sign(b.Transform.Position.X - playerX));
        // A block that starts on the right moves left and the other way round, so it always heads
        // for the stack.
        Assert.Equal(-MathF.Sign(a.Transform.Position.X), MathF.Sign(a.DirMove.X));
    }

    /// <summary>
    /// A block's number is the length of BlocksPlatform just after it was added, so counting starts
    /// at 1 and both limits are included.
    /// </summary>
    public static TheoryData<string, int, int> Windows => new()
    {
        // flag, first allowed block number, last allowed block number (of a 30-block level)
        { "_willCreateShuriken", 11, 30 },
        { "_willCreateEnergy", 1, 17 },
        { "_willCreateShield", 1, 30 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void APickUpIsPlacedOnceOnAnAttributeFreeBlockWithinItsWindow(string flag, int first, int last)
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            // The oil chance of 30 gives a mix of oily and plain blocks, so a pick-up could land
            // on an oily one if the rule failed. Six seeds vary that mix.
            using var scene = Scene(seed, l => { l.totalBlock = 30; l.percentHasOil = 30; });
            var c = scene.Controller;
            // The flags are private, hence reflection. The one under test is set and the other
            // three are cleared, so a pick-up that shows up can only be the expected one.
            foreach (var name in new[] { "_willCreateShuriken", "_willCreateEnergy", "_willCreateShield", "_willCreateEgg" })
                typeof(GamePlayController).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(c, name == flag);
            // The list now holds two blocks, so the first number that can be recorded is 3.
            c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, 0f));
            var placed = new List<int>();
            // With the enemy chance at 0 each Spawn adds a block, which is what brings this loop
            // to its end.
            while (c.BlocksPlatform.Count < 30)
            {
                c.Spawn();
                var block = Last(c);
                bool has = block._shuriken!.ActiveSelf || block._energy!.ActiveSelf || block._shield!.ActiveSelf || block._egg!.ActiveSelf;
                if (!has) continue;
                Assert.Equal(TypeAttributeBlock.None, block.TypeAttributeBlock);
                placed.Add(c.BlocksPlatform.Count);
            }
            // A run may place none at all; two pick-ups in one level would fail.
            Assert.True(placed.Count <= 1);
            foreach (int n in placed) Assert.InRange(n, first, last);
        }
    }
}
