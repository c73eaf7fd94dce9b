using HopStack.Collection;
using HopStack.Core;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

/// <summary>The reward box that three shurikens open, in the real game scene.</summary>
public class RoomBoxTests
{
    /// <summary>The box as the win panel opens it: three shurikens spent, the win panel gone, a fresh grid shown.</summary>
    private static PanelRoomBox OpenFromWinPanel(GameSceneFixture game)
    {
        var ui = UIGamePlay.I!;
        var c = game.Controller;
        c.StateGame = TypeStateGame.ShowUIGameWin;
        ui.Hide(TypePanelUI.PanelMain, null);
        DataManager.I!.GameData.totalShuriken = 3;
        var win = ui.GetPanelGameWin()!;
        win.SetUpUI(c.Level, 4);
        ui.Show(TypePanelUI.PanelGameWin, null);
        game.StepSeconds(1.2f);
        Assert.True(win.btnBoxRandom!.ActiveSelf);
        win.ClickBoxRandom();
        game.StepSeconds(0.5f);
        var box = ui.GetPanel<PanelRoomBox>(TypePanelUI.PanelRoomBox)!;
        Assert.True(box.GameObject.ActiveSelf);
        return box;
    }

    private static ItemRoomBox CoinBox(PanelRoomBox box, int nth = 0) => box._itemRoomBoxes.Where(b => !b.IsEgg && !b.isClickMe).ElementAt(nth);

    private static ItemRoomBox EggBox(PanelRoomBox box) => box._itemRoomBoxes.Single(b => b.IsEgg);

