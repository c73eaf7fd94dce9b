/*
 * Checks clip construction, the playback of an AudioSource's main clip and one-shots, volume and
 * muting, and the raylib device. AudioTests steps a HeadlessHost by hand, 60 frames to the second,
 * over a SilentAudioDevice that records each play, stop, finish and volume change as an event;
 * assertions compare those events with the source's own state. The raylib tests make the same
 * calls on a real device, checking that voices are counted alike with or without sound and that
 * sounds and streams are reused. RaylibAudioFactAttribute skips a test when no output opens.
 */
using HopStack.Engine;
using HopStack.Engine.Audio;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Audio;

public sealed class AudioTests : IDisposable
{
    // 1000 samples a second keeps the clips tiny: "beep" lasts 0.5 s (30 frames), "music" 1 s.
    internal static readonly AudioClip Beep = AudioClip.FromSamples("beep", new float[500], 1000, 1);
    /// <summary>
    /// 200 samples at 1000 a second last 0.2 s, or 12 frames. They are 16-bit, so the short
    /// overload of FromSamples is used here as well as the float one.
    /// </summary>
    private static readonly AudioClip Coin = AudioClip.FromSamples("coin", new short[200], 1000, 1);
    /// <summary>
    /// 2000 values over two channels are 1000 sample frames, hence the one second.
    /// </summary>
    internal static readonly AudioClip Music = AudioClip.FromSamples("music", new float[2000], 1000, 2);

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns the echo off.
    /// </summary>
    private readonly bool _echo = Log.EchoToStandardError;
    private readonly SilentAudioDevice _device = new();
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;
    private readonly AudioSource _source;

