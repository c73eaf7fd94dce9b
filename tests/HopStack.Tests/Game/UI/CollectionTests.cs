/*
 * Tests the skin collection, the pet screen and the unlock announcements by pressing their
 * controls in a running game scene. Most tests open the collection through OpenCollection, set
 * coins or unlock flags directly in DataManager's GameData, press, and step game time past the
 * screen's delays. Results are read in three places: the live data, the saved copy returned by
 * GameDataOnDisk, and what slots, headings and characters show. Live lists change in place, so
 * tests that compare before and after keep a copy or a count.
 */
using HopStack.Actors;
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Platform;
using HopStack.Services;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

/// <summary>The collection and pet screens and the two unlock announcements, in the real game scene.</summary>
public class CollectionTests
{
    /// <summary>
    /// Works only while the main panel is there to be pressed, in the lobby. Half a second passes
    /// before the panel is checked and returned.
    /// </summary>
    private static PanelCollection OpenCollection(GameSceneFixture game)
    {
        UIGamePlay.I!.GetPanelMain()!.ClickSelectSkin();
        game.StepSeconds(0.5f);
        var panel = UIGamePlay.I.GetPanelCollection()!;
        Assert.True(panel.GameObject.ActiveSelf);
        return panel;
    }

    /// <summary>
    /// Writing the field alone tells nobody; raising the event lets its listeners follow the new
    /// amount. Nothing is saved explicitly here.
    /// </summary>
    private static void SetCoins(int coins)
    {
        DataManager.I!.GameData.coin = coins;
        EventManager.UpdateCoin();
    }

    /// <summary>
    /// A missing button counts as not pressable, so a check for false also passes on null.
    /// </summary>
    private static bool Pressable(Button? button) => button != null && button.IsInteractable();

    /// <summary>
    /// A catalogue of 10 Common, 4 Rare and no Legenary skins: pages 0 and 1 hold the Common ones (9, then 1 with the
    /// other 8 slots hidden), page 2 the Rare ones; the heading names the rarity of the page in view.
    /// </summary>
    [Fact]
    public void TenCommonAndFourRareFillThreePagesAndTheHeadingFollowsThePage()
    {
        using var game = new GameSceneFixture().InLobby();
        var config = SkinPlayerConfig.I!;
        var records = new List<SkinPlayerDTO>();
        for (int i = 0; i < 14; i++) records.Add(new SkinPlayerDTO { typeSkin = i < 10 ? TypeSkin.Common : TypeSkin.Rare, nameSkin = "sunny", icon = "icon.player.sunny", isDefault = i == 0 });
        // The catalogue is replaced before the panel opens, so that the pages are filled from
        // these 14 records.
        SkinPlayerConfig.ApplyNamingRule(records);
        config.SetCatalogue(records);
        config.Init();
        var panel = OpenCollection(game);
        var pages = panel._pageSkinPlayer;
        // Shown gives the positions of the visible slots, Ids the skins in them. The two differ
        // from the second page on: slot 0 of page 1 holds skin 9.
        int[] Shown(int page) => pages[page]._allItem.Select((item, i) => item.GameObject.ActiveSelf ? i : -1).Where(i => i >= 0).ToArray();
        int[] Ids(int page) => pages[page]._allItem.Where(item => item.GameObject.ActiveSelf).Select(item => item._dTO!.id).ToArray();

        Assert.Equal(Enumerable.Range(0, 9), Ids(0));
        Assert.Equal([0], Shown(1));
        Assert.Equal([9], Ids(1));
        Assert.Equal([0, 1, 2, 3], Shown(2));
        // Rare skins begin a page of their own instead of using the 8 free slots after skin 9.
        Assert.Equal([10, 11, 12, 13], Ids(2));
        Assert.All(pages[2]._allItem.Where(i => i.GameObject.ActiveSelf), item => Assert.Equal(2, item.Page));
        // The mapper is keyed by skin id, not by slot position.
        Assert.Equal(1, panel._mapper[9].Page);

        var view = panel._scrollViewPlayerSkin!;
        Assert.Equal("Common", panel._tittlePlayerSkin!.Content);
        view.GoToPage(1);
        // Page 1 still holds a Common skin, so the heading must not change with every page turn.
        Assert.Equal("Common", panel._tittlePlayerSkin.Content);
        view.GoToPage(2);
        Assert.Equal("Rare", panel._tittlePlayerSkin.Content);
        view.GoToPage(0);
        Assert.Equal("Common", panel._tittlePlayerSkin.Content);
    }

