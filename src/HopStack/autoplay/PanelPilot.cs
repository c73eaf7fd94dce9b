using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.AutoPlay;

/// <summary>
/// The built-in player's hands on the interface: it starts levels from the lobby with the start button, stops
/// the bonus gauge near its best moment, and presses the end panels' buttons — continue after a win, no-thanks
/// after a loss, the reward box's boxes (three, now and then three more for an advert), now and then the advert
/// offers (claim, revive), closing the advert once it has played,
/// declining a log-in card, closing a tutorial page once it has read it. It
/// presses buttons after a short human pause of real time, through <see cref="PilotHands"/>: with the mouse as a
/// click does (<see cref="Button.Click"/>), with the keyboard or a gamepad by moving the focus and confirming, so
/// every press runs the same code as a player's. Without a mouse it also walks the lobby's other screens once, at
/// the first lobby: the settings (down through every row, then back) and the collection (then back). At a later
/// lobby it now and then opens the collection: with 500 coins it buys a random skin (and leaves once it is worn),
/// otherwise it picks one of the skins or block skins it owns, which takes it back to the lobby. After a won coin
/// level it takes the block skin on offer. Its choices draw on the game's random generator, so a seed replays a run.
/// </summary>
public sealed class PanelPilot : Behaviour
{
    /// <summary>Share of win panels on which the claim advert is tried.</summary>
    public float ClaimChance = 0.25f;

    /// <summary>Share of game-over panels on which the revive advert is tried.</summary>
    public float ReviveChance = 0.3f;

    /// <summary>Seconds of real time between noticing a button and pressing it.</summary>
    public float PauseSeconds = 0.5f;

    /// <summary>Seconds of real time a tutorial page is read before its got-it button is pressed.</summary>
    public float ReadPageSeconds = 1.5f;

    /// <summary>Share of later lobbies at which the collection is opened to pick a skin (a purchase is made whenever coins allow).</summary>
    public float CollectionChance = 0.3f;

    /// <summary>Share of those picks made on the block-skin tab.</summary>
    public float BlockPickChance = 0.5f;

    /// <summary>Seconds of real time the pilot stays after a purchase: the bought skin is worn a second after it.</summary>
    public float AfterPurchaseSeconds = 1.6f;

    /// <summary>Presses toward a slot after which the pilot gives up and leaves the collection.</summary>
    public int MaxPressesToSlot = 60;

    /// <summary>How the pilot works the game; set when it is attached.</summary>
    public PilotHands? Hands { get; set; }

    /// <summary>
    /// The screens the pilot has seen, in order and once each in a row ("lobby", "settings", "collection", "play", "win", ...),
    /// the first <see cref="RouteRoom"/> of them.
    /// </summary>
    public IReadOnlyList<string> Route => _route;

    /// <summary>How many screens the route keeps: several hundred levels' worth, made room for at once, so that noting a
    /// screen in play never grows the list (which is garbage).</summary>
    public const int RouteRoom = 4096;

    private readonly List<string> _route = new(RouteRoom);

    /// <summary>Seconds of real time in the lobby (or a screen over it) after which the pilot starts the level whatever is on screen.</summary>
    public float MaxLobbySeconds = 15f;

    private float _lobbySeconds;

    private float _waited;
    private object? _seen;
    private bool _advertTried;
    private Button? _target;
    private float _gaugeTarget = -1f;
    private TourStep _tour;
    private int _walked;
    private Visit _visit;
    private bool _visitDecided;
    private Button? _slot;
    private int _pressesAtStart;
    private float _sincePurchase;
    private float _sinceBox;
    private Button? _boxTarget;

    // The walk through the lobby's other screens (keyboard and gamepad only), done at the first lobby of a run.
    private enum TourStep
    {
        OpenSettings,
        WalkSettings,
        OpenCollection,
        LeaveCollection,
        Done,
    }

    // What the pilot does in the collection at a later lobby.
    private enum Visit
    {
        None,
        Buy,
        WaitForSkin,
        PickSkin,
        PickBlock,
        Leave,
        Done,
    }