    public AudioTests()
    {
        Log.EchoToStandardError = false;
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1, AudioDevice = _device });
        _host = new HeadlessHost(_runtime);
        _source = new GameObject("speaker", _runtime).AddComponent<AudioSource>();
    }

    /// <summary>
    /// xUnit builds a new instance for each test, so runtime, device and events start fresh every
    /// time. The echo switch is static and has to be put back; the runtime goes first, while the
    /// echo is still off.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        Log.EchoToStandardError = _echo;
    }

    /// <summary>
    /// Counts over the whole event list, which the tests never clear, so a result covers everything
    /// since the test began, not just the last step.
    /// </summary>
    private int Count(AudioEventKind kind, string clip)
    {
        int n = 0;
        foreach (var e in _device.Events)
        {
            if (e.Kind == kind && e.ClipName == clip) n++;
        }
        return n;
    }

    [Fact]
    public void OneShotsInTheSameFrameAllPlayAndEachFinishesOnce()
    {
        // Starting at frame 3 shows that events carry the current frame number; at frame 0 a field
        // left unset would pass too.
        _host.Step(3);
        _source.PlayOneShot(Beep);
        _source.PlayOneShot(Beep);
        _source.PlayOneShot(Coin, 0.5f);
        _runtime.Audio.PlayOneShot(Beep);

        // The plays reach the device within the call: three beeps and one coin are recorded before
        // the next step.
        Assert.Equal(4, _device.Played.Count);
        Assert.All(_device.Played, e => Assert.Equal(3, e.Frame));
        Assert.Equal(3, _device.PlayCount("beep"));
        Assert.Equal(4, _runtime.Audio.VoiceCount);
        Assert.False(_source.IsPlaying); // one-shots are not the main clip

        // 40 frames outlast the beep's 30 and the coin's 12, so each voice runs out by itself and
        // reports Finish, not Stop.
        _host.Step(40);
        Assert.Equal(3, Count(AudioEventKind.Finish, "beep"));
        Assert.Equal(1, Count(AudioEventKind.Finish, "coin"));
        Assert.Equal(0, Count(AudioEventKind.Stop, "beep"));
        Assert.Equal(0, _runtime.Audio.VoiceCount);
        Assert.Equal(0, _device.LiveVoiceCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MainClipEndsAfterItsLengthUnlessLooping(bool loop)
    {
        _source.Clip = Beep;
        _source.Loop = loop;
        _source.Play();

        _host.Step(20);
        Assert.True(_source.IsPlaying);
        Assert.Equal(20f / 60f, _source.Time, 1e-4f);

        _host.Step(40); // 1 s in all: two lengths of the clip
        Assert.Equal(loop, _source.IsPlaying);
        Assert.Equal(loop ? 0 : 1, Count(AudioEventKind.Finish, "beep"));
        // One second is exactly two lengths of the clip, so the looping position falls on a wrap
        // and rounding may leave it at either end. That is why a range is checked here.
        if (loop) Assert.InRange(_source.Time, 0f, Beep.Length);
        else Assert.Equal(0f, _source.Time);
        // Wrapping round is not a new play, so there is one entry with or without looping.
        Assert.Single(_device.Played);
        Assert.Equal(loop, _device.Played[0].Loop);
    }

    [Fact]
    public void LoopSwitchedOffWhilePlayingLetsTheClipEnd()
    {
        _source.Clip = Beep;
        _source.Loop = true;
        _source.Play();
        // 45 frames are one full pass of 30 and half of the next. With looping off, the remaining
        // 15 frames run out within the 20 steps below, giving one Loop and one Finish.
        _host.Step(45);
        _source.Loop = false;
        _host.Step(20);
        Assert.False(_source.IsPlaying);
        Assert.Equal(1, Count(AudioEventKind.Finish, "beep"));
        Assert.Equal(1, Count(AudioEventKind.Loop, "beep"));
    }

    [Fact]
    public void PauseHoldsTheMainClipWhileOneShotsCarryOn()
    {
        _source.Clip = Music;
        _source.Play();
        _source.PlayOneShot(Beep);
        _host.Step(12);
        _source.Pause();
        float heldAt = _source.Time;

        // Twice the length of the music passes, so it would have finished had the pause not held
        // it. The beep had 18 frames left and ends meanwhile.
        _host.Step(120);
        Assert.True(_source.IsPaused);
        Assert.False(_source.IsPlaying);
        Assert.Equal(heldAt, _source.Time);
        Assert.Equal(1, Count(AudioEventKind.Finish, "beep"));
        Assert.Equal(0, Count(AudioEventKind.Finish, "music"));

        _source.Resume();
        Assert.True(_source.IsPlaying);
        _host.Step(47);
        Assert.True(_source.IsPlaying); // 12 + 47 frames of a 60-frame clip
        // 12 + 47 + 2 makes 61 frames, one more than the clip needs, which leaves room for
        // rounding in the summed time.
        _host.Step(2);
        Assert.False(_source.IsPlaying);
        Assert.Equal(1, Count(AudioEventKind.Pause, "music"));
        Assert.Equal(1, Count(AudioEventKind.Resume, "music"));
        Assert.Equal(1, Count(AudioEventKind.Finish, "music"));
    }

    [Fact]
    public void StopSilencesTheMainClipAndTheOneShotsAndPlayRestarts()
    {
        _source.Clip = Music;
        _source.Play();
        _source.PlayOneShot(Beep);
        _host.Step(5);
        _source.Stop();

        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _runtime.Audio.VoiceCount);
        Assert.Equal(1, Count(AudioEventKind.Stop, "music"));
        Assert.Equal(1, Count(AudioEventKind.Stop, "beep"));

        _source.Time = 0.5f; // a position set while stopped is where the next play starts
        _source.Play();
        _host.Step(1);
        // The Play event carries the position at which the voice started, in seconds.
        Assert.Equal(0.5f, _device.Last(AudioEventKind.Play, "music")!.Value.Seconds);
        Assert.Equal(0.5f + 1f / 60f, _source.Time, 1e-4f);
        _source.Play(); // playing again restarts
        Assert.Equal(0f, _source.Time);
        // Playing again stops the sounding voice first, which is the second Stop, and starts from
        // 0: the 0.5 set earlier served one play only.
        Assert.Equal(2, Count(AudioEventKind.Stop, "music"));
        Assert.Equal(1, _runtime.Audio.VoiceCount);
    }

    /// <summary>
    /// The product is capped at 1, and either mute makes it 0. For instance 0.5 x 0.8 x 1 gives
    /// 0.4, while 1 x 1 x 3 gives 1. A muted shot is still played and recorded, only at volume 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, false, 1f)]
    [InlineData(0.5f, 0.8f, 1f, false, false, 0.4f)]
    [InlineData(1f, 0.5f, 0.5f, false, false, 0.25f)]
    [InlineData(1f, 1f, 3f, false, false, 1f)] // never louder than full scale
    [InlineData(0.5f, 1f, 1f, true, false, 0f)]
    [InlineData(1f, 1f, 1f, false, true, 0f)]
    public void OneShotVolumeIsMasterTimesSourceTimesScale(float master, float volume, float scale, bool sourceMuted, bool allMuted, float expected)
    {
        _runtime.Audio.MasterVolume = master;
        _runtime.Audio.Muted = allMuted;
        _source.Volume = volume;
        _source.Mute = sourceMuted;
        _source.PlayOneShot(Beep, scale);
        Assert.Equal(expected, _device.Played[^1].Volume, 1e-5f);
    }

    [Fact]
    public void VolumeChangesReachSoundingVoicesAndMuteKeepsThemRunning()
    {
        _source.Clip = Music;
        _source.Play();
        // The clip is already sounding, so the new level must reach the device at once, without a
        // step in between.
        _source.Volume = 0.5f;
        Assert.Equal(0.5f, _device.Last(AudioEventKind.Volume, "music")!.Value.Volume);

        _source.Mute = true;
        Assert.Equal(0f, _device.Last(AudioEventKind.Volume, "music")!.Value.Volume);
        _host.Step(10);
        Assert.True(_source.IsPlaying);

        _source.Mute = false;
        _runtime.Audio.MasterVolume = 0.5f;
        // Unmuting brings back the source's 0.5, and the master halves it to 0.25. The time below
        // equals the 10 frames that ran muted.
        Assert.Equal(0.25f, _device.Last(AudioEventKind.Volume, "music")!.Value.Volume);
        Assert.Equal(10f / 60f, _source.Time, 1e-4f);
    }

    [Fact]
    public void DeactivatingTheObjectSilencesItsSourceAndPlayOnAwakeStartsItAgain()
    {
        _source.Clip = Music;
        _source.Loop = true;
        // The object is already active, so setting this starts nothing yet; the single play of
        // music counted further down depends on that.
        _source.PlayOnAwake = true;
        _source.PlayOneShot(Beep);
        Assert.Contains(_source, _runtime.Audio.Sources);

        _source.GameObject.SetActive(false);
        Assert.Equal(0, _runtime.Audio.VoiceCount);
        Assert.DoesNotContain(_source, _runtime.Audio.Sources);

        var warnings = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            // A source on an inactive object drops the shot with one warning, so the play count of
            // beep stays at the 1 from before.
            _source.PlayOneShot(Beep);
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        Assert.Single(warnings);
        Assert.Equal(1, _device.PlayCount("beep"));

        // PlayOnAwake acts on this later activation too, not just when the component is first
        // added.
        _source.GameObject.SetActive(true);
        Assert.True(_source.IsPlaying);
        Assert.Equal(1, _device.PlayCount("music"));

        GameObject.Destroy(_source.GameObject);
        // Destruction is carried out at the end of a frame, so a step is needed before the source
        // is gone.
        _host.Step(1);
        Assert.Equal(0, _runtime.Audio.VoiceCount);
        Assert.Empty(_runtime.Audio.Sources);
    }

    [Fact]
    public void PitchSpeedsUpThePositionOfEveryVoiceOfTheSource()
    {
        _source.Clip = Music;
        _source.Pitch = 2f;
        _source.Play();
        _source.PlayOneShot(Beep);
        // At double pitch 16 frames cover 32 frames of clip, about 0.53 s. That is past the end of
        // the 0.5 s beep and puts the music at 32/60.
        _host.Step(16);
        Assert.Equal(1, Count(AudioEventKind.Finish, "beep")); // 0.5 s of clip in a quarter second
        Assert.Equal(32f / 60f, _source.Time, 1e-4f);
    }

    [Fact]
    public void ClipsFromBadSamplesAreSanitisedOrRefused()
    {
        // Five values in two channels are two frames and one value over. NaN becomes 0, and 2 and
        // -3 are clamped to 1 and -1; two frames at 100 a second last 0.02 s.
        var clip = AudioClip.FromSamples("odd", new[] { 2f, float.NaN, -3f, 0.5f, 0.25f }, 100, 2);
        Assert.Equal(2, clip.FrameCount); // the half frame at the end is dropped
        Assert.Equal(new[] { 1f, 0f, -1f, 0.5f }, clip.Samples.ToArray());
        Assert.Equal(0.02f, clip.Length, 1e-6f);
        // A rate of 0 and a count of three channels are refused with an exception, not adjusted.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[4], 0, 1));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[4], 100, 3));
    }
}

