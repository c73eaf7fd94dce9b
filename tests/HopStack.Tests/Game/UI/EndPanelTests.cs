/*
 * Checks the panels that end or interrupt a level: what they show, when their buttons appear and
 * what a press does to gold, score and game state. Each test builds its own game in the lobby,
 * gets the panel from UIGamePlay and drives it directly or through the play controller. Counting
 * labels and delayed buttons change only as the game is stepped, so the order of set-up, stepping
 * and asserting is part of each check. Many timing checks read just before and just after the
 * expected moment.
 */
using HopStack.Core;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class EndPanelTests
{
    /// <summary>The level index the play controller passes after a win: advanced for an ordinary level, not yet for a coin level.</summary>
    [Theory]
    [InlineData(7, 7, 7)]
    [InlineData(10, 9, 10)]
    public void TheWinPanelNamesTheLevelJustWon(int startLevel, int savedIndex, int shown)
    {
        // Level 7 is an ordinary level, so the saved index 7 is shown as it is. Level 10 is a coin
        // level whose index is still 9, so the panel has to add one and show 10.
        using var game = new GameSceneFixture(1, null, "--start-level", startLevel.ToString()).InLobby();
        var win = UIGamePlay.I!.GetPanelGameWin()!;
        win.SetUpUI(savedIndex, 12);
        Assert.Equal(shown, win.LevelShown);
        Assert.Equal(GameText.Format("LevelReached", " " + shown + " "), win._tmpLevelReached!.Content);
        Assert.Equal("+0", win._tmpGoldPlus!._tmp!.Content);
        game.StepSeconds(1.5f);
        Assert.Equal("+12", win._tmpGoldPlus._tmp.Content);
        // The multiplier can differ from run to run, so the test accepts 2 to 5 inclusive and
        // builds the expected button text from the value in use.
        Assert.InRange(win.ValueMultipleGold, 2, 5);
        Assert.Equal(GameText.Format("ClaimX5", win.ValueMultipleGold), win._tmpBtnClaim!.Content);
    }

    [Fact]
    public void TheContinueButtonComesOneAndAHalfSecondsAfterThePanelAndThreeShurikensOfferOnlyTheBox()
    {
        using var game = new GameSceneFixture().InLobby();
        var win = UIGamePlay.I!.GetPanelGameWin()!;
        win.SetUpUI(1, 5);
        Assert.True(win.btnClaimX5!.ActiveSelf);
        // The two steps bracket the moment the button appears: still hidden 2.45 s after SetUpUI,
        // visible at 2.55 s.
        game.StepSeconds(2.45f);
        Assert.False(win.btnContinue!.ActiveSelf);
        game.StepSeconds(0.1f);
        Assert.True(win.btnContinue.ActiveSelf);

        // The count has to be in place before SetUpUI runs again, since that call sets the panel
        // up anew for the box. The 3 s that follow outlast the continue button's delay, so its
        // absence is not just a matter of waiting too little.
        DataManager.I!.GameData.totalShuriken = 3;
        win.SetUpUI(1, 5);
        game.StepSeconds(3f);
        Assert.False(win.btnClaimX5.ActiveSelf);
        Assert.False(win.btnContinue.ActiveSelf);
        Assert.True(win.btnBoxRandom!.ActiveSelf);
    }

    [Fact]
    public void AClaimOfFourTimesThirtyAddsAHundredAndTwentyCountsToAHundredAndFiftyAndEndsTheLevel()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var win = UIGamePlay.I!.GetPanelGameWin()!;
        win.SetUpUI(1, 30);
        // Set after SetUpUI to replace the panel's own multiplier, which makes the reward a fixed
        // 30 * 4 = 120.
        win.ValueMultipleGold = 4;
        UIGamePlay.I.Show(TypePanelUI.PanelGameWin, null);
        // Lets the first count reach +30 before the claim, so the second count has a settled
        // start.
        game.StepSeconds(1.6f);
        int gold = c.Gold;

        win.OnClaimRewarded();
        Assert.Equal(gold + 120, c.Gold);
        Assert.False(win.btnClaimX5!.ActiveSelf);
        Assert.False(win.btnContinue!.ActiveSelf);
        game.Step();
        // One step after the claim the label must go on from 30 towards 30 + 120 = 150. A count
        // that began again at zero would fall below the range.
        Assert.InRange(int.Parse(win._tmpGoldPlus!._tmp!.Content.TrimStart('+')), 30, 40);
        game.StepSeconds(0.75f);
        Assert.Equal("+150", win._tmpGoldPlus._tmp.Content);
        // About 0.77 s after the claim the count is done but the level must not be leaving yet;
        // the next 0.8 s cross the 1.5 s mark.
        Assert.False(UILoading.I!.IsLoading);
        game.StepSeconds(0.8f);
        Assert.True(UILoading.I.IsLoading, "the level ends 1.5 s after the reward");
    }

    /// <summary>
    /// The ratio 0.999 tells cutting off from rounding: 99.9 is cut to 99%, where rounding would
    /// give 100% for a level that was not finished. The fill bar still gets the ratio itself, not
    /// the whole percent.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "99%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0f, "0%")]
    public void ThePercentCountsUpAndNeverShowsAHundred(float ratio, string shown)
    {
        using var game = new GameSceneFixture().InLobby();
        var over = UIGamePlay.I!.GetPanelGameOver()!;
        over.SetUpUI(10, 20, ratio);
        Assert.Equal("0%", over._tmpPercentPass!.Content);
        game.StepSeconds(1.55f);
        Assert.Equal(shown, over._tmpPercentPass.Content);
        Assert.Equal(ratio, over._fillSlider!.FillAmount, 3);
    }

    /// <summary>
    /// Both deaths have to happen in the same game, because the second offer depends on the revive
    /// before it. Each GameOver call is made from the Playing state, which OnReviveRewarded
    /// restores, and the panel is looked for 1.1 s later.
    /// </summary>
    [Fact]
    public void AfterARevivedDeathTheNextDeathOffersOnlyTryAgain()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var over = UIGamePlay.I!.GetPanelGameOver()!;
        c.StateGame = TypeStateGame.Playing;
        c.GameOver();
        game.StepSeconds(1.1f);
        Assert.True(over.GameObject.ActiveSelf);
        Assert.True(over._adsContain!.ActiveSelf);
        Assert.False(over._tryAgainContain!.ActiveSelf);

        over.OnReviveRewarded();
        Assert.Equal(TypeStateGame.Playing, c.StateGame);
        game.StepSeconds(0.5f);
        Assert.False(over.GameObject.ActiveSelf);

        c.GameOver();
        game.StepSeconds(1.1f);
        Assert.True(over.GameObject.ActiveSelf);
        Assert.False(over._adsContain.ActiveSelf);
        Assert.True(over._tryAgainContain.ActiveSelf);
    }

    /// <summary>
    /// Both cases start with 30 points. Level 1 loses them and Static.Score becomes 0; level 5 is a
    /// coin level and keeps 30. The score is read straight after the click, with no step between,
    /// so it must already be set when loading begins.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 30)]
    public void NoThanksStartsTheScoreAgainExceptOnACoinLevel(int startLevel, int scoreAfter)
    {
        using var game = new GameSceneFixture(1, null, "--start-level", startLevel.ToString()).InLobby();
        var c = game.Controller;
        c.Score = 30;
        c.StateGame = TypeStateGame.Playing;
        c.GameOver();
        UIGamePlay.I!.GetPanelGameOver()!.ClickNoThanks();
        Assert.Equal(scoreAfter, Static.Score);
        Assert.True(UILoading.I!.IsLoading);
    }

    [Fact]
    public void ThePausePanelIsFullyShownWhileTimeIsStoppedAndGoneWhenTheCountDownStarts()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var pause = UIGamePlay.I!.GetPanelGamePause()!;
        c.StateGame = TypeStateGame.Playing;
        c.PauseGame();
        Assert.True(pause.GameObject.ActiveSelf);
        game.StepSeconds(0.3f);
        var card = pause.GameObject.Transform.Find("Card")!;
        // The card must reach full size while the game's time is stopped, so its opening animation
        // cannot wait for scaled time to pass.
        Assert.Equal(1f, card.LocalScale.X, 3);
        pause.ClickResume();
        Assert.False(pause.GameObject.ActiveSelf);
        // Resuming closes the panel but leaves the time scale at 0, as the count-down has to run
        // before play goes on.
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void TheCountDownShowsThreeTwoAndOneForASecondEachOverADimmedGame()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelMain, null);
        ui.Show(TypePanelUI.PanelInGame, null);
        c.StateGame = TypeStateGame.Playing;
        game.StepSeconds(0.5f);
        c.PauseGame();
        game.StepSeconds(0.3f);
        ui.GetPanelGamePause()!.ClickResume();
        var text = ui.GetPanelInGame()!.CountDownText!;
        var backing = text.GameObject.GetComponent<UICountDown>()!._backing!;
        // Holds one entry per run of equal text, with the number of frames it stayed. A correct
        // count-down gives about ("3", 60), ("2", 60), ("1", 60).
        var shown = new List<(string Number, int Frames)>();
        // 240 frames are 4 s, enough for the three numbers and for the end of the count-down,
        // which is checked after the loop.
        for (int frame = 0; frame < 240; frame++)
        {
            game.Step(1);
            if (!text.GameObject.ActiveInHierarchy) continue;
            Assert.True(backing.ActiveInHierarchy);
            if (shown.Count == 0 || shown[^1].Number != text.Content) shown.Add((text.Content, 0));
            // A tuple in a list cannot be changed in place, so the last entry is replaced by one
            // with a frame more.
            shown[^1] = (shown[^1].Number, shown[^1].Frames + 1);
        }
        Assert.False(c.IsCountingDown);
        Assert.Equal(["3", "2", "1"], shown.Select(s => s.Number));
        Assert.All(shown, s => Assert.InRange(s.Frames, 58, 62));
        Assert.False(backing.ActiveInHierarchy);
    }
}