    protected override void Start()
    {
        Hands ??= new PilotHands(Runtime, PilotInput.Mouse);
        // The walk belongs to the run's first lobby (no level has ended yet).
        if (Hands.Input == PilotInput.Mouse || Static.CompletedLevel > 0) _tour = TourStep.Done;
    }

    protected override void Update()
    {
        var ui = UIGamePlay.I;
        var c = GamePlayController.I;
        var hands = Hands;
        if (ui == null || c == null || hands == null) return;
        float dt = Clock.UnscaledDeltaTime;
        hands.Tick(dt);

        if (AdsManager.I?.Service is DesktopAdService ads && ads.IsShowing)
        {
            See("advert");
            if (ads.IsWatched && Ready(ads, dt)) CloseAdvert(ads);
            return;
        }
        // The social login's card covers everything: the player declines it.
        if (FacebookManager.I?.Sdk is DesktopSocialLogin social && social.IsConsentShown)
        {
            if (Ready(social, dt))
            {
                if (Hands!.Input == PilotInput.Mouse) social.ConsentCancelButton?.Click();
                else Hands.Back();
            }
            return;
        }

        // Never waiting for ever: a lobby that something keeps from starting (a screen the pilot does not know) is left.
        _lobbySeconds = c.StateGame is TypeStateGame.Lobby or TypeStateGame.None ? _lobbySeconds + dt : 0f;
        if (_lobbySeconds > MaxLobbySeconds && ui.GetPanelMain() is { } stuck)
        {
            _lobbySeconds = 0f;
            Engine.Diagnostics.Log.Warning("autoplay: the lobby did not start the level; starting it.");
            stuck.ResetStateGame();
            stuck.ClickStart();
            return;
        }

        switch (c.StateGame)
        {
            case TypeStateGame.Lobby:
                OnLobby(ui, dt);
                break;
            case TypeStateGame.Playing:
                See("play");
                ReadTutorialPage(dt);
                break;
            case TypeStateGame.GameWin:
                See("play");
                StopGauge(ui);
                break;
            case TypeStateGame.ShowUIGameWin:
                OnWin(ui);
                break;
            case TypeStateGame.GameOver:
                OnGameOver(ui);
                break;
            case TypeStateGame.Pause:
                var pause = ui.GetPanelGamePause();
                if (pause != null && pause.GameObject.ActiveSelf && Ready(pause, dt) && pause.ResumeButton != null) hands.Press(pause.ResumeButton);
                break;
            case TypeStateGame.None:
                OnScreenOverLobby(ui, dt);
                break;
        }
    }

    private void OnLobby(UIGamePlay ui, float dt)
    {
        var main = ui.GetPanelMain();
        if (main == null || !main.GameObject.ActiveSelf || !Ready(main, dt)) return;
        See("lobby");
        var hands = Hands!;
        switch (_tour)
        {
            case TourStep.OpenSettings:
                if (main.SettingsButton != null && hands.Press(main.SettingsButton)) _tour = TourStep.WalkSettings;
                return;
            case TourStep.OpenCollection:
                if (main.SkinsButton != null && hands.Press(main.SkinsButton)) _tour = TourStep.LeaveCollection;
                return;
        }
        if (!_visitDecided) DecideVisit();
        if (_visit is Visit.Buy or Visit.PickSkin or Visit.PickBlock && main.SkinsButton != null)
        {
            hands.Press(main.SkinsButton);
            return;
        }
        if (main.StartButton is { } start) hands.Press(start);
    }

    /// <summary>Once per lobby after a level: buy when coins allow, else now and then pick a skin.</summary>
    private void DecideVisit()
    {
        _visitDecided = true;
        if (_tour != TourStep.Done || Static.CompletedLevel == 0) return;
        var data = DataManager.I?.GameData;
        var skins = Collection.SkinPlayerConfig.I;
        if (data == null || skins == null) return;
        if (data.coin >= Constrains.CoinUnlockSkin && !skins.IsUnlockAll()) _visit = Visit.Buy;
        else if (Runtime.Random.Range(0f, 1f) < CollectionChance) _visit = Runtime.Random.Range(0f, 1f) < BlockPickChance ? Visit.PickBlock : Visit.PickSkin;
    }

