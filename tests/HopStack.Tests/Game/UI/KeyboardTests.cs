/*
 * Drives the menus, the panels and the start of play through simulated keys, gamepad buttons and
 * clicks, and checks focus, visible panels and game state. Input is queued for the next frame and
 * takes effect only when the game is stepped, so each press is a queue call followed by a step.
 * Panels open and close over time, hence the half-second waits before their state is read. The
 * last test runs one back action through a table of screens, each with its own way in and its own
 * sign of having been left.
 */
using System.Numerics;
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;
using HopStack.Platform;
using HopStack.Services;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

/// <summary>The whole interface with the keyboard and a gamepad only, and input shorter than a frame.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Queues press and release for the same frame and then runs that frame. Code that only looked
    /// at whether the key is held at the end of a frame would miss the stroke.
    /// </summary>
    private static void Press(GameSceneFixture game, Key key)
    {
        game.Input.KeyStrokeNextFrame(key);
        game.Step();
    }

    private static void Press(GameSceneFixture game, GamepadButton button)
    {
        game.Input.ButtonStrokeNextFrame(button);
        game.Step();
    }

    /// <summary>Escape on the keyboard, B on a gamepad.</summary>
    private static void Back(GameSceneFixture game, bool gamepad)
    {
        if (gamepad) Press(game, GamepadButton.East);
        else Press(game, Key.Escape);
    }

    private static Button? Focused(GameSceneFixture game) => game.Runtime.Interface.FocusedButton;

    /// <summary>
    /// The middle of the button in screen coordinates, which is what a simulated click needs.
    /// </summary>
    private static Vector2 Centre(Button button) => button.GameObject.GetComponent<RectTransform>()!.ScreenBounds.Center;

    [Fact]
    public void AClickAndAnEscapeShorterThanAFrameOpenAndCloseTheSettings()
    {
        using var game = new GameSceneFixture().InLobby();
        game.Step(30);
        var settings = UIGamePlay.I!.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!;
        var button = UIGamePlay.I.GetPanelMain()!.GameObject.Transform.Find("Settings")!.GameObject.GetComponent<Button>()!;
        game.Input.ClickNextFrame(Centre(button));
        game.Step();
        Assert.True(settings.GameObject.ActiveSelf);
        // The settings take the game out of the Lobby state for as long as they are open; the end
        // of the test checks that closing them brings it back.
        Assert.Equal(TypeStateGame.None, game.Controller.StateGame);
        game.StepSeconds(0.5f);
        Press(game, Key.Escape);
        game.StepSeconds(0.5f);
        Assert.False(settings.GameObject.ActiveSelf);
        Assert.True(UIGamePlay.I.GetPanelMain()!.GameObject.ActiveSelf);
        Assert.Equal(TypeStateGame.Lobby, game.Controller.StateGame);
    }

    [Fact]
    public void ATapShorterThanAFrameOnThePlayAreaStartsTheLevelAndJumps()
    {
        using var game = new GameSceneFixture().InLobby();
        game.Step(30);
        var player = game.Controller.PlayerControl!;
        game.Input.ClickNextFrame(new Vector2(270f, 600f));
        game.Step();
        // The jump must come in the very frame of the tap, while the change to Playing is given
        // two more frames.
        Assert.True(player.LastJumpTime > 0f);
        game.Step(2);
        Assert.Equal(TypeStateGame.Playing, game.Controller.StateGame);
    }

    [Fact]
    public void TheArrowsWalkTheLobbyAndTheSettingsAndEnterPressesWhatHasTheFocus()
    {
        using var game = new GameSceneFixture().InLobby();
        game.Step(30);
        var main = UIGamePlay.I!.GetPanelMain()!;
        Assert.Same(main.StartButton, Focused(game));
        // The first arrow press only makes the focus visible and leaves it on the start button;
        // from the second press on, arrows move it.
        Press(game, Key.Left);                               // shows the focus
        Assert.True(game.Runtime.Interface.FocusVisible);
        Press(game, Key.Left);
        Assert.Equal("Skins", Focused(game)!.GameObject.Name);
        // Two presses are needed, as the focus goes from Skins back over the start button to Pets.
        Press(game, Key.Right);
        Press(game, Key.Right);
        Assert.Equal("Pets", Focused(game)!.GameObject.Name);
        Press(game, Key.Up);
        Assert.Equal("Settings", Focused(game)!.GameObject.Name);

        Press(game, Key.Enter);
        game.StepSeconds(0.5f);
        var settings = UIGamePlay.I.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!;
        Assert.True(settings.GameObject.ActiveSelf);
        Assert.Same(settings._toogleSound!.Button, Focused(game));
        var order = new List<string>();
        // Goes down from the sound switch and notes each stop, which fixes the order of the whole
        // list.
        for (int i = 0; i < 4; i++)
        {
            Press(game, GamepadButton.DPadDown);
            order.Add(Focused(game)!.GameObject.Name);
        }
        Assert.Equal(new[] { "Music", "Vibration", "LogIn", "Back" }, order);
        // Three steps up from Back pass LogIn and Vibration and end on Music.
        Press(game, GamepadButton.DPadUp);
        Press(game, GamepadButton.DPadUp);
        Press(game, GamepadButton.DPadUp);
        Assert.True(settings._toogleMusic!.IsOn);
        Press(game, GamepadButton.South);                   // A presses the music switch
        Assert.False(settings._toogleMusic.IsOn);
        // The default of 1 would be returned if nothing had been stored, so reading 0 proves that
        // the switch saved its new state.
        Assert.Equal(0, game.Store.GetInt(Audio.SoundManager.KeyMusic, 1));

        Press(game, Key.Escape);
        game.StepSeconds(0.5f);
        Assert.True(main.GameObject.ActiveSelf);
        Assert.Equal("Settings", Focused(game)!.GameObject.Name);   // back where the player left the lobby
    }

    /// <summary>
    /// Pairs each of the ten screens with the keyboard (false) and the gamepad (true), which makes
    /// twenty cases. A name added here also needs its own case in the test's switch, or it runs the
    /// advert branch.
    /// </summary>
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (string screen in new[] { "settings", "collection", "pets", "pause", "gameover", "win", "box", "blockskin", "petskin", "advert" })
        {
            data.Add(screen, false);
            data.Add(screen, true);
        }
        return data;
    }

    /// <summary>Every screen has a back action: Escape or B leaves it the way its own back (or way-on) button does.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void EscapeOrBLeavesEveryScreen(string screen, bool gamepad)
    {
        using var game = new GameSceneFixture().InLobby();
        game.Step(30);
        var ui = UIGamePlay.I!;
        var c = game.Controller;
        var main = ui.GetPanelMain()!;
        // Tells whether the screen has been left. Each case assigns it after opening its screen,
        // and it is evaluated twice: it must be false before the back action and true half a
        // second after it.
        Func<bool> left;
        switch (screen)
        {
            case "settings":
            case "collection":
            case "pets":
                var kind = screen == "settings" ? TypePanelUI.PanelSetting : screen == "collection" ? TypePanelUI.PanelCollection : TypePanelUI.PanelPet;
                if (screen == "settings") main.ClickSetting();
                else if (screen == "collection") main.ClickSelectSkin();
                else main.ClickSelectPet();
                game.StepSeconds(0.5f);
                var panel = ui.GetPanel<PanelBase>(kind)!;
                Assert.True(panel.GameObject.ActiveSelf);
                // Closing the panel is not enough here: the lobby panel and the Lobby state must
                // both be back.
                left = () => !panel.GameObject.ActiveSelf && main.GameObject.ActiveSelf && c.StateGame == TypeStateGame.Lobby;
                break;
            case "pause":
                main.ClickStart();
                game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 30);
                Back(game, gamepad);                          // in play, back pauses
                Assert.Equal(TypeStateGame.Pause, c.StateGame);
                Assert.True(ui.GetPanelGamePause()!.GameObject.ActiveSelf);
                // Leaving the pause does not return to play directly; the sign is that the
                // count-down has begun.
                left = () => c.IsCountingDown;
                break;
            case "gameover":
                main.ClickStart();
                game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 30);
                c.GameOver();
                game.StepSeconds(3.6f);                       // the panel, and its no-thanks button 1.5 s later
                // The end panels are left by leaving the level, so the sign is the loading screen
                // and not a hidden panel.
                left = () => UILoading.I!.IsLoading;
                break;
            case "win":
                var win = ui.GetPanelGameWin()!;
                // The panel is filled and the state set by hand, since no level was played to
                // bring them about. The 2.6 s wait outlasts the delay of the continue button,
                // which the back action stands for.
                win.SetUpUI(c.Level, 3);
                c.StateGame = TypeStateGame.ShowUIGameWin;
                ui.Show(TypePanelUI.PanelGameWin, null);
                game.StepSeconds(2.6f);
                left = () => UILoading.I!.IsLoading;
                break;
            case "box":
                c.StateGame = TypeStateGame.ShowUIGameWin;
                ui.Show(TypePanelUI.PanelRoomBox, null);
                game.StepSeconds(0.5f);
                var box = ui.GetPanel<PanelRoomBox>(TypePanelUI.PanelRoomBox)!;
                // Three boxes have to be opened before the leave button comes up, so the back
                // action has nothing to press until then.
                foreach (var item in box._itemRoomBoxes.Take(3)) item.ClickMe();
                game.StepSeconds(1.6f);                       // the leave button, 1.5 s after the third box
                left = () => UILoading.I!.IsLoading;
                break;
            case "blockskin":
                c.StateGame = TypeStateGame.ShowUIGameWin;
                ui.Show(TypePanelUI.PanelUnlockBlockSkin, null);
                game.StepSeconds(0.5f);
                // Leaving this screen leads on to the win panel, so that panel's appearance is the
                // sign.
                left = () => ui.GetPanelGameWin()!.GameObject.ActiveSelf;
                break;
            case "petskin":
                ui.Show(TypePanelUI.PanelUnlockPetSkin, null);
                game.StepSeconds(0.5f);
                var pet = ui.GetPanelUnlockPetSkin()!;
                left = () => !pet.GameObject.ActiveSelf;
                break;
            default:
                var ads = AdsManager.I!;
                var service = (DesktopAdService)ads.Service!;
                // An advert has to pass through its stages in order: the service starts, a reward
                // advert is loaded and becomes ready, it is shown, and it is watched to the end.
                // Only then does the close button hold the focus and the back action apply.
                game.StepUntil(() => ads.IsInit, 120);
                ads.LoadAds();
                game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()), 600);
                ads.ShowReward(() => { });
                game.StepUntil(() => service.IsWatched, 600);
                Assert.Same(service.CloseButton, Focused(game));
                left = () => !service.IsShowing;
                break;
        }
        // Guards against a condition that is already true before the press, which would let the
        // test pass without the back action doing anything.
        Assert.False(left());
        Back(game, gamepad);
        game.StepSeconds(0.5f);
        Assert.True(left(), $"{screen} was not left by {(gamepad ? "B" : "Escape")}");
    }
}
