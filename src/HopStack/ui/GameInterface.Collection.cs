/*
 * Builds the collection and pet shop screens and the two pop-ups that announce a won block skin or
 * pet. A builder makes the card, then the panel object whose methods the buttons call, and adds
 * that object to the scene once its buttons are wired; keys and entry animation follow, as they
 * need the finished buttons. The shop grids share one path: Grid makes the paged view, Pages fills
 * it through Slot and a callback that attaches the item component, and PageRow adds arrows and
 * dots. Later changes of look run through delegates stored on the collection panel, which capture
 * widgets made here. The skin and pet configurations must exist beforehand, because their counts
 * fix the number of pages.
 */
using System.Numerics;
using HopStack.Collection;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

public static partial class GameInterface
{
    /// <summary>Size of a collection slot and the distance between the centres of two neighbours.</summary>
    private const float SlotSize = 276f, SlotSpacing = 300f;

    /// <summary>The scroll view of nine slots: three rows of three, with room for a shaking slot.</summary>
    private static readonly Vector2 GridSize = new(960f, 900f);

    /// <summary>
    /// Rounds up, and gives one page even for no items, because the builders read page 0 when they
    /// set up the keys. With nine slots to a page, 0 and 9 items give 1 page and 10 items give (10
    /// + 8) / 9 = 2.
    /// </summary>
    private static int PagesFor(int count) => Math.Max(1, (count + Constrains.CountItemInOnePageSkinPlayer - 1) / Constrains.CountItemInOnePageSkinPlayer);

