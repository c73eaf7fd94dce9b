/*
 * Times frames of a small scene that SetUp builds for both benchmarks: an orthographic camera, an
 * effect controller with templates from the shared content, and a sound manager with silent clips.
 * Each benchmark has its own global set-up, which calls SetUp and then runs frames until the scene
 * is steady, because one needs its instances already playing and the other needs pools that have
 * met its rate of requests. The measured calls then only advance the runtime, preceded in the
 * landing case by new requests.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HopStack.Actors;
using HopStack.Actors.Effects;
using HopStack.Audio;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Audio;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Bench;

/// <summary>
/// Frames of the game's pooled effects and its sound player in steady play: every effect kind playing at once
/// (particles moved and drawn), and a landing's worth of effects and sounds requested every frame (instances
/// reused, hide timers started and run out). Both must allocate nothing once the pools have grown.
/// </summary>
[MemoryDiagnoser]
public class EffectBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private GameRuntime _runtime = null!;
    private EffectController _effects = null!;
    private SoundManager _sound = null!;

    private void SetUp()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        var cam = new GameObject("Main Camera", _runtime);
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 8f;

        var go = new GameObject("EffectController", _runtime);
        // Inactive until the templates are in, so the controller does not go live without them.
        go.SetActive(false);
        _effects = go.AddComponent<EffectController>();
        EffectPrefabs.AddTemplates(_effects, GameContent.Shared);
        go.SetActive(true);

        var data = new SoundData();
        // Each category gets 4410 zero samples, 0.1 s at 44100 Hz, so a requested sound has a clip
        // without the cost of synthesis.
        foreach (var category in Enum.GetValues<CategorySound>()) data.Add(category, AudioClip.FromSamples(category.ToString(), new float[4410], 44100));
        _sound = new GameObject("SoundManager", _runtime).AddComponent(new SoundManager { _soundData = data });
    }

    [GlobalSetup(Target = nameof(EveryEffectPlaying))]
    public void SetUpAllPlaying()
    {
        SetUp();
        foreach (var kind in Enum.GetValues<TypeEffect>())
        {
            // Asks for one play per existing instance of the kind. Each kind has its own row:
            // value 5 gives y = 5 * 0.4 - 3 = -1.
            for (int i = 0; i < _effects.Instances(kind).Count; i++) _effects.PlayEffect(kind, new Vector3(i - 1f, (int)kind * 0.4f - 3f, 0f), Vector3.Zero, 0f);
        }
        Warm();
    }

    [GlobalSetup(Target = nameof(LandingEffectsAndSoundsEveryFrame))]
    public void SetUpLandings()
    {
        SetUp();
        // Runs the measured body itself for two seconds of game time, so the pools grow under the
        // same load that is measured.
        for (int i = 0; i < 120; i++) LandingEffectsAndSoundsEveryFrame();
    }

    [GlobalCleanup]
    public void CleanUp() => _runtime.Dispose();

    [Benchmark]
    public void EveryEffectPlaying() => _runtime.Frame(FrameSeconds);

    [Benchmark]
    public void LandingEffectsAndSoundsEveryFrame()
    {
        _effects.PlayEffect(TypeEffect.Eff_Block_Impact, new Vector3(0f, -0.5f, 0f), Vector3.Zero, 1f);
        _effects.PlayEffect(TypeEffect.Eff_Jump, new Vector3(0f, 0.5f, 0f), Vector3.Zero, 1f);
        _sound.PlaySoundFX(CategorySound.JumpImpactNormal);
        _sound.PlaySoundFX(CategorySound.Jump);
        _runtime.Frame(FrameSeconds);
    }

    private void Warm()
    {
        for (int i = 0; i < 10; i++) _runtime.Frame(FrameSeconds);
    }
}
