/*
 * Drives the game controller inside a full game scene: start-up, game over, restart, pause,
 * offline warning, adverts and revive. Each test opens its own fixture, puts the controller into a
 * state, and steps frames at 60 a second to reach the moment it checks. A restart replaces the
 * controller, so a test that crosses one waits until GamePlayController.I is a different object in
 * the lobby. Scores and device services are static and outlive a fixture, so tests set the score
 * they need and put a swapped service back in a finally block.
 */
using HopStack.Core;
using HopStack.Platform;

namespace HopStack.Tests.Game;

public class PlayControllerTests
{
    [Fact]
    public void TheStartUpSceneShowsForOneSecondThenTheLobbyIsBuilt()
    {
        using var game = new GameSceneFixture();
        // 55 frames are about 0.92 s, just short of the second after which the scene changes.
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
        // Set only after the first game over, so a second one that took effect would raise the
        // high score from 0 to 12.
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
        // Half a second in, the panel is still hidden; the 35 further frames make 65, just past
        // one second.
        game.Step(30);
        Assert.False(panel.GameObject.ActiveSelf);
        game.Step(35);
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewBestScoreIsInTheSavedRecordAsSoonAsTheGameIsOver()
    {
        string dir = Directory.CreateTempSubdirectory("hopstack-best-").FullName;
        try
        {
            // The inner using ends before the directory is opened again, so the new store below
            // reads what the disposed game left on disk.
            using (var game = new GameSceneFixture(1, dir).InLobby())
            {
                var c = game.Controller;
                c.StateGame = TypeStateGame.Playing;
                Static.Score = 37;
                c.GameOver();
                // The record is read one frame after the game over, with no quit or loss of focus
                // to cause the save.
                game.Step();
                Assert.Contains("\"highScore\":37,", game.Store.GetString(DataManager.KeyData));
                // A lower score later leaves the best one as it is.
                c.StateGame = TypeStateGame.Playing;
                Static.Score = 5;
                c.GameOver();
                game.Step();
                Assert.Contains("\"highScore\":37,", game.Store.GetString(DataManager.KeyData));
            }
            // And it reaches the file: a new run reads it back.
            var store = new HopStack.Engine.Storage.KeyValueStore(dir);
            Assert.Contains("\"highScore\":37,", store.GetString(DataManager.KeyData));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ACoinLevelAdvancesTheLevelOnRestartHoweverItEnded()
    {
        // The option counts from 1, so "5" is index 4, the coin level of the first group.
        using var game = new GameSceneFixture(1, null, "--start-level", "5").InLobby();
        var c = game.Controller;
        Assert.True(c.CurrentLevel.isLevelCoin);
        c.StateGame = TypeStateGame.Playing;
        Static.Score = 30;
        c.GameOver();
        c.Restart();
        // The saved level is an index from 0, so it goes from 4 to 5 although the level ended in a
        // game over. The score of 30 is carried along.
        Assert.Equal(5, DataManager.I!.GameData.level);
        Assert.Equal(30, Static.Score);
        // The old controller can still be the current one for some frames, so the wait also asks
        // for a different object.
        game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Lobby } g && g != c, 240);
        Assert.Equal(5, GamePlayController.I!.CurrentLevel.id);
    }

    /// <summary>
    /// Were the second call to count, the level would reach 6 and the completed levels 2.
    /// </summary>
    [Fact]
    public void ASecondRestartBeforeTheReloadDoesNothing()
    {
        using var game = new GameSceneFixture(1, null, "--start-level", "5").InLobby();
        var c = game.Controller;
        c.Restart();
        c.Restart();
        Assert.Equal(5, DataManager.I!.GameData.level);
        Assert.Equal(1, Static.CompletedLevel);
    }

    [Fact]
    public void TheReviewPromptIsRequestedOnceFromLevelFiveOn()
    {
        using var game = new GameSceneFixture().InLobby();
        var review = new DesktopReviewPrompt();
        // The service is static, so the previous one is kept here and put back even if an
        // assertion throws.
        var saved = DeviceServices.Review;
        DeviceServices.Review = review;
        try
        {
            var c = game.Controller;
            c.Level = 4;
            c.RatingAction();
            Assert.Equal(0, review.RequestCount);
            // Level 5 is the first that asks, and the repeated call must not ask again. The stored
            // key then holds 1.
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
        // With the time scale at 0 the game clock stands still, so the countdown can only end if
        // it runs on real time.
        double gameTime = game.Runtime.Clock.TimeAsDouble;
        c.ResumeGame();
        // 170 frames are about 2.83 s, still paused; 12 more make 182, about 3.03 s, and play is
        // back.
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
            // The warning is hidden at 19.9 s and shown at 20.1 s.
            game.StepSeconds(19.9f);
            Assert.False(warning.ActiveSelf);
            game.StepSeconds(0.2f);
            Assert.True(warning.ActiveSelf);
            // Closing it does not end the warnings: with the network still away, it is hidden
            // after another 19.8 s and back after 20.1 s.
            c.CloseOfflineWarning();
            game.StepSeconds(19.8f);
            Assert.False(warning.ActiveSelf);
            game.StepSeconds(0.3f);
            Assert.True(warning.ActiveSelf);
            network.IsReachable = true;
            game.Step();
            // One frame with the network reachable clears the time gathered so far, so the next
            // warning needs a full wait again.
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
        // Counting the root objects catches a background that was created beside the old one,
        // which the identity checks alone would miss.
        int roots = game.Runtime.Scenes.Persistent.RootObjects.Count;
        bg.ChangeBG(bg.CurrentId);
        game.Step();
        Assert.Same(scenery, bg.CurrentScenery);
        Assert.Same(decor, bg.CurrentDecoration);
        Assert.True(scenery!.IsAlive);
        Assert.Equal(roots, game.Runtime.Scenes.Persistent.RootObjects.Count);
        // Indexes wrap round: one past the last background is the first again.
        Assert.Same(bg.GetBG(0), bg.GetBG(bg.Backgrounds.Count));
    }
}

public class InterstitialScheduleTests
{
    [Fact]
    public void InterstitialsFollowTheSecondAndFourthLevelEndsButNotAfterARewardedAdvert()
    {
        using var game = new GameSceneFixture().InLobby();
        var service = Assert.IsType<HopStack.Platform.DesktopAdService>(HopStack.Services.AdsManager.I!.Service);
        var shownAfterEnd = new List<int>();
        for (int end = 1; end <= 4; end++)
        {
            game.StepSeconds(6f); // adverts load on real time; let one become ready
            // Fetched anew on each pass, because the restart at the end of the previous pass
            // replaced the controller.
            var c = game.Controller;
            // The fourth end would be due an interstitial, but a rewarded advert counts as just
            // shown, so it is skipped.
            Static.IsShowReward = end == 4;
            c.Restart();
            shownAfterEnd.Add(service.InterstitialsShown);
            game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Lobby } g && g != c, 240);
        }
        // These are running totals, not shows per end: the second end adds one, and the third and
        // fourth add none.
        Assert.Equal(new[] { 0, 1, 1, 1 }, shownAfterEnd);
    }
}