    /// <summary>
    /// The panel object is created early because buttons and delegates need it, but it joins the
    /// game object only near the end, when its tabs, pages and unlock button are set. Keep new
    /// buttons and pages ahead of that step.
    /// </summary>
    private static PanelCollection BuildCollection(UiKit kit, Transform root)
    {
        var card = ShopCard(kit, root, "PanelCollection", GameText.Get("CollectionTitle"), out var panelRt, out var dim, out var cardImage);
        var panel = new PanelCollection();
        panel._tmpCoin = kit.CounterPill("Coins", panelRt.Transform, Anchors.TopLeft, new Vector2(UiKit.Edge, -UiKit.Edge), ArtNames.CoinIcon, out var coinPill);
        var home = kit.RoundButton("Back", panelRt.Transform, UiIcon.Home, Anchors.TopRight, new Vector2(-UiKit.Edge, -UiKit.Edge), 150f, panel.ClickBack);

        // The tabs.
        string playerLabel = GameText.Get("TabCharacters"), blockLabel = GameText.Get("TabBlocks");
        // Both tabs share one font size, fitted to the label with more characters, so the two
        // names look alike whatever the language.
        float tabFont = UiKit.FitFont(playerLabel.Length >= blockLabel.Length ? playerLabel : blockLabel, TabLabelWidth, 54f);
        // The tab pictures are those of the first player skin and the first block skin, so both
        // lists need at least one entry or the index throws.
        var tabPlayer = Tab(kit, card, "TabPlayer", playerLabel, tabFont, ArtNames.PlayerIcon(kit.Content.Looks.PlayerSkins[0].Id), new Vector2(-225f, 610f), panel.ClickSkinPlayer);
        var tabBlock = Tab(kit, card, "TabBlock", blockLabel, tabFont, ArtNames.BlockIcon(kit.Content.Looks.BlockSkins[0].Id), new Vector2(225f, 610f), panel.ClickSkinBlock);
        panel.TabPlayerButton = tabPlayer;
        panel.TabBlockButton = tabBlock;
        var palette = kit.Palette;
        var tabOn = palette.Orange;
        var tabOff = new Color(0.62f, 0.66f, 0.8f);
        // True lights the player tab and dims the other, false the reverse. Both colours are
        // written on each call, so the calls may come in any order.
        panel._onTabShown = player =>
        {
            ((Image)tabPlayer.TargetGraphic!).Color = player ? tabOn : tabOff;
            ((Image)tabBlock.TargetGraphic!).Color = player ? tabOff : tabOn;
        };

        // The player-skin tab: the rarity heading, the pages, the page row.
        // The rarity lists are made when the catalogue starts, after the scene is built: count the groups here.
        var players = SkinPlayerConfig.I!.SkinPlayerDTOs;
        // Rounded up for each rarity and then added, since a rarity does not share its pages with
        // another. Ten common and four rare skins need 2 + 1 = 3 pages of nine, while fourteen
        // skins counted together would give only 2.
        int playerPages = 0;
        foreach (var rarity in new[] { TypeSkin.Common, TypeSkin.Rare, TypeSkin.Legenary })
        {
            int n = players.Count(s => s.typeSkin == rarity);
            // The test is needed because PagesFor(0) is 1: a rarity without skins would otherwise
            // add an empty page.
            if (n > 0) playerPages += PagesFor(n);
        }
        // With no skins the sum stays 0, yet the key setup below reads the first page, so one is
        // made anyway.
        playerPages = Math.Max(1, playerPages);
        // Holds the heading and the page row but not the scroll view, which hangs from the card.
        // Showing or hiding this tab therefore means switching two objects.
        var playerParts = UiKit.Node("PlayerTab", card, Anchors.Center, Vector2.Zero, Vector2.Zero);
        // The longest rarity name sets the heading's font size, so the text can change from page
        // to page without a new fit. The array is never empty, so MaxBy finds a value.
        string widestRarity = new[] { TypeSkin.Common, TypeSkin.Rare, TypeSkin.Legenary }.Select(r => GameText.Get(SkinPlayerConfig.RarityTerm(r))).MaxBy(t => t.Length)!;
        var heading = Heading(kit, playerParts.Transform, GameText.Get("Common"), out var headingBadge, widestRarity);
        panel._tittlePlayerSkin = heading;
        // Changes the badge's colour only; the words of the heading are reached through
        // _tittlePlayerSkin.
        panel._onRarityShown = rarity => headingBadge.Color = RarityColor(kit, rarity);
        var playerView = Grid(card, "ScrollPlayerSkin");
        panel._scrollViewPlayerSkin = playerView;
        // The last callback runs once for each slot, so each item component captures the widgets
        // of its own slot.
        panel._pageSkinPlayer = Pages<PageSkinPlayer, ItemSkinPlayer>(kit, playerView, playerPages, (page, items) => page._allItem = items, s =>
        {
            // The fields are filled in the initializer, so the component already has its images
            // when it is attached.
            var item = s.Button.GameObject.AddComponent(new ItemSkinPlayer { _imgIcon = s.Icon, _imgLock = s.Locked, _objectSelected = s.Selected, _content = kit.Content });
            // A slot's rarity is unknown while the screen is built, so its colours wait for this
            // callback. The item must have its _dTO set before it calls it.
            item._onRecord = it => DressForRarity(kit, s.Tile, s.Shine, it._dTO!.typeSkin);
            s.Button.OnClick += item.ClickMe;
            return item;
        });
        // Placed under the tab's node so that arrows and dots hide with the heading. It must get
        // the same page count as Pages, as it makes one dot per page.
        PageRow(kit, playerParts.Transform, playerView, playerPages);
        panel._playerTabParts = playerParts.GameObject;

        // The block-skin tab.
        var blockParts = UiKit.Node("BlockTab", card, Anchors.Center, Vector2.Zero, Vector2.Zero);
        // The heading of this tab does not follow a rarity, so the text serves as its own width
        // sample and the returned label is not kept.
        Heading(kit, blockParts.Transform, GameText.Get("BlockSkinsHeading"), out var blockBadge, GameText.Get("BlockSkinsHeading"));
        blockBadge.Color = palette.Orange;
        var blockView = Grid(card, "ScrollBlockSkin");
        panel._scrollViewBlockSkin = blockView;
        // Block skins are not grouped by rarity, so the plain total is divided: ten skins fill two
        // pages of nine.
        int blockPages = PagesFor(SkinBlockConfig.I!.SkinBlockDTOs.Count);
        var blockTile = Color.Lerp(Color.White, palette.Orange, 0.28f);
        panel._pageSkinBlock = Pages<PageSkinBlock, ItemSkinBlock>(kit, blockView, blockPages, (page, items) => page._allItem = items, s =>
        {
            // Tinted once here, as block slots have no record callback that would colour them
            // later.
            s.Tile.Color = blockTile;
            var item = s.Button.GameObject.AddComponent(new ItemSkinBlock { _imgIcon = s.Icon, _imgLock = s.Locked, _objectSelected = s.Selected, _content = kit.Content });
            s.Button.OnClick += item.ClickMe;
            return item;
        });
        PageRow(kit, blockParts.Transform, blockView, blockPages);
        panel._blockTabParts = blockParts.GameObject;
        // The view and the parts node are siblings, so both must be switched off; with only one
        // hidden, the block grid or its heading would lie over the player tab.
        blockView.GameObject.SetActive(false);
        blockParts.GameObject.SetActive(false);
        // Colours the tabs to match the state just set up, with the player tab open.
        panel._onTabShown(true);

        // The random unlock (500 coins) and the advert (200 coins).
        var unlock = kit.WideButton("UnlockRandom", card, Anchors.Center, new Vector2(-195f, -700f), new Vector2(560f, 150f), ButtonColor.Orange,
            GameText.Get("UnlockRandom"), panel.ClickUnlockRandom, fontSize: 52f, widthSample: GameText.Get("UnlockRandom"));
        var unlockImage = (Image)unlock.TargetGraphic!;
        // Either picture can come back null. The state callback then leaves the button's sprite
        // alone instead of clearing it.
        var orange = kit.Art(ArtNames.Button(ButtonColor.Orange));
        var grey = kit.Art(ArtNames.Button(ButtonColor.Grey));
        // Looks the text up by its child name, so this breaks if WideButton names its label
        // differently.
        var unlockLabel = unlock.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        // The row is kept so that coin and amount can vanish together once there is nothing left
        // to buy.
        var price = PriceRow(kit, unlock.Transform, Constrains.CoinUnlockSkin);
        string buyText = GameText.Get("UnlockRandom"), allText = GameText.Get("AllSkinsUnlocked");
        // Every skin owned: the label says so, on two lines if it needs them.
        float buySize = unlockLabel.FontSize, allSize = MathF.Min(44f, UiKit.FitFont(allText, 2f * (560f - 110f), 44f));
        // Read before anything changes the label, so the callback can bring back the exact box
        // after the two-line text has been shown.
        var buyBox = unlockLabel.RectTransform.SizeDelta;
        // Room for two lines: 490 wide and 2.4 font sizes high, which is about 106 at the largest
        // size of 44.
        var allBox = new Vector2(560f - 70f, 2.4f * allSize);
        // Raises the label to leave the lower half of the button to the price row, whose centre is
        // at -22.
        unlockLabel.RectTransform.AnchoredPosition = new Vector2(0f, 36f);
        // The first flag picks the button's art, the second its text, so a button that cannot be
        // pressed while skins remain is grey but still shows its price. Label and price are set in
        // full on each call, so nothing lingers from the state before.
        panel._onUnlockState = (pressable, all) =>
        {
            // A button that cannot be pressed turns grey rather than a dimmed orange; with every skin owned it says so.
            if (orange != null && grey != null) unlockImage.Sprite = pressable ? orange : grey;
            price.SetActive(!all);
            unlockLabel.Content = all ? allText : buyText;
            unlockLabel.FontSize = all ? allSize : buySize;
            unlockLabel.Wrap = all;
            unlockLabel.RectTransform.SizeDelta = all ? allBox : buyBox;
            unlockLabel.RectTransform.AnchoredPosition = new Vector2(0f, all ? 8f : 36f);
        };
        // White leaves the picture's own colours as they are, so the grey art is not darkened a
        // second time when the button is disabled. The copy made by "with" keeps the shared tints
        // unchanged for other buttons.
        var noTint = UiKit.ButtonTints with { Disabled = Color.White };
        unlock.Colors = noTint;
        panel._btnUnlockSkin = unlock;
        var ads = kit.WideButton("WatchAds", card, Anchors.Center, new Vector2(290f, -700f), new Vector2(360f, 150f), ButtonColor.Green,
            "+" + Constrains.CoinPlusClickAds, panel.ClickWatchAds, UiIcon.Advert, 60f);
        // The advert's icon, the amount and a coin after it, as one group.
        var adsIcon = ads.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>()!;
        var adsLabel = ads.GameObject.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!;
        // Icon and label both move left by 34 to make room for the coin that follows the amount.
        adsIcon.AnchoredPosition -= new Vector2(34f, 0f);
        adsLabel.AnchoredPosition -= new Vector2(34f, 0f);
        // Estimates the width of four characters at font size 60, which suits an amount such as
        // +200. A reward with more or fewer digits needs another count here, or the coin sits too
        // close or too far.
        float amountWidth = 4 * 60f * UiKit.CharacterWidth;
        // Uses the label's position after its shift, so it has to follow the two moves above. The
        // coin's centre lies half the amount's width plus 38 to the right of the label's centre.
        var coin = kit.Picture("Coin", ads.Transform, ArtNames.CoinIcon, Anchors.Center, new Vector2(adsLabel.AnchoredPosition.X + amountWidth * 0.5f + 38f, adsLabel.AnchoredPosition.Y), new Vector2(60f), kit.Gold);
        coin.RectTransform.Pivot = Anchors.Center;
        panel._btnWatchAds = ads;

        panelRt.GameObject.AddComponent(panel);
        // Reads the first slot of the first page on both tabs, so it has to come after both Pages
        // calls and relies on there being at least one page.
        Keys(panel, back: home, panel._pageSkinPlayer[0]._allItem[0].GameObject.GetComponent<Button>(), panel._pageSkinBlock[0]._allItem[0].GameObject.GetComponent<Button>(), home);
        panel._anim = ShopAnim(panelRt.GameObject, dim, cardImage, coinPill, home.Rect(), unlock.Rect(), ads.Rect());
        return panel;
    }

