/*
 * Builds the win, game-over and pause panels that end or interrupt a level. A builder makes the
 * pop-up card, creates the panel object, gives it the widgets it will fill or switch, and then
 * adds it to the scene before setting up the keys. The win and game-over panels also get an entry
 * animation. Several buttons are laid over each other on purpose, and the panel holds their game
 * objects so that it can choose which to show. Texts such as scores and rewards begin as
 * placeholders, and CoinLabel makes the number-with-icon pairs for both end screens.
 */
using System.Numerics;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

public static partial class GameInterface
{
    /// <summary>Font size of the coin and best-score labels (the icon steps of interface.json are for this size).</summary>
    private const float RewardFontSize = 100f;

    /// <summary>
    /// Lays out both reward buttons regardless of the level, since the panel is built once and
    /// decides later what to offer.
    /// </summary>
    private static PanelGameWin BuildGameWin(UiKit kit, InterfaceData data, Transform root)
    {
        var card = PopUp(kit, root, "PanelGameWin", new Vector2(0f, 60f), new Vector2(920f, 1120f), out var panelRt, out var dim, out var cardImage);
        var panel = new PanelGameWin();
        // The rays turn behind the ribbon and the stars.
        var shine = kit.Picture("Shine", card, ArtNames.Shine, Anchors.Center, new Vector2(0f, 300f), new Vector2(560f, 560f));
        shine.RectTransform.Pivot = Anchors.Center;
        // Fully transparent when the ray picture is missing, so no plain rectangle spins behind
        // the stars.
        shine.Color = new Color(1f, 0.86f, 0.4f, shine.Sprite != null ? 0.9f : 0f);
        shine.GameObject.AddComponent<UISpin>();
        kit.Ribbon(card, new Vector2(0f, 530f), 820f, GameText.Get("Victory"));
        // The side stars mirror each other in place and tilt; the middle one is larger, upright
        // and 50 higher, which gives the row its arch.
        Star(kit, card, new Vector2(-210f, 270f), 150f, 14f);
        Star(kit, card, new Vector2(210f, 270f), 150f, -14f);
        Star(kit, card, new Vector2(0f, 320f), 200f, 0f);

        // Empty until the panel writes the level through _tmpLevelReached.
        var reached = kit.Label("LevelReached", card, Anchors.Center, new Vector2(0f, 120f), new Vector2(820f, 90f), "", 64f, kit.PanelText, outline: false);
        reached.RectTransform.Pivot = Anchors.Center;
        panel._tmpLevelReached = reached;
        panel._tmpGoldPlus = CoinLabel(kit, data, card, new Vector2(0f, -20f), ArtNames.CoinIcon);

        // The label starts empty, so the last argument supplies a sample, the claim text with a
        // factor of 5, to size the font for the words that come later.
        var claim = kit.WideButton("ClaimX5", card, Anchors.Center, new Vector2(0f, -200f), new Vector2(660f, 180f), ButtonColor.Orange, "", panel.ClickClaimX5, UiIcon.Advert, 76f, GameText.Format("ClaimX5", 5));
        // A missing label leaves the field null instead of throwing here, so code that uses it has
        // to allow for null.
        panel._tmpBtnClaim = claim.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        panel.btnClaimX5 = claim.GameObject;
        // Covers nearly the same area as the claim button, -325 to -135 against -290 to -110, so
        // only one of the two should be visible at a time.
        var box = kit.WideButton("BoxRandom", card, Anchors.Center, new Vector2(0f, -230f), new Vector2(700f, 190f), ButtonColor.Blue, GameText.Get("OpenBox"), panel.ClickBoxRandom, null, 72f);
        // A child of the button, so the gift appears and disappears with it.
        var gift = kit.Picture("Gift", box.Transform, ArtNames.GiftClosed, Anchors.Center, new Vector2(-250f, 20f), new Vector2(150f), kit.Gold);
        gift.RectTransform.Pivot = Anchors.Center;
        panel.btnBoxRandom = box.GameObject;
        var next = kit.WideButton("Continue", card, Anchors.Center, new Vector2(0f, -400f), new Vector2(520f, 150f), ButtonColor.Green, GameText.Get("Continue"), panel.ClickNextLevel, null, 64f);
        panel.btnContinue = next.GameObject;
        // A second way to the next level with the same handler as the main button; it is switched
        // off below and stays so until the panel shows it.
        var test = kit.TextButton("ContinueTest", card, Anchors.Center, new Vector2(0f, -500f), new Vector2(400f, 80f), GameText.Get("Continue"), panel.ClickNextLevel);
        panel.btnContinueTest = test.GameObject;
        test.GameObject.SetActive(false);

        panelRt.GameObject.AddComponent(panel);
        Keys(panel, back: next, next, box, claim);
        // Both overlapping buttons are listed, so whichever is shown rises with the card.
        panel._anim = PopUpAnim(panelRt.GameObject, dim, cardImage, claim.Rect(), box.Rect());
        return panel;
    }

