/*
 * Drives the real game scene through the tutorial topics in English and French and collects a
 * half-size picture of each page for a PNG sheet. One PreviewGame serves both languages, so each
 * page is built, opened, painted and destroyed before the next takes its place.
 */
using HopStack.Content;
using HopStack.Core;
using HopStack.UI;
using SkiaSharp;

namespace HopStack.Tests.Content;

/// <summary>
/// When HOPSTACK_TUTORIAL_PREVIEW names a folder, builds every tutorial page in the game scene headless and writes
/// one contact sheet per language of the pages as the player sees them. Does nothing otherwise.
/// </summary>
public sealed class TutorialPreviewTests
{
    [Fact]
    public void WritesTutorialSheetsWhenAsked()
    {
        string? folder = Environment.GetEnvironmentVariable("HOPSTACK_TUTORIAL_PREVIEW");
        if (string.IsNullOrWhiteSpace(folder)) return;
        Directory.CreateDirectory(folder);
        using var game = new PreviewGame(1080, 1920);
        UIGamePlay.I!.Hide(TypePanelUI.PanelMain, null);
        // Half a second of frames for the main panel to get out of the picture.
        game.Step(30);
        var kit = new UiKit(GameContent.Shared);
        foreach (string language in new[] { "en", "fr" })
        {
            game.Session.Localization.SetLanguage(language);
            var cells = new List<SKBitmap>();
            foreach (var topic in TutorialTopics.WithPages)
            {
                var parts = GameInterface.BuildTutorialPage(kit, UIGamePlay.I.Transform, topic, () => { });
                var page = parts.Root.GameObject.AddComponent<PanelBase>();
                page._anim = parts.Anim;
                page.ActiveMe(null);
                // Gives the opening animation 45 frames, 0.75 s, before the page is painted.
                game.Step(45);
                game.Paint();
                // The full-size snapshot is released at once; the smaller copies must live until
                // the sheet has been written.
                using (var whole = game.Backend.Snapshot())
                    cells.Add(whole.Resize(new SKImageInfo(540, 960), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None)));
                HopStack.Engine.Scenes.GameObject.Destroy(parts.Root.GameObject);
                // Lets the destroyed page leave the scene before the next is built.
                game.Step(2);
            }
            PreviewGame.WriteSheet(cells, 6, Path.Combine(folder, $"tutorial-{language}.png"));
            foreach (var b in cells) b.Dispose();
        }
    }
}
