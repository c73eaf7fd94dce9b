/*
 * Builds three pieces of the game scene's interface: the settings pop-up, the toast and the
 * no-network warning. GameInterface.Build calls each builder once per scene load, and because the
 * builders add children to the same root, their call order sets what is drawn on top. Each builder
 * creates the visuals first and then hands them to a behaviour through its fields, so the
 * behaviour looks nothing up by name. The settings pop-up gets its rows from two helpers, one for
 * saved switches and one for the account. Positions are offsets from an anchor, and the pivot set
 * after creation decides which point of the element lands there.
 */
using System.Numerics;
using HopStack.Audio;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

public static partial class GameInterface
{
    /// <summary>
    /// The rows are 160 tall and the switches sit 160 apart (300, 140, -20), so they touch edge to
    /// edge. The account row at -190 leaves a gap of 10 below them. Another row means moving these
    /// offsets and perhaps enlarging the card.
    /// </summary>
    private static PanelGameSetting BuildSetting(UiKit kit, Transform root)
    {
        var card = PopUp(kit, root, "PanelSetting", new Vector2(0f, 40f), new Vector2(960f, 1040f), out var panelRt, out var dim, out var cardImage);
        // Created before it is attached, so that its switches can be filled in and ClickBack
        // passed to the button below.
        var panel = new PanelGameSetting();
        kit.Ribbon(card, new Vector2(0f, 490f), 820f, GameText.Get("Settings"));
        panel._toogleSound = SwitchRow(kit, card, SoundManager.SoundSwitchName, UiIcon.SoundOn, GameText.Get("Sound"), new Vector2(0f, 300f));
        panel._toogleMusic = SwitchRow(kit, card, SoundManager.MusicSwitchName, UiIcon.Music, GameText.Get("Music"), new Vector2(0f, 140f));
        panel._toogleVibration = SwitchRow(kit, card, "Vibration", UiIcon.VibrationOn, GameText.Get("Vibration"), new Vector2(0f, -20f));
        panel._account = AccountRow(kit, card, new Vector2(0f, -190f));
        var back = kit.WideButton("Back", card, Anchors.Center, new Vector2(0f, -390f), new Vector2(520f, 150f), ButtonColor.Blue, GameText.Get("Back"), panel.ClickBack, UiIcon.Home, 66f);
        // Must come before Keys, which adds its focus scope through panel.GameObject.
        panelRt.GameObject.AddComponent(panel);
        // The sound switch takes the focus first. Its Button is fetched from the object because
        // MyToogle.Button stays null until that component's Awake has run.
        Keys(panel, back, panel._toogleSound.GameObject.GetComponent<Button>());
        // PopUpAnim takes the button's current position as its shown place and starts 140 lower,
        // here from -530 up to -390, so the button must already be placed.
        panel._anim = PopUpAnim(panelRt.GameObject, dim, cardImage, back.Rect());
        return panel;
    }

    /// <summary>One row of the settings card: an icon, the setting's name and its saved switch (the object's name forms the stored key).</summary>
    private static MyToogle SwitchRow(UiKit kit, Transform card, string name, UiIcon icon, string label, Vector2 position)
    {
        // The row carries the suffix so that the plain name is left for the button, whose name
        // matters for storage.
        var row = kit.Sliced(name + "Row", card, ArtNames.PanelInner, Anchors.Center, position, new Vector2(860f, 160f), new Color(1f, 1f, 1f, 0.4f));
        row.RectTransform.Pivot = Anchors.Center;
        row.RaycastTarget = false;
        var badge = kit.Picture("Badge", row.Transform, ArtNames.RoundButton(icon), Anchors.MiddleLeft, new Vector2(20f, 0f), new Vector2(116f), kit.Palette.Blue);
        badge.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var text = kit.Label("Label", row.Transform, Anchors.MiddleLeft, new Vector2(156f, 0f), new Vector2(400f, 90f), label, 56f, kit.PanelText, TextAlignment.MiddleLeft, outline: false);
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);

