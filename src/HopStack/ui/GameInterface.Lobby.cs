/*
 * Builds the lobby panel: coins and settings on top, the progress card, the level's goal, the
 * hatching egg, and the play, skins and pets buttons below. BuildMain creates the PanelMain first,
 * gives its methods to the buttons as callbacks and stores the widgets that change later in its
 * fields. Framed, RoundWithLabel, BuildPathMarker and BuildLevelJump each build one group and
 * return the piece the caller may need to keep. Slide records where an element stands, so it has
 * to run after the element is placed; the moves it returns end up in the panel's PanelAnim.
 * BuildInGame uses Slide in the same way.
 */
using System.Numerics;
using HopStack.Content.Art;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Core;

namespace HopStack.UI;

public static partial class GameInterface
{
    /// <summary>
    /// LobbyFillByPlace must hold at least five fractions of the bar's width, one for each place on
    /// the path; a shorter array fails in the node loop. The panel keeps the same array, so the
    /// nodes and the fill work from one set of numbers.
    /// </summary>
    private static PanelMain BuildMain(UiKit kit, InterfaceData data, Transform root)
    {
        var panelRt = UiKit.PanelRoot("PanelMain", root);
        var t = panelRt.Transform;
        var panel = new PanelMain { _valueFillProgressBar = data.LobbyFillByPlace };
        var moves = new List<UIElementAnim>();

        // Top: coins and settings.
        panel._tmpCoin = kit.CounterPill("Coins", t, Anchors.TopLeft, new Vector2(UiKit.Edge, -UiKit.Edge), ArtNames.CoinIcon, out var coinPill);
        moves.Add(Slide(coinPill, new Vector2(0f, 260f)));
        var settings = kit.RoundButton("Settings", t, UiIcon.Settings, Anchors.TopRight, new Vector2(-UiKit.Edge, -UiKit.Edge), 150f, panel.ClickSetting);
        panel.SettingsButton = settings;
        moves.Add(Slide(settings.Rect(), new Vector2(0f, 260f)));

        var title = kit.Label("Title", t, Anchors.TopCenter, new Vector2(0f, -200f), new Vector2(1000f, 210f), GameText.Get("GameTitle"), 168f, kit.Gold);
        title.OutlineWidth = 10f;
        title.Wrap = false;
        // Going into play, everything of the lobby leaves the screen: the top goes up, the bottom down.
        moves.Add(Slide(title.RectTransform, new Vector2(0f, 700f), 0.35f));

        // The group of five: this background, the bar with its five places, the next background.
        var card = kit.Sliced("Progress", t, ArtNames.Panel, Anchors.TopCenter, new Vector2(0f, -440f), new Vector2(1000f, 330f), kit.Palette.Panel);
        card.RaycastTarget = false;
        card.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var ct = card.Transform;
        // Framed returns the picture inside the frame, so these fields hold the images that take
        // the backgrounds, which have no sprite yet.
        panel._imgCurrentBG = Framed(kit, ct, Anchors.MiddleLeft, new Vector2(34f, -6f));
        panel._imgNextBG = Framed(kit, ct, Anchors.MiddleRight, new Vector2(-34f, -6f));
        // The bar's width also scales the node positions below, so both follow from this one
        // number.
        const float barWidth = 480f;
        var back = kit.Sliced("BarBack", ct, ArtNames.ProgressBack, Anchors.Center, new Vector2(0f, -50f), new Vector2(barWidth, 56f), new Color(0.3f, 0.22f, 0.2f, 0.5f));
        back.RectTransform.Pivot = Anchors.Center;
        back.RaycastTarget = false;
        // The fill is stretched over the bar and made 12 smaller each way, which leaves a rim: 468
        // wide inside 480.
        var fill = UiFactory.CreateImage("BarFill", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -12f), kit.Art(ArtNames.ProgressFill), null);
        // Green stands in only when there is no sprite for the fill.
        if (fill.Sprite == null) fill.Color = kit.Palette.Green;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The fill starts empty, so no progress shows until the panel sets it.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel._fillProgressLevel = fill;
        var numbers = new Text[3];
        var nodes = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            // A fraction is measured from the left end, but the node is anchored to the card's
            // centre, hence the minus 0.5. With a width of 480, 0.25 gives -120, 0.5 gives 0 and 1
            // gives 240, so each node stands above the point its fraction marks on the bar.
            float x = (data.LobbyFillByPlace[i] - 0.5f) * barWidth;
            var node = kit.Sliced("Node" + i, ct, ArtNames.Toast, Anchors.Center, new Vector2(x, 56f), new Vector2(92f, 92f), kit.Ink);
            node.RectTransform.Pivot = Anchors.Center;
            node.RaycastTarget = false;
            nodes[i] = node;
            // The first three places carry level numbers, which is why the numbers array has three
            // entries; the fourth shows the skull and the fifth the coin.
            if (i < 3)
            {
                numbers[i] = kit.Label("Number", node.Transform, Anchors.Center, new Vector2(0f, 2f), new Vector2(92f, 80f), "", 50f, Color.White);
                numbers[i].RectTransform.Pivot = Anchors.Center;
                numbers[i].Wrap = false;
            }
            else
            {
                var icon = kit.Picture("Icon", node.Transform, i == 3 ? ArtNames.Skull : ArtNames.CoinIcon, Anchors.Center, Vector2.Zero, new Vector2(70f), kit.Gold);
                icon.RectTransform.Pivot = Anchors.Center;
            }
        }
        panel._tmpLevelProgress = numbers;
        panel.PathNodes = nodes;
        panel.PathMarker = BuildPathMarker(kit, ct);
        // The card hangs from its top edge at 440 and is 330 tall, so its lower edge is 770 below
        // the screen's top; an offset of 900 takes it fully out.
        moves.Add(Slide(card.RectTransform, new Vector2(0f, 900f), 0.35f));

        // The sky between the card and the character: what this level asks for.
        var goal = kit.Sliced("LevelGoal", t, ArtNames.Toast, Anchors.TopCenter, new Vector2(0f, -800f), new Vector2(640f, 170f), new Color(0.16f, 0.14f, 0.25f, 0.88f));
        goal.RectTransform.Pivot = new Vector2(0.5f, 1f);
        goal.RaycastTarget = false;
        var goalIcon = kit.Picture("Icon", goal.Transform, ArtNames.StarIcon, Anchors.MiddleLeft, new Vector2(22f, 0f), new Vector2(118f), kit.Gold);
        goalIcon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var goalTitle = kit.Label("Title", goal.Transform, Anchors.MiddleLeft, new Vector2(160f, 32f), new Vector2(450f, 76f), "", 64f, kit.Gold, TextAlignment.MiddleLeft);
        goalTitle.RectTransform.Pivot = new Vector2(0f, 0.5f);
        goalTitle.Wrap = false;
        var goalText = kit.Label("Text", goal.Transform, Anchors.MiddleLeft, new Vector2(160f, -38f), new Vector2(450f, 60f), "", 44f, Color.White, TextAlignment.MiddleLeft);
        goalText.RectTransform.Pivot = new Vector2(0f, 0.5f);
        goalText.Wrap = false;
        panel.LevelGoalTitle = goalTitle;
        panel.LevelGoalText = goalText;
        panel.LevelGoalIcon = goalIcon;
        // The order is star, skull, coin. Whatever picks an icon by index depends on it, and an
        // entry is null when its art is missing.
        panel.LevelGoalIcons = [kit.Art(ArtNames.StarIcon), kit.Art(ArtNames.Skull), kit.Art(ArtNames.CoinIcon)];
        // The goal ends 970 below the top, so it needs a longer way out than the card, yet it
        // takes the same 0.35 seconds and leaves together with it.
        moves.Add(Slide(goal.RectTransform, new Vector2(0f, 1300f), 0.35f));

        // The egg that is hatching, kept up to date by the pet controller; under the level's goal.
        var egg = kit.Sliced("EggHatch", t, ArtNames.Toast, Anchors.TopCenter, new Vector2(0f, -995f), new Vector2(440f, 120f), new Color(0.16f, 0.14f, 0.25f, 0.88f));
        egg.RectTransform.Pivot = new Vector2(0.5f, 1f);
        egg.RaycastTarget = false;
        var eggIcon = kit.Picture("Egg", egg.Transform, ArtNames.PetEgg(0), Anchors.MiddleLeft, new Vector2(14f, 0f), new Vector2(96f), kit.Palette.Panel);
        eggIcon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        panel._imgEgg = eggIcon;
        // The last picture is the open shell of a hatched egg: the countdown uses the ones before it.
        panel._eggStages = new Sprite?[ArtNames.PetEggStages - 1];
        for (int i = 0; i < panel._eggStages.Length; i++) panel._eggStages[i] = kit.Art(ArtNames.PetEgg(i));
        panel._tmpTimeEgg = kit.Label("Time", egg.Transform, Anchors.MiddleLeft, new Vector2(124f, 0f), new Vector2(300f, 90f), "", 56f, Color.White, TextAlignment.MiddleLeft);
        panel._tmpTimeEgg.RectTransform.Pivot = new Vector2(0f, 0.5f);
        panel._uiEggHatch = egg.GameObject;
        // Hidden at first, because the time label is still empty.
        egg.GameObject.SetActive(false);

        // Bottom: play, skins and pets, on the ground below the pedestal the character stands on.
        var bottom = UiKit.Node("Bottom", t, Anchors.BottomCenter, new Vector2(0f, 0f), new Vector2(1080f, 440f), new Vector2(0.5f, 0f));
        var play = kit.WideButton("Play", bottom.Transform, Anchors.BottomCenter, new Vector2(0f, 214f), new Vector2(500f, 180f), ButtonColor.Green,
            GameText.Get("Play"), panel.ClickStart, UiIcon.Play, 88f);
        play.Rect().Pivot = new Vector2(0.5f, 0f);
        play.GameObject.AddComponent<UIPulse>().Amount = 0.04f;
        panel.StartButton = play;
        panel.SkinsButton = RoundWithLabel(kit, bottom.Transform, "Skins", UiIcon.Skins, new Vector2(-382f, 232f), GameText.Get("Skins"), panel.ClickSelectSkin);
        RoundWithLabel(kit, bottom.Transform, "Pets", UiIcon.Pets, new Vector2(382f, 232f), GameText.Get("Pets"), panel.ClickSelectPet);
        var hint = kit.Label("Hint", bottom.Transform, Anchors.BottomCenter, new Vector2(0f, 84f), new Vector2(900f, 70f), GameText.Get("TapToPlay"), 46f, Color.White);
        hint.RectTransform.Pivot = new Vector2(0.5f, 0f);
        hint.Wrap = false;
        moves.Add(Slide(bottom, new Vector2(0f, -500f)));

        // The jump box calls back into the panel, so it needs the panel object; the number field
        // comes back through the out parameter for ClickOkCheat's panel to hold.
        panel._cheatObject = BuildLevelJump(kit, t, panel, out panel._inputFieldCheat);

        // The panel is attached only now, when its widget fields are set, so it does not join the
        // object half filled. Only _anim comes later, because the PanelAnim needs the complete
        // list of moves.
        panelRt.GameObject.AddComponent(panel);
        // No button is given for going back; play is both the one button in the list and the one
        // for Start.
        Keys(panel, back: null, play).StartButton = play;
        var anim = panelRt.GameObject.AddComponent<PanelAnim>();
        anim.m_elementAnims = moves.ToArray();
        panel._anim = anim;
        return panel;
    }

    /// <summary>
    /// The picture is 26 smaller than its frame each way, 204 inside 230, and keeps its aspect, so
    /// a background of another shape is not stretched.
    /// </summary>
    private static Image Framed(UiKit kit, Transform parent, Vector2 anchor, Vector2 position)
    {
        var frame = kit.Sliced("Frame", parent, ArtNames.PanelInner, anchor, position, new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.5f));
        frame.RaycastTarget = false;
        var picture = UiFactory.CreateImage("Picture", frame.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-26f, -26f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>
    /// The label is a child of the button, so it moves and hides with it. It is 56 tall and starts
    /// 54 below the button's lower edge, so the two overlap by 2. For a button at 232 it reaches
    /// down to 178, clear of the hint, which ends at 154.
    /// </summary>
    private static Button RoundWithLabel(UiKit kit, Transform parent, string name, UiIcon icon, Vector2 position, string label, Action onClick)
    {
        var button = kit.RoundButton(name, parent, icon, Anchors.BottomCenter, position, 160f, onClick);
        button.Rect().Pivot = new Vector2(0.5f, 0f);
        var text = kit.Label("Label", button.Transform, Anchors.BottomCenter, new Vector2(0f, -54f), new Vector2(250f, 56f), label, 40f);
        text.RectTransform.Pivot = new Vector2(0.5f, 0f);
        text.Wrap = false;
        return button;
    }

    /// <summary>The developer level jump: a number stepped by − and +, and OK. Hidden unless the scene shows it.</summary>
    private static GameObject BuildLevelJump(UiKit kit, Transform parent, PanelMain panel, out UINumberField field)
    {
        var box = kit.Sliced("LevelJump", parent, ArtNames.Panel, Anchors.Center, new Vector2(0f, -60f), new Vector2(760f, 330f), kit.Palette.Panel);
        box.RectTransform.Pivot = Anchors.Center;
        var b = box.Transform;
        var title = kit.Label("Title", b, Anchors.TopCenter, new Vector2(0f, -40f), new Vector2(700f, 70f), GameText.Get("LevelJump"), 50f, kit.PanelText, outline: false);
        title.RectTransform.Pivot = new Vector2(0.5f, 1f);
        var value = kit.Label("Value", b, Anchors.Center, new Vector2(-150f, -30f), new Vector2(200f, 100f), "1", 72f, Color.White);
        value.RectTransform.Pivot = Anchors.Center;
        field = box.GameObject.AddComponent<UINumberField>();
        field._text = value;
        // A lambda cannot capture an out parameter, so the two step buttons use this local
        // reference to the same field.
        var f = field;
        kit.RoundButton("Minus", b, UiIcon.ArrowLeft, Anchors.Center, new Vector2(-320f, -30f), 110f, () => f.Step(-1)).Rect().Pivot = Anchors.Center;
        kit.RoundButton("Plus", b, UiIcon.ArrowRight, Anchors.Center, new Vector2(20f, -30f), 110f, () => f.Step(1)).Rect().Pivot = Anchors.Center;
        kit.WideButton("Ok", b, Anchors.Center, new Vector2(235f, -30f), new Vector2(220f, 130f), ButtonColor.Blue, GameText.Get("Ok"), panel.ClickOkCheat, null, 56f);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>An element that slides in from <paramref name="offset"/> away from where it stands.</summary>
    private static UIMove Slide(RectTransform rt, Vector2 offset, float seconds = 0.3f)
    {
        var move = rt.GameObject.AddComponent<UIMove>();
        // The present position becomes the shown one, and the offset is added for the hidden one:
        // an element at (0, 0) with offset (0, -500) hides at (0, -500). A later change of
        // position is not seen here.
        var p = rt.AnchoredPosition;
        move.m_showPos = new Vector3(p, 0f);
        move.m_hidePos = new Vector3(p + offset, 0f);
        move.m_duration = seconds;
        return move;
    }

    /// <summary>The marker over the current level's place on the lobby's path: a gold ring with the character's face above it.</summary>
    private static RectTransform BuildPathMarker(UiKit kit, Transform card)
    {
        // The height of 56 matches the nodes in BuildMain and must change with them. The x of 0 is
        // only a start; the panel holds the returned transform to place it.
        var marker = UiKit.Node("Current", card, Anchors.Center, new Vector2(0f, 56f), new Vector2(120f, 120f), Anchors.Center);
        var ring = kit.Sliced("Ring", marker.Transform, ArtNames.Toast, Anchors.Center, Vector2.Zero, new Vector2(118f, 118f), kit.Gold);
        ring.RectTransform.Pivot = Anchors.Center;
        ring.RaycastTarget = false;
        ring.Color = kit.Gold;
        // As the card's first child it lies behind the nodes, so the ring of 118 shows as a rim of
        // 13 around a node of 92 and does not cover its number.
        marker.Transform.SetAsFirstSibling();
        // The skin's picture is looked up once, while the panel is built. Centred 104 above the
        // ring's centre, it clears the ring by 3 and rises past the card's upper edge.
        var face = kit.Picture("Face", marker.Transform, PlayerIcon(kit), Anchors.Center, new Vector2(0f, 104f), new Vector2(84f), kit.Gold);
        face.RectTransform.Pivot = Anchors.Center;
        face.GameObject.AddComponent<UIBob>();
        return marker;
    }
}