    /// <summary>
    /// The score, best score and progress are created at zero and kept in the panel's fields, which
    /// are what it needs to fill in the result.
    /// </summary>
    private static PanelGameOver BuildGameOver(UiKit kit, InterfaceData data, Transform root)
    {
        var card = PopUp(kit, root, "PanelGameOver", new Vector2(0f, 60f), new Vector2(920f, 1120f), out var panelRt, out var dim, out var cardImage);
        var panel = new PanelGameOver();
        kit.Ribbon(card, new Vector2(0f, 530f), 820f, GameText.Get("GameOver"));
        var skull = kit.Picture("Skull", card, ArtNames.Skull, Anchors.Center, new Vector2(0f, 355f), new Vector2(170f), kit.Ink);
        skull.RectTransform.Pivot = Anchors.Center;

        var scoreLabel = kit.Label("ScoreLabel", card, Anchors.Center, new Vector2(0f, 236f), new Vector2(700f, 64f), GameText.Get("Score"), 52f, kit.PanelText, outline: false);
        scoreLabel.RectTransform.Pivot = Anchors.Center;
        var score = kit.Label("Score", card, Anchors.Center, new Vector2(0f, 122f), new Vector2(700f, 150f), "0", 140f);
        score.RectTransform.Pivot = Anchors.Center;
        score.OutlineWidth = 9f;
        score.Wrap = false;
        panel._tmpScore = score;
        // "BEST" ends left of the middle; the number and its crown start right of it, however many digits it has.
        var bestLabel = kit.Label("BestLabel", card, Anchors.Center, new Vector2(-225f, 0f), new Vector2(330f, 70f), GameText.Get("Best"), 54f, kit.PanelText, TextAlignment.MiddleRight, outline: false);
        bestLabel.RectTransform.Pivot = Anchors.Center;
        // The scale of 0.72 gives a font size of 72, and shrinks the icon and its offsets with it,
        // so the crown keeps its distance from the digits.
        panel._tmpHighScore = CoinLabel(kit, data, card, new Vector2(90f, 0f), ArtNames.Crown, 0.72f);

        // How far the level got.
        var back = kit.Sliced("ProgressBack", card, ArtNames.ProgressBack, Anchors.Center, new Vector2(-60f, -110f), new Vector2(560f, 60f), new Color(0.3f, 0.22f, 0.2f, 0.5f));
        back.RectTransform.Pivot = Anchors.Center;
        back.RaycastTarget = false;
        // Stretched over the whole bar and made 12 smaller each way, which leaves a rim of 6: in a
        // bar of 560 by 60 the fill is 548 by 48.
        var fill = UiFactory.CreateImage("Fill", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -12f), kit.Art(ArtNames.ProgressFill), null);
        // Without its picture the fill takes a plain green, so progress can still be seen.
        if (fill.Sprite == null) fill.Color = kit.Palette.Green;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // A share from 0 to 1, empty at first to agree with the "0%" beside it.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel._fillSlider = fill;
        var percent = kit.Label("Percent", card, Anchors.Center, new Vector2(310f, -110f), new Vector2(200f, 90f), "0%", 64f);
        percent.RectTransform.Pivot = Anchors.Center;
        percent.Wrap = false;
        panel._tmpPercentPass = percent;

        // Has the same place and size as the try-again button below. The panel holds both objects
        // and has to show one and hide the other, or they overlap.
        var ads = kit.WideButton("Revive", card, Anchors.Center, new Vector2(0f, -270f), new Vector2(660f, 180f), ButtonColor.Orange, GameText.Get("Revive"), panel.ClickAds, UiIcon.Advert, 76f);
        panel._adsContain = ads.GameObject;
        var again = kit.WideButton("TryAgain", card, Anchors.Center, new Vector2(0f, -270f), new Vector2(660f, 180f), ButtonColor.Green, GameText.Get("TryAgain"), panel.ClickTryAgain, UiIcon.Restart, 76f);
        panel._tryAgainContain = again.GameObject;
        var noThanks = kit.QuietButton("NoThanks", card, Anchors.Center, new Vector2(0f, -440f), new Vector2(480f, 100f), GameText.Get("NoThanks"), panel.ClickNoThanks, 58f);
        panel._btnNoThanks = noThanks.GameObject;

