/*
 * Checks walking enemies and flying darts from spawn to disappearance, and what happens when a
 * hazard meets the character. The tests spawn hazards through HazardScene or the pool, step a
 * counted number of frames and compare positions, gold and the number of blocks asked for. That
 * last count matters because the level goes on only when a hazard asks for the next block, and a
 * beaten enemy must ask just once. Crossing times follow from 100 divided by the speed, in
 * seconds, whatever the width of the screen.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.UI;

namespace HopStack.Tests.Game.Hazards;

public class EnemyAndDartTests
{
    [Fact]
    public void AnEnemyFromTheRightFacesLeftCrossesInOnePassAndAsksForTheNextBlockOnArrival()
    {
        using var scene = new HazardScene();
        float edge = HazardScene.Edge;
        int asked = scene.BlocksAsked;
        var enemy = scene.Spawn<BlockEnemy>(TypePool.BlockEnemy, new Vector3(edge, 20f, 0f), -1f);
        // Facing is done by mirroring the sprite, so a negative X scale means left.
        Assert.True(enemy._render!.Transform.LocalScale.X < 0f);
        Assert.Equal(0f, enemy.Body!.GravityScale);

        // 100 / 44 s is 136.4 frames: still walking at frame 136, at the far edge on frame 137.
        scene.Game.Step(136);
        Assert.True(enemy.Transform.Position.X > -edge);
        Assert.Equal(asked, scene.BlocksAsked);
        scene.Game.Step();
        Assert.Equal(-edge, enemy.Transform.Position.X, 3);
        // Arrival and the request for a block fall in different frames: the enemy reaches the edge
        // first and asks one step later, while it is still shown.
        scene.Game.Step();
        Assert.Equal(asked + 1, scene.BlocksAsked);
        Assert.True(enemy.GameObject.ActiveSelf);
        scene.Game.StepSeconds(0.1f);
        Assert.False(enemy.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnEnemyFromTheLeftFacesRightAndWarnsInsideTheLeftEdge()
    {
        using var scene = new HazardScene();
        var enemy = scene.Spawn<BlockEnemy>(TypePool.BlockEnemy, new Vector3(-HazardScene.Edge, 20f, 0f), 1f);
        Assert.True(enemy._render!.Transform.LocalScale.X > 0f);
        var warning = EffectController.I!.Instances(TypeEffect.Eff_WarningEnemy)[0];
        Assert.True(warning.getAction());
        float playerX = scene.Controller.PlayerControl!.Transform.Position.X;
        // The warning stands half a unit inside the left screen edge, measured from the character,
        // and one unit above the enemy's height of 20.
        Assert.Equal(playerX - (Static.PosXScreen - 0.5f), warning.Transform.Position.X, 4);
        Assert.Equal(21f, warning.Transform.Position.Y, 4);
        // The warning is short and ends by itself within 0.76 s, long before the enemy has
        // crossed.
        scene.Game.StepSeconds(0.76f);
        Assert.False(warning.getAction());
    }

    /// <summary>
    /// The rows cover two seeds on one range, a range that starts at zero, and a range of 7 to 7
    /// that allows only one payment.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 10f)]
    [InlineData(2, 5f, 10f)]
    [InlineData(3, 0f, 3f)]
    [InlineData(4, 7f, 7f)]
    public void ABeatenEnemyPaysOnceWithinTheLevelRangeFallsForwardAndGoesAfterASecond(int seed, float min, float max)
    {
        using var scene = new HazardScene(seed);
        scene.Controller.CurrentLevel.minMaxGoldRandom = new Vector2(min, max);
        var enemy = scene.Spawn<BlockEnemy>(TypePool.BlockEnemy, new Vector3(HazardScene.Edge, 20f, 0f), -1f);
        // Half a second of walking, well short of the 137 frames of a full pass, so the enemy is
        // hit on its way and has not asked for a block yet.
        scene.Game.Step(30);
        int gold = scene.Controller.Gold;
        int asked = scene.BlocksAsked;

        enemy.CollisionWithPlayer();
        int paid = scene.Controller.Gold - gold;
        Assert.InRange(paid, (int)min, (int)max);
        Assert.Equal(3f, enemy.Body!.GravityScale);

        // Gravity is cleared by hand so that the second hit leaves a trace: the fall is applied
        // again, but the gold is not paid again.
        enemy.Body.GravityScale = 0f;
        enemy.CollisionWithPlayer();
        Assert.Equal(paid, scene.Controller.Gold - gold);
        Assert.Equal(3f, enemy.Body.GravityScale);
        Assert.Equal(paid, scene.Controller.CoinInLevel);

        float y = enemy.Transform.Position.Y, x = enemy.Transform.Position.X;
        scene.Game.Step(30);
        Assert.True(enemy.Transform.Position.X < x - 0.5f, "pushed the way it walked (left)");
        Assert.True(enemy.Transform.Position.Y < y - 0.5f, "falls");
        Assert.Equal(asked + 1, scene.BlocksAsked);
        Assert.True(enemy.GameObject.ActiveSelf);
        // With the 30 frames above this makes 1.01 s since the hit, just past the second after
        // which a beaten enemy goes.
        scene.Game.StepSeconds(0.51f);
        Assert.False(enemy.GameObject.ActiveSelf);
        // The request made when the enemy was beaten is the only one; being hidden must not add
        // another.
        Assert.Equal(asked + 1, scene.BlocksAsked);
    }

    [Fact]
    public void AReusedEnemyWalksAgainWithoutGravityOrLeftoverSpeed()
    {
        using var scene = new HazardScene();
        var enemy = scene.Spawn<BlockEnemy>(TypePool.BlockEnemy, new Vector3(HazardScene.Edge, 20f, 0f), -1f);
        scene.Game.Step(10);
        // It rides its cloud, its feet sunk a little into the puff's top, and the cloud is gone once it is beaten.
        Assert.True(enemy._cloud!.ActiveSelf);
        var ride = enemy._cloud.GetComponent<HopStack.Engine.Rendering.SpriteRenderer>()!.Bounds;
        // The feet are SurfaceBelowPivot under the enemy's position. The cloud's top may be level
        // with them or up to 0.15 above.
        Assert.InRange(ride.YMax - (enemy.Transform.Position.Y - HazardPrefabs.SurfaceBelowPivot), 0f, 0.15f);
        enemy.CollisionWithPlayer();
        Assert.False(enemy._cloud.ActiveSelf);
        scene.Game.StepSeconds(1.1f);
        Assert.False(enemy.GameObject.ActiveSelf);

        // The same object comes back from the pool, now from the other side, so gravity, fall
        // speed or a hidden cloud left by the first run would show here.
        var again = scene.Spawn<BlockEnemy>(TypePool.BlockEnemy, new Vector3(-HazardScene.Edge, 20f, 0f), 1f);
        Assert.Same(enemy, again);
        Assert.True(again._cloud!.ActiveSelf);
        scene.Game.Step(60);
        Assert.Equal(0f, again.Body!.GravityScale);
        Assert.Equal(20f, again.Transform.Position.Y, 3);
        // After 60 frames one second of the 100 / 44 = 2.27 s crossing has passed, which is 44
        // percent of the way. The enemy is then at -Edge + 0.88 Edge = -0.12 Edge.
        float expected = -HazardScene.Edge + 2f * HazardScene.Edge * (60f / 60f) / (100f / Constrains.SpeedMoveBlock);
        Assert.Equal(expected, again.Transform.Position.X, 1);
        Assert.Equal(BlockEnemy.TriggerMoving, again.EnemyAnimator!.CurrentStateName);
    }

    [Fact]
    public void ADartFliesOneAndAHalfTimesAsFastAsABlockAndAsksForTheNextBlockOnArrival()
    {
        using var scene = new HazardScene();
        float edge = HazardScene.Edge;
        int asked = scene.BlocksAsked;
        var dart = scene.Spawn<BlockDart>(TypePool.BlockDart, new Vector3(edge, 20f, 0f), -1f);
        Assert.Equal(1.5f * Constrains.SpeedMoveBlock, dart.SpeedMove, 4);
        Assert.True(dart.Transform.LocalScale.X < 0f, "points left");

        // 100 / 66 s is 90.9 frames.
        scene.Game.Step(45);
        // After 45 frames 0.75 s of 1.515 s has passed, so the dart is just short of the middle,
        // at about 0.01 of the edge distance.
        Assert.Equal(edge - 2f * edge * 45f / 60f / (100f / 66f), dart.Transform.Position.X, 2);
        // 45 + 46 = 91 frames, the first whole frame after the 90.9 that the flight takes.
        scene.Game.Step(46);
        Assert.Equal(-edge, dart.Transform.Position.X, 3);
        scene.Game.Step();
        Assert.Equal(asked + 1, scene.BlocksAsked);
        scene.Game.StepSeconds(0.1f);
        Assert.False(dart.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(TypePool.BlockDart, true, TypeStateGame.GameOver)]
    [InlineData(TypePool.BlockDart, false, TypeStateGame.GameOver)]
    [InlineData(TypePool.BlockEnemy, false, TypeStateGame.GameOver)]
    [InlineData(TypePool.BlockEnemy, true, TypeStateGame.Playing)]
    [InlineData(TypePool.BlockLaser, true, TypeStateGame.GameOver)]
    public void AHazardAtTheCharactersHeightMeetsItAndOnlyAnEnemyIsStoppedByAShield(TypePool kind, bool shielded, TypeStateGame after)
    {
        using var scene = new HazardScene();
        var c = scene.Controller;
        var player = c.PlayerControl!;
        if (shielded) player.ActiveShied(true);
        // The shield is read one step after it was asked for.
        scene.Game.Step();
        Assert.Equal(shielded, player.IsHasShield);
        var feet = player.Transform.Position;
        // Raised by SurfaceBelowPivot so that the hazard's lower surface, and not its centre, is
        // level with the character's feet and its path crosses the body.
        var obj = PoolController.I!.GetObjectByType(kind, new Vector3(HazardScene.Edge, feet.Y + HazardPrefabs.SurfaceBelowPivot, 0f));
        var hazard = obj.GetComponent<BlockBase>()!;
        // This enemy was taken straight from the pool, so it is put on the controller's list by
        // hand; the cast reaches the list behind Enemys.
        if (hazard is BlockEnemy enemy) ((List<BlockEnemy>)c.Enemys).Add(enemy);
        hazard.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, kind);
        // Ends at game over or when the hazard is gone. The limit of 200 frames leaves room for an
        // enemy's whole pass of 137.
        scene.Game.StepUntil(() => c.StateGame != TypeStateGame.Playing || !obj.ActiveSelf, 200);
        Assert.Equal(after, c.StateGame);
        if (kind == TypePool.BlockEnemy && shielded)
        {
            Assert.False(obj.ActiveSelf, "a shielded character makes the enemy vanish");
            // The shield is used up by the enemy, but its flag is checked one step after the enemy
            // has vanished.
            scene.Game.Step();
            Assert.False(player.IsHasShield);
        }
    }
}
