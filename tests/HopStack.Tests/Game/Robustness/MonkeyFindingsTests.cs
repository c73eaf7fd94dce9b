using HopStack.Core;
using HopStack.Engine.Diagnostics;

namespace HopStack.Tests.Game.Robustness;

/// <summary>Faults the input monkey found, each with the smallest sequence that shows it.</summary>
public class MonkeyFindingsTests
{
    private static GameSceneFixture Paused()
    {
        var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        c.StartGame();
        game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 120);
        c.PauseGame();
        return game;
    }

    [Fact]
    public void TheLobbysButtonsTakeNoPressWhileItFadesOutAfterTheStart()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var main = HopStack.UI.UIGamePlay.I!.GetPanelMain()!;
        var settings = game.Runtime.Interface.Buttons.Single(b => b.GameObject.Name == "Settings" && IsBelow(b.Transform, main.Transform));
        main.ClickStart();
        game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 120);
        Assert.True(main.GameObject.ActiveSelf, "the lobby is still fading out");
        Assert.False(settings.Click());
        game.Step(60);
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        Assert.False(main.GameObject.ActiveSelf);
    }

    private static bool IsBelow(HopStack.Engine.Scenes.Transform t, HopStack.Engine.Scenes.Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    [Fact]
    public void APanelShownAgainWhileItFadesOutStays()
    {
        using var game = new GameSceneFixture().InLobby();
        var ui = HopStack.UI.UIGamePlay.I!;
        var settings = ui.GetPanel<HopStack.UI.PanelGameSetting>(TypePanelUI.PanelSetting)!;
        ui.GetPanelMain()!.ClickSetting();
        game.Step(60);
        settings.ClickBack();
        game.Step(2);
        ui.GetPanelMain()!.ClickSetting(); // Back, then Settings again before the card has gone
        game.Step(120);
        Assert.True(settings.GameObject.ActiveSelf, "the settings were put away by the first fade");
    }

    [Fact]
    public void APauseWhileTheLoadingCoverFadesOutDoesNotLeaveTheCoverUp()
    {
        using var game = new GameSceneFixture().InLobby();
        var first = game.Controller;
        first.Restart();
        game.StepUntil(() => GamePlayController.I != first && GamePlayController.I is { StateGame: TypeStateGame.Lobby }, 240);
        var loading = HopStack.UI.UILoading.I!;
        Assert.True(loading.IsLoading, "the cover is still fading out");
        var c = game.Controller;
        c.StartGame();
        game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 60);
        c.PauseGame(); // the pause button, pressed before the cover has gone
        game.Step(60);
        Assert.False(loading.IsLoading);
        Assert.False(loading._fadeAnim!.GameObject.ActiveSelf);
    }

    [Fact]
    public void LeavingTheLevelDuringTheResumeCountGoesCleanly()
    {
        using var game = Paused();
        var c = game.Controller;
        var pause = HopStack.UI.UIGamePlay.I!.GetPanelGamePause()!;
        // Menu and resume in one frame (a click on one, the resume key for the other): the count outlives the level.
        pause.ClickMainMenu();
        pause.ClickResume();
        game.Step(60 * 5);
        Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
        Assert.NotSame(c, GamePlayController.I);
    }

    [Fact]
    public void ASecondResumeDuringTheCountStartsNoSecondCount()
    {
        using var game = Paused();
        var c = game.Controller;
        c.ResumeGame();
        game.Step(90);
        c.ResumeGame();
        game.Step(100);
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        c.PauseGame();
        game.Step(120); // a second count would set play going again here
        Assert.Equal(TypeStateGame.Pause, c.StateGame);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
    }
}

/// <summary>Runs that a seed must replay exactly.</summary>
public class DeterminismTests
{
    private sealed class EchoHost : HopStack.Platform.ILocalWebHost
    {
        public HopStack.Platform.WebResponse Get(string pathAndQuery, string? bearerToken) =>
            new(200, "OK", "text/plain", System.Text.Encoding.UTF8.GetBytes(pathAndQuery), "");
    }

    [Fact]
    public async Task TheInProcessStandInAnswersOnTheCallersFrame()
    {
        // Answered on a worker, the log-in's answers came on a different frame in each run, and a monkey run with
        // the same seed ended in another save.
        var web = new HopStack.Platform.DesktopWebClient();
        var host = new EchoHost();
        web.AddLocalHost("local://graph/", host);
        var answer = web.GetAsync("local://graph/me", new HopStack.Platform.WebRequestOptions(TimeSpan.FromSeconds(5), 1024));
        Assert.True(answer.IsCompletedSuccessfully);
        Assert.Equal("me", System.Text.Encoding.UTF8.GetString((await answer).Body));
    }
}
