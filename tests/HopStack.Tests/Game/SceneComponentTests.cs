/*
 * Checks the small scene components by stepping a headless host and reading the object's
 * transform, sprite or colour after the frames. The fixture builds a runtime with its own host for
 * the test, and Thing creates objects inside that runtime, so nothing runs until a test steps the
 * host. Frames last 1/60 s, while the flip-book counts physics steps of 0.02 s. A second class
 * checks how curve data is read, collecting log lines through a static event.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Engine;
using HopStack.Engine.Animation;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Game;

/// <summary>The small components scene objects carry: flip-book, self-hiding, follower, pins and the curve animators.</summary>
public sealed class SceneComponentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before the constructor turns it off.
    /// </summary>
    private readonly bool _echo = Log.EchoToStandardError;
    private readonly GameRuntime _runtime;
    private readonly HeadlessHost _host;

    public SceneComponentTests()
    {
        Log.EchoToStandardError = false;
        _runtime = new GameRuntime(new RuntimeOptions { Seed = 5 });
        _host = new HeadlessHost(_runtime);
    }

    public void Dispose()
    {
        // The runtime goes first so that anything it logs while closing is still kept off standard
        // error.
        _runtime.Dispose();
        Log.EchoToStandardError = _echo;
    }

    private static readonly Texture Sheet = new(new PixelImage(4, 4), "sheet");

    /// <summary>
    /// The frames show the same pixels, so tests tell them apart by name alone.
    /// </summary>
    private static Sprite Frame(string name) => new(Sheet, new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, name);

    private GameObject Thing(string name = "thing") => new(name, _runtime);

    /// <summary>
    /// Three frames of 0.1 s counted in physics steps of 0.02 s: the first step shows frame 1, then every five steps the
    /// next, wrapping to 0. Frames of 1/60 s run a step on five frames of every six.
    /// </summary>
    [Fact]
    public void AFlipBookShowsFramesOneTwoZeroOneEachForATenthOfASecondFromTheFirstStep()
    {
        var go = Thing();
        // The renderer is added before the flip-book, which picks it up from the object when it is
        // added itself.
        var renderer = go.AddComponent<SpriteRenderer>();
        var book = go.AddComponent(new FrameByFrameSprite { m_sprites = [Frame("f0"), Frame("f1"), Frame("f2")] });
        Assert.Same(renderer, book.m_spriteRenderer);
        var shown = new List<(double Time, string Frame)>();
        // 60 frames are one second, or about 50 physics steps. With a change at steps 1, 6, 11 and
        // so on up to 46, that gives the ten pictures compared below.
        for (int i = 0; i < 60; i++)
        {
            _host.Step();
            if (renderer.Sprite is not { } sprite) continue;     // no physics step yet
            string name = sprite.Name;
            // Only changes are noted, with the physics time at which they were seen, so a picture
            // that stays for several frames counts once.
            if (shown.Count == 0 || shown[^1].Frame != name) shown.Add((_runtime.Clock.FixedTimeAsDouble, name));
        }
        Assert.Equal(["f1", "f2", "f0", "f1", "f2", "f0", "f1", "f2", "f0", "f1"], shown.Select(s => s.Frame).Take(10));
        // Each frame comes exactly 0.1 s of steps after the one before.
        for (int i = 1; i < shown.Count; i++) Assert.Equal(0.1, shown[i].Time - shown[i - 1].Time, 6);
    }

    [Fact]
    public void AOneFrameFlipBookKeepsItsFrame()
    {
        var go = Thing();
        var renderer = go.AddComponent<SpriteRenderer>();
        go.AddComponent(new FrameByFrameSprite { m_sprites = [Frame("only")] });
        // A third of a second spans several picture changes, so the index has wrapped from 0 to 0
        // more than once.
        _host.Step(20);
        Assert.Equal("only", renderer.Sprite!.Name);
    }

    [Fact]
    public void HideByTimeHidesItsObjectOnceAfterItsTime()
    {
        var go = Thing();
        go.AddComponent(new HideByTime { _timeHide = 0.5f });
        // 0.45 s is short of the limit and 0.55 s in total is past it.
        _host.StepSeconds(0.45f);
        Assert.True(go.ActiveSelf);
        _host.StepSeconds(0.1f);
        Assert.False(go.ActiveSelf);
        // Showing the object again does not restart the countdown: it stays visible for twice the
        // hiding time.
        go.SetActive(true);
        _host.StepSeconds(1f);
        Assert.True(go.ActiveSelf);
    }

    [Theory]
    [InlineData(0.5f, new[] { 4f, 2f, 1f })]   // half of what is left, each frame
    [InlineData(1f, new[] { 0f, 0f, 0f })]     // on the target
    [InlineData(3f, new[] { 0f, 0f, 0f })]     // clamped to 1
    [InlineData(0f, new[] { 8f, 8f, 8f })]     // stands still
    public void FollowObjectCoversItsShareOfTheRemainingDistanceEachFrame(float lerp, float[] distances)
    {
        // The follower starts 8 above the target in y. With a share of 0.5 it goes from 9 to 5, 3
        // and 2, which leaves 4, 2 and 1. A share of 3 without the clamp would overshoot to -15.
        var target = Thing("target");
        target.Transform.Position = new Vector3(2f, 1f, 5f);
        var follower = Thing("follower");
        follower.Transform.Position = new Vector3(2f, 9f, 4f);
        follower.AddComponent(new FollowObject { _target = target.Transform, _valueLerp = lerp });
        foreach (float d in distances)
        {
            _host.Step();
            var p = follower.Transform.Position;
            Assert.Equal(d, p.Y - 1f, 4);
            Assert.Equal(2f, p.X, 4);
        }
        // The target is followed at depth 0.
        if (lerp >= 1f) Assert.Equal(0f, follower.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(0.05f, 3.05f)]   // within the threshold: left alone
    [InlineData(0.2f, 3f)]       // beyond it: back on the pin
    [InlineData(-0.2f, 3f)]
    public void FreezeObjectSnapsAPinnedAxisBackOnlyPastItsThreshold(float drift, float expectedY)
    {
        var go = Thing();
        go.AddComponent(new FreezeObject { _freezePosY = true, _posFreeze = new Vector3(0f, 3f, 0f), _thresold = 0.1f });
        go.Transform.Position = new Vector3(7f, 3f + drift, 1f);
        _host.Step();
        // Only y is pinned, so x and z keep the values set above although the pin holds 0 for
        // both.
        Assert.Equal(new Vector3(7f, expectedY, 1f), go.Transform.Position);
    }

    [Fact]
    public void FreezeObjectPinsRotationAndScaleAxesAndKeepsTheOthers()
    {
        var go = Thing();
        // The flags decide, not the pin values: the scale pin also holds 2 for y, yet y stays at
        // 0.5 because only x is flagged.
        go.AddComponent(new FreezeObject { _freezeRotZ = true, _freezeScaleX = true, _rotFreeze = Vector3.Zero, _scaleFreeze = new Vector3(2f, 2f, 1f) });
        go.Transform.EulerAngles = new Vector3(10f, 20f, 45f);
        go.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        _host.Step();
        Assert.Equal(new Vector3(10f, 20f, 0f), go.Transform.EulerAngles);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), go.Transform.LocalScale);
    }

    /// <summary>
    /// Rises from 0 to a flat peak of 1 halfway and falls back to 0, so a run driven by it ends
    /// where it began.
    /// </summary>
    private static readonly AnimationCurve Pulse = new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -2f, -2f));

    [Fact]
    public void CloudScalePulsesUpByThePunchValueAndBackToTheBase()
    {
        var go = Thing();
        // An uneven base tells adding from multiplying: adding the punch raises x and y by 0.2
        // each, while scaling by 1.2 would raise x by 0.3.
        go.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        var scale = go.AddComponent(new CloudScale { m_animTime = 1f, m_punchValue = new Vector3(0.2f, 0.2f, 0f), m_animCurve = Pulse, m_startOnAwake = true });
        float highest = 0f;
        // 70 frames outlast the one-second run, so the end of the run is covered as well as the
        // peak.
        for (int i = 0; i < 70; i++)
        {
            _host.Step();
            var s = go.Transform.LocalScale;
            Assert.Equal(s.X - 1.5f, s.Y - 1f, 4);       // x and y swell together
            Assert.Equal(1f, s.Z);
            highest = MathF.Max(highest, s.Y - 1f);
        }
        // Two decimals are enough, since a frame need not fall exactly on the peak.
        Assert.Equal(0.2f, highest, 2);
        Assert.False(scale.m_isPlaying);                // a run that does not loop ends
        // The comparison is exact: the end of the run must leave no remainder of the punch.
        Assert.Equal(new Vector3(1.5f, 1f, 1f), go.Transform.LocalScale);
        Assert.Equal(new Vector3(1.5f, 1f, 1f), scale.m_scale);
    }

    [Fact]
    public void ALoopingCurveAnimatorCarriesTheOverrunIntoItsNextRun()
    {
        var go = Thing();
        // One run takes 0.5 s, or 30 frames, and moves y evenly from -1 to 1.
        var move = go.AddComponent(new CloudMoving { m_animTime = 0.5f, m_loop = true, m_start = new Vector3(0f, -1f, 0f), m_stop = new Vector3(0f, 1f, 0f), m_moveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f) });
        go.Transform.LocalPosition = new Vector3(3f, 0f, 2f);
        _host.Step();
        Assert.Equal(new Vector3(3f, 0f, 2f), go.Transform.LocalPosition);   // not started
        move.IsPlaying = true;
        _host.Step(30);                                                      // one run and the frame that crosses its end
        Assert.True(move.IsPlaying);
        _host.Step();                                                        // the loop takes one length off
        // After 31 frames the timer would read 31/60 s; less the length of 0.5 s that leaves 1/60
        // s. Resetting to zero instead would lose that time on each loop.
        Assert.InRange(move.m_timer, 0f, 1f / 60f + 1e-4f);
        var p = go.Transform.LocalPosition;
        Assert.Equal(0f, p.X);                                               // x and y follow the curve, z stays
        Assert.Equal(2f, p.Z);
        // 1/60 s is a thirtieth of the run, so y is about -1 + 2/30 = -0.93.
        Assert.InRange(p.Y, -1f, -0.9f);
    }

    [Fact]
    public void CloudColorStopPutsTheRecordedColourBackAtOnce()
    {
        var go = Thing();
        var renderer = go.AddComponent<SpriteRenderer>();
        // The colour has to be set before the component is added, because that is when it is
        // recorded as the one to return to.
        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var tint = go.AddComponent(new CloudColor { m_animTime = 1f, m_loop = true, m_punchValue = new Color(1f, 1f, 1f, 0f), m_animCurve = Pulse });
        Assert.Equal(renderer.Color, tint.m_original);
        tint.Play();
        // Half of the one-second run, where Pulse reaches 1. The colour blends towards the punch
        // colour and is not added to it: alpha goes from 0.8 to 0, where a sum would have stayed
        // at 0.8.
        _host.StepSeconds(0.5f);
        var mid = renderer.Color;
        Assert.Equal(1f, mid.R, 2);                       // at the curve's peak: the punch colour, alpha included
        Assert.Equal(0f, mid.A, 2);
        // Stop restores the colour within the call, without waiting for a frame. The ten frames
        // afterwards show that looping does not set it going again.
        tint.Stop();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), renderer.Color);
        Assert.Equal(0f, tint.m_timer);
        _host.Step(10);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), renderer.Color);
    }

    [Fact]
    public void CloudColorWithoutARendererDoesNotPlay()
    {
        var tint = Thing().AddComponent(new CloudColor { m_animCurve = Pulse });
        // With no renderer on the object there is nothing to tint, so Play leaves the component
        // stopped.
        tint.Play();
        Assert.False(tint.m_isPlaying);
    }
}

/// <summary>
/// Checks curve loading from the shipped file and from text with faults. Both tests listen to the
/// log through a static event and take the handler off in a finally block, since reading problems
/// show up as log lines and a flat curve, not as exceptions.
/// </summary>
public class CurveDataTests
{
    [Fact]
    public void TheShippedCurvesHoldEveryCurveTheGameUsesAndReadWithoutAWarning()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        Log.LineWritten += OnLine;
        try
        {
            var data = CurveData.Load(Path.Combine(HopStack.App.GameSession.DataFolder, "curves.json"));
            foreach (string name in CurveData.UsedNames)
            {
                // Looking up a name that is not there logs a line and gives a flat curve, so the
                // lookups must happen while the handler is attached. The empty list at the end
                // then also proves that no name is missing.
                var curve = data.Get(name);
                Assert.True(curve.Length >= 2, name);
                Assert.Equal(0f, curve.Evaluate(0f));      // every run starts at rest
            }
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        Assert.Empty(lines);
    }

    [Fact]
    public void KeysWithoutTangentsGetSmoothOnesAndBadCurvesStayFlatWithAWarning()
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        Log.LineWritten += OnLine;
        try
        {
            // A key is either time and value, or those two with both tangents. The faults are a
            // time that goes backwards, a key of three numbers and a value that is not a list.
            var data = CurveData.Parse("""
                // a comment
                { "pulse": [[0, 0], [0.5, 1], [1, 0, -3, -3]], "backwards": [[0.5, 0], [0.2, 1]], "short": [[0, 1, 2]], "text": "no" }
                """);
            var pulse = data.Get("pulse");
            // The neighbours are equally low on both sides, so the smooth slope through the middle
            // key is 0.
            Assert.Equal(0f, pulse.Keys[1].OutTangent);     // a peak: flat
            Assert.Equal(-3f, pulse.Keys[2].InTangent);     // its own tangents kept
            // The name "missing" is not in the text, so its line can only come from this lookup.
            foreach (string bad in new[] { "backwards", "short", "text", "missing" })
            {
                Assert.Equal(0f, data.Get(bad).Evaluate(0.5f));
            }
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
        // Four lines in all, matching the four bad names, so the good curve adds none.
        Assert.Equal(4, lines.Count);
        Assert.Contains(lines, l => l.Contains("\"backwards\"") && l.Contains("does not come after"));
        Assert.Contains(lines, l => l.Contains("no curve \"missing\""));
    }
}
