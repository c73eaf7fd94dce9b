/*
 * Checks that the stored sound setting, the switch in the settings panel and what is heard agree,
 * with and without --mute. Each test prepares a data directory, runs a game on it, and then reads
 * the stored keys or starts a second game there. Two keys describe one setting with opposite
 * values, and both have to be kept in step.
 */
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Audio;
using HopStack.Engine.Storage;
using HopStack.UI;

namespace HopStack.Tests.Game.Audio;

/// <summary>--mute and the settings' sound switch: one stored switch, shown truthfully, in every order.</summary>
public class MuteSwitchTests
{
    /// <summary>
    /// The panel switch's own key, where 1 means on; under SoundManager.KeySound 1 means muted.
    /// </summary>
    private const string SwitchKey = MyToogle.KeyPrefix + SoundManager.SoundSwitchName;

    /// <summary>
    /// Stores both keys in agreement: for storedOn, KeySound is 0 and the switch key 1. Flush
    /// writes them out for the game that opens the same directory next. The caller deletes the
    /// directory.
    /// </summary>
    private static string DataDir(bool storedOn)
    {
        string dir = Directory.CreateTempSubdirectory("hopstack-mute-").FullName;
        var store = new KeyValueStore(dir);
        store.SetInt(SoundManager.KeySound, storedOn ? 0 : 1);
        store.SetInt(SwitchKey, storedOn ? 1 : 0);
        store.Flush();
        return dir;
    }

    /// <summary>
    /// Plays are looked up by clip name, which for the game's own clips is the category's name.
    /// </summary>
    private static int Clicks(GameSceneFixture game) => ((SilentAudioDevice)game.Runtime.Audio.Device).PlayCount(nameof(CategorySound.Click));

    /// <summary>Sound is heard exactly when the switch shows on: a click plays then and only then.</summary>
    private static void AssertAgree(GameSceneFixture game, MyToogle sound, bool on)
    {
        Assert.Equal(on, sound.IsOn);
        Assert.Equal(on, SoundManager.I!.IsSound);
        // Earlier calls have already played clicks in the same game, so only the difference is
        // checked.
        int before = Clicks(game);
        SoundManager.I.PlaySoundFX(CategorySound.Click);
        Assert.Equal(before + (on ? 1 : 0), Clicks(game));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void TheSwitchShowsWhatIsHeardAndWorksInBothDirections(bool storedOn, bool mute)
    {
        string dir = DataDir(storedOn);
        try
        {
            bool on = storedOn && !mute;
            using (var game = mute ? new GameSceneFixture(1, dir, "--mute") : new GameSceneFixture(1, dir))
            {
                game.InLobby();
                Assert.Equal(on, SoundManager.I!.IsSound);          // before the settings were ever opened
                UIGamePlay.I!.GetPanelMain()!.ClickSetting();
                game.Step(30);
                var sound = UIGamePlay.I.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!._toogleSound!;
                AssertAgree(game, sound, on);

                // Two presses test both directions and end in the starting state.
                sound.OnClick();
                AssertAgree(game, sound, !on);
                sound.OnClick();
                AssertAgree(game, sound, on);
            }
            // What the player chose last is stored, in both keys.
            var store = new KeyValueStore(dir);
            // Stored on with --mute starts off, so the two presses go on and off again: KeySound
            // ends at 1 and the switch key at 0. Using the switch thus makes the silence lasting.
            Assert.Equal(on ? 0 : 1, store.GetInt(SoundManager.KeySound, 0));
            Assert.Equal(on ? 1 : 0, store.GetInt(SwitchKey, 1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void MuteLastsOneRunWhenTheSwitchIsLeftAlone()
    {
        string dir = DataDir(storedOn: true);
        try
        {
            using (var game = new GameSceneFixture(1, dir, "--mute").InLobby())
            {
                // Opening the panel shows the switch off but must not store that, or the next run
                // would start silent.
                UIGamePlay.I!.GetPanelMain()!.ClickSetting();
                game.Step(30);
                Assert.False(UIGamePlay.I.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!._toogleSound!.IsOn);
                Assert.False(SoundManager.I!.IsSound);
            }
            using (var game = new GameSceneFixture(1, dir).InLobby())
            {
                Assert.True(SoundManager.I!.IsSound);
                UIGamePlay.I!.GetPanelMain()!.ClickSetting();
                game.Step(30);
                Assert.True(UIGamePlay.I.GetPanel<PanelGameSetting>(TypePanelUI.PanelSetting)!._toogleSound!.IsOn);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
