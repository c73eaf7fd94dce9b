/*
 * Follows the background music through the lobby, a theme change, the two sound switches and an
 * advert. LobbyWithMusic brings a game to the point where a loop is sounding, then each test steps
 * game time and reads the volume, state and clip of Music.Current. Expected volumes come from the
 * session's MusicMix, so retuning the mix needs no change here.
 */
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Audio;
using HopStack.Platform;
using HopStack.Services;

namespace HopStack.Tests.Game.Audio;

/// <summary>The background music in the running game, heard through the silent device's record.</summary>
public class MusicTests
{
    private static GameSceneFixture LobbyWithMusic()
    {
        var game = new GameSceneFixture();
        // The music table is awaited before the first step, so that the step limit below does not
        // have to cover its preparation.
        Assert.NotNull(game.Session.SoundTable.WaitForMusic());
        game.InLobby();
        game.StepUntil(() => SoundManager.I!.Music!.HasClips && SoundManager.I.Music.Current.IsPlaying, 60);
        return game;
    }

    /// <summary>
    /// Goes from a theme's index to its Id and from there to the piece made for it; First throws if
    /// no piece has that theme.
    /// </summary>
    private static string ThemeLoop(int theme) =>
        Content.SoundTestData.ShippedBook.Music.First(m => m.Theme == HopStack.Content.GameContent.Shared.Looks.Themes[theme].Id).Name;

    [Fact]
    public void TheLobbyPlaysTheThemesLoopOnTheMusicChannelFadingIn()
    {
        using var game = LobbyWithMusic();
        var music = SoundManager.I!.Music!;
        Assert.Equal(ThemeLoop(0), music.Current.Clip!.Name);
        Assert.True(music.Current.Loop);
        Assert.Same(SoundManager.I.SourceMX, music.Current);
        // Read as soon as the loop is playing, while the fade has barely begun; two seconds later
        // the volume must have reached the mix's full value.
        float early = music.Current.Volume;
        game.StepSeconds(2f);
        float full = game.Session.Sounds.MusicMix.Volume;
        Assert.True(early < full * 0.5f, $"the music should fade in (started at {early})");
        Assert.Equal(full, music.Current.Volume, 3);
        // Play keeps the same loop going: the lobby and the level share the theme.
        UI.UIGamePlay.I!.GetPanelMain()!.ClickStart();
        game.StepUntil(() => game.Controller.StateGame == TypeStateGame.Playing, 30);
        game.Step(30);
        Assert.Equal(ThemeLoop(0), music.Current.Clip!.Name);
        Assert.True(music.Current.IsPlaying);
    }

    [Fact]
    public void ANewThemeCrossFadesFromTheOldLoopToItsOwn()
    {
        using var game = LobbyWithMusic();
        game.StepSeconds(2f);
        var music = SoundManager.I!.Music!;
        var old = music.Current;
        game.Controller.Level = 5;                      // the second group of five: the next background
        // The level is set first, since InitGame is what makes the new level's theme take effect.
        game.Controller.InitGame();
        game.StepSeconds(0.75f);
        var now = music.Current;
        // The fade runs on two sources: Current moves to another one, so the old reference is kept
        // to follow the outgoing loop.
        Assert.NotSame(old, now);
        Assert.Equal(ThemeLoop(1), now.Clip!.Name);
        Assert.True(old.IsPlaying && now.IsPlaying);    // both sound halfway through the fade
        float full = game.Session.Sounds.MusicMix.Volume;
        Assert.InRange(old.Volume, full * 0.3f, full * 0.7f);
        Assert.InRange(now.Volume, full * 0.3f, full * 0.7f);
        game.StepSeconds(1f);
        Assert.False(old.IsPlaying);
        Assert.Equal(full, now.Volume, 3);
    }

    /// <summary>
    /// The two keys have opposite senses: 0 silences under KeyMusic, 1 silences under KeySound.
    /// That is why 1 - off switches either back on.
    /// </summary>
    [Theory]
    [InlineData(SoundManager.KeyMusic, 0)]
    [InlineData(SoundManager.KeySound, 1)]
    public void EitherSwitchOffSilencesTheMusicAndOnBringsItBackWhereItWas(string key, int off)
    {
        using var game = LobbyWithMusic();
        game.StepSeconds(2f);
        var music = SoundManager.I!.Music!.Current;
        game.Store.SetInt(key, off);
        game.StepSeconds(0.5f);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPaused);
        float at = music.Time;
        game.StepSeconds(1f);
        // An unchanged position after a second shows that the loop is really paused and not
        // playing on at volume zero.
        Assert.Equal(at, music.Time, 3);
        game.Store.SetInt(key, 1 - off);
        game.StepSeconds(0.5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(game.Session.Sounds.MusicMix.Volume, music.Volume, 3);
    }

    [Fact]
    public void TheMusicFadesDownUnderAnAdvertAndBackAfterIt()
    {
        using var game = LobbyWithMusic();
        var ads = AdsManager.I!;
        var service = (DesktopAdService)ads.Service!;
        game.StepUntil(() => ads.IsInit, 120);
        ads.LoadAds();
        // A reward can be shown only once the service is initialised and an advert has been
        // loaded, so the steps wait for both in turn.
        game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()), 600);
        var music = SoundManager.I!.Music!.Current;
        var mix = game.Session.Sounds.MusicMix;
        ads.ShowReward(() => { });
        game.StepSeconds(1f);
        // Under the advert the loop keeps playing at the product of the two volumes.
        Assert.Equal(mix.Volume * mix.DuckVolume, music.Volume, 3);
        Assert.True(music.IsPlaying);
        game.StepUntil(() => service.IsWatched, 600);
        service.CloseAdvert();
        game.StepSeconds(1f);
        Assert.Equal(mix.Volume, music.Volume, 3);
        Assert.Contains(((SilentAudioDevice)game.Runtime.Audio.Device).Played, p => p.Loop && p.ClipName == ThemeLoop(0));
    }
}
