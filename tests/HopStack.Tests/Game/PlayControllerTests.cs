using HopStack.Core;
using HopStack.Platform;

namespace HopStack.Tests.Game;

public class PlayControllerTests
{
    [Fact]
    public void TheStartUpSceneShowsForOneSecondThenTheLobbyIsBuilt()
    {
        using var game = new GameSceneFixture();
        game.Step(55);
        Assert.Equal(0, game.Runtime.Scenes.ActiveScene.BuildIndex);
        game.InLobby();
        Assert.Equal(1, game.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(TypeStateGame.Lobby, game.Controller.StateGame);
        game.Step();
        Assert.Single(game.Controller.BlocksPlatform);
        Assert.False(game.Controller.BlocksPlatform[0].GameObject.ActiveSelf);
        Assert.NotNull(BGManager.I!.CurrentScenery);
        Assert.Equal(1, game.Store.GetInt(GameMaster.KeyFirstPlay));
    }

    [Fact]
    public void ASecondGameOverAndAGameOverDuringTheWinDoNothing()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        c.StateGame = TypeStateGame.Playing;
        c.GameOver();
        Assert.Equal(TypeStateGame.GameOver, c.StateGame);
        Static.Score = 12;
        c.GameOver();
        Assert.Equal(0, DataManager.I!.GameData.highScore);

        c.StateGame = TypeStateGame.GameWin;
        c.GameOver();
        Assert.Equal(TypeStateGame.GameWin, c.StateGame);
    }

    [Fact]
    public void GameOverRaisesTheHighScoreAndShowsThePanelAfterOneSecond()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        c.StateGame = TypeStateGame.Playing;
        Static.Score = 42;
        c.GameOver();
        Assert.Equal(42, DataManager.I!.GameData.highScore);
        var panel = UI.UIGamePlay.I!.GetPanelGameOver()!;
        game.Step(30);
        Assert.False(panel.GameObject.ActiveSelf);
        game.Step(35);
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACoinLevelAdvancesTheLevelOnRestartHoweverItEnded()
    {
        using var game = new GameSceneFixture(1, null, "--start-level", "5").InLobby();
        var c = game.Controller;
        Assert.True(c.CurrentLevel.isLevelCoin);
        c.StateGame = TypeStateGame.Playing;
        Static.Score = 30;
        c.GameOver();
        c.Restart();
        Assert.Equal(5, DataManager.I!.GameData.level);
        Assert.Equal(30, Static.Score);
        game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Lobby } g && g != c, 240);
        Assert.Equal(5, GamePlayController.I!.CurrentLevel.id);
    }

    [Fact]
    public void TheReviewPromptIsRequestedOnceFromLevelFiveOn()
    {
        using var game = new GameSceneFixture().InLobby();
        var review = new DesktopReviewPrompt();
        var saved = DeviceServices.Review;
        DeviceServices.Review = review;
        try
        {
            var c = game.Controller;
            c.Level = 4;
            c.RatingAction();
            Assert.Equal(0, review.RequestCount);
            c.Level = 5;
            c.RatingAction();
            c.RatingAction();
            Assert.Equal(1, review.RequestCount);
            Assert.Equal(1, game.Store.GetInt(GamePlayController.KeyRating));
        }
        finally
        {
            DeviceServices.Review = saved;
        }
    }

    [Fact]
    public void ResumeCountsThreeSecondsOfRealTimeWhileTheStateStaysPause()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        c.StateGame = TypeStateGame.Playing;
        c.PauseGame();
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        double gameTime = game.Runtime.Clock.TimeAsDouble;
        c.ResumeGame();
        game.Step(170);
        Assert.Equal(TypeStateGame.Pause, c.StateGame);
        Assert.Equal(gameTime, game.Runtime.Clock.TimeAsDouble);
        game.Step(12);
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void TheOfflineWarningShowsOncePerTwentySecondsOfGameTime()
    {
        using var game = new GameSceneFixture().InLobby();
        var network = new DesktopNetwork { IsReachable = false };
        var saved = DeviceServices.Network;
        DeviceServices.Network = network;
        try
        {
            var c = game.Controller;
            var warning = c._uiWarning!;
            game.StepSeconds(19.9f);
            Assert.False(warning.ActiveSelf);
            game.StepSeconds(0.2f);
            Assert.True(warning.ActiveSelf);
            c.CloseOfflineWarning();
            game.StepSeconds(19.8f);
            Assert.False(warning.ActiveSelf);
            game.StepSeconds(0.3f);
            Assert.True(warning.ActiveSelf);
            network.IsReachable = true;
            game.Step();
            Assert.Equal(0f, c.OfflineTimer);
        }
        finally
        {
            DeviceServices.Network = saved;
        }
    }

    [Fact]
    public void ChangeBGWithTheCurrentIndexCreatesAndDestroysNothing()
    {
        using var game = new GameSceneFixture().InLobby();
        var bg = BGManager.I!;
        var scenery = bg.CurrentScenery;
        var decor = bg.CurrentDecoration;
        int roots = game.Runtime.Scenes.Persistent.RootObjects.Count;
        bg.ChangeBG(bg.CurrentId);
        game.Step();
        Assert.Same(scenery, bg.CurrentScenery);
        Assert.Same(decor, bg.CurrentDecoration);
        Assert.True(scenery!.IsAlive);
        Assert.Equal(roots, game.Runtime.Scenes.Persistent.RootObjects.Count);
        Assert.Same(bg.GetBG(0), bg.GetBG(bg.Backgrounds.Count));
    }
}