    /// <summary>The settings, the collection or the pet screen over the lobby (the play state is None meanwhile).</summary>
    private void OnScreenOverLobby(UIGamePlay ui, float dt)
    {
        var hands = Hands!;
        var settings = ui.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting);
        if (settings != null && settings.GameObject.ActiveSelf && Ready(settings, dt))
        {
            See("settings");
            if (_tour == TourStep.WalkSettings)
            {
                // Down through every row to the back button, then back to the lobby.
                if (_walked < 3)
                {
                    if (hands.Move(down: true)) _walked++;
                    return;
                }
                if (hands.Back()) _tour = TourStep.OpenCollection;
                return;
            }
            if (hands.Input == PilotInput.Mouse) settings.ClickBack();
            else hands.Back();
            return;
        }
        var collection = ui.GetPanelCollection();
        if (collection != null && collection.GameObject.ActiveSelf && Ready(collection, dt))
        {
            See("collection");
            if (_tour == TourStep.LeaveCollection)
            {
                if (hands.Back()) _tour = TourStep.Done;
                return;
            }
            InCollection(collection, dt);
            return;
        }
    }

    /// <summary>A tutorial page is read for <see cref="ReadPageSeconds"/>, then closed with its got-it button.</summary>
    private void ReadTutorialPage(float dt)
    {
        var tutorial = TutorialManager.I;
        if (tutorial is not { IsPageUp: true } || tutorial.CurrentShow?.tutorialBase is not { } page) return;
        if (!Ready(page, dt) || _waited < ReadPageSeconds) return;
        var gotIt = ButtonOf(page._btnGotIt);
        if (gotIt == null || !gotIt.GameObject.ActiveInHierarchy) return;
        See("tutorial");
        Hands!.Press(gotIt);
    }

    /// <summary>The visit's errand in the collection: a purchase (then a wait until the skin is worn) or a pick; then away.</summary>
    private void InCollection(PanelCollection collection, float dt)
    {
        var hands = Hands!;
        if (_visit is Visit.None or Visit.Leave) _pressesAtStart = hands.Presses;
        switch (_visit)
        {
            case Visit.Buy:
                if (collection._btnUnlockSkin is not { } buy || !buy.IsInteractable())
                {
                    _visit = Visit.Leave;
                    return;
                }
                if (!collection.IsPlayerTabShown)
                {
                    if (collection.TabPlayerButton is { } tab) hands.Press(tab);
                    return;
                }
                if (!hands.Press(buy)) return;
                See("buy");
                _visit = Visit.WaitForSkin;
                _sincePurchase = 0f;
                return;
            case Visit.WaitForSkin:
                _sincePurchase += dt;
                if (_sincePurchase >= AfterPurchaseSeconds) _visit = Visit.Leave;
                return;
            case Visit.PickSkin:
            case Visit.PickBlock:
                bool blocks = _visit == Visit.PickBlock;
                if (collection.IsPlayerTabShown == blocks)
                {
                    var tab = blocks ? collection.TabBlockButton : collection.TabPlayerButton;
                    if (tab != null) hands.Press(tab);
                    _slot = null;
                    return;
                }
                if (_slot == null)
                {
                    _slot = ChooseOwnedSlot(collection, blocks);
                    _pressesAtStart = hands.Presses;
                    if (_slot == null)
                    {
                        _visit = Visit.Leave;
                        return;
                    }
                }
                if (hands.Presses - _pressesAtStart > MaxPressesToSlot)
                {
                    _visit = Visit.Leave;
                    return;
                }
                if (!hands.Press(_slot)) return;
                // The slot's press chose the skin and leads back to the lobby.
                See("pick");
                _slot = null;
                _visit = Visit.Done;
                return;
            case Visit.Done:
                return;
            default:
                // Once: the screen stays up while it animates away.
                Leave(collection.ClickBack);
                if (hands.Input == PilotInput.Mouse || hands.Presses > _pressesAtStart) _visit = Visit.Done;
                return;
        }
    }

    /// <summary>One of the owned skins (or block skins) on the tab shown, at random.</summary>
    private Button? ChooseOwnedSlot(PanelCollection collection, bool blocks)
    {
        var data = DataManager.I!.GameData;
        _owned.Clear();
        if (blocks)
        {
            foreach (var page in collection._pageSkinBlock)
                foreach (var item in page._allItem)
                    if (item.GameObject.ActiveInHierarchy && item._dTO != null && data.skinBlock[item._dTO.id]) _owned.Add(item.GameObject.GetComponent<Button>()!);
        }
        else
        {
            foreach (var page in collection._pageSkinPlayer)
                foreach (var item in page._allItem)
                    if (item.GameObject.ActiveInHierarchy && item._dTO != null && data.skinPlayer[item._dTO.id]) _owned.Add(item.GameObject.GetComponent<Button>()!);
        }
        return _owned.Count == 0 ? null : _owned[Runtime.Random.Range(0, _owned.Count)];
    }

    private readonly List<Button> _owned = new(32);

    /// <summary>Leaves a screen over the lobby: its back with the mouse, Escape or B without.</summary>
    private void Leave(Action back)
    {
        if (Hands!.Input == PilotInput.Mouse) back();
        else Hands.Back();
    }

    /// <summary>Stops the gauge once the arrow comes within the drawn distance of upright (the value then is 1 − that distance).</summary>
    private void StopGauge(UIGamePlay ui)
    {
        var bar = ui.GetPanelInGame()?.UITimingBar;
        if (bar == null || !bar.IsWaiting)
        {
            _gaugeTarget = -1f;
            return;
        }
        if (_gaugeTarget < 0f) _gaugeTarget = Runtime.Random.Range(5f, 45f);
        // A key or button press reaches the gauge with the next frame: stop one frame's swing early.
        float early = Hands!.Input == PilotInput.Mouse ? 0f : bar._speedMove * Clock.DeltaTime;
        if (MathF.Abs(bar.Angle) <= _gaugeTarget + early)
        {
            if (Hands.Input == PilotInput.Mouse) bar.Tap();
            else Hands.Tap();
            _gaugeTarget = -1f;
        }
    }

    private void OnWin(UIGamePlay ui)
    {
        float dt = Clock.UnscaledDeltaTime;
        var hands = Hands!;
        var unlock = ui.GetPanel<PanelUnlockSkinBlock>(TypePanelUI.PanelUnlockBlockSkin);
        if (unlock != null && unlock.GameObject.ActiveSelf)
        {
            See("unlock");
            if (Ready(unlock, dt)) PressOrBack(unlock, unlock.ClickContinue);
            return;
        }
        var box = ui.GetPanel<PanelRoomBox>(TypePanelUI.PanelRoomBox);
        if (box != null && box.GameObject.ActiveSelf)
        {
            See("box");
            if (Ready(box, dt)) OnRoomBox(box);
            return;
        }
        var win = ui.GetPanelGameWin();
        if (win == null || !win.GameObject.ActiveSelf || !Ready(win, dt)) return;
        See("win");
        if (_target == null)
        {
            if (IsShown(win.btnBoxRandom)) _target = ButtonOf(win.btnBoxRandom);
            else if (!_advertTried && IsShown(win.btnClaimX5) && Runtime.Random.Range(0f, 1f) < ClaimChance) _target = ButtonOf(win.btnClaimX5);
            _advertTried = true;
        }
        // Continue once it is there (1.5 s after the panel), unless the box or the claim was chosen.
        var target = _target ?? (IsShown(win.btnContinue) ? ButtonOf(win.btnContinue) : null);
        if (target == null || !hands.Press(target)) return;
        // Pressed once: an advert that is not ready leaves the panel as it was, and continue comes next.
        _target = null;
        See(target == ButtonOf(win.btnContinue) ? "continue" : target.GameObject.Name);
    }

    /// <summary>
    /// The reward box: opens the boxes it may, one at a time after a short pause, now and then takes the advert for three
    /// more, then leaves by the way out on offer (no-thanks after the offer, continue after the extra boxes).
    /// </summary>
    private void OnRoomBox(PanelRoomBox box)
    {
        var hands = Hands!;
        if (box.CheckCanOpen())
        {
            _sinceBox += Clock.UnscaledDeltaTime;
            if (_sinceBox < PauseSeconds) return;
            _boxTarget ??= PickClosedBox(box);
            if (_boxTarget == null || !hands.Press(_boxTarget)) return;
            See("box:open");
            _boxTarget = null;
            _sinceBox = 0f;
            return;
        }
        _boxTarget = null;
        if (_target == null && !_advertTried && IsShown(box._btnWatchAds))
        {
            _advertTried = true;
            if (Runtime.Random.Range(0f, 1f) < ClaimChance) _target = ButtonOf(box._btnWatchAds);
        }
        var target = _target ?? (IsShown(box._btnContinue) ? ButtonOf(box._btnContinue) : IsShown(box._btnNoThanks) ? ButtonOf(box._btnNoThanks) : null);
        if (target == null || !hands.Press(target)) return;
        // An advert that is not ready leaves the offer as it was: the way out comes next.
        _target = null;
        See(target.GameObject.Name);
    }

    private Button? PickClosedBox(PanelRoomBox box)
    {
        int closed = 0;
        foreach (var item in box._itemRoomBoxes) if (!item.isClickMe) closed++;
        if (closed == 0) return null;
        int pick = Runtime.Random.Range(0, closed);
        foreach (var item in box._itemRoomBoxes)
        {
            if (item.isClickMe) continue;
            if (pick-- == 0) return item.GetComponent<Button>();
        }
        return null;
    }

    private void OnGameOver(UIGamePlay ui)
    {
        float dt = Clock.UnscaledDeltaTime;
        var over = ui.GetPanelGameOver();
        if (over == null || !over.GameObject.ActiveSelf || !Ready(over, dt)) return;
        See("gameover");
        // A revive puts the character back above the block it last stood on: only worth it once it has one.
        if (!_advertTried && IsShown(over._adsContain) && GamePlayController.I?.BlockTop != null && Runtime.Random.Range(0f, 1f) < ReviveChance)
        {
            _target = ButtonOf(over._adsContain);
        }
        _advertTried = true;
        var target = _target ?? (IsShown(over._btnNoThanks) ? ButtonOf(over._btnNoThanks) : null);
        if (target == null) return;
        // Without a mouse, no-thanks is the screen's back action.
        bool pressed = target == ButtonOf(over._btnNoThanks) && Hands!.Input != PilotInput.Mouse ? Hands.Back() : Hands!.Press(target);
        if (pressed) _target = null;
    }

    private void CloseAdvert(DesktopAdService ads)
    {
        if (Hands!.Input == PilotInput.Mouse) ads.CloseButton?.Click();
        else Hands.Back();
    }

    /// <summary>A screen with one way on: its button with the mouse, its back action without.</summary>
    private void PressOrBack(PanelBase panel, Action click)
    {
        if (Hands!.Input == PilotInput.Mouse) click();
        else Hands.Back();
    }

    /// <summary>True once <paramref name="what"/> has been in view for the pause; a new thing in view starts a new pause and a new advert choice.</summary>
    private bool Ready(object what, float dt)
    {
        if (!ReferenceEquals(what, _seen))
        {
            _seen = what;
            _waited = 0f;
            _advertTried = false;
            _target = null;
            _walked = 0;
            return false;
        }
        _waited += dt;
        return _waited >= PauseSeconds;
    }

    private void See(string screen)
    {
        if (_route.Count < RouteRoom && (_route.Count == 0 || _route[^1] != screen)) _route.Add(screen);
    }

    private static bool IsShown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private static Button? ButtonOf(GameObject? go) => go?.GetComponent<Button>();
}