    [Fact]
    public void TheWinPanelsBoxShowsAFreshGridOfClosedBoxesWithOneEgg()
    {
        using var game = new GameSceneFixture().InLobby();
        var box = OpenFromWinPanel(game);
        Assert.False(UIGamePlay.I!.GetPanelGameWin()!.GameObject.ActiveSelf);
        Assert.Equal(0, DataManager.I!.GameData.totalShuriken);
        Assert.Contains("\"totalShuriken\":0,", game.Store.GetString(DataManager.KeyData));

        Assert.True(box._itemRoomBoxes.Count >= 9);
        Assert.Single(box._itemRoomBoxes, b => b.IsEgg);
        Assert.All(box._itemRoomBoxes, b =>
        {
            Assert.False(b.isClickMe);
            Assert.True(b._box!.ActiveSelf);
            Assert.False(b._coin!.ActiveSelf);
            Assert.False(b._egg!.ActiveSelf);
        });
        Assert.Equal((0, 3), (box.countOpenNow, box.maxCountOpen));
        Assert.False(box._btnWatchAds!.ActiveSelf);
        Assert.False(box._btnNoThanks!.ActiveSelf);
        Assert.False(box._btnContinue!.ActiveSelf);

        // Each showing draws the egg's box afresh, uniformly over the grid.
        var places = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            box.ActiveMe(null);
            places.Add(box._itemRoomBoxes.FindIndex(b => b.IsEgg));
        }
        Assert.True(places.Count >= 6, $"the egg stood in only {places.Count} places");
    }

    /// <summary>
    /// Three openings, then none: a fourth box and an opened one do nothing. The advert offer comes at once, the leave
    /// button 1.5 s later; the advert allows three more, after which only continue is left.
    /// </summary>
    [Fact]
    public void ThreeOpeningsThenTheOfferThenThreeMoreAfterTheAdvert()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var box = OpenFromWinPanel(game);
        var first = CoinBox(box);
        first.ClickMe();
        first.ClickMe();
        Assert.Equal(1, box.countOpenNow);
        CoinBox(box).ClickMe();
        Assert.False(box._btnWatchAds!.ActiveSelf);
        CoinBox(box).ClickMe();
        Assert.Equal(3, box.countOpenNow);
        Assert.False(box.CheckCanOpen());
        Assert.True(box._btnWatchAds.ActiveSelf);
        Assert.False(box._btnNoThanks!.ActiveSelf);

        game.StepSeconds(0.6f);
        int gold = c.Gold;
        var fourth = CoinBox(box);
        fourth.ClickMe();
        game.StepSeconds(0.6f);
        Assert.False(fourth.isClickMe);
        Assert.True(fourth._box!.ActiveSelf);
        Assert.Equal(3, box.countOpenNow);
        Assert.Equal(gold, c.Gold);

        game.StepSeconds(0.25f);                          // 1.45 s after the third opening
        Assert.False(box._btnNoThanks.ActiveSelf);
        game.StepSeconds(0.1f);
        Assert.True(box._btnNoThanks.ActiveSelf);

        box.OnAdsRewarded();
        Assert.Equal(6, box.maxCountOpen);
        Assert.False(box._btnWatchAds.ActiveSelf);
        Assert.False(box._btnNoThanks.ActiveSelf);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(box._btnContinue!.ActiveSelf);
            CoinBox(box).ClickMe();
        }
        Assert.Equal(6, box.countOpenNow);
        Assert.True(box._btnContinue!.ActiveSelf);
        Assert.False(box._btnNoThanks.ActiveSelf);
        var seventh = CoinBox(box);
        seventh.ClickMe();
        Assert.False(seventh.isClickMe);
    }

    /// <summary>An advert rewarded before the leave button came: the button stays away for the extra boxes.</summary>
    [Fact]
    public void AnAdvertWatchedAtOnceKeepsTheLeaveButtonAway()
    {
        using var game = new GameSceneFixture().InLobby();
        var box = OpenFromWinPanel(game);
        for (int i = 0; i < 3; i++) CoinBox(box).ClickMe();
        game.StepSeconds(0.5f);
        box.OnAdsRewarded();
        game.StepSeconds(2f);
        Assert.False(box._btnNoThanks!.ActiveSelf);
        Assert.True(box.CheckCanOpen());
    }

    /// <summary>
    /// A coin box pays 50 to 149 coins through the coin count (saved, and the lobby's count told) at the end of its
    /// own 0.5 s shake; a second box pressed during the first one's shake opens too and reveals half a second after its press.
    /// </summary>
    [Fact]
    public void ACoinBoxPaysFiftyToAHundredAndFortyNineAtTheEndOfItsShake()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var prizes = new List<int>();
        int coinEvents = 0;
        Action counted = () => coinEvents++;
        EventManager._onUpdateCoin += counted;
        for (int showing = 0; showing < 12; showing++)
        {
            var box = showing == 0 ? OpenFromWinPanel(game) : UIGamePlay.I!.GetPanel<PanelRoomBox>(TypePanelUI.PanelRoomBox)!;
            if (showing > 0) box.ActiveMe(null);
            int gold = c.Gold;
            var a = CoinBox(box);
            a.ClickMe();
            game.StepSeconds(0.25f);
            var b = CoinBox(box);
            b.ClickMe();
            Assert.True(b.isClickMe);
            game.StepSeconds(0.2f);
            Assert.False(a.IsRewarded);
            Assert.True(a._box!.ActiveSelf);
            game.StepSeconds(0.1f);                       // a's shake is over, b's is not
            Assert.True(a.IsRewarded);
            Assert.False(a._box.ActiveSelf);
            Assert.True(a._coin!.ActiveSelf);
            Assert.Equal(a.CoinPrize.ToString(), a._txtCoin!.Content);
            Assert.Equal(gold + a.CoinPrize, c.Gold);
            Assert.False(b.IsRewarded);
            game.StepSeconds(0.25f);
            Assert.True(b.IsRewarded);
            Assert.Equal(gold + a.CoinPrize + b.CoinPrize, c.Gold);
            Assert.Contains($"\"coin\":{c.Gold},", game.Store.GetString(DataManager.KeyData));
            prizes.Add(a.CoinPrize);
            prizes.Add(b.CoinPrize);
        }
        EventManager._onUpdateCoin -= counted;
        Assert.All(prizes, p => Assert.InRange(p, Constrains.MinRandomGoldRoomBox, Constrains.MaxRandomGoldRoomBox - 1));
        Assert.True(prizes.Distinct().Count() > 10);
        Assert.True(coinEvents >= prizes.Count);
    }

    /// <summary>The egg box starts hatching the one pet not owned; with every pet owned it shows the egg and starts nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEggBoxHatchesAPetNotOwnedOrNothingWhenAllAreOwned(bool oneLeft)
    {
        using var game = new GameSceneFixture().InLobby();
        var data = DataManager.I!.GameData;
        int locked = data.skinPet.Count - 2;
        for (int i = 0; i < data.skinPet.Count; i++) data.skinPet[i] = !oneLeft || i != locked;
        int gold = game.Controller.Gold;
        var box = OpenFromWinPanel(game);
        var egg = EggBox(box);
        egg.ClickMe();
        Assert.False(data.isPetHatch);
        game.StepSeconds(0.55f);
        Assert.True(egg._egg!.ActiveSelf);
        Assert.False(egg._box!.ActiveSelf);
        Assert.False(egg._coin!.ActiveSelf);
        Assert.Equal(gold, game.Controller.Gold);
        Assert.Equal(oneLeft, data.isPetHatch);
        if (!oneLeft) return;
        Assert.Equal(locked, data.idPetHatch);
        Assert.Equal(PetControl.I!._timeHatch, data.curTimeHatch, 0.05f);
        Assert.Contains($"\"isPetHatch\":true,\"idPetHatch\":{locked},", game.Store.GetString(DataManager.KeyData));
    }

    /// <summary>Leaving while the last box still shakes pays its prize before the level ends; nothing opened is lost.</summary>
    [Fact]
    public void LeavingDuringTheLastShakePaysItsPrizeAndEndsTheLevel()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var box = OpenFromWinPanel(game);
        for (int i = 0; i < 3; i++) CoinBox(box).ClickMe();
        game.StepSeconds(1.6f);
        box.OnAdsRewarded();
        for (int i = 0; i < 2; i++) CoinBox(box).ClickMe();
        game.StepSeconds(0.6f);
        int gold = c.Gold;
        var last = CoinBox(box);
        last.ClickMe();
        game.Step(3);
        Assert.True(box._btnContinue!.ActiveSelf);
        box.ClickNoThanks();
        Assert.True(last.IsRewarded);
        Assert.Equal(gold + last.CoinPrize, c.Gold);
        Assert.True(UILoading.I!.IsLoading);
    }
}
