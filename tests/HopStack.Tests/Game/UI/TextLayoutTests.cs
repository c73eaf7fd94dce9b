using System.Numerics;
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

/// <summary>
/// Every text of the interface, in every language file, laid out with the window's font metrics in the picture of a
/// phone-shaped window (540 × 960) and of a wide desktop one (1920 × 1080, whose picture is 608 × 1080): the lobby, the
/// HUD in each of its states, every panel of the panel registry (so screens added later are covered by their
/// registration), every tutorial page, the toast, the no-network warning, the advert screens and the banner, and the log-in card.
/// See <see cref="LayoutInspector"/> for what counts as broken.
/// </summary>
public sealed class TextLayoutTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string lang in Languages())
        {
            data.Add(lang, 540, 960);
            data.Add(lang, 608, 1080);
        }
        return data;
    }

    /// <summary>The language files the game ships.</summary>
    private static IEnumerable<string> Languages()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "data", "lang");
        return Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTextFitsItsBoxAndOverlapsNothing(string lang, int width, int height)
    {
        Assert.True(RaylibFontMetrics.DefaultFontPath() != null, "no TrueType font on this machine: the window's text cannot be measured (install fonts-dejavu-core)");
        using var game = new GameSceneFixture(1, null, "--lang", lang);
        var metrics = new RaylibFontMetrics();
        game.Runtime.Screen = new ScreenSize(width, height);
        game.Runtime.Interface.MeasureBackend = metrics;
        game.InLobby();
        var check = new LayoutInspector(game.Runtime, metrics);
        var problems = new List<string>();
        string at = $"{lang} {width}x{height}";
        void Look(string scene)
        {
            game.StepSeconds(1f);
            problems.AddRange(check.CheckScreen($"{at} {scene}"));
        }

        var ui = UIGamePlay.I!;
        var c = game.Controller;
        Look("lobby");
        problems.AddRange(check.CheckHiddenTexts(ui.GetPanelMain()!.Transform, $"{at} lobby"));

        c._uiWarning!.SetActive(true);
        Look("lobby with the no-network warning");
        c._uiWarning.SetActive(false);

        PetControl.I!.StartHatch(0);
        Look("lobby with an egg hatching");
        DataManager.I!.GameData.isPetHatch = false;
        ui.GetPanelMain()!.SetActiveUIHatch(false);

        PanelToast.ShowMessage(GameText.Get("NoVideo"));
        game.Step(20);
        problems.AddRange(check.CheckScreen($"{at} toast"));
        game.StepSeconds(1.5f);

        // The HUD of a level in play, with each of its passing elements.
        c.StateGame = TypeStateGame.None;
        ui.Hide(TypePanelUI.PanelMain, null);
        var hud = ui.GetPanelInGame()!;
        hud.SetUp(c.CurrentLevel.totalBlock, 58);
        ui.Show(TypePanelUI.PanelInGame, null);
        Static.Score = 9999;
        EventManager.UpdateScore();
        Look("hud");
        var countDown = hud._tmpCountDown!;
        countDown.SetNumber(3);
        countDown.GameObject.SetActive(true);
        Look("hud with the count-down");
        countDown.GameObject.SetActive(false);
        hud._warningBoss!.SetActive(true);
        Look("hud with the boss warning");
        hud._warningBoss.SetActive(false);
        hud._shurikenContains!.SetActive(true);
        Look("hud with the shurikens");
        hud._shurikenContains.SetActive(false);
        hud.UITimingBar!.Show(_ => { });
        Look("hud with the bonus gauge");
        problems.AddRange(check.CheckHiddenTexts(hud.Transform, $"{at} hud"));
        hud.UITimingBar.GameObject.SetActive(false);
        ui.Hide(TypePanelUI.PanelInGame, null);
        game.StepSeconds(1f);

        // Every registered screen, on its own, with values as long as play makes them.
        foreach (var entry in ui._panelDTOs)
        {
            if (entry.panel == null || entry.type is TypePanelUI.PanelMain or TypePanelUI.PanelInGame or TypePanelUI.PanelToast) continue;
            if (entry.panel is PanelGameWin win) win.SetUpUI(58, 9999);
            if (entry.panel is PanelGameOver over) over.SetUpUI(9999, 9999, 0.64f);
            ui.Show(entry.type, null);
            game.StepSeconds(3f);
            Look(entry.type.ToString());
            problems.AddRange(check.CheckHiddenTexts(entry.panel.Transform, $"{at} {entry.type}"));
            if (entry.type is TypePanelUI.PanelGameWin or TypePanelUI.PanelGameOver)
            {
                AdsManager.I!.ShowBanner();
                Look(entry.type + " with the banner");
                AdsManager.I.HideBanner();
            }
            ui.Hide(entry.type, null);
            game.StepSeconds(1f);
        }

        // Every tutorial page, as play brings it up over the level.
        var kit = new UiKit(game.Session.Content);
        foreach (var topic in TutorialTopics.WithPages)
        {
            var page = GameInterface.BuildTutorialPage(kit, ui.Transform, topic, () => { });
            var panel = page.Root.GameObject.AddComponent<PanelBase>();
            panel._anim = page.Anim;
            panel.ActiveMe(null);
            game.StepSeconds(1f);
            Look("tutorial " + topic);
            problems.AddRange(check.CheckHiddenTexts(page.Root.Transform, $"{at} tutorial {topic}"));
            GameObject.Destroy(page.Root.GameObject);
            game.Step(2);
        }

        // The advert stand-in's screens: a rewarded advert playing, then watched; an interstitial.
        var ads = AdsManager.I!;
        var service = (DesktopAdService)ads.Service!;
        game.StepUntil(() => service.IsInitialized, 600);
        ads.LoadAds();
        game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()) && service.IsInterstitialReady(ads.GetIDInterstital()), 600);
        ads.ShowReward(() => { });
        Look("rewarded advert");
        game.StepSeconds(service.Settings.RewardedSeconds);
        Look("rewarded advert watched");
        service.CloseAdvert();
        ads.ShowInterstital();
        Look("interstitial advert");
        game.StepSeconds(service.Settings.InterstitialSeconds);
        Look("interstitial advert over");
        service.CloseAdvert();

        // The log-in card of the social-login stand-in.
        var fb = FacebookManager.I!;
        game.StepUntil(() => fb.IsInitialized, 600);
        fb.LoginFacebook();
        var social = (DesktopSocialLogin)fb.Sdk!;
        game.StepUntil(() => social.IsConsentShown, 600);
        Look("log-in card");

        Assert.True(problems.Count == 0, $"{problems.Count} layout problem(s):\n" + string.Join("\n", problems.Distinct()));
    }

    /// <summary>The inspector itself: a text wider than its box, two texts on top of each other, one at the edge.</summary>
    [Fact]
    public void TheInspectorReportsOverflowOverlapAndTheEdge()
    {
        Assert.True(RaylibFontMetrics.DefaultFontPath() != null, "no TrueType font on this machine");
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        var metrics = new RaylibFontMetrics();
        runtime.Screen = new ScreenSize(540, 960);
        runtime.Interface.MeasureBackend = metrics;
        var canvas = UiFactory.CreateCanvas("ui", 0, runtime);
        var font = new Font(RaylibFontMetrics.DefaultFontPath());
        Text Label(string name, Vector2 position, Vector2 size, string content, TextAlignment alignment = TextAlignment.MiddleCenter)
        {
            var text = UiFactory.CreateText(name, canvas.Transform, Anchors.Center, Anchors.Center, position, size, content, 60f, alignment, Color.White, font);
            text.Wrap = false;
            return text;
        }
        Label("Fits", new Vector2(0f, 600f), new Vector2(600f, 100f), "Fits well");
        Label("TooWide", new Vector2(0f, 300f), new Vector2(200f, 100f), "Compagnons");
        Label("First", new Vector2(0f, 0f), new Vector2(600f, 100f), "One label");
        Label("Second", new Vector2(0f, 62f), new Vector2(600f, 100f), "Another one");   // 2 units clear of the first: touching
        Label("Edge", new Vector2(-420f, -600f), new Vector2(240f, 100f), "Edge", TextAlignment.MiddleLeft);
        runtime.Frame(1f / 60f);

        var problems = new LayoutInspector(runtime, metrics).CheckScreen("test");
        Assert.Contains(problems, p => p.Contains("\"Compagnons\"") && p.Contains("overflows its box"));
        Assert.Contains(problems, p => p.Contains("\"One label\"") && p.Contains("touches \"Another one\""));
        Assert.Contains(problems, p => p.Contains("\"Edge\"") && p.Contains("edge"));
        Assert.DoesNotContain(problems, p => p.Contains("\"Fits well\""));
    }
}
