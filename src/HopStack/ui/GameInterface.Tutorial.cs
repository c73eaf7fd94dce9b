using System.Numerics;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>The parts of one tutorial page that its behaviour drives: the root to show and hide, its animation group, the got-it button.</summary>
internal sealed record TutorialPageParts(RectTransform Root, PanelAnim Anim, GameObject GotIt, Text Title, Text Body);

public static partial class GameInterface
{
    /// <summary>
    /// Builds one page per topic (<see cref="TutorialTopics.WithPages"/>), hidden, under <paramref name="root"/>, and the
    /// scene's <see cref="TutorialManager"/> that shows them. The keyboard and a gamepad work a page too: Enter or A on
    /// the got-it button, and Escape or B press it once it is there.
    /// </summary>
    private static TutorialManager BuildTutorials(UiKit kit, Transform root)
    {
        var manager = new TutorialManager();
        foreach (var topic in TutorialTopics.WithPages)
        {
            var page = new TutorialBase();
            var parts = BuildTutorialPage(kit, root, topic, page.ClickGotIt);
            page._anim = parts.Anim;
            page._btnGotIt = parts.GotIt;
            parts.Root.GameObject.AddComponent(page);
            var gotIt = parts.GotIt.GetComponent<Button>();
            Keys(page, back: gotIt, gotIt);
            manager._tutorialDTOs.Add(new TutorialDTO(topic, page));
            // Woken now, with the scene: the page's parts make their tweens and delegates here, not at its first showing in play.
            parts.Root.GameObject.SetActive(true);
            parts.Root.GameObject.SetActive(false);
        }
        new GameObject("TutorialManager").AddComponent(manager);
        return manager;
    }

    /// <summary>Where the picture sits on the page's card, and the card's size.</summary>
    private static readonly Vector2 TutorialCardSize = new(920f, 1240f);

    /// <summary>
    /// Builds the page of <paramref name="topic"/> (a topic with a page, <see cref="TutorialTopics.HasPage"/>),
    /// inactive, under <paramref name="root"/>: the pop-up card of the other screens with the topic's title on the
    /// ribbon, its picture in a sky window, its text, and a green got-it button that calls
    /// <paramref name="onGotIt"/>. The dimmer behind the card takes every press, so a press on the page never
    /// reaches the character.
    /// </summary>
    internal static TutorialPageParts BuildTutorialPage(UiKit kit, Transform root, TypeTutorial topic, Action onGotIt)
    {
        var card = PopUp(kit, root, "Tutorial" + topic, new Vector2(0f, 30f), TutorialCardSize, out var panelRt, out var dim, out var cardImage);
        var title = kit.Ribbon(card, new Vector2(0f, 585f), 860f, GameText.Get(TutorialTopics.TitleTerm(topic)));
        var picture = kit.Picture("Picture", card, ArtNames.Tutorial(topic), Anchors.Center, new Vector2(0f, 250f), ArtNames.TutorialArtSize, kit.Palette.Blue);
        picture.RectTransform.Pivot = Anchors.Center;
        var body = kit.Label("Body", card, Anchors.Center, new Vector2(0f, -140f), new Vector2(800f, 250f), GameText.Get(TutorialTopics.BodyTerm(topic)), 56f,
            kit.PanelText, outline: false);
        body.RectTransform.Pivot = Anchors.Center;
        var gotIt = kit.WideButton("GotIt", card, Anchors.Center, new Vector2(0f, -445f), new Vector2(560f, 170f), ButtonColor.Green,
            GameText.Get(TutorialTopics.GotItTerm), onGotIt, null, 72f);
        var anim = PopUpAnim(panelRt.GameObject, dim, cardImage, gotIt.Rect());
        return new TutorialPageParts(panelRt, anim, gotIt.GameObject, title, body);
    }
}