    /// <summary>
    /// Built like the collection but with a single list, so there is no tab node: the view and the
    /// page row both hang from the card and nothing needs switching.
    /// </summary>
    private static PanelPet BuildPet(UiKit kit, Transform root)
    {
        var card = ShopCard(kit, root, "PanelPet", GameText.Get("PetTitle"), out var panelRt, out var dim, out var cardImage);
        var panel = new PanelPet();
        panel._tmpCoin = kit.CounterPill("Coins", panelRt.Transform, Anchors.TopLeft, new Vector2(UiKit.Edge, -UiKit.Edge), ArtNames.CoinIcon, out var coinPill);
        string hintText = GameText.Get("PetHint");
        // Takes the band that tabs and heading fill on the collection screen. It reaches from 490
        // to 660 above the card's centre, clear of the grid, whose top is at -30 + 450 = 420.
        var hint = kit.Label("Hint", card, Anchors.Center, new Vector2(0f, 575f), new Vector2(880f, 170f), hintText, 42f, kit.PanelText, outline: false);
        hint.RectTransform.Pivot = Anchors.Center;
        var view = Grid(card, "ScrollPets");
        panel._scrollViewPets = view;
        // One plain division, as pets are not split by rarity; without pets there is still one
        // page for the key setup.
        int pages = PagesFor(PetConfig.I!.Count);
        var petTile = Color.Lerp(Color.White, kit.Palette.Red, 0.18f);
        panel._pageSkinPets = Pages<PageSkinPet, ItemSkinPet>(kit, view, pages, (page, items) => page._allItem = items, s =>
        {
            // Pets share one faint red tint, set at build time, and their glow stays off because
            // nothing here dresses the slot by rarity.
            s.Tile.Color = petTile;
            var item = s.Button.GameObject.AddComponent(new ItemSkinPet { _imgIcon = s.Icon, _imgLock = s.Locked, _objectSelected = s.Selected, _content = kit.Content });
            s.Button.OnClick += item.ClickMe;
            return item;
        });
        PageRow(kit, card, view, pages);
        var back = kit.WideButton("Back", card, Anchors.Center, new Vector2(0f, -680f), new Vector2(520f, 150f), ButtonColor.Blue, GameText.Get("Back"), panel.ClickBack, UiIcon.Home, 66f);
        panelRt.GameObject.AddComponent(panel);
        Keys(panel, back, panel._pageSkinPets[0]._allItem[0].GameObject.GetComponent<Button>(), back);
        // No corner button on this screen, hence the null: the way back is the wide button at the
        // bottom, which rises with the card.
        panel._anim = ShopAnim(panelRt.GameObject, dim, cardImage, coinPill, null, back.Rect());
        return panel;
    }

