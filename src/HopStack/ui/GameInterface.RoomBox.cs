/*
 * Builds the reward box panel, where closed gifts are pressed to show a coin prize or an egg.
 * BuildRoomBox takes its card from ShopCard, adds the marks for the openings left, fills the grid
 * through BuildRoomBoxItem and places the buttons below it. Each item is created before its
 * button, because the button calls the item's ClickMe. The lower buttons and both prizes start
 * hidden, and the panel and its items hold references to them so they can be shown later.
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
    /// <summary>The reward box's grid: columns and rows of closed boxes (the flow needs six at least).</summary>
    public const int RoomBoxColumns = 3;
    public const int RoomBoxRows = 3;

    /// <summary>
    /// A tile of 270 on a step of 300 leaves a gap of 30 between neighbours.
    /// </summary>
    private const float RoomBoxTile = 270f;
    private const float RoomBoxStep = 300f;

    /// <summary>
    /// The reward box: a tall card with the title, the openings left as shuriken marks, a 3 × 3 grid of gifts and, below
    /// it, the advert offer with its quiet no-thanks, or the continue button at the same place.
    /// </summary>
    private static PanelRoomBox BuildRoomBox(UiKit kit, Transform root)
    {
        var card = ShopCard(kit, root, "PanelRoomBox", GameText.Get("RoomBoxTitle"), out var panelRt, out var dim, out var cardImage);
        var panel = new PanelRoomBox();

        var pick = kit.Label("Pick", card, Anchors.Center, new Vector2(0f, 620f), new Vector2(900f, 90f), GameText.Get("RoomBoxPick"), 62f, kit.PanelText, outline: false);
        pick.RectTransform.Pivot = Anchors.Center;
        var marks = new Image[PanelRoomBox.OpeningsPerOffer];
        for (int i = 0; i < marks.Length; i++)
        {
            // The second mark stands at x 0 and the others 120 apart, so three marks at -120, 0
            // and 120 are centred.
            var mark = kit.Picture("Opening", card, ArtNames.ShurikenIcon, Anchors.Center, new Vector2((i - 1) * 120f, 535f), new Vector2(100f), kit.Ink);
            mark.RectTransform.Pivot = Anchors.Center;
            marks[i] = mark;
        }
        panel._openingsLeft = marks;

        var grid = UiKit.Node("Grid", card, Anchors.Center, new Vector2(0f, 60f), new Vector2(RoomBoxColumns * RoomBoxStep, RoomBoxRows * RoomBoxStep), Anchors.Center);
        var boxes = new List<ItemRoomBox>(RoomBoxColumns * RoomBoxRows);
        var focusable = new List<Button>();
        for (int row = 0; row < RoomBoxRows; row++)
        {
            for (int column = 0; column < RoomBoxColumns; column++)
            {
                // Positions count from the grid's centre and y grows upwards, so row 0 is the top
                // one: row 0, column 0 gives (-300, 300) and row 2, column 2 gives (300, -300).
                // Boxes and buttons are added in this same order, row by row.
                var position = new Vector2((column - (RoomBoxColumns - 1) * 0.5f) * RoomBoxStep, ((RoomBoxRows - 1) * 0.5f - row) * RoomBoxStep);
                boxes.Add(BuildRoomBoxItem(kit, grid.Transform, position, out var button));
                focusable.Add(button);
            }
        }
        panel._itemRoomBoxes = boxes;

        var ads = kit.WideButton("WatchAds", card, Anchors.Center, new Vector2(0f, -500f), new Vector2(680f, 180f), ButtonColor.Orange, GameText.Get("RoomBoxMore"), panel.ClickWatchAds, UiIcon.Advert, 70f);
        panel._btnWatchAds = ads.GameObject;
        var noThanks = kit.QuietButton("NoThanks", card, Anchors.Center, new Vector2(0f, -660f), new Vector2(480f, 100f), GameText.Get("NoThanks"), panel.ClickNoThanks, 58f);
        panel._btnNoThanks = noThanks.GameObject;
        // The continue button shares the panel's one way out.
        var next = kit.WideButton("Continue", card, Anchors.Center, new Vector2(0f, -540f), new Vector2(560f, 170f), ButtonColor.Green, GameText.Get("Continue"), panel.ClickNoThanks, null, 70f);
        panel._btnContinue = next.GameObject;
        // All three start hidden. The continue button overlaps the advert button's place, so the
        // two are meant to be shown one at a time.
        ads.GameObject.SetActive(false);
        noThanks.GameObject.SetActive(false);
        next.GameObject.SetActive(false);

        panelRt.GameObject.AddComponent(panel);
        focusable.Add(ads);
        focusable.Add(next);
        // The list holds the nine boxes, then the advert and continue buttons; the no-thanks
        // button is given separately, as the way back.
        Keys(panel, back: noThanks, focusable.ToArray());
        panel._anim = PopUpAnim(panelRt.GameObject, dim, cardImage);
        return panel;
    }

    /// <summary>One box of the grid: the closed gift (the press), and the coin prize and the egg it may turn into.</summary>
    private static ItemRoomBox BuildRoomBoxItem(UiKit kit, Transform grid, Vector2 position, out Button button)
    {
        var item = new ItemRoomBox();
        // The button has no sprite and a clear colour: it is only the press area, a full tile.
        // What the player sees are its children, the gift, the coin and the egg.
        button = UiFactory.CreateButton("Box", grid, Anchors.Center, Anchors.Center, position, new Vector2(RoomBoxTile), null, Color.Clear, item.ClickMe);
        button.Rect().Pivot = Anchors.Center;
        // No dip on the press: the shake is the box's answer.
        button.PressedScale = 1f;
        var t = button.Transform;

        var gift = kit.Picture("Gift", t, ArtNames.GiftClosed, Anchors.Center, Vector2.Zero, new Vector2(RoomBoxTile * 0.92f), kit.Palette.Orange);
        gift.RectTransform.Pivot = Anchors.Center;
        item._box = gift.GameObject;

        var coin = UiKit.Node("Coin", t, Anchors.Center, Vector2.Zero, new Vector2(RoomBoxTile), Anchors.Center);
        var coinIcon = kit.Picture("Icon", coin.Transform, ArtNames.CoinIcon, Anchors.Center, new Vector2(0f, 36f), new Vector2(150f), kit.Gold);
        coinIcon.RectTransform.Pivot = Anchors.Center;
        // The amount is empty until the item writes the prize through _txtCoin.
        var amount = kit.Label("Amount", coin.Transform, Anchors.Center, new Vector2(0f, -80f), new Vector2(RoomBoxTile, 90f), "", 76f, Color.White);
        amount.RectTransform.Pivot = Anchors.Center;
        amount.Wrap = false;
        item._coin = coin.GameObject;
        item._txtCoin = amount;
        coin.GameObject.SetActive(false);

        // The egg is the prize of the grid: it stands in turning rays.
        var egg = UiKit.Node("Egg", t, Anchors.Center, Vector2.Zero, new Vector2(RoomBoxTile), Anchors.Center);
        var shine = kit.Picture("Shine", egg.Transform, ArtNames.Shine, Anchors.Center, Vector2.Zero, new Vector2(RoomBoxTile * 1.1f));
        shine.RectTransform.Pivot = Anchors.Center;
        // Without a sprite the alpha is 0, since the image would otherwise show as a plain
        // coloured square behind the egg.
        shine.Color = new Color(1f, 0.86f, 0.45f, shine.Sprite != null ? 0.9f : 0f);
        shine.GameObject.AddComponent<UISpin>();
        // At 1.25 tiles the picture's area is 337.5 wide, more than the step of 300, so it reaches
        // into the neighbouring tiles.
        var eggPicture = kit.Picture("Picture", egg.Transform, ArtNames.PetEgg(0), Anchors.Center, Vector2.Zero, new Vector2(RoomBoxTile * 1.25f), kit.Palette.Panel);
        eggPicture.RectTransform.Pivot = Anchors.Center;
        eggPicture.GameObject.AddComponent<UIPulse>().Amount = 0.06f;
        item._egg = egg.GameObject;
        egg.GameObject.SetActive(false);

        // The item joins the button's object last, once its box, coin and egg references are set.
        button.GameObject.AddComponent(item);
        return item;
    }
}
