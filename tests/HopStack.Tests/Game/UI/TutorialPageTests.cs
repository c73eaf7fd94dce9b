/*
 * Checks the tutorial pages as content and as screens: the shipped language tables must agree with
 * one another, and each built page must carry its own topic's picture, title and text.
 * TutorialTopics.WithPages is the list that drives the loops, so a topic added there is covered by
 * them. Pages are built directly with GameInterface.BuildTutorialPage, without the tutorial
 * manager, and a counter in the callback shows whether the button was pressed.
 */
using System.Numerics;
using System.Text.Json;
using HopStack.App;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Tests.Game;
using HopStack.Tests.Game.Hazards;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

/// <summary>The tutorial pages' look and texts: one page per topic, every text in every language, presses kept off the game.</summary>
public class TutorialPageTests
{
    /// <summary>
    /// Reads the language files straight from the data folder, keyed by file name without
    /// extension, so "en.json" becomes "en"; the game's own fallback between languages cannot hide
    /// a gap.
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> ShippedLanguages()
    {
        var tables = new Dictionary<string, Dictionary<string, string>>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameSession.DataFolder, "lang"), "*.json"))
            tables[Path.GetFileNameWithoutExtension(file)] = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
        return tables;
    }

    [Fact]
    public void EveryLanguageHasEveryTextOfEnglishAndEveryPageItsTitleAndBody()
    {
        var tables = ShippedLanguages();
        var english = tables["en"];
        // With English alone, the comparisons between languages below would prove nothing.
        Assert.True(tables.Count >= 2);
        foreach (var topic in TutorialTopics.WithPages)
        {
            Assert.Contains(TutorialTopics.TitleTerm(topic), english.Keys);
            Assert.Contains(TutorialTopics.BodyTerm(topic), english.Keys);
        }
        Assert.Contains(TutorialTopics.GotItTerm, english.Keys);
        foreach (var (code, table) in tables)
        {
            // A missing text would fall back to English for that player without a word.
            Assert.Empty(english.Keys.Except(table.Keys));
            // The reverse check catches texts left behind in a translation after their English key
            // was renamed or removed.
            Assert.Empty(table.Keys.Except(english.Keys));
            Assert.All(table, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{code}: {kv.Key} is empty"));
            // English compared with itself would always fail the inequality below.
            if (code == "en") continue;
            foreach (var topic in TutorialTopics.WithPages)
                Assert.NotEqual(english[TutorialTopics.BodyTerm(topic)], table[TutorialTopics.BodyTerm(topic)]);
        }
    }

    [Fact]
    public void PagesAreTheTopicsFromOilToRubberBossSkillsIncluded()
    {
        // GetValues returns the members in order of value, so WithPages must follow that order
        // too.
        Assert.Equal(Enum.GetValues<TypeTutorial>().Where(t => t is not (TypeTutorial.FirstJump or TypeTutorial.Enemy)), TutorialTopics.WithPages);
        Assert.Equal(11, TutorialTopics.WithPages.Count);
        Assert.Contains(TypeTutorial.BossSpeedSkill, TutorialTopics.WithPages);
        Assert.Contains(TypeTutorial.BossEnemySkill, TutorialTopics.WithPages);
    }

    [Fact]
    public void EachPageShowsItsOwnPictureTitleAndTextAndItsButtonCallsBack()
    {
        using var game = new GameSceneFixture().InLobby();
        var kit = new UiKit(game.Session.Content);
        foreach (var topic in TutorialTopics.WithPages)
        {
            int pressed = 0;
            var page = GameInterface.BuildTutorialPage(kit, UIGamePlay.I!.Transform, topic, () => pressed++);
            Assert.False(page.Root.GameObject.ActiveSelf);
            // The page is built inactive, so the search has to include inactive objects; Single
            // also fails if there are two pictures of that name.
            var picture = page.Root.GameObject.GetComponentsInChildren<Image>(includeInactive: true).Single(i => i.Name == "Picture");
            Assert.Equal(ArtNames.Tutorial(topic), picture.Sprite!.Name);
            Assert.Equal(GameText.Get(TutorialTopics.TitleTerm(topic)), page.Title.Content);
            Assert.Equal(GameText.Get(TutorialTopics.BodyTerm(topic)), page.Body.Content);
            page.Root.GameObject.SetActive(true);
            Assert.True(page.GotIt.GetComponent<Button>()!.Click());
            // The counter is new for each topic, so 1 means that this page's button called back
            // exactly once.
            Assert.Equal(1, pressed);
        }
    }

    [Fact]
    public void APressOnAPageNeverMakesTheCharacterJump()
    {
        using var scene = new HazardScene(landed: true);
        var game = scene.Game;
        var player = scene.Controller.PlayerControl!;
        int pressed = 0;
        var page = GameInterface.BuildTutorialPage(new UiKit(game.Session.Content), UIGamePlay.I!.Transform, TypeTutorial.BlockOil, () => pressed++);
        var panel = page.Root.GameObject.AddComponent<PanelBase>();
        panel._anim = page.Anim;
        bool shown = false;
        panel.ActiveMe(() => shown = true);
        // Waits for the opening to finish, so that the button's corners are measured at their
        // final place.
        game.StepUntil(() => shown, 120);

        Span<Vector2> corners = stackalloc Vector2[4];
        page.GotIt.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var screen = game.Runtime.Screen;
        // Corners 0 and 2 are diagonally opposite, so their mean is the button's centre; the other
        // two points lie away from it, near the screen's edges.
        foreach (var at in new[] { (corners[0] + corners[2]) / 2, new Vector2(screen.Width * 0.5f, screen.Height * 0.95f), new Vector2(4f, 4f) })
        {
            // Pressed for a frame and let go at the same place, as a finger does.
            game.Input.HoverPosition = at;
            game.Input.TapNextFrame(at);
            game.Step(3);
            Assert.True(player.CanAction);
            Assert.Equal(0f, player.GetComponent<HopStack.Engine.Physics.Rigidbody2D>()!.Velocity.Y, 3);
        }
        // Of the three presses only the one on the button may count, and the other two must
        // neither close the page nor reach the character.
        Assert.Equal(1, pressed);
    }
}