    [Fact]
    public void TheHeadingReadsTheRarityInThePlayersLanguage()
    {
        using var game = new GameSceneFixture(1, null, "--lang", "fr").InLobby();
        var panel = OpenCollection(game);
        // Rounds up to whole pages of 9: 9 skins give 17 / 9 = 1 page, 10 give 18 / 9 = 2. Pages
        // count from 0, so this is also the index of the first Rare page; one further is Legendary
        // as long as the Rare skins fill a single page.
        int commonPages = (SkinPlayerConfig.I!.CommomSkins.Count + 8) / 9;
        panel._scrollViewPlayerSkin!.GoToPage(commonPages + 1);
        Assert.Equal("Légendaire", panel._tittlePlayerSkin!.Content);
    }

    [Fact]
    public void With499CoinsTheUnlockCannotBePressedUntilAnAdvertGivesTwoHundred()
    {
        using var game = new GameSceneFixture().InLobby();
        SetCoins(499);
        var panel = OpenCollection(game);
        Assert.False(Pressable(panel._btnUnlockSkin));
        // Counting the unlocked skins is enough to show that the forced press below granted none.
        int owned = DataManager.I!.GameData.skinPlayer.Count(u => u);
        panel.ClickUnlockRandom();                                  // pressed anyway: nothing but the click
        Assert.Equal(owned, DataManager.I.GameData.skinPlayer.Count(u => u));
        Assert.Equal(499, DataManager.I.GameData.coin);

        var ads = AdsManager.I!;
        var service = (DesktopAdService)ads.Service!;
        // Adverts can be loaded only once the manager is initialized, and offered only once one is
        // ready, hence the two waits before the press.
        game.StepUntil(() => ads.IsInit, 120);
        ads.LoadAds();
        game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()), 600);
        panel.ClickWatchAds();
        game.StepUntil(() => service.IsWatched, 900);
        service.CloseAdvert();
        game.Step();
        // 499 + 200 = 699, which is above the price of 500, so the unlock becomes pressable.
        Assert.Equal(699, DataManager.I.GameData.coin);
        Assert.Equal("699", panel._tmpCoin!.Content);
        Assert.True(Pressable(panel._btnUnlockSkin));
        Assert.True(panel._btnWatchAds!.GameObject.ActiveSelf);     // the offer stays for another go
        Assert.Equal(699, GameDataOnDisk(game).coin);
    }

    /// <summary>
    /// Parses the text held by the store into a separate object, so a change made only in
    /// DataManager's live data does not show up here.
    /// </summary>
    private static GameData GameDataOnDisk(GameSceneFixture game) => GameDataJson.Read(game.Store.GetString(DataManager.KeyData, ""))!;

    [Fact]
    public void BuyingTheLastLockedSkinLeavesTheButtonUnpressableWithCoinsToSpare()
    {
        using var game = new GameSceneFixture().InLobby();
        var unlocked = DataManager.I!.GameData.skinPlayer;
        // Leaves only the last skin locked, so the random unlock has a single possible result and
        // the selected index can be checked exactly.
        for (int i = 0; i < unlocked.Count - 1; i++) unlocked[i] = true;
        SetCoins(5000);
        var panel = OpenCollection(game);
        Assert.True(Pressable(panel._btnUnlockSkin));
        panel.ClickUnlockRandom();
        Assert.All(unlocked, Assert.True);
        // One purchase costs 500. The remaining 4500 would pay for more, so the button is off
        // because nothing is left to unlock.
        Assert.Equal(4500, DataManager.I.GameData.coin);
        Assert.False(Pressable(panel._btnUnlockSkin));
        // Goes past the moment, one second after the press, when the bought skin is selected; that
        // step must not turn the button on again.
        game.StepSeconds(1.2f);
        Assert.False(Pressable(panel._btnUnlockSkin));
        Assert.Equal(unlocked.Count - 1, DataManager.I.GameData.skinPlayerSelect);
        // Shown again later, it still cannot be pressed.
        panel.ClickBack();
        // Gives the panel time to close before it is opened afresh.
        game.StepSeconds(0.6f);
        panel = OpenCollection(game);
        Assert.False(Pressable(panel._btnUnlockSkin));
    }

    /// <summary>
    /// The purchase: coins and the unlock are saved at once, the view turns to the skin's page, the slot shakes from
    /// 0.5 s to 1 s, and at 1 s the skin is selected, saved and worn; the screen stays open.
    /// </summary>
    [Fact]
    public void ABoughtSkinIsShownOnItsPageShakenAndWornOneSecondAfterThePress()
    {
        using var game = new GameSceneFixture(3).InLobby();
        SetCoins(600);
        var panel = OpenCollection(game);
        var character = game.Runtime.FindFirstObjectOfType<PlayerSkin>()!;
        panel.ClickUnlockRandom();
        var data = DataManager.I!.GameData;
        // Skin 0 is owned from the start and is left out. Single fails if the purchase unlocked no
        // other skin or more than one.
        var bought = Enumerable.Range(0, data.skinPlayer.Count).Single(i => i != 0 && data.skinPlayer[i]);
        var onDisk = GameDataOnDisk(game);
        Assert.Equal(100, onDisk.coin);
        Assert.True(onDisk.skinPlayer[bought]);
        // The unlock is already saved, but the selection is not: it changes only when the second
        // is over.
        Assert.Equal(0, onDisk.skinPlayerSelect);
        var slot = panel._mapper[bought];
        Assert.Equal(slot.Page, panel._scrollViewPlayerSkin!.CurrentPage);
        // The scale before the shake, kept to tell rest from movement and to check that the slot
        // returns to it.
        var rest = slot.Transform.LocalScale;

        // The steps add up to checks at 0.45, 0.60, 0.98 and 1.03 s after the press, just either
        // side of the marks at 0.5 s and 1 s.
        game.StepSeconds(0.45f);
        Assert.Equal(rest, slot.Transform.LocalScale);                  // not yet shaking
        Assert.Equal(0, data.skinPlayerSelect);
        game.StepSeconds(0.15f);
        Assert.NotEqual(rest, slot.Transform.LocalScale);               // shaking
        Assert.Equal(0, data.skinPlayerSelect);
        Assert.Equal("sunny", character.CurrentSkinId);
        game.StepSeconds(0.38f);
        Assert.Equal(0, data.skinPlayerSelect);                         // just before the second
        game.StepSeconds(0.05f);
        Assert.Equal(bought, data.skinPlayerSelect);
        Assert.Equal(bought, GameDataOnDisk(game).skinPlayerSelect);
        Assert.Equal(SkinPlayerConfig.I!.GetByID(bought)!.nameSkin, character.CurrentSkinId);
        Assert.Equal(rest, slot.Transform.LocalScale);                  // the shake has ended where it began
        Assert.True(slot._objectSelected!.ActiveSelf);
        Assert.True(slot._imgIcon!.GameObject.ActiveSelf);
        Assert.True(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALockedSlotDoesNothingAndAnUnlockedOneIsWornAndLeadsBackToTheLobby()
    {
        using var game = new GameSceneFixture().InLobby();
        var panel = OpenCollection(game);
        var data = DataManager.I!.GameData;
        // Unused slots are inactive, so they are left out before the skins' ids are read.
        var slots = panel._pageSkinPlayer.SelectMany(p => p._allItem).Where(s => s.GameObject.ActiveSelf).ToList();
        var locked = slots.First(s => !data.skinPlayer[s._dTO!.id]);
        Assert.True(locked._imgLock!.GameObject.ActiveSelf);
        Assert.False(locked._imgIcon!.GameObject.ActiveSelf);
        // The whole saved text is kept, so any change written by pressing the locked slot would
        // show.
        string saved = game.Store.GetString(DataManager.KeyData, "");
        locked.ClickMe();
        game.StepSeconds(0.6f);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(0, data.skinPlayerSelect);
        Assert.Equal(saved, game.Store.GetString(DataManager.KeyData, ""));

        var target = locked._dTO!.id;
        // The flag is set without redrawing the panel, so the press has to go by the data and not
        // by the lock still drawn. The chosen slot is the very one that refused before.
        data.skinPlayer[target] = true;
        var chosen = slots.First(s => s._dTO!.id == target);
        chosen.ClickMe();
        Assert.Equal(target, data.skinPlayerSelect);
        Assert.Equal(target, GameDataOnDisk(game).skinPlayerSelect);
        Assert.Equal(chosen._dTO!.nameSkin, game.Runtime.FindFirstObjectOfType<PlayerSkin>()!.CurrentSkinId);
        game.StepSeconds(0.6f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(UIGamePlay.I!.GetPanelMain()!.GameObject.ActiveSelf);
        // A little more time shows that the press which closed the panel does not also start a
        // level.
        game.StepSeconds(0.2f);
        Assert.Equal(TypeStateGame.Lobby, game.Controller.StateGame);
    }

    [Fact]
    public void ABlockSkinChosenOnTheBlockTabIsWornByBlocksTakenOutAfterwards()
    {
        using var game = new GameSceneFixture().InLobby();
        var panel = OpenCollection(game);
        panel.ClickSkinBlock();
        Assert.False(panel._scrollViewPlayerSkin!.GameObject.ActiveSelf);
        Assert.True(panel._scrollViewBlockSkin!.GameObject.ActiveSelf);
        var data = DataManager.I!.GameData;
        data.skinBlock[3] = true;
        // The flag was set behind the panel's back; reloading makes the slot show its icon instead
        // of the lock.
        panel.LoadUISkinBlock();
        var slot = panel._pageSkinBlock[0].GetItem(3);
        Assert.Equal(3, slot._index);
        Assert.True(slot._imgIcon!.GameObject.ActiveSelf);
        slot.ClickMe();
        Assert.Equal(3, data.skinBlockSelect);
        // The lobby's pedestal shows the choice at once; a block takes it the next time it comes out of the pool.
        var rows = new List<BlockSkin>();
        game.Runtime.FindObjectsOfType(rows);
        // Only the objects named Row are compared, since blocks waiting in the pool may still wear
        // the earlier skin. Rows use the long picture, the pooled block below the normal one.
        Assert.All(rows.Where(r => r.GameObject.Name.StartsWith("Row", StringComparison.Ordinal)),
            r => Assert.Equal(SkinBlockConfig.I!.SkinBlockDTOs[3].blockLong, r._render!.Sprite!.Name));
        var block = PoolController.I!.GetObjectByType(TypePool.BlockNormal, new System.Numerics.Vector3(0f, 30f, 0f));
        Assert.Equal(SkinBlockConfig.I!.SkinBlockDTOs[3].blockNormal, block.GetComponent<BlockPlatform>()!._render!.Sprite!.Name);
        // The tab left open is the one shown next time.
        game.StepSeconds(0.6f);
        panel = OpenCollection(game);
        Assert.True(panel._scrollViewBlockSkin!.GameObject.ActiveSelf);
        Assert.True(panel._pageSkinBlock[0].GetItem(3)._objectSelected!.ActiveSelf);
    }

    /// <summary>After a won coin level: the panel offers one locked block skin; Continue unlocks and selects exactly it, saves, and opens the win panel.</summary>
    [Fact]
    public void TheCoinLevelsRewardGrantsAndSelectsExactlyOneLockedBlockSkin()
    {
        using var game = new GameSceneFixture(4).InLobby();
        var data = DataManager.I!.GameData;
        // With skin 2 already owned, the offer has something it must avoid besides the skins owned
        // from the start.
        data.skinBlock[2] = true;
        // A copy, because Continue changes the live list in place.
        var before = data.skinBlock.ToList();
        var ui = UIGamePlay.I!;
        // Puts the game by hand into the state in which the win screens are shown, so no level has
        // to be played.
        game.Controller.StateGame = TypeStateGame.ShowUIGameWin;
        ui.Show(TypePanelUI.PanelUnlockBlockSkin, null);
        var panel = ui.GetPanel<PanelUnlockSkinBlock>(TypePanelUI.PanelUnlockBlockSkin)!;
        var offered = panel._dTO!;
        Assert.False(before[offered.id]);
        Assert.Equal(offered.icon, panel._iconSkin!.Sprite!.Name);
        Assert.Equal(before, data.skinBlock);                        // not granted before Continue
        game.StepSeconds(0.5f);
        panel.ClickContinue();
        panel.ClickContinue();                                        // a second press grants nothing more
        // Lists the positions where the flags differ from the copy. Exactly one may remain, the
        // offered skin, even after two presses.
        var changed = Enumerable.Range(0, before.Count).Where(i => before[i] != data.skinBlock[i]).ToArray();
        Assert.Equal([offered.id], changed);
        Assert.Equal(offered.id, data.skinBlockSelect);
        var onDisk = GameDataOnDisk(game);
        Assert.True(onDisk.skinBlock[offered.id]);
        Assert.Equal(offered.id, onDisk.skinBlockSelect);
        game.StepSeconds(0.5f);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(ui.GetPanelGameWin()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ThePetScreenLocksPetsNotHatchedAndTheAnnouncementNamesThePetInThePlayersLanguage()
    {
        using var game = new GameSceneFixture(1, null, "--lang", "fr").InLobby();
        var data = DataManager.I!.GameData;
        data.skinPet[1] = true;
        UIGamePlay.I!.GetPanelMain()!.ClickSelectPet();
        game.StepSeconds(0.5f);
        var pets = UIGamePlay.I.GetPanelPet()!;
        var slots = pets._pageSkinPets.SelectMany(p => p._allItem).ToList();
        // Slots beyond the number of pets stay hidden, so the visible ones must match the
        // catalogue's count.
        Assert.Equal(PetConfig.I!.Count, slots.Count(s => s.GameObject.ActiveSelf));
        Assert.True(slots[1]._imgIcon!.GameObject.ActiveSelf);
        Assert.True(slots[0]._imgLock!.GameObject.ActiveSelf);
        slots[0].ClickMe();
        // The selection is -1 while no pet is chosen, and pressing a locked pet leaves it so.
        Assert.Equal(-1, data.skinPetSelect);
        slots[1].ClickMe();
        Assert.Equal(1, data.skinPetSelect);
        game.StepSeconds(0.6f);
        Assert.False(pets.GameObject.ActiveSelf);
        Assert.True(UIGamePlay.I.GetPanelMain()!.GameObject.ActiveSelf);

        // Pet 0 was not unlocked above: the announcement shows whichever pet id it is given,
        // without asking for its flag to be set first.
        PanelUnlockPetSkin.ShowPet(0);
        var announcement = UIGamePlay.I.GetPanelUnlockPetSkin()!;
        Assert.True(announcement.GameObject.ActiveSelf);
        Assert.Equal("Moustache", announcement._txtName!.Content);
        Assert.Equal(PetConfig.I.GetByID(0).Icon, announcement._icon!.Sprite!.Name);
        announcement.ClickOK();
        game.StepSeconds(0.5f);
        Assert.False(announcement.GameObject.ActiveSelf);
        Assert.True(UIGamePlay.I.GetPanelMain()!.GameObject.ActiveSelf);
    }

    /// <summary>With the arrows the focus walks across a page's slots and on to the next page, which the view turns to.</summary>
    [Fact]
    public void TheArrowsWalkTheSlotsAndTurnThePages()
    {
        using var game = new GameSceneFixture().InLobby();
        var panel = OpenCollection(game);
        void Press(HopStack.Engine.Input.Key key)
        {
            // The stroke is queued for the coming frame, so each press needs its own step to be
            // seen.
            game.Input.KeyStrokeNextFrame(key);
            game.Step();
        }
        Press(HopStack.Engine.Input.Key.Right);                      // shows the focus on the first slot
        var first = panel._pageSkinPlayer[0]._allItem[0];
        Assert.Same(first.GameObject, game.Runtime.Interface.FocusedButton!.GameObject);
        // The first press only revealed the focus. Three more take it from slot 0 to slots 1 and 2
        // and then over the edge to page 1, which the view must follow.
        for (int i = 0; i < 3; i++) Press(HopStack.Engine.Input.Key.Right);
        var focused = game.Runtime.Interface.FocusedButton!.GameObject.GetComponent<ItemSkinPlayer>()!;
        Assert.Equal(1, focused.Page);
        Assert.Equal(1, panel._scrollViewPlayerSkin!.CurrentPage);
    }
}
