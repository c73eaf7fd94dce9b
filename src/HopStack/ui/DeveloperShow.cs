using System.Collections;
using HopStack.App;
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Services;

namespace HopStack.UI;

/// <summary>
/// A developer aid for looking at one screen without playing up to it: the environment variable
/// <c>HOPSTACK_SHOW</c> names a screen (<c>hud</c>, <c>win</c>, <c>gameover</c>, <c>pause</c>, <c>settings</c>,
/// <c>countdown</c>, <c>toast</c>, <c>advert</c>, <c>banner</c>, <c>offline</c>, <c>timing</c>, <c>collection</c> (also
/// <c>collection:rare</c>, <c>collection:legendary</c>, <c>collection:blocks</c> and <c>collection:unlock</c>, a skin being bought),
/// <c>pets</c>, <c>unlockblock</c>, <c>unlockpet</c>, <c>roombox</c> (also <c>roombox:open</c>, three boxes opened),
/// <c>hatching</c> (the lobby with an egg hatching; <c>hatching:end</c>, hatching 2 s later), <c>pet</c> and <c>pet:play</c> (a pet in the lobby, in play), <c>tutorial</c> (every tutorial page in
/// turn, 2.5 s each), <c>tutorial:TOPIC</c> (one page, by its topic name), <c>login</c> (the log-in card),
/// <c>account</c> (settings after a log-in), <c>laser</c>, <c>enemy</c>, <c>dart</c>, <c>thunder</c> (the lobby's level sends that hazard
/// next and again, for the built-in player to meet), <c>bosswin</c> (a boss level won a second after its boss has come
/// down, the game then held still during the explosion, to see it die)), which is brought up
/// 1.5 s after the first lobby of the run with made-up values. <c>HOPSTACK_KEYS</c> then presses keys through the input
/// layer, one every quarter second once the screen is up (for example "Down Down" to see the focus move; the key names
/// are those of <see cref="Key"/>). Nothing happens when neither is set.
/// </summary>
public sealed class DeveloperShow : Behaviour
{
    public const string Variable = "HOPSTACK_SHOW";
    public const string KeysVariable = "HOPSTACK_KEYS";

    private static bool _done;

    private string _what = "";
    private string _keys = "";
    private readonly List<PanelBase> _pages = new();

    public static void Attach(SceneContext ctx)
    {
        if (_done) return;
        string? what = Environment.GetEnvironmentVariable(Variable);
        string? keys = Environment.GetEnvironmentVariable(KeysVariable);
        if (string.IsNullOrWhiteSpace(what) && string.IsNullOrWhiteSpace(keys)) return;
        _done = true;
        var go = new GameObject("DeveloperShow");
        var show = go.AddComponent<DeveloperShow>();
        show._what = (what ?? "").Trim().ToLowerInvariant();
        show._keys = keys ?? "";
        if (show._what.StartsWith("tutorial", StringComparison.Ordinal) && ctx.Canvas != null) show.BuildPages(ctx);
    }

    /// <summary>The tutorial pages asked for, built on the canvas; each got-it button closes its page.</summary>
    private void BuildPages(SceneContext ctx)
    {
        var kit = new UiKit(ctx.Content);
        string wanted = _what.Length > "tutorial:".Length ? _what["tutorial:".Length..] : "";
        foreach (var topic in TutorialTopics.WithPages)
        {
            if (wanted.Length > 0 && !string.Equals(topic.ToString(), wanted, StringComparison.OrdinalIgnoreCase)) continue;
            PanelBase? page = null;
            var parts = GameInterface.BuildTutorialPage(kit, ctx.Canvas!.Transform, topic, () => page?.DeActiveMe(null));
            page = parts.Root.GameObject.AddComponent<PanelBase>();
            page._anim = parts.Anim;
            _pages.Add(page);
        }
        if (_pages.Count == 0) Log.Warning($"{Variable}: no tutorial page \"{wanted}\".");
    }

    protected override void Start() => StartCoroutine(Run());

    /// <summary>
    /// The reward box as the win panel opens it; "roombox:open" then opens the egg box and two coin boxes, one after the
    /// other, and leaves the advert offer on screen.
    /// </summary>
    private static IEnumerable<object?> ShowRoomBox(UIGamePlay ui, GamePlayController c)
    {
        c.StateGame = TypeStateGame.ShowUIGameWin;
        ui.Hide(TypePanelUI.PanelMain, null);
        ui.Show(TypePanelUI.PanelRoomBox, null);
        var box = ui.GetPanel<PanelRoomBox>(TypePanelUI.PanelRoomBox);
        if (box == null || Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant() != "roombox:open") yield break;
        yield return new WaitForSeconds(0.8f);
        var items = box._itemRoomBoxes;
        int egg = items.FindIndex(b => b.IsEgg);
        int[] order = [egg, (egg + 4) % items.Count, (egg + 8) % items.Count];
        foreach (int i in order)
        {
            items[i].ClickMe();
            yield return new WaitForSeconds(0.35f);
        }
    }

    /// <summary>
    /// The collection screen on the tab and page asked for; "collection:unlock" gives the made-up coins and buys a skin,
    /// stopping time while it shakes.
    /// </summary>
    private IEnumerable<object?> ShowCollection(UIGamePlay ui, GamePlayController c)
    {
        ui.GetPanelMain()?.ClickSelectSkin();
        var collection = ui.GetPanelCollection();
        if (collection == null) yield break;
        yield return new WaitForSeconds(0.4f);
        var players = SkinPlayerConfig.I!;
        int commonPages = (players.CommomSkins.Count + 8) / 9, rarePages = (players.RareSkins.Count + 8) / 9;
        switch (_what)
        {
            case "collection:rare":
                collection._scrollViewPlayerSkin?.GoToPage(commonPages);
                break;
            case "collection:legendary":
                collection._scrollViewPlayerSkin?.GoToPage(commonPages + rarePages);
                break;
            case "collection:blocks":
                collection.ClickSkinBlock();
                break;
            case "collection:unlock":
                // A purchase, held still in the middle of its shake, so that a screenshot at any later frame shows it.
                c.Gold = Math.Max(c.Gold, 2 * Constrains.CoinUnlockSkin);
                collection.ClickUnlockRandom();
                yield return new WaitForSeconds(PanelCollection.UnlockStepSeconds * 1.4f);
                Runtime.Clock.TimeScale = 0f;
                break;
        }
    }

