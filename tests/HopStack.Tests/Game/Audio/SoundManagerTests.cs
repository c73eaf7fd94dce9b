/*
 * Exercises SoundManager in a bare GameTestWorld with small hand-made clip tables, reading the
 * outcome from the silent device's record and from the effects and music sources. Covered are the
 * stored mute flag, the lookup of clips by category, the timed loop and the music channel. The
 * last test runs the full game scene instead and compares its synthesised table with a fresh one.
 */
using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Audio;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Game.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// A tenth of a second of silence, 4,410 samples at 44,100 a second; the tests tell clips apart
    /// by name alone.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[4410], 44100);

    /// <summary>
    /// The table is set before AddComponent, so the component has it from the moment it is added.
    /// The caller owns the returned world and must dispose of it.
    /// </summary>
    private static (GameTestWorld World, SoundManager Sound, SilentAudioDevice Device) Make(SoundData data)
    {
        var world = new GameTestWorld();
        var sound = new GameObject("SoundManager").AddComponent(new SoundManager { _soundData = data });
        return (world, sound, (SilentAudioDevice)world.Runtime.Audio.Device);
    }

    [Fact]
    public void TheStoredFlagIsAMuteSwitchReadAtEveryPlay()
    {
        var (world, sound, device) = Make(new SoundData().Add(CategorySound.Jump, Clip("jump")));
        using var _ = world;
        // With no flag stored, sound is on.
        Assert.False(world.Store.HasKey(SoundManager.KeySound));
        Assert.True(sound.IsSound);
        sound.PlaySoundFX(CategorySound.Jump);
        Assert.Equal(1, device.PlayCount("jump"));

        // Setter and getter run in opposite senses: assigning true stores 1, which mutes, and
        // IsSound then reads false.
        sound.IsSound = true;
        Assert.Equal(1, world.Store.GetInt(SoundManager.KeySound));
        Assert.False(sound.IsSound);
        sound.PlaySoundFX(CategorySound.Jump);
        Assert.Equal(1, device.PlayCount("jump"));

        sound.IsSound = false;
        Assert.Equal(0, world.Store.GetInt(SoundManager.KeySound));
        sound.PlaySoundFX(CategorySound.Jump);
        sound.PlaySoundFX(CategorySound.Jump);
        // One play before muting, none while muted and two after it make three.
        Assert.Equal(3, device.PlayCount("jump"));
        Assert.Equal(3, device.Played.Count(e => e.OneShot));
    }

    [Fact]
    public void TheFirstOfTwoEntriesForACategoryWinsAndAMissingCategoryIsSilent()
    {
        var data = new SoundData().Add(CategorySound.Click, Clip("first")).Add(CategorySound.Click, Clip("second"));
        var (world, sound, device) = Make(data);
        using var _ = world;
        // Entries take their name from the category, not from the clip, so both of them are called
        // Click.
        Assert.All(data.SoundObjects, e => Assert.Equal("Click", e.name));
        sound.PlaySoundFX(CategorySound.Click);
        Assert.Equal(1, device.PlayCount("first"));
        Assert.Equal(0, device.PlayCount("second"));
        sound.PlaySoundFX(CategorySound.WoodCrack);
        // The lone record is the earlier click: a category without an entry adds nothing and does
        // not throw.
        Assert.Single(device.Played);
    }

    [Fact]
    public void TheLoopPlaysWhileMutedAndStopsTheEffectsChannelAfterItsGameTime()
    {
        var (world, sound, device) = Make(new SoundData().Add(CategorySound.FireWork, Clip("firework")));
        using var _ = world;
        sound.IsSound = true;
        sound.PlaySoundFXLoop(CategorySound.FireWork, 2f);
        Assert.Equal(1, device.PlayCount("firework"));
        Assert.True(sound.SourceFX!.IsPlaying);
        Assert.True(sound.SourceFX.Loop);
        world.Host.StepSeconds(1.9f);
        Assert.True(sound.SourceFX.IsPlaying);
        // The loop's end is counted in game time. A second at time scale 0 adds nothing, so 1.9 s
        // and the later 0.15 s make 2.05 s, just past the 2 s asked for.
        world.Runtime.Clock.TimeScale = 0f;
        world.Host.StepSeconds(1f);
        Assert.True(sound.SourceFX.IsPlaying);
        world.Runtime.Clock.TimeScale = 1f;
        world.Host.StepSeconds(0.15f);
        Assert.False(sound.SourceFX.IsPlaying);
        // Stopping leaves the Loop flag set on the effects source.
        Assert.True(sound.SourceFX.Loop);
    }

    [Fact]
    public void TheMusicChannelPlaysPausesResumesAndStopsApartFromTheEffects()
    {
        var (world, sound, device) = Make(new SoundData().Add(CategorySound.Congratulation, Clip("tune")));
        using var _ = world;
        // The flag mutes the effects, yet PlayMusicMX starts its clip all the same.
        sound.IsSound = true;
        sound.PlayMusicMX(CategorySound.Congratulation, 3);
        Assert.True(sound.SourceMX!.IsPlaying);
        sound.PauseMusic(0);
        Assert.True(sound.SourceMX.IsPaused);
        sound.UnPauseAllMusic();
        Assert.True(sound.SourceMX.IsPlaying);
        sound.SetVolumnMusic(0);
        Assert.Equal(0f, sound.SourceMX.Volume);
        Assert.Equal(1f, sound.SourceFX!.Volume);
        sound.StopAllMusic();
        Assert.False(sound.SourceMX.IsPlaying);
        // UnPauseAllMusic also restarts a channel that was stopped, not just one that was paused.
        sound.UnPauseAllMusic();
        Assert.True(sound.SourceMX.IsPlaying);
    }

    [Fact]
    public void TheGameSceneTakesTheTableThatTheSessionSynthesisedOnAWorkerWithTheSameClipsAsAFreshSynthesis()
    {
        using var game = new GameSceneFixture().InLobby();
        var sound = SoundManager.I!;
        Assert.True(game.Session.SoundTable.IsCompleted);
        // The same object, not an equal one: the scene must use the session's table and not
        // synthesise a second.
        Assert.Same(game.Session.SoundTable.Result, sound._soundData);
        var fresh = SoundData.FromRecipes(game.Session.Sounds);
        foreach (var category in Enum.GetValues<CategorySound>())
        {
            var entry = sound.GetSound(category);
            Assert.NotNull(entry);
            Assert.Equal(category.ToString(), entry!.audioClip!.Name);
            Assert.True(entry.audioClip.Length > 0.04f);
            var again = fresh.SoundObjects.First(e => e.type == category).audioClip!;
            // Equality sample by sample requires synthesis to be repeatable: any randomness in it
            // must give the same values on each run.
            Assert.True(entry.audioClip.Samples.SequenceEqual(again.Samples), $"{category} differs from a fresh synthesis");
        }
    }
}