    /// <summary>
    /// The card's picture starts without a sprite. The panel receives that image together with the
    /// content, so the skin to show can be chosen after building.
    /// </summary>
    private static PanelUnlockSkinBlock BuildUnlockBlockSkin(UiKit kit, Transform root)
    {
        var card = RewardCard(kit, root, "PanelUnlockBlockSkin", GameText.Get("UnlockBlockTitle"), out var panelRt, out var dim, out var cardImage, out var icon);
        var panel = new PanelUnlockSkinBlock { _iconSkin = icon, _content = kit.Content };
        var body = kit.Label("Body", card, Anchors.Center, new Vector2(0f, -160f), new Vector2(680f, 150f), GameText.Get("UnlockBlockBody"), 52f, kit.PanelText, outline: false);
        body.RectTransform.Pivot = Anchors.Center;
        var button = kit.WideButton("Continue", card, Anchors.Center, new Vector2(0f, -330f), new Vector2(520f, 160f), ButtonColor.Green, GameText.Get("Continue"), panel.ClickContinue, fontSize: 66f);
        panelRt.GameObject.AddComponent(panel);
        // The only button serves both as the back action and as the single entry of the key list.
        Keys(panel, back: button, button);
        panel._anim = PopUpAnim(panelRt.GameObject, dim, cardImage, button.Rect());
        return panel;
    }