        panelRt.GameObject.AddComponent(panel);
        // The back action is the refusal, not the advert or the restart.
        Keys(panel, back: noThanks, again, ads);
        panel._anim = PopUpAnim(panelRt.GameObject, dim, cardImage, ads.Rect(), again.Rect());
        return panel;
    }

    /// <summary>
    /// The pause panel: no animation group (it must be fully there while time is stopped and gone at once when
    /// the count-down starts); the card pops in on real time instead.
    /// </summary>
    private static PanelGamePause BuildPause(UiKit kit, Transform root)
    {
        // The dimmer is discarded because no PopUpAnim is made here that would fade it.
        var card = PopUp(kit, root, "PanelPause", new Vector2(0f, 40f), new Vector2(820f, 660f), out var panelRt, out _, out var cardImage);
        var panel = new PanelGamePause();
        kit.Ribbon(card, new Vector2(0f, 300f), 720f, GameText.Get("Paused"));
        panel.ResumeButton = kit.WideButton("Resume", card, Anchors.Center, new Vector2(0f, 50f), new Vector2(600f, 180f), ButtonColor.Green, GameText.Get("Resume"), panel.ClickResume, UiIcon.Play, 76f);
        panel.MenuButton = kit.WideButton("MainMenu", card, Anchors.Center, new Vector2(0f, -170f), new Vector2(600f, 170f), ButtonColor.Blue, GameText.Get("MainMenu"), panel.ClickMainMenu, UiIcon.Home, 70f);
        // Added to the card alone, so the dimmer is there at full strength from the first frame.
        cardImage.GameObject.AddComponent<UIPopIn>();
        panelRt.GameObject.AddComponent(panel);
        // Resume is the back action, the only listed button and the start button, so those ways
        // out of the pause all continue the game.
        Keys(panel, back: panel.ResumeButton, panel.ResumeButton).StartButton = panel.ResumeButton;
        return panel;
    }

    /// <summary>
    /// The turn is about the z axis, in the plane of the screen, so opposite signs give mirrored
    /// tilts.
    /// </summary>
    private static void Star(UiKit kit, Transform parent, Vector2 position, float size, float degrees)
    {
        var star = kit.Picture("Star", parent, ArtNames.StarIcon, Anchors.Center, position, new Vector2(size), kit.Gold);
        star.RectTransform.Pivot = Anchors.Center;
        star.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    /// <summary>A big number with an icon after it (<see cref="AlignIconByText"/>), the pair roughly centred on <paramref name="position"/>.</summary>
    private static AlignIconByText CoinLabel(UiKit kit, InterfaceData data, Transform parent, Vector2 position, string iconArt, float scale = 1f)
    {
        // The other measures follow from this size, so one factor scales the whole pair: 0.72
        // gives a font of 72 and an icon of 75.6.
        float size = RewardFontSize * scale;
        var group = UiKit.Node("Reward", parent, Anchors.Center, position, new Vector2(700f, size * 1.3f), Anchors.Center);
        float iconSize = size * 1.05f;
        // Moved left by half the icon's width, 52.5 at full scale, to balance the icon that
        // follows the number.
        var text = kit.Label("Text", group.Transform, Anchors.Center, new Vector2(-iconSize * 0.5f, 0f), new Vector2(600f, size * 1.2f), "+0", size, Color.White);
        text.RectTransform.Pivot = Anchors.Center;
        text.Wrap = false;
        text.OutlineWidth = size * 0.08f;
        // The zero position is provisional; the icon's place depends on the length of the text,
        // which the aligning component deals with.
        var icon = kit.Picture("Icon", group.Transform, iconArt, Anchors.Center, Vector2.Zero, new Vector2(iconSize), kit.Gold);
        icon.RectTransform.Pivot = Anchors.Center;
        var align = group.GameObject.AddComponent<AlignIconByText>();
        align._tmp = text;
        align._icon = icon.RectTransform;
        // Both offsets are measured for the base font size of 100, so they shrink by the same
        // factor as the text; unscaled, the icon would drift away from a smaller number.
        align._offsetStart = data.CoinLabelIconStart * scale;
        align._spaceOneText = data.CoinLabelIconPerCharacter * scale;
        // Has to come last, once the text, the icon and both offsets are set.
        align.Test();
        return align;
    }
}
