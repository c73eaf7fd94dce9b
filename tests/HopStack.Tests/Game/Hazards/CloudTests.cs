/*
 * Checks how thunder clouds and grey clouds behave in a running level and how they return to their
 * pools. The tests build a HazardScene, take clouds straight from PoolController, advance game
 * time in steps and then read the resulting state. TakeCloud goes round the controller, so a test
 * in which the controller must know the cloud writes its private _thunderCloud field. The pool
 * tests compare the number of copies before and after, because an object that was not given back
 * shows up as growth.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Hazards;

public class CloudTests
{
    /// <summary>
    /// Starts the cloud 10 units above the character and gives SetUp a point 2.5 above it, so the
    /// cloud has 7.5 units to come down. Hanging it on the camera matters to the reload test, which
    /// checks that the cloud is moved back under the pool.
    /// </summary>
    private static ThunderCloud TakeCloud(HazardScene scene)
    {
        var p = scene.Controller.PlayerControl!.Transform.Position;
        var cloud = PoolController.I!.GetObjectByType(TypePool.ThunderCloud, p + new Vector3(0f, 10f, 0f)).GetComponent<ThunderCloud>()!;
        cloud.SetUp(p + new Vector3(0f, 2.5f, 0f));
        cloud.Transform.SetParent(CameraFollow2D.I!.Transform, true);
        return cloud;
    }

    [Fact]
    public void TheCloudArrivesOverTheCharacterAndLeavesOnTheThirdGoodLanding()
    {
        using var scene = new HazardScene();
        var cloud = TakeCloud(scene);
        scene.Game.StepSeconds(1f);
        var p = scene.Controller.PlayerControl!.Transform.Position;
        Assert.Equal(p.Y + 2.5f, cloud.Transform.Position.Y, 3);

        cloud.PlayerJumpGood();
        cloud.PlayerJumpGood();
        Assert.True(cloud.IsActive);
        cloud.PlayerJumpGood();
        Assert.False(cloud.IsActive);
        Assert.True(cloud.IsLeaving);
        // Taken at the moment the cloud starts to leave, as the base for the 10 units it must have
        // moved sideways by the end.
        float x = cloud.Transform.Position.X;

        // Leaving: a poor landing does nothing.
        cloud.PlayerJumpBad();
        Assert.Equal(TypeStateGame.Playing, scene.Controller.StateGame);
        // The two steps bracket the flight: the cloud is still shown after 2.45 s and gone by 2.55
        // s.
        scene.Game.StepSeconds(2.45f);
        Assert.True(cloud.GameObject.ActiveSelf);
        scene.Game.StepSeconds(0.1f);
        Assert.False(cloud.GameObject.ActiveSelf);
        Assert.Equal(x + 10f, cloud.Transform.Position.X, 3);
    }

    /// <summary>
    /// Two good landings are one short of the three that send the cloud away, so the bad landing
    /// still meets an active cloud.
    /// </summary>
    [Fact]
    public void AGreatBeforeTheThirdGoodLandingStrikesAndEndsTheLevel()
    {
        using var scene = new HazardScene();
        var cloud = TakeCloud(scene);
        scene.Game.StepSeconds(1f);
        cloud.PlayerJumpGood();
        cloud.PlayerJumpGood();
        cloud.PlayerJumpBad();
        Assert.Equal(TypeStateGame.GameOver, scene.Controller.StateGame);
        // The strike is looked for in the animator one step after the landing, while the game is
        // already over at once.
        scene.Game.Step();
        Assert.Equal(ThunderCloud.TriggerAttack, cloud._animator!.CurrentStateName);
        Assert.True(cloud.IsActive, "a strike does not change the cloud's state");
        scene.Game.StepSeconds(ThunderStrikeState.StrikeSeconds + 0.05f);
        Assert.Equal(ThunderCloud.TriggerIdle, cloud._animator.CurrentStateName);
    }

    [Fact]
    public void GradingTellsTheCloudAboutEachLanding()
    {
        using var scene = new HazardScene();
        var c = scene.Controller;
        var cloud = TakeCloud(scene);
        // The cloud came from the pool and not from the controller, so the private field is set by
        // reflection to let CalcScore reach it.
        typeof(GamePlayController).GetField("_thunderCloud", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, cloud);
        // One landing block: the first landing of a level grades Bad.
        Assert.Single(c.BlocksPlatform);
        c.CalcScore();
        Assert.Equal(TypeStateGame.GameOver, c.StateGame);
    }

    /// <summary>
    /// Leaves two thunder clouds behind at the reload, one that has flown off and one in use, and
    /// checks that the pool owns both again.
    /// </summary>
    [Fact]
    public void EveryThunderCloudOfTheLevelSurvivesTheReloadAndServesTheNextLevel()
    {
        using var scene = new HazardScene();
        var c = scene.Controller;
        var driven = TakeCloud(scene);
        scene.Game.StepSeconds(1f);
        // Three good landings put the first cloud into its exit flight. It is still shown then, so
        // the pool has to hand out a different object for the second.
        for (int i = 0; i < 3; i++) driven.PlayerJumpGood();
        var current = TakeCloud(scene); // while the first still flies off
        Assert.NotSame(driven, current);
        scene.Game.StepSeconds(3f);
        Assert.False(driven.GameObject.ActiveSelf); // gone, but still hung on the camera
        // The controller knows only the second cloud, so the first has to find its way back
        // without that field.
        typeof(GamePlayController).GetField("_thunderCloud", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, current);

        c.Restart();
        // The test g != c makes the wait end on the new level's controller and not on the old one.
        // It gives up after 240 steps.
        scene.Game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Lobby } g && g != c, 240);
        Assert.True(driven.IsAlive);
        Assert.True(current.IsAlive);
        var pool = PoolController.I!;
        Assert.Same(pool.Transform, driven.Transform.Parent);
        var record = pool.PoolObjects.First(r => r.typePool == TypePool.ThunderCloud);
        int copies = record.lstObjectWasPool.Count;
        // Two clouds are taken without growth, which works only if both earlier ones are free in
        // the pool again.
        TakeCloud(scene);
        TakeCloud(scene);
        Assert.Equal(copies, record.lstObjectWasPool.Count);
    }

    [Fact]
    public void TheLongestCloudyLevelWithACloudInEverySlotTakesNoNewCopy()
    {
        using var scene = new HazardScene();
        var longest = scene.Game.Session.Levels.Where(l => l.percentGreyCloud > 0).MaxBy(l => l.totalBlock)!;
        var level = scene.Controller.CurrentLevel;
        // Changes the current level to the worst case: the block count of the longest cloudy level
        // and a 100 percent chance of a cloud.
        level.totalBlock = longest.totalBlock;
        level.percentGreyCloud = 100;
        var pool = PoolController.I!;
        // Grey clouds already on show are hidden first, so the active count below covers only
        // those placed by InitGreyCloud.
        pool.HidePool(TypePool.GreyCloud);
        var record = pool.PoolObjects.First(r => r.typePool == TypePool.GreyCloud);
        int copies = record.lstObjectWasPool.Count;

        scene.Controller.InitGreyCloud();

        // A level of N blocks has 2N - 2 cloud slots, so 30 blocks would need 58 clouds at once.
        Assert.Equal(2 * longest.totalBlock - 2, record.lstObjectWasPool.Count(o => o.ActiveSelf));
        Assert.Equal(copies, record.lstObjectWasPool.Count);
    }

    [Fact]
    public void AGreyCloudScrolledOutOfViewGoesBackToThePool()
    {
        using var scene = new HazardScene();
        var camera = scene.Game.Runtime.MainCamera!.Transform.Position;
        var cloud = PoolController.I!.GetObjectByType(TypePool.GreyCloud, new Vector3(camera.X + 1f, camera.Y + 2f, 0f));
        // The move lasts 5 s and the test runs for four frames, so the tween cannot have ended by
        // itself. The zero count at the end shows that going back to the pool removed it.
        HopStack.Engine.Tweens.TweenVerbs.MoveTo(cloud.Transform, new Vector3(camera.X - 1f, camera.Y + 2f, 0f), 5f);
        scene.Game.Step(2);
        Assert.True(cloud.ActiveSelf);
        CameraFollow2D.I!.Transform.Position = camera + new Vector3(0f, 40f, 0f);
        scene.Game.Step(2);
        Assert.False(cloud.ActiveSelf);
        Assert.Equal(0, scene.Game.Runtime.Tweens.CountOf(cloud.Transform));
    }

    [Fact]
    public void AGreyCloudWearsTheLookOfTheLevelsBackground()
    {
        using var scene = new HazardScene();
        var bg = BGManager.I!;
        var themes = scene.Game.Session.Content.Looks.Themes;
        var seen = new HashSet<string>();
        for (int theme = 0; theme < themes.Count; theme++)
        {
            bg.ChangeBG(theme);
            var cloud = PoolController.I!.GetObjectByType(TypePool.GreyCloud, new Vector3(0f, 20f, 0f));
            var sprite = cloud.GetComponent<HopStack.Engine.Rendering.SpriteRenderer>()!.Sprite!;
            Assert.StartsWith($"cloud.{themes[theme].Id}.", sprite.Name);
            seen.Add(sprite.Name);
            // Hidden before the next theme, so the pool may hand out the same object again and the
            // look has to follow the background on each take.
            cloud.SetActive(false);
        }
        // As many different names as themes means that no two backgrounds share a grey cloud
        // sprite.
        Assert.Equal(themes.Count, seen.Count);
    }
}