    /// <summary>
    /// Differs from the block announcement in its name line: the body text is lower in height and
    /// sits higher, so that the name fits between it and the button.
    /// </summary>
    private static PanelUnlockPetSkin BuildUnlockPetSkin(UiKit kit, Transform root)
    {
        var card = RewardCard(kit, root, "PanelUnlockPetSkin", GameText.Get("UnlockPetTitle"), out var panelRt, out var dim, out var cardImage, out var icon);
        var panel = new PanelUnlockPetSkin { _icon = icon, _content = kit.Content };
        var body = kit.Label("Body", card, Anchors.Center, new Vector2(0f, -120f), new Vector2(760f, 70f), GameText.Get("UnlockPetBody"), 48f, kit.PanelText, outline: false);
        body.RectTransform.Pivot = Anchors.Center;
        // Left empty because the pet is not known yet; the panel keeps the label in _txtName to
        // fill it in.
        var name = kit.Label("Name", card, Anchors.Center, new Vector2(0f, -200f), new Vector2(760f, 110f), "", 84f, kit.Gold);
        name.RectTransform.Pivot = Anchors.Center;
        // A long name stays on one line instead of breaking into the button below.
        name.Wrap = false;
        name.OutlineWidth = 7f;
        panel._txtName = name;
        var button = kit.WideButton("Ok", card, Anchors.Center, new Vector2(0f, -340f), new Vector2(480f, 160f), ButtonColor.Green, GameText.Get("Ok"), panel.ClickOK, fontSize: 70f);
        panelRt.GameObject.AddComponent(panel);
        Keys(panel, back: button, button);
        panel._anim = PopUpAnim(panelRt.GameObject, dim, cardImage, button.Rect());
        return panel;
    }

    /// <summary>The shop screens' card: a dimmer over the lobby, a tall card and the title ribbon; returns the card's transform.</summary>
    private static Transform ShopCard(UiKit kit, Transform root, string name, string title, out RectTransform panel, out Image dim, out Image card)
    {
        var t = PopUp(kit, root, name, new Vector2(0f, -90f), new Vector2(1010f, 1580f), out panel, out dim, out card);
        // Replaces the opacity only; the hue remains the one PopUp gave the dimmer.
        dim.Color = dim.Color.WithAlpha(0.72f);
        // The height of 790 is half the card's 1580, so the ribbon straddles the top edge. Both
        // calls need the same width: 680 leaves 450 for the letters, so a title of ten may be at
        // most 450 / 7.2 = 62.5 in size, and a smaller font is left as it is.
        FitCapitals(kit.Ribbon(t, new Vector2(0f, 790f), 680f, title), 680f);
        return t;
    }

    /// <summary>The card of an unlock announcement: title ribbon, the turning rays and the picture of what was won.</summary>
    private static Transform RewardCard(UiKit kit, Transform root, string name, string title, out RectTransform panel, out Image dim, out Image card, out Image icon)
    {
        var t = PopUp(kit, root, name, new Vector2(0f, 60f), new Vector2(900f, 940f), out panel, out dim, out card);
        // The rays turn behind the ribbon, whose title they would otherwise cross.
        var shine = kit.Picture("Shine", t, ArtNames.Shine, Anchors.Center, new Vector2(0f, 130f), new Vector2(560f, 560f));
        shine.RectTransform.Pivot = Anchors.Center;
        // Without the ray picture the opacity is 0, so no bare rectangle turns in its place.
        shine.Color = new Color(1f, 0.88f, 0.45f, shine.Sprite != null ? 0.9f : 0f);
        shine.GameObject.AddComponent<UISpin>();
        FitCapitals(kit.Ribbon(t, new Vector2(0f, 440f), 780f, title), 780f);
        // Shares its centre with the rays and is made after them, so it lies on top. It has no
        // sprite here; the caller passes it to the panel.
        icon = UiFactory.CreateImage("Icon", t, Anchors.Center, Anchors.Center, new Vector2(0f, 130f), new Vector2(330f, 330f));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.GameObject.AddComponent<UIPulse>().Amount = 0.05f;
        return t;
    }

