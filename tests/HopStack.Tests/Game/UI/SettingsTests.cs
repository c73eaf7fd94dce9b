/*
 * Runs the settings panel and the toast inside a complete game scene and checks their switches,
 * handlers and timing against stored values and device state. The settings tests go through
 * OpenSettings, which clicks the main panel's button and steps one frame, so opening follows the
 * same path as play. Switch states are read back from the fixture's store. DeviceServices.Haptics
 * is static, so a test that replaces it restores the old object in a finally block, or later tests
 * would inherit the replacement.
 */
using HopStack.Core;
using HopStack.Platform;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class SettingsTests
{
    private static PanelGameSetting OpenSettings(GameSceneFixture game)
    {
        UIGamePlay.I!.GetPanelMain()!.ClickSetting();
        game.Step();
        return UIGamePlay.I!.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!;
    }

    [Fact]
    public void OnTheFirstLaunchOpeningSettingsShowsSoundOnAndStoresVibrationOff()
    {
        var saved = DeviceServices.Haptics;
        // Starts enabled, the opposite of the expected outcome, so the later False can only come
        // from the switch pushing its value to the device.
        DeviceServices.Haptics = new DesktopHaptics { Enabled = true };
        try
        {
            using var game = new GameSceneFixture().InLobby();
            var settings = OpenSettings(game);
            Assert.True(settings._toogleSound!.IsOn);
            Assert.False(settings._toogleVibration!.IsOn);
            // The fallback of -1 makes a key that was never written fail here, since reading it
            // could not give 0.
            Assert.Equal(0, game.Store.GetInt(MyToogle.KeyPrefix + "Vibration", -1));
            Assert.False(DeviceServices.Haptics.Enabled);
            Assert.True(SoundManagerOn(game));

            // Turning sound off writes the mute flag.
            settings._toogleSound.OnClick();
            // The two keys run in opposite senses: sound off is IsSound 1 but a switch value of 0.
            Assert.Equal(1, game.Store.GetInt("IsSound"));
            Assert.Equal(0, game.Store.GetInt(MyToogle.KeyPrefix + "Sound"));
        }
        finally
        {
            DeviceServices.Haptics = saved;
        }
    }

    [Fact]
    public void FromTheSecondLaunchTheStoredVibrationChoiceStays()
    {
        var saved = DeviceServices.Haptics;
        DeviceServices.Haptics = new DesktopHaptics { Enabled = false };
        try
        {
            using var game = new GameSceneFixture();
            // Both values must be stored before InLobby, which counts the launch: 1 becomes 2, so
            // the first-launch default leaves the vibration choice alone.
            game.Store.SetInt(GameMaster.KeyFirstPlay, 1);
            game.Store.SetInt(MyToogle.KeyPrefix + "Vibration", 1);
            game.InLobby();
            Assert.Equal(2, game.Store.GetInt(GameMaster.KeyFirstPlay));
            var settings = OpenSettings(game);
            Assert.True(settings._toogleVibration!.IsOn);
            Assert.True(DeviceServices.Haptics.Enabled);
        }
        finally
        {
            DeviceServices.Haptics = saved;
        }
    }

    [Fact]
    public void SwitchHandlersAreAttachedOnlyWhileTheSettingsAreOpen()
    {
        using var game = new GameSceneFixture().InLobby();
        var settings = OpenSettings(game);
        // If opening attached handlers without closing removing them, six openings would leave six
        // handlers instead of one.
        for (int i = 0; i < 5; i++)
        {
            settings.ClickBack();
            game.StepSeconds(0.5f);
            UIGamePlay.I!.GetPanelMain()!.ClickSetting();
            game.StepSeconds(0.5f);
        }
        Assert.Single(settings._toogleSound!.actionOnChange);
        Assert.Single(settings._toogleVibration!.actionOnChange);
        settings.ClickBack();
        game.StepSeconds(0.5f);
        Assert.Empty(settings._toogleSound.actionOnChange);
    }

    [Fact]
    public void TheToastIsHiddenOneSecondAfterItsFirstShowing()
    {
        using var game = new GameSceneFixture().InLobby();
        var ui = UIGamePlay.I!;
        var toast = ui.GetPanel<PanelToast>(TypePanelUI.PanelToast)!;
        ui.Show(TypePanelUI.PanelToast, null);
        Assert.Equal(GameText.Get("NoVideo"), toast._text!.Content);
        game.StepSeconds(0.5f);
        PanelToast.ShowMessage("Again");
        Assert.Equal("Again", toast._text.Content);
        // Half a second and 29 frames leave the toast up, and the 30th hides it: the second
        // message changed the text without restarting the timer.
        game.Step(29);
        Assert.True(toast.GameObject.ActiveSelf);
        game.Step(1);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A missing IsSound key reads as 0, which counts as sound on.
    /// </summary>
    private static bool SoundManagerOn(GameSceneFixture game) => game.Store.GetInt("IsSound", 0) == 0;
}