/// <summary>
/// The tests on Raylib's own audio device. Raylib keeps one process-wide audio context that a window host
/// also opens, so these run in the window collection, never beside a window test.
/// </summary>
[Collection("Window")]
public sealed class RaylibAudioDeviceTests
{
    [Fact]
    public void GameRunsOnTheRaylibDeviceWhetherOrNotAudioOpens()
    {
        var info = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Info) info.Add(line); }
        // The constructor itself writes the line about the missing device, so the listener has to
        // be attached before the device is created.
        Log.LineWritten += OnLine;
        RaylibAudioDevice device;
        try
        {
            device = new RaylibAudioDevice();
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        // Without a device exactly one line says so; with one, nothing is said.
        Assert.Equal(device.IsAudible ? 0 : 1, info.Count(l => l.Contains("audio device", StringComparison.OrdinalIgnoreCase)));

        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1, AudioDevice = device });
        var host = new HeadlessHost(runtime);
        var source = new GameObject("speaker", runtime).AddComponent<AudioSource>();
        source.Clip = AudioTests.Music;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioTests.Beep);
        source.PlayOneShot(AudioTests.Beep);
        // The beeps end after 30 frames while the looping music goes on, which leaves the one
        // voice counted below.
        host.Step(40);
        source.Pause();
        host.Step(2);
        source.Resume();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, runtime.Audio.VoiceCount); // the one-shots ended by the books, with or without sound
        Assert.Equal(device.IsAudible ? 1 : 0, device.StreamInstanceCount);
    }

    [RaylibAudioFact]
    public void RaylibDeviceReusesItsSoundAliasesForOverlappingOneShots()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1, AudioDevice = new RaylibAudioDevice() });
        var device = (RaylibAudioDevice)runtime.Audio.Device;
        var host = new HeadlessHost(runtime);
        var source = new GameObject("speaker", runtime).AddComponent<AudioSource>();

        source.PlayOneShot(AudioTests.Beep);
        source.PlayOneShot(AudioTests.Beep);
        host.Step(1);
        Assert.Equal(2, device.SoundInstanceCount); // the upload and one alias

        // Both beeps run out here, which frees their two sound instances. The next pair must take
        // those again, so the count stays at 2 and does not grow to 4.
        host.Step(40);
        Assert.Equal(0, runtime.Audio.VoiceCount);
        source.PlayOneShot(AudioTests.Beep);
        source.PlayOneShot(AudioTests.Beep);
        host.Step(1);
        Assert.Equal(2, device.SoundInstanceCount);

        source.Clip = AudioTests.Music;
        source.Loop = true;
        source.Play();
        // 90 frames take the one-second music past its first wrap. Seeking, stopping and playing
        // again must then all make do with the one stream.
        host.Step(90);
        source.Time = 0.25f;
        source.Stop();
        source.Play();
        host.Step(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, device.StreamInstanceCount);
    }
}

/// <summary>
/// A test that needs a real audio output; it is skipped, saying why, on a machine where none opens. On Linux
/// without a sound card, ALSA_CONFIG_PATH naming a file with <c>pcm.!default { type null }</c> provides one.
/// </summary>
public sealed class RaylibAudioFactAttribute : FactAttribute
{
    /// <summary>
    /// Lazy runs the probe once, for the first attribute built, and later ones reuse its answer, so
    /// the output is not opened again for each test.
    /// </summary>
    private static readonly Lazy<string?> SkipReason = new(Probe);

    public RaylibAudioFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with that text; null leaves it to
        // run.
        if (SkipReason.Value is { } reason) Skip = reason;
    }

    private static string? Probe()
    {
        // Disposed on return, so the probe does not hold the output open while the tests use their
        // own devices.
        using var device = new RaylibAudioDevice();
        return device.IsAudible
            ? null
            : "No audio output device opens on this machine, so the raylib audio device cannot be exercised "
              + "(on Linux, ALSA_CONFIG_PATH naming a file with 'pcm.!default { type null }' provides one).";
    }
}