    /// <summary>
    /// Used both to fit the font and to size the label's box, so the two agree. In a tab 440 wide
    /// the label starts at 134 and ends at 424, which leaves a margin of 16.
    /// </summary>
    private const float TabLabelWidth = 290f;

    /// <summary>A ribbon title in capitals, which run wider than the average letter: kept inside the ribbon's face.</summary>
    private static void FitCapitals(Text title, float ribbonWidth) =>
        title.FontSize = MathF.Min(title.FontSize, (ribbonWidth - 230f) / (MathF.Max(1, title.Content.Length) * 0.72f));

    /// <summary>A tab: a tinted pill with a small picture and the tab's name.</summary>
    private static Button Tab(UiKit kit, Transform card, string name, string label, float fontSize, string art, Vector2 position, Action onClick)
    {
        var size = new Vector2(440f, 140f);
        var button = UiFactory.CreateButton(name, card, Anchors.Center, Anchors.Center, position, size, kit.Art(ArtNames.Pill), null, onClick);
        var image = (Image)button.TargetGraphic!;
        // Sliced, so the pill's rounded ends keep their shape when stretched to the size of the
        // tab.
        image.Type = ImageType.Sliced;
        UiKit.Style(button);
        var picture = kit.Picture("Icon", button.Transform, art, Anchors.MiddleLeft, new Vector2(24f, 8f), new Vector2(104f));
        // With the pivot on the left edge the picture covers 24 to 128, just short of the label
        // that starts at 134.
        picture.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var text = kit.Label("Label", button.Transform, Anchors.MiddleLeft, new Vector2(134f, 8f), new Vector2(TabLabelWidth, 90f), label, fontSize, Color.White, TextAlignment.MiddleCenter);
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        text.Wrap = false;
        return button;
    }

    /// <summary>The heading over a tab's pages: a tinted badge with a text; returns the text.</summary>
    private static Text Heading(UiKit kit, Transform parent, string content, out Image badge, string widthSample)
    {
        // Starts in green, the colour RarityColor gives to Common, so the player tab's first
        // heading and badge match before any page reports its rarity.
        badge = kit.Sliced("Heading", parent, ArtNames.Pill, Anchors.Center, new Vector2(0f, 478f), new Vector2(560f, 100f), kit.Palette.Green);
        badge.RectTransform.Pivot = Anchors.Center;
        badge.RaycastTarget = false;
        // Fitted to the sample instead of the current content, so a longer text set later still
        // fits the 500 units.
        var text = kit.Label("Title", badge.Transform, Anchors.Center, new Vector2(0f, 6f), new Vector2(500f, 80f), content, UiKit.FitFont(widthSample, 500f, 56f));
        text.RectTransform.Pivot = Anchors.Center;
        text.Wrap = false;
        return text;
    }

    /// <summary>The paged view of a tab, pages of nine slots.</summary>
    private static PagedScrollView Grid(Transform card, string name) =>
        UiFactory.CreatePagedScrollView(name, card, Anchors.Center, Anchors.Center, new Vector2(0f, -30f), GridSize);

