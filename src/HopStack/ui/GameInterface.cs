using System.Numerics;
using HopStack.App;
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;

namespace HopStack.UI;

/// <summary>
/// Builds the game scene's interface on every load: one canvas holding every panel (in drawing order: the
/// HUD at the bottom, then the lobby, the no-network warning, the tutorial pages, the end and pause panels, the
/// settings, the later screens and the toast on top), the panel registry with all twelve kinds, the tutorial manager
/// with its pages, and the look of the advert screens.
/// Panels start hidden except the lobby, which shows itself when the scene starts.
/// </summary>
public static partial class GameInterface
{
    /// <summary>Environment variable that shows the developer level jump in the lobby when set to 1.</summary>
    public const string DeveloperJumpVariable = "HOPSTACK_DEV_LEVEL_JUMP";

    public static void Build(SceneContext ctx)
    {
        var kit = new UiKit(ctx.Content);
        var data = InterfaceData.Shared;
        var canvas = UiFactory.CreateCanvas("Canvas", 0, ctx.Runtime);
        ctx.Canvas = canvas;
        var root = canvas.Transform;

        var inGame = BuildInGame(kit, data, root);
        var main = BuildMain(kit, data, root);
        var warning = BuildOfflineWarning(kit, root);
        // Over the HUD and the lobby, under the end and pause panels: a pause or a lost level covers a page.
        BuildTutorials(kit, root);
        var win = BuildGameWin(kit, data, root);
        var over = BuildGameOver(kit, data, root);
        var pause = BuildPause(kit, root);
        var setting = BuildSetting(kit, root);
        var collection = BuildCollection(kit, root);
        var roomBox = BuildRoomBox(kit, root);
        var unlockBlock = BuildUnlockBlockSkin(kit, root);
        var unlockPet = BuildUnlockPetSkin(kit, root);
        var pet = BuildPet(kit, root);
        var toast = BuildToast(kit, root);

        var registry = new UIGamePlay();
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelMain, main));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelGameOver, over));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelGameWin, win));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelInGame, inGame));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelPause, pause));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelSetting, setting));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelCollection, collection));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelRoomBox, roomBox));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelUnlockBlockSkin, unlockBlock));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelUnlockPetSkin, unlockPet));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelPet, pet));
        registry._panelDTOs.Add(new PanelDTO(TypePanelUI.PanelToast, toast));
        canvas.GameObject.AddComponent(registry);

        ctx.OfflineWarning = warning;
        if (Environment.GetEnvironmentVariable(DeveloperJumpVariable) == "1") main._cheatObject?.SetActive(true);
        main.GameObject.SetActive(true);

        ConfigureAdverts(ctx, kit);
        if (FacebookManager.I?.Sdk is DesktopSocialLogin social) social.Kit ??= kit;
        UIFocusRing.Build(kit, ctx.Runtime);
        DeveloperShow.Attach(ctx);
    }

    /// <summary>Hands the advert stand-in its look and the --ads-fail switch (the manager itself outlives the scene).</summary>
    private static void ConfigureAdverts(SceneContext ctx, UiKit kit)
    {
        if (AdsManager.I!.Service is not DesktopAdService service) return;
        service.Settings.FailLoads = ctx.Session.Options.AdsFail;
        service.Look ??= new AdLook(kit.Font, kit.Art, kit.Ink, kit.Palette.Orange, kit.Palette.Panel);
    }

    /// <summary>Adds the common animation group of a pop-up: the dimmer fades, the card pops, the buttons slide up.</summary>
    private static PanelAnim PopUpAnim(GameObject panel, Image dim, Image card, params RectTransform[] risers)
    {
        var anim = panel.AddComponent<PanelAnim>();
        var elements = new List<UIElementAnim>();
        var fade = dim.GameObject.AddComponent<UIFade>();
        fade.m_showValue = dim.Color;
        fade.m_hideValue = dim.Color.WithAlpha(0f);
        fade.m_duration = 0.25f;
        elements.Add(fade);
        var scale = card.GameObject.AddComponent<UIScale>();
        scale.m_hidePos = new Vector3(0.4f, 0.4f, 1f);
        scale.m_showPos = Vector3.One;
        scale.m_duration = 0.35f;
        elements.Add(scale);
        foreach (var r in risers)
        {
            var move = r.GameObject.AddComponent<UIMove>();
            var p = r.AnchoredPosition;
            move.m_showPos = new Vector3(p, 0f);
            move.m_hidePos = new Vector3(p.X, p.Y - 140f, 0f);
            move.m_duration = 0.3f;
            elements.Add(move);
        }
        anim.m_elementAnims = elements.ToArray();
        return anim;
    }

    /// <summary>
    /// Lets the keyboard and a gamepad work the panel: its buttons take the focus (<paramref name="preferred"/> first,
    /// the first usable one of them), and Escape or B press <paramref name="back"/>.
    /// </summary>
    private static FocusScope Keys(PanelBase panel, Button? back, params Button?[] preferred)
    {
        var scope = panel.GameObject.AddComponent<FocusScope>();
        scope.BackButton = back;
        scope.Preferred = preferred;
        return scope;
    }

    /// <summary>A pop-up panel root: a dimmer that takes every press and a card; returns the card's transform.</summary>
    private static Transform PopUp(UiKit kit, Transform root, string name, Vector2 cardPosition, Vector2 cardSize, out RectTransform panel, out Image dim, out Image card)
    {
        panel = UiKit.PanelRoot(name, root);
        dim = kit.Dim(panel.Transform);
        card = kit.Card(panel.Transform, cardPosition, cardSize);
        return card.Transform;
    }
}