        var on = kit.Art(ArtNames.ToggleOn);
        var off = kit.Art(ArtNames.ToggleOff);
        // MyToogle builds its key from this object's name: "Vibration" is stored as
        // "DataToogleVibration", so renaming the button loses the player's saved choice. Without
        // the On picture the button is tinted green instead of white.
        var button = UiFactory.CreateButton(name, row.Transform, Anchors.MiddleRight, Anchors.MiddleRight, new Vector2(-24f, 0f), new Vector2(200f, 110f), on, on != null ? Color.White : kit.Palette.Green);
        button.Rect().Pivot = new Vector2(1f, 0.5f);
        ((Image)button.TargetGraphic!).PreserveAspect = on != null;
        UiKit.Style(button);
        // Sits on the button's own object because MyToogle finds its Button and Image there in
        // Awake. The fields below must be set before its Start, which reads the saved value and
        // refreshes the visuals.
        var toggle = button.GameObject.AddComponent<MyToogle>();
        toggle.isSave = true;
        // MyToogle swaps pictures only when both sprites exist; if either is missing, the On and
        // Off words alone show the state.
        toggle.spriteOn = on;
        toggle.spriteOff = off;
        // The button is 200 wide and this label ends 216 left of the button's right edge, which
        // leaves a gap of 16. The Off label shares the place, as only one of the two is active
        // after a refresh.
        var onLabel = kit.Label("On", button.Transform, Anchors.MiddleRight, new Vector2(-216f, 0f), new Vector2(120f, 70f), GameText.Get("On"), 48f, kit.Palette.Green, TextAlignment.MiddleRight, outline: false);
        onLabel.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var offLabel = kit.Label("Off", button.Transform, Anchors.MiddleRight, new Vector2(-216f, 0f), new Vector2(120f, 70f), GameText.Get("Off"), 48f, kit.Palette.Grey, TextAlignment.MiddleRight, outline: false);
        offLabel.RectTransform.Pivot = new Vector2(1f, 0.5f);
        toggle.textOn = onLabel.GameObject;
        toggle.textOff = offLabel.GameObject;
        return toggle;
    }

    /// <summary>The account row of the settings card: the player's picture and name, and the log-in (log-out) button.</summary>
    private static UIAccountButton AccountRow(UiKit kit, Transform card, Vector2 position)
    {
        var row = kit.Sliced("AccountRow", card, ArtNames.PanelInner, Anchors.Center, position, new Vector2(860f, 160f), new Color(1f, 1f, 1f, 0.4f));
        row.RectTransform.Pivot = Anchors.Center;
        row.RaycastTarget = false;
        var picture = UiFactory.CreateImage("Picture", row.Transform, Anchors.MiddleLeft, Anchors.MiddleLeft, new Vector2(20f, 0f), new Vector2(116f));
        picture.RectTransform.Pivot = new Vector2(0f, 0.5f);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var name = kit.Label("Name", row.Transform, Anchors.MiddleLeft, new Vector2(156f, 0f), new Vector2(250f, 90f), GameText.Get("Account"), 56f, kit.PanelText, TextAlignment.MiddleLeft, outline: false);
        name.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Keeps a long player name on one line instead of breaking it inside the 90 tall label.
        name.Wrap = false;
        // Picks the longer caption by character count, not by measured width; a tie goes to LogIn.
        // It serves as the width sample, since the same button shows either caption.
        string widest = GameText.Get("LogIn").Length >= GameText.Get("LogOut").Length ? GameText.Get("LogIn") : GameText.Get("LogOut");
        // The press action given here does nothing; the button is handed to UIAccountButton below.
        // Its left edge is at 860 - 24 - 420 = 416, just clear of the name, which ends at 156 +
        // 250 = 406.
        var button = kit.WideButton("LogIn", row.Transform, Anchors.MiddleRight, new Vector2(-24f, 4f), new Vector2(420f, 124f), ButtonColor.Blue, GameText.Get("LogIn"), () => { }, fontSize: 50f, widthSample: widest);
        button.Rect().Pivot = new Vector2(1f, 0.5f);
        var account = row.GameObject.AddComponent(new UIAccountButton
        {
            _picture = picture,
            _name = name,
            _button = button,
            _buttonLabel = button.GameObject.GetComponentInChildren<Text>(includeInactive: true),
            _palette = kit.Palette,
        });
        return account;
    }

    /// <summary>
    /// The text starts empty, and the panel receives the NoVideo message as its default. The pill
    /// is created at the same place as OtherPosition, so a change to one should be made to the
    /// other.
    /// </summary>
    private static PanelToast BuildToast(UiKit kit, Transform root)
    {
        var panelRt = UiKit.PanelRoot("PanelToast", root);
        var pill = kit.Sliced("Pill", panelRt.Transform, ArtNames.Toast, Anchors.BottomCenter, new Vector2(0f, 230f), new Vector2(860f, 150f), new Color(0.16f, 0.14f, 0.25f, 0.92f));
        pill.RectTransform.Pivot = Anchors.Center;
        pill.RaycastTarget = false;
        var text = kit.Label("Text", pill.Transform, Anchors.Center, Vector2.Zero, new Vector2(800f, 120f), "", 50f, Color.White);
        text.RectTransform.Pivot = Anchors.Center;
        pill.GameObject.AddComponent<UIPopIn>().IgnoreTimeScale = false;
        var panel = new PanelToast
        {
            _text = text,
            _defaultText = GameText.Get("NoVideo"),
            _pill = pill.RectTransform,
            LobbyPosition = new Vector2(0f, 840f),
            OtherPosition = new Vector2(0f, 230f),
        };
        panelRt.GameObject.AddComponent(panel);
        return panel;
    }

    /// <summary>
    /// The no-network warning: in the lobby in the sky between the level's card and the character, in play low over the
    /// stack, clear of the HUD's bands. It takes no presses but its close button.
    /// </summary>
    private static GameObject BuildOfflineWarning(UiKit kit, Transform root)
    {
        var box = kit.Sliced("NoNetwork", root, ArtNames.Panel, Anchors.BottomCenter, new Vector2(0f, 730f), new Vector2(940f, 200f), kit.Palette.Panel);
        // With the pivot on the bottom edge, the positions give the height of the box's underside:
        // 730 covers 730 to 930 in the lobby, and 150 covers 150 to 350 in play.
        box.RectTransform.Pivot = new Vector2(0.5f, 0f);
        box.RaycastTarget = false;
        var icon = kit.Picture("Attention", box.Transform, ArtNames.WarningMark, Anchors.MiddleLeft, new Vector2(36f, 0f), new Vector2(120f), kit.Palette.Danger);
        icon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Fits between its neighbours: it spans 176 to 756 across the box, while the icon ends at
        // 156 and the close button starts at 790.
        var text = kit.Label("Text", box.Transform, Anchors.Center, new Vector2(-4f, 0f), new Vector2(580f, 136f), GameText.Get("NoInternet"), 42f, kit.PanelText, outline: false);
        text.RectTransform.Pivot = Anchors.Center;
        var close = kit.RoundButton("Close", box.Transform, UiIcon.Close, Anchors.MiddleRight, new Vector2(-34f, 0f), 116f, () => { });
        close.Rect().Pivot = new Vector2(1f, 0.5f);
        var warning = box.GameObject.AddComponent<UIWaning>();
        warning.m_btnClose = close;
        warning.m_attentionIcon = icon;
        warning.LobbyPosition = new Vector2(0f, 730f);
        warning.PlayPosition = new Vector2(0f, 150f);
        box.GameObject.AddComponent<UIPopIn>().IgnoreTimeScale = false;
        // Hidden only once fully assembled. Build puts the returned object in ctx.OfflineWarning,
        // through which it can be shown later.
        box.GameObject.SetActive(false);
        return box.GameObject;
    }
}
