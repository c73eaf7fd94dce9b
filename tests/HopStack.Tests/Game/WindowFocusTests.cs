/*
 * Checks how the running game reacts when its window loses the focus or is minimised, in play,
 * during the count-down and in the lobby. Each test builds its own GameSceneFixture, sends the
 * window events through game.Runtime, advances time with Step, then reads the controller state,
 * panels, clock and sound. Tests that start in play get their fixture from Playing, and the two
 * theories run once per kind of leaving through Leave and Return.
 */
using HopStack.Core;
using HopStack.Engine.Input;
using HopStack.UI;

namespace HopStack.Tests.Game;

/// <summary>The game's window losing the focus or being minimised, stepped frame by frame.</summary>
public class WindowFocusTests
{
    /// <summary>
    /// Goes through the lobby and the start button rather than setting the state, then steps until
    /// the controller reports Playing. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static GameSceneFixture Playing()
    {
        var game = new GameSceneFixture().InLobby();
        game.Step(10);
        UIGamePlay.I!.GetPanelMain()!.ClickStart();
        game.StepUntil(() => game.Controller.StateGame == TypeStateGame.Playing, 30);
        game.Step(20);
        return game;
    }

    /// <summary>
    /// The two notifications have opposite senses: leaving is NotifyPause(true) but
    /// NotifyFocus(false).
    /// </summary>
    private static void Leave(GameSceneFixture game, bool minimise)
    {
        if (minimise) game.Runtime.NotifyPause(true);
        else game.Runtime.NotifyFocus(false);
    }

    /// <summary>
    /// Pass the same flag as to Leave, because a lost focus and a minimised window each keep the
    /// sound muted until their own opposite arrives.
    /// </summary>
    private static void Return(GameSceneFixture game, bool minimise)
    {
        if (minimise) game.Runtime.NotifyPause(false);
        else game.Runtime.NotifyFocus(true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheWindowInPlayPausesAndComingBackNeedsResumeAndTheCountDown(bool minimise)
    {
        using var game = Playing();
        var c = game.Controller;
        var pause = UIGamePlay.I!.GetPanelGamePause()!;
        Leave(game, minimise);
        Assert.Equal(TypeStateGame.Pause, c.StateGame);
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Runtime.Audio.Muted);

        game.Step(240);
        Return(game, minimise);
        game.Step(240);
        Assert.False(game.Runtime.Audio.Muted);
        Assert.Equal(TypeStateGame.Pause, c.StateGame);        // coming back never starts play by itself
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.False(c.IsCountingDown);

        // The key is only queued here; the Step below delivers it.
        game.Input.KeyStrokeNextFrame(Key.Enter);              // the resume button has the focus
        game.Step();
        Assert.True(c.IsCountingDown);
        Assert.False(pause.GameObject.ActiveSelf);
        // Together with the step that took the key, this makes 171 steps still paused; 12 more
        // make 183, so the count-down must end between those two.
        game.Step(170);
        Assert.Equal(TypeStateGame.Pause, c.StateGame);
        game.Step(12);
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void LeavingDuringTheCountDownStopsItAndBringsThePausePanelBack()
    {
        using var game = Playing();
        var c = game.Controller;
        c.PauseGame();
        c.ResumeGame();
        // 90 steps fall inside the count-down, which the test above shows still running after 171.
        game.Step(90);
        game.Runtime.NotifyFocus(false);
        Assert.False(c.IsCountingDown);
        Assert.True(UIGamePlay.I!.GetPanelGamePause()!.GameObject.ActiveSelf);
        Assert.False(UIGamePlay.I.GetPanelInGame()!.CountDownText!.GameObject.ActiveSelf);
        // 200 steps outlast a full count-down, so one that was merely hidden would show up here as
        // Playing.
        game.Step(200);
        Assert.Equal(TypeStateGame.Pause, c.StateGame);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InTheLobbyOnlyTheSoundStops(bool minimise)
    {
        using var game = new GameSceneFixture().InLobby();
        game.Step(10);
        Leave(game, minimise);
        game.Step(60);
        Assert.Equal(TypeStateGame.Lobby, game.Controller.StateGame);
        Assert.False(UIGamePlay.I!.GetPanelGamePause()!.GameObject.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.Runtime.Audio.Muted);
        Return(game, minimise);
        game.Step();
        Assert.False(game.Runtime.Audio.Muted);
        Assert.Equal(TypeStateGame.Lobby, game.Controller.StateGame);
    }

    [Fact]
    public void LosingTheFocusAndThenMinimisingStaysSilentUntilBothAreOver()
    {
        using var game = Playing();
        game.Runtime.NotifyFocus(false);
        game.Runtime.NotifyPause(true);
        // The focus returns while the window is still minimised, so one of the two reasons for
        // silence remains.
        game.Runtime.NotifyFocus(true);
        Assert.True(game.Runtime.Audio.Muted);
        game.Runtime.NotifyPause(false);
        Assert.False(game.Runtime.Audio.Muted);
        // Sound comes back without a resume; the pause panel stays up.
        Assert.True(UIGamePlay.I!.GetPanelGamePause()!.GameObject.ActiveSelf);
    }
}
