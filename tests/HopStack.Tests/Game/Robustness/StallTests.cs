using HopStack.Core;

namespace HopStack.Tests.Game.Robustness;

/// <summary>States the level could not leave, found by long runs of the built-in player.</summary>
public class StallTests
{
    /// <summary>A level in play, the character standing on its top block, the built-in player stopped.</summary>
    private static GameSceneFixture StandingOnTheStack() => ReviveTests.PlayingWithStack();

    [Fact]
    public void AReviveWithTwoBlocksWaitingOnOneLayerPutsTheNextLandingAboveTheStack()
    {
        using var game = StandingOnTheStack();
        var c = game.Controller;
        var top = c.BlockTop!;
        // A second block for the same layer, as a ball leaving after a fever run asks for.
        int before = c.BlocksPlatform.Count;
        c.CreateNewBlock(0f);
        game.StepUntil(() => c.BlocksPlatform.Count > before, 5);
        int waiting = c.BlocksPlatform.Count - 1 - c.BlocksPlatform.IndexOf(top);
        Assert.Equal(2, waiting);
        c.GameOver();
        c.Revive();
        game.StepUntil(() => c.BlockTop != top || c.StateGame != TypeStateGame.Playing, 60 * 5);
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        Assert.NotSame(top, c.BlockTop);
        Assert.Equal(top.Transform.Position.X, c.BlockTop!.Transform.Position.X, 3);
    }

    [Fact]
    public void ABlockTakenByTheShieldThatComesBackFromThePoolIsStraightenedOntoTheStackByARevive()
    {
        // The stall of --levels 50000 --seed 1: the block the shield took went back to the pool and came out again as the
        // next block, so it is listed twice; the revive straightened the last block onto the one before it, itself.
        using var game = StandingOnTheStack();
        var c = game.Controller;
        var top = c.BlockTop!;
        var taken = c.GetLastedBlockPlatform()!;
        c.PlayerControl!.ActiveShied(true);
        game.StepUntil(() => !taken.GameObject.ActiveSelf, 60 * 5);
        game.StepUntil(() => taken.GameObject.ActiveSelf, 60);
        Assert.Same(c.BlocksPlatform[^2], c.BlocksPlatform[^1]);
        c.GameOver();
        c.Revive();
        game.StepUntil(() => c.BlockTop != top || c.StateGame != TypeStateGame.Playing, 60 * 5);
        Assert.Same(taken, c.BlockTop);
    }

    [Fact]
    public void ABallAsksForTheNextBlockOnlyWhileItsBlockIsStillTheTop()
    {
        using var game = StandingOnTheStack();
        var c = game.Controller;
        var top = c.BlockTop!;
        var below = c.BlocksPlatform[c.BlocksPlatform.IndexOf(top) - 1];
        var ball = PoolController.I!.GetObjectByType(TypePool.Ball, top.Transform.Position + new System.Numerics.Vector3(0f, 5f, 0f)).GetComponent<HopStack.Actors.Ball>()!;

        // Launched from a block that is no longer the top (a fever run has stacked its own blocks since): no second block for one layer.
        ball.SetUp(-System.Numerics.Vector3.UnitY, below);
        ball.DeActiveByTime();
        Assert.Equal(0, c.PendingSpawns);

        ball.GameObject.SetActive(true);
        ball.SetUp(-System.Numerics.Vector3.UnitY, top);
        ball.DeActiveByTime();
        Assert.Equal(1, c.PendingSpawns);
    }

    [Fact]
    public void ABonusJumpTooWeakToReachABonusBlockStillEndsInTheWinPanel()
    {
        using var game = new GameSceneFixture(3, null, "--autoplay").InLobby();
        game.Runtime.FindFirstObjectOfType<HopStack.AutoPlay.PanelPilot>()!.Enabled = false;
        HopStack.UI.UIGamePlay.I!.GetPanelMain()!.ClickStart();
        var c = game.Controller;
        game.StepUntil(() => c.StateGame == TypeStateGame.GameWin, 60 * 90);
        var bar = HopStack.UI.UIGamePlay.I!.GetPanelInGame()!.UITimingBar!;
        game.StepUntil(() => bar.IsWaiting, 120);
        game.StepUntil(() => MathF.Abs(bar.Angle) > 90f, 120);
        bar.Tap(); // far from upright: the weakest jumps stop short of the first bonus block
        game.StepUntil(() => c.StateGame == TypeStateGame.ShowUIGameWin, 60 * 5);
    }

    [Fact]
    public void TheBuiltInPlayerJumpsOntoTheBlockStraightenedByARevive()
    {
        using var game = new GameSceneFixture(3, null, "--autoplay").InLobby();
        game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Playing, BlocksPlatform.Count: >= 4 } g
            && g.BlockTop != null && g.BlockTop != g.GetLastedBlockPlatform() && g.PlayerControl!.CanAction, 1800);
        var c = game.Controller;
        c.GameOver();
        c.Revive();
        var last = c.GetLastedBlockPlatform()!;
        game.StepUntil(() => c.BlockTop == last || c.StateGame != TypeStateGame.Playing, 60 * 20);
        Assert.Same(last, c.BlockTop);
    }
}
