using HopStack.Core;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class LobbyTests
{
    /// <summary>
    /// The bar's three cases on the first visit of a level, by saved level index: the numbers shown, where the
    /// fill starts (read one frame in, so "from" is an upper bound for a rising fill), where it is after 1 s.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.0f, 0.1f)]
    [InlineData(1, 1, 0.0f, 0.3f)]
    [InlineData(3, 1, 0.5f, 0.7f)]
    [InlineData(5, 6, 0.7f, 1.0f)]
    public void TheFirstVisitAnimatesTheBarAndTheNextShowingSetsItAtOnce(int level, int firstNumber, float from, float after)
    {
        using var game = new GameSceneFixture(1, null, "--start-level", (level + 1).ToString()).InLobby();
        var main = UIGamePlay.I!.GetPanelMain()!;
        var fill = main._fillProgressLevel!;
        var values = main._valueFillProgressBar;
        Assert.Equal(new[] { firstNumber, firstNumber + 1, firstNumber + 2 }.Select(n => n.ToString()), main._tmpLevelProgress.Select(t => t.Content));
        Assert.Equal(1, game.Store.GetInt(PanelMain.KeyProgressBar + level));
        // The lobby's first frame has run: one frame of the 1 s animation is done.
        Assert.InRange(fill.FillAmount, from, from + 0.05f);
        game.Step(59);
        Assert.Equal(after, fill.FillAmount, 3);
        if (level == 5)
        {
            game.StepSeconds(0.5f);
            Assert.Equal(0f, fill.FillAmount, 3);
        }

        main.ActiveMe(null);
        Assert.Equal(values[level % 5], fill.FillAmount, 4);
        game.Step(5);
        Assert.Equal(values[level % 5], fill.FillAmount, 4);
    }

    [Fact]
    public void ComingBackFromSettingsRestoresTheLobbyStateAfterATenthOfASecond()
    {
        using var game = new GameSceneFixture().InLobby();
        var main = UIGamePlay.I!.GetPanelMain()!;
        main.ClickSetting();
        Assert.Equal(TypeStateGame.None, game.Controller.StateGame);
        game.StepSeconds(0.5f);
        UIGamePlay.I!.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!.ClickBack();
        game.Step(3);
        Assert.Equal(TypeStateGame.None, game.Controller.StateGame);
        game.StepSeconds(0.1f);
        Assert.Equal(TypeStateGame.Lobby, game.Controller.StateGame);
    }

    [Fact]
    public void TheLevelJumpSavesTheLevelBeforeTheNumberAndIgnoresText()
    {
        using var game = new GameSceneFixture().InLobby();
        var main = UIGamePlay.I!.GetPanelMain()!;
        main._inputFieldCheat!.Text = "seven";
        main.ClickOkCheat();
        Assert.Equal(0, game.Controller.Level);
        main._inputFieldCheat.Text = "7";
        main.ClickOkCheat();
        Assert.Equal(6, game.Controller.Level);
        Assert.Equal(6, game.Controller.CurrentLevel.id);
        Assert.Equal(TypeStateGame.Lobby, game.Controller.StateGame);
    }
}
