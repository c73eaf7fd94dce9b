using HopStack.Core;

namespace HopStack.Tests.Game.Robustness;

public class StallTests
{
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
