using System.Collections;
using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Services;

namespace HopStack.UI;

/// <summary>
/// A developer aid for looking at one screen without playing up to it: the environment variable
/// <c>HOPSTACK_SHOW</c> names a screen (<c>hud</c>, <c>win</c>, <c>gameover</c>, <c>pause</c>, <c>settings</c>,
/// <c>countdown</c>, <c>toast</c>, <c>advert</c>, <c>banner</c>, <c>offline</c>, <c>timing</c>, <c>login</c> (the log-in card),
/// <c>account</c> (settings after a log-in)), which is brought up 1.5 s after
/// the first lobby of the run with made-up values. Nothing happens when it is not set.
/// </summary>
public sealed class DeveloperShow : Behaviour
{
    public const string Variable = "HOPSTACK_SHOW";

    private static bool _done;

    private string _what = "";

    public static void Attach(SceneContext ctx)
    {
        if (_done) return;
        string? what = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(what)) return;
        _done = true;
        var go = new GameObject("DeveloperShow");
        go.AddComponent<DeveloperShow>()._what = what.Trim().ToLowerInvariant();
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(1.5f);
        var ui = UIGamePlay.I;
        var c = GamePlayController.I;
        if (ui == null || c == null) yield break;
        switch (_what)
        {
            case "hud":
            case "pause":
            case "countdown":
                ui.GetPanelMain()?.ClickStart();
                yield return new WaitForSeconds(1.2f);
                if (_what == "hud") break;
                c.PauseGame();
                if (_what == "pause") break;
                yield return new WaitForSecondsRealtime(1f);
                ui.GetPanelGamePause()?.ClickResume();
                break;
            case "timing":
                // The HUD over the lobby's level, without play: the gauge swings until pressed.
                c.StateGame = TypeStateGame.None;
                ui.Hide(TypePanelUI.PanelMain, null);
                ui.GetPanelInGame()?.SetUp(c.CurrentLevel.totalBlock, c.Level);
                ui.Show(TypePanelUI.PanelInGame, null);
                ui.GetPanelInGame()?.UITimingBar?.Show(_ => { });
                break;
            case "win":
                ui.Hide(TypePanelUI.PanelMain, null);
                ui.GetPanelGameWin()?.SetUpUI(c.Level + 1, 30);
                yield return new WaitForSeconds(1f);
                ui.Show(TypePanelUI.PanelGameWin, null);
                AdsManager.I?.ShowBanner();
                break;
            case "gameover":
                ui.Hide(TypePanelUI.PanelMain, null);
                ui.GetPanelGameOver()?.SetUpUI(37, 52, 0.64f);
                yield return new WaitForSeconds(1f);
                ui.Show(TypePanelUI.PanelGameOver, null);
                AdsManager.I?.ShowBanner();
                break;
            case "settings":
                ui.GetPanelMain()?.ClickSetting();
                break;
            case "login":
            case "account":
                // The settings panel, then the log-in button; "account" also accepts the consent card.
                ui.GetPanelMain()?.ClickSetting();
                while (FacebookManager.I is { IsInitialized: false }) yield return null;
                if (FacebookManager.I is not { } fb) break;
                if (!fb.IsLoggedIn) fb.LoginFacebook();
                if (_what == "account" && fb.Sdk is Platform.DesktopSocialLogin social)
                {
                    while (!social.IsConsentShown && !fb.IsLoggedIn) yield return null;
                    yield return new WaitForSecondsRealtime(0.5f);
                    social.Accept();
                }
                break;
            case "toast":
                // Again and again, so that a screenshot at any frame finds one.
                while (true)
                {
                    PanelToast.ShowMessage(GameText.Get("NoVideo"));
                    yield return new WaitForSeconds(PanelToast.ShowSeconds);
                }
            case "advert":
                while (AdsManager.I is { IsInit: false }) yield return null;
                AdsManager.I?.LoadAds();
                while (AdsManager.I?.Service is { } s && !s.IsRewardedReady(AdsManager.I.GetIDReward())) yield return null;
                AdsManager.I?.ShowReward(() => { });
                break;
            case "banner":
                AdsManager.I?.ShowBanner();
                break;
            case "offline":
                if (c._uiWarning != null) c._uiWarning.SetActive(true);
                break;
            default:
                Log.Warning($"{Variable}: unknown screen \"{_what}\" (hud, win, gameover, pause, countdown, settings, toast, advert, banner, offline, timing, login, account).");
                break;
        }
    }
}
