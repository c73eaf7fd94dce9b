using HopStack.AutoPlay;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

public class AutoPlayerTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("6", 2)] // oily blocks: the double tap
    [InlineData("8", 3)] // bombs: off the block in time
    public void TheBuiltInPlayerWinsAPlainLevelWithPerfectsThroughTheGamesOwnInput(string level, int seed)
    {
        using var game = new GameSceneFixture(seed, null, "--autoplay", "--start-level", level).InLobby();
        bool? won = null;
        void Ended(bool w) => won ??= w;
        GamePlayController.LevelEnded += Ended;
        try
        {
            game.StepUntil(() => won != null, 60 * 90);
        }
        finally
        {
            GamePlayController.LevelEnded -= Ended;
        }
        Assert.True(won);
        var player = game.Runtime.FindFirstObjectOfType<AutoPlayer>()!;
        Assert.True(player.Perfects > 0);
        Assert.True(game.Controller.BlocksPlatform.Count >= game.Controller.CurrentLevel.totalBlock);
    }
}