    /// <summary>
    /// Slot <paramref name="index"/> of a page (reading order): a tile that is the slot's button, a glow behind the
    /// picture (for the rarer skins), the picture, the locked look (the picture's dark silhouette with a padlock) and
    /// the chosen mark (a green frame with a tick).
    /// </summary>
    private static SlotParts Slot(UiKit kit, Transform page, int index)
    {
        // Three slots to a row: index 5 gives row 1 and column 2, the right end of the middle row.
        int row = index / 3, column = index % 3;
        // Offsets count from the middle slot and y grows upwards, so index 0 lands at (-300, 300)
        // and index 5 at (300, 0). Index 9 would fall to y = -600, below the view, so the number
        // of slots on a page must not exceed nine.
        var position = new Vector2((column - 1) * SlotSpacing, (1 - row) * SlotSpacing);
        // Made without a click handler, as the item that answers the click does not exist yet; the
        // callbacks given to Pages add it.
        var button = UiFactory.CreateButton("Slot" + index, page, Anchors.Center, Anchors.Center, position, new Vector2(SlotSize), kit.Art(ArtNames.Tile), null);
        var tile = (Image)button.TargetGraphic!;
        tile.Type = ImageType.Sliced;
        UiKit.Style(button);
        button.PressedScale = 0.95f;
        var t = button.Transform;
        var shine = kit.Picture("Shine", t, ArtNames.Shine, Anchors.Center, new Vector2(0f, 6f), new Vector2(SlotSize - 10f));
        shine.RectTransform.Pivot = Anchors.Center;
        shine.GameObject.AddComponent<UISpin>().DegreesPerSecond = 30f;
        // Hidden until DressForRarity turns it on for a rarer skin.
        shine.GameObject.SetActive(false);
        var icon = UiFactory.CreateImage("Icon", t, Anchors.Center, Anchors.Center, new Vector2(0f, 6f), new Vector2(SlotSize - 46f));
        icon.RaycastTarget = false;
        // Same place and size as the picture, so the dark silhouette covers it exactly.
        var locked = UiFactory.CreateImage("Lock", t, Anchors.Center, Anchors.Center, new Vector2(0f, 6f), new Vector2(SlotSize - 46f), null, new Color(0.16f, 0.13f, 0.27f, 0.42f));
        locked.RaycastTarget = false;
        // A child of the locked look, so unlocking a slot needs only one object switched off.
        var padlock = kit.Picture("Padlock", locked.Transform, ArtNames.Lock, Anchors.Center, new Vector2(0f, -6f), new Vector2(96f, 110f), kit.Gold);
        padlock.RectTransform.Pivot = Anchors.Center;
        // A bare node around frame and tick, so one switch shows both. The frame sticks out 17 on
        // each side, which fits the gap of 300 - 276 = 24 between neighbouring tiles.
        var mark = UiKit.Node("Selected", t, Anchors.Center, Vector2.Zero, new Vector2(SlotSize + 34f));
        var frame = kit.Sliced("Frame", mark.Transform, ArtNames.TileFrame, Anchors.Center, Vector2.Zero, new Vector2(SlotSize + 34f), kit.Palette.Green);
        frame.RectTransform.Pivot = Anchors.Center;
        frame.RaycastTarget = false;
        var tick = kit.Picture("Tick", mark.Transform, ArtNames.Check, Anchors.TopRight, new Vector2(-6f, -6f), new Vector2(86f), kit.Palette.Green);
        tick.RectTransform.Pivot = new Vector2(1f, 1f);
        mark.GameObject.SetActive(false);
        return new SlotParts(button, tile, icon, locked, mark.GameObject, shine);
    }

    /// <summary>The parts of a slot that its component and its dressing need.</summary>
    private readonly record struct SlotParts(Button Button, Image Tile, Image Icon, Image Locked, GameObject Selected, Image Shine);

    /// <summary>
    /// <paramref name="count"/> pages of nine slots on <paramref name="view"/>; <paramref name="item"/> puts a slot's
    /// component on each slot, <paramref name="setItems"/> hands a page its slots in reading order.
    /// </summary>
    private static TPage[] Pages<TPage, TItem>(UiKit kit, PagedScrollView view, int count, Action<TPage, TItem[]> setItems, Func<SlotParts, TItem> item)
        where TPage : Behaviour, new()
    {
        var pages = new TPage[count];
        for (int p = 0; p < count; p++)
        {
            // The page component is attached before its slots exist, so it must not rely on its
            // item array at that moment.
            var page = UiFactory.AddPage(view, "Page" + p).GameObject.AddComponent<TPage>();
            // A page gets its full set of slots even when fewer records remain: ten skins on two
            // pages of nine make eighteen slots.
            var items = new TItem[Constrains.CountItemInOnePageSkinPlayer];
            for (int i = 0; i < items.Length; i++) items[i] = item(Slot(kit, page.Transform, i));
            // Handed over after the loop, so the page receives a complete array.
            setItems(page, items);
            pages[p] = page;
        }
        return pages;
    }