public class ReviveTests
{
    /// <summary>A level in play with a few blocks stacked by the built-in player, which then stops playing.</summary>
    internal static GameSceneFixture PlayingWithStack()
    {
        var game = new GameSceneFixture(3, null, "--autoplay").InLobby();
        // Waits up to 1800 frames, 30 s, for at least four blocks with the top block not the last
        // one, so that a newer block is still to be landed on.
        game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Playing, BlocksPlatform.Count: >= 4 } g
            && g.BlockTop != null && g.BlockTop != g.GetLastedBlockPlatform(), 1800);
        // The built-in player is removed so that it cannot act during the test, and one frame is
        // stepped afterwards. The caller gets the running fixture and must dispose it.
        var pilot = game.Runtime.FindFirstObjectOfType<HopStack.AutoPlay.AutoPlayer>()!;
        HopStack.Engine.Scenes.GameObject.Destroy(pilot.GameObject);
        game.Step();
        return game;
    }

    [Fact]
    public void AfterMissingTheSlidingBlockItIsStraightenedAndNoBlockIsAdded()
    {
        using var game = PlayingWithStack();
        var c = game.Controller;
        c.GameOver();
        int count = c.BlocksPlatform.Count;
        var last = c.GetLastedBlockPlatform()!;
        // The block just below the last one; its x is where the missed block has to end up.
        var before = c.BlocksPlatform[count - 2];
        c.Revive();
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        Assert.Equal(before.Transform.Position.X, last.Transform.Position.X, 3);
        // Checked again 0.3 s later, since a block that went on sliding would have left this x,
        // and a spawned one would have raised the count.
        game.StepSeconds(0.3f);
        Assert.Equal(count, c.BlocksPlatform.Count);
        Assert.Equal(before.Transform.Position.X, last.Transform.Position.X, 3);
    }

    [Fact]
    public void WhenTheLastBlockIsGoneANewBlockComesAfterFiftyFiveHundredths()
    {
        using var game = PlayingWithStack();
        var c = game.Controller;
        c.GameOver();
        // Switching the last block off stands for it being gone, which makes the revive spawn a
        // block instead of straightening one.
        c.GetLastedBlockPlatform()!.GameObject.SetActive(false);
        int count = c.BlocksPlatform.Count;
        c.Revive();
        // The delay is bracketed: nothing at 0.5 s, one more block at 0.6 s.
        game.StepSeconds(0.5f);
        Assert.Equal(count, c.BlocksPlatform.Count);
        game.StepSeconds(0.1f);
        Assert.Equal(count + 1, c.BlocksPlatform.Count);
    }

    [Fact]
    public void DyingBeforeTheFirstLandingRevivesOntoTheFirstBlock()
    {
        using var game = new GameSceneFixture(2).InLobby();
        var c = game.Controller;
        c.StartGame();
        game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 120);
        // Short enough that the character has not landed on any block, so there is no earlier
        // landing to revive onto.
        game.StepSeconds(0.2f);
        c.GameOver();
        c.Revive();
        var first = c.BlocksPlatform[0];
        Assert.Equal(0f, first.Transform.Position.X, 3);
        // Being centred at x = 0 is not enough; the character must also come down on the first
        // block within 240 frames, 4 s, and still be in play.
        game.StepUntil(() => c.BlockTop == first, 240);
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
    }
}