    private IEnumerator PressKeys()
    {
        if (string.IsNullOrWhiteSpace(_keys)) yield break;
        yield return new WaitForSecondsRealtime(1f);
        foreach (string name in _keys.Split(' ', ',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key))
            {
                Log.Warning($"{KeysVariable}: unknown key \"{name}\" ({string.Join(", ", Enum.GetNames<Key>())}).");
                continue;
            }
            Runtime.Input.Inject(InputEvent.KeyDown(key));
            yield return new WaitForSecondsRealtime(0.25f);
        }
    }

    private IEnumerator Run()
    {
        yield return new WaitForSeconds(1.5f);
        var ui = UIGamePlay.I;
        var c = GamePlayController.I;
        if (ui == null || c == null) yield break;
        switch (_what)
        {
            case "":
                break;
            case "collection":
            case "collection:rare":
            case "collection:legendary":
            case "collection:blocks":
            case "collection:unlock":
                foreach (var step in ShowCollection(ui, c)) yield return step;
                break;
            case "pets":
                // A few pets hatched, one of them chosen (in memory only: nothing is saved).
                var owned = DataManager.I!.GameData.skinPet;
                for (int i = 0; i < owned.Count; i++) owned[i] = i % 3 != 1;
                DataManager.I.GameData.skinPetSelect = 2;
                ui.GetPanelMain()?.ClickSelectPet();
                break;
            case "unlockblock":
                c.StateGame = TypeStateGame.ShowUIGameWin;
                ui.Hide(TypePanelUI.PanelMain, null);
                ui.Show(TypePanelUI.PanelUnlockBlockSkin, null);
                break;
            case "unlockpet":
                PanelUnlockPetSkin.ShowPet(Math.Min(5, PetConfig.I!.Count - 1));
                break;
            case "roombox":
            case "roombox:open":
                foreach (var step in ShowRoomBox(ui, c)) yield return step;
                break;
            case "hatching":
            case "hatching:end":
                // An egg of a pet not owned yet; "hatching:end" lets it hatch 2 s later, in the lobby, with its announcement.
                if (_what == "hatching:end") PetControl.I!._timeHatch = 2f;
                if (PetConfig.I!.GetRandomLock() is { } egg) PetControl.I!.StartHatch(egg.ID);
                break;
            case "pet":
            case "pet:play":
                // A pet chosen (in memory only), then, for "pet:play", a level under way with the pet beside the character.
                DataManager.I!.GameData.skinPet[Math.Min(3, PetConfig.I!.Count - 1)] = true;
                DataManager.I.GameData.skinPetSelect = Math.Min(3, PetConfig.I.Count - 1);
                EventManager.ChangeSkinPet();
                if (_what == "pet:play") ui.GetPanelMain()?.ClickStart();
                break;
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
            case "laser":
            case "enemy":
            case "dart":
            case "thunder":
                // This run's copy of the level record sends nothing but that hazard once the first blocks stand.
                var level = c.CurrentLevel;
                level.percentBlockShort = level.percentBlockLong = level.percentEnemy = level.percentLaser = level.percentDart = 0;
                level.percentBlockNormal = 0;
                if (_what == "laser") level.percentLaser = 100;
                else if (_what == "enemy") level.percentEnemy = 100;
                else if (_what == "dart") level.percentDart = 100;
                else
                {
                    level.percentBlockNormal = 100;
                    level.percentThunderCloud = 100;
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
            case var t when t.StartsWith("tutorial", StringComparison.Ordinal):
                ui.Hide(TypePanelUI.PanelMain, null);
                while (_pages.Count > 0)
                {
                    foreach (var page in _pages)
                    {
                        page.ActiveMe(null);
                        if (_pages.Count == 1) yield break;
                        yield return new WaitForSeconds(2.5f);
                        page.DeActiveMe(null);
                        yield return new WaitForSeconds(0.4f);
                    }
                }
                break;
            case "offline":
                if (c._uiWarning != null) c._uiWarning.SetActive(true);
                break;
            case "bosswin":
                // A boss level (--start-level 4, 9, 14, ...) played on and won a second after the boss has come down;
                // the game then stands still half a second into the explosion, for a picture at any later frame.
                if (c.StateGame == TypeStateGame.Lobby) ui.GetPanelMain()?.ClickStart();
                while (GamePlayController.I == c && c.CurrentBoss is not { IsDescending: false, TimerValue: > 0.2f }) yield return null;
                if (GamePlayController.I != c || c.StateGame != TypeStateGame.Playing) break;
                c.GameWin();
                yield return new WaitForSeconds(Actors.Boss.DieDelaySeconds + 0.25f);
                Runtime.Clock.TimeScale = 0f;
                break;
            default:
                Log.Warning($"{Variable}: unknown screen \"{_what}\" (hud, win, gameover, pause, countdown, settings, toast, advert, banner, offline, timing, collection, collection:rare, collection:legendary, collection:blocks, collection:unlock, pets, unlockblock, unlockpet, tutorial, tutorial:TOPIC, login, account, laser, enemy, dart, thunder, bosswin).");
                break;
        }
        StartCoroutine(PressKeys());
    }
}