    /// <summary>A slot's colours for a player skin's rarity: the tile's tint and, for the rarer skins, the glow behind the picture.</summary>
    private static void DressForRarity(UiKit kit, Image tile, Image shine, TypeSkin rarity)
    {
        var color = RarityColor(kit, rarity);
        // Common skins get the weaker tint, so the rarer tiles stand out.
        tile.Color = Color.Lerp(Color.White, color, rarity == TypeSkin.Common ? 0.22f : 0.34f);
        // Set both ways, so a slot that goes from a rare skin to a common one loses its glow.
        shine.GameObject.SetActive(rarity != TypeSkin.Common);
        // The object may be active even without a picture, so a missing sprite is made fully
        // transparent.
        if (shine.Sprite == null) shine.Color = Color.Clear;
        else shine.Color = rarity == TypeSkin.Legenary ? new Color(1f, 0.86f, 0.35f, 0.95f) : new Color(0.75f, 0.9f, 1f, 0.7f);
    }

    /// <summary>
    /// The last arm takes Common and any value not named above, so the switch cannot throw.
    /// </summary>
    private static Color RarityColor(UiKit kit, TypeSkin rarity) => rarity switch
    {
        TypeSkin.Rare => kit.Palette.Blue,
        TypeSkin.Legenary => kit.Palette.Gold,
        _ => kit.Palette.Green,
    };

    /// <summary>The row under a paged view: the arrows and one dot per page.</summary>
    private static void PageRow(UiKit kit, Transform parent, PagedScrollView view, int pages)
    {
        var row = UiKit.Node("Pages", parent, Anchors.Center, new Vector2(0f, -545f), new Vector2(900f, 120f), Anchors.Center);
        // Comes before the arrows, as their click handlers are methods of this component.
        var dots = row.GameObject.AddComponent<UIPageDots>();
        dots._view = view;
        dots._lit = kit.Palette.Orange;
        dots._dim = kit.PanelText.WithAlpha(0.3f);
        dots._previous = kit.RoundButton("Previous", row.Transform, UiIcon.ArrowLeft, Anchors.Center, new Vector2(-330f, 0f), 116f, dots.ClickPrevious);
        dots._previous.Rect().Pivot = Anchors.Center;
        dots._next = kit.RoundButton("Next", row.Transform, UiIcon.ArrowRight, Anchors.Center, new Vector2(330f, 0f), 116f, dots.ClickNext);
        dots._next.Rect().Pivot = Anchors.Center;
        // One entry per page in page order; the count must match the pages on the view.
        dots._dots = new Image[pages];
        for (int i = 0; i < pages; i++)
        {
            // The dots are all created at the centre of the row and in white; this method sets
            // neither their spacing nor which one is lit.
            var dot = kit.Picture("Dot" + i, row.Transform, ArtNames.Dot, Anchors.Center, Vector2.Zero, new Vector2(30f), Color.White);
            dot.RectTransform.Pivot = Anchors.Center;
            dot.PreserveAspect = false;
            dots._dots[i] = dot;
        }
    }

    /// <summary>A coin and a price under a button's label; returns the row.</summary>
    private static GameObject PriceRow(UiKit kit, Transform button, int price)
    {
        var row = UiKit.Node("Price", button, Anchors.Center, new Vector2(0f, -22f), new Vector2(300f, 64f), Anchors.Center);
        var coin = kit.Picture("Coin", row.Transform, ArtNames.CoinIcon, Anchors.Center, new Vector2(-56f, 0f), new Vector2(58f), kit.Gold);
        coin.RectTransform.Pivot = Anchors.Center;
        // The invariant culture keeps the price's digits the same whatever language the device
        // uses.
        var text = kit.Label("Amount", row.Transform, Anchors.Center, new Vector2(26f, 0f), new Vector2(150f, 60f), price.ToString(System.Globalization.CultureInfo.InvariantCulture), 50f);
        text.RectTransform.Pivot = Anchors.Center;
        text.Wrap = false;
        return row.GameObject;
    }

    /// <summary>The shop screens come in as a pop-up does, the coin pill and the corner button sliding in from the top.</summary>
    private static PanelAnim ShopAnim(GameObject panel, Image dim, Image card, RectTransform coinPill, RectTransform? corner, params RectTransform[] risers)
    {
        // Takes the pop-up's animation with the rising buttons and appends the slides. The array
        // cannot grow, so it is copied into a list and replaced.
        var anim = PopUpAnim(panel, dim, card, risers);
        var elements = new List<UIElementAnim>(anim.m_elementAnims) { Slide(coinPill, new Vector2(0f, 260f)) };
        if (corner != null) elements.Add(Slide(corner, new Vector2(0f, 260f)));
        anim.m_elementAnims = elements.ToArray();
        return anim;
    }
}
