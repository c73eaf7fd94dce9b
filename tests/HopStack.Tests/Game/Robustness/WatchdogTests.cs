/*
 * Runs levels in which nothing can land any more and checks what the watchdog and the built-in
 * player do about it. StuckLevel plays until a level is under way, optionally removes the player,
 * then stops the blocks; the tests step past the stall limit from there. Two further tests cover
 * waiting that is not a stall, and a lobby blocked by an open screen.
 */
using HopStack.Core;
using HopStack.Engine.Diagnostics;

namespace HopStack.Tests.Game.Robustness;

/// <summary>The level watchdog: a level that makes no progress for two minutes of game time is reported, and the built-in player moves on.</summary>
public class WatchdogTests
{
    /// <summary>
    /// The limit in frames at 60 a second, plus one second of margin: a limit of 120 s gives 7200 +
    /// 60 = 7260.
    /// </summary>
    private const int StallFrames = (int)(LevelWatchdog.StallSeconds * 60) + 60;

    /// <summary>A level in play whose blocks have all been stopped: nothing can land any more.</summary>
    private static GameSceneFixture StuckLevel(bool keepPlayer)
    {
        var game = new GameSceneFixture(3, null, "--autoplay").InLobby();
        game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Playing, BlocksPlatform.Count: >= 3 } g
            && g.BlockTop != null && g.PlayerControl!.CanAction, 1800);
        if (!keepPlayer)
        {
            var player = game.Runtime.FindFirstObjectOfType<HopStack.AutoPlay.AutoPlayer>()!;
            // Without this the built-in player would start the level again and the stall could not
            // be watched undisturbed.
            HopStack.Engine.Scenes.GameObject.Destroy(player.GameObject);
        }
        game.Controller.StopMoveAllBlock();
        return game;
    }

    [Fact]
    public void ALevelWithoutProgressIsReportedOnceWithItsState()
    {
        using var game = StuckLevel(keepPlayer: false);
        string? raised = null;
        void OnStalled(string line) => raised = line;
        // The event is static, so the handler has to come off in the finally block or it would
        // outlive this test.
        LevelWatchdog.Stalled += OnStalled;
        try
        {
            // Stops one second short of the limit, where nothing may be reported yet. The second
            // stretch goes well past it, and Single fails if the report is repeated on later
            // frames.
            game.Step(StallFrames - 120);
            Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
            game.Step(StallFrames);
            var error = Assert.Single(game.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("no progress", error.Text);
            Assert.Contains("state Playing", error.Text);
            Assert.Equal(error.Text, raised);
        }
        finally
        {
            LevelWatchdog.Stalled -= OnStalled;
        }
    }

    [Fact]
    public void TheLobbyAndThePauseMayWaitForEver()
    {
        // No built-in player here, so the lobby really stays idle for the full stretch.
        using var game = new GameSceneFixture(3).InLobby();
        game.Step(StallFrames);
        game.Controller.StartGame();
        game.StepUntil(() => game.Controller.StateGame == TypeStateGame.Playing, 120);
        game.Controller.PauseGame();
        game.Step(StallFrames);
        Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheBuiltInPlayerLeavesALobbyHeldByAScreenItDoesNotKnow()
    {
        using var game = new GameSceneFixture(3, null, "--autoplay").InLobby();
        HopStack.UI.UIGamePlay.I!.Show(TypePanelUI.PanelCollection, null);
        game.Controller.StateGame = TypeStateGame.None; // as the lobby does while one of its screens is open
        game.StepUntil(() => game.Controller.StateGame == TypeStateGame.Playing, 60 * 20);
    }

    [Fact]
    public void TheBuiltInPlayerStartsAStuckLevelAgain()
    {
        using var game = StuckLevel(keepPlayer: true);
        var stuck = game.Controller;
        // The stuck level is itself in state Playing, so only a different controller instance
        // proves a restart. The extra 1200 frames give the player 20 s to get there.
        game.StepUntil(() => GamePlayController.I != stuck && GamePlayController.I is { StateGame: TypeStateGame.Playing }, StallFrames + 1200);
    }
}
