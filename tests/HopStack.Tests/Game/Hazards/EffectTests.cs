/*
 * Checks the pooled visual effects: their templates, growth of a full pool, hide timers, placement
 * and survival of a level reload. Each test opens a scene in the lobby, plays effects through
 * EffectController and steps the game a counted number of frames. Instances returns the
 * controller's live list, so a list fetched once also shows later growth and reuse. The timer
 * tests rest on 60 steps making one second of game time.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Actors.Effects;
using HopStack.Core;
using HopStack.Engine.Diagnostics;

namespace HopStack.Tests.Game.Hazards;

public class EffectTests
{
    [Fact]
    public void EveryKindHasATemplateWithALookThatFitsItsTime()
    {
        using var game = new GameSceneFixture().InLobby();
        var effects = EffectController.I!;
        foreach (var kind in Enum.GetValues<TypeEffect>())
        {
            var list = effects.Instances(kind);
            Assert.Equal(EffectPrefabs.InitialCount(kind), list.Count);
            Assert.All(list, e => Assert.Equal(kind, e.Type));
            Assert.All(list, e => Assert.False(e.getAction()));
            // The instances are idle here, so inactive children have to be included to find the
            // particle layers.
            Assert.NotEmpty(list[0].GameObject.GetComponentsInChildren<ParticleLayer>(includeInactive: true));
        }
        // A one-second effect has drawn its particles and let them go within its second.
        var star = effects.PlayEffect(TypeEffect.Eff_StarExplosion, Vector3.Zero, Vector3.Zero, 0f)!;
        game.Step(10);
        Assert.True(Visible(star) > 0);
        game.StepSeconds(1f);
        Assert.Equal(0, Visible(star));
    }

    /// <summary>
    /// Adds up the particles drawn now over the effect's active layers, so an effect with nothing
    /// left to draw gives 0 even while its object is still active.
    /// </summary>
    private static int Visible(HopStack.Engine.Scenes.GameObject effect)
    {
        int n = 0;
        foreach (var layer in effect.GetComponentsInChildren<ParticleLayer>()) n += layer.VisibleCount;
        return n;
    }

    [Fact]
    public void WhenEveryInstanceIsBusyTheListGrowsWithAWarningAndKeepsTheNewInstance()
    {
        using var game = new GameSceneFixture().InLobby();
        var effects = EffectController.I!;
        var list = effects.Instances(TypeEffect.Eff_Jump);
        int initial = list.Count;
        var used = new List<HopStack.Engine.Scenes.GameObject>();
        // Each play must return a different object until the list is used up, and no warning may
        // appear before that.
        for (int i = 0; i < initial; i++) used.Add(effects.PlayEffect(TypeEffect.Eff_Jump, Vector3.Zero, Vector3.Zero, 1f)!);
        Assert.Equal(initial, used.Distinct().Count());
        Assert.DoesNotContain(game.Lines, l => l.Text.StartsWith("PLEASE ADD MORE POOL: "));

        var extra = effects.PlayEffect(TypeEffect.Eff_Jump, Vector3.Zero, Vector3.Zero, 1f)!;
        Assert.Contains(game.Lines, l => l.Level == LogLevel.Warning && l.Text == "PLEASE ADD MORE POOL: Eff_Jump");
        Assert.Equal(initial + 1, list.Count);
        // The new instance is appended, so it sits at the index equal to the old count.
        Assert.Same(extra, list[initial].GameObject);
        Assert.True(extra.ActiveSelf);

        // Just past the one-second timers, so the whole list is idle again, the added instance
        // included.
        game.StepSeconds(1.01f);
        Assert.All(list, e => Assert.False(e.getAction()));
        // The loop runs initial + 1 times and exactly fills the grown list, so neither the count
        // nor the number of warnings may rise.
        for (int i = 0; i <= initial; i++) effects.PlayEffect(TypeEffect.Eff_Jump, Vector3.Zero, Vector3.Zero, 1f);
        Assert.Equal(initial + 1, list.Count);
        Assert.Single(game.Lines, l => l.Text.StartsWith("PLEASE ADD MORE POOL: "));
    }

    /// <summary>
    /// Counts frames to the exact end of two timers. The 0.25 s effect ends after 15 running frames
    /// (6 + 9) and the 1 s effect after 60 (6 + 9 + 44 + 1). The 120 frames at time scale 0 add
    /// nothing to either.
    /// </summary>
    [Fact]
    public void HideTimersRunOnGameTimeAndStandStillWhilePaused()
    {
        using var game = new GameSceneFixture().InLobby();
        var effects = EffectController.I!;
        var oil = effects.PlayEffect(TypeEffect.Eff_Oil, Vector3.Zero, Vector3.Zero, 0.25f)!;
        var impact = effects.PlayEffect(TypeEffect.Eff_Block_Impact, Vector3.Zero, Vector3.Zero, 1f)!;
        game.Step(6);
        game.Runtime.Clock.TimeScale = 0f;
        game.Step(120);
        Assert.True(oil.ActiveSelf);
        Assert.True(impact.ActiveSelf);
        game.Runtime.Clock.TimeScale = 1f;
        game.Step(9);
        Assert.False(oil.ActiveSelf);
        Assert.True(impact.ActiveSelf);
        game.Step(44);
        Assert.True(impact.ActiveSelf);
        game.Step(1);
        Assert.False(impact.ActiveSelf);
    }

    /// <summary>
    /// Pins down a rule that callers must know: hiding an effect leaves its timer running. The
    /// first play's timer is due at frame 60, the replay starts at frame 30 with 2 s of its own,
    /// yet the object is gone at frame 61.
    /// </summary>
    [Fact]
    public void ATimerIsNotCancelledWhenItsInstanceIsHiddenEarlyAndPlayedAgain()
    {
        using var game = new GameSceneFixture().InLobby();
        var effects = EffectController.I!;
        var first = effects.PlayEffect(TypeEffect.Eff_Win, Vector3.Zero, Vector3.Zero, 1f)!;
        game.Step(30);
        effects.HideEffectOne(TypeEffect.Eff_Win);
        var again = effects.PlayEffect(TypeEffect.Eff_Win, Vector3.Zero, Vector3.Zero, 2f)!;
        Assert.Same(first, again);
        game.Step(31);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void TimeZeroPlaysUntilHiddenAndHideEffectOneLeavesOtherKindsAlone()
    {
        using var game = new GameSceneFixture().InLobby();
        var effects = EffectController.I!;
        var oil = effects.PlayEffect(TypeEffect.Eff_Oil, Vector3.Zero, Vector3.Zero, 0f)!;
        var oil2 = effects.PlayEffect(TypeEffect.Eff_Oil, Vector3.Zero, Vector3.Zero, 0f)!;
        var hype = effects.PlayEffect(TypeEffect.Eff_HypeMode, Vector3.Zero, Vector3.Zero, 0f)!;
        // Ten seconds is far longer than the timed effects in these tests, so an effect still
        // shown here has no hide timer.
        game.StepSeconds(10f);
        Assert.True(oil.ActiveSelf && oil2.ActiveSelf && hype.ActiveSelf);
        Assert.True(Visible(hype) > 0, "a looping look keeps drawing");
        effects.HideEffectOne(TypeEffect.Eff_Oil);
        Assert.False(oil.ActiveSelf || oil2.ActiveSelf);
        Assert.True(hype.ActiveSelf);
        effects.HideEffectAll();
        Assert.False(hype.ActiveSelf);
        Assert.Equal(0, effects.PendingTimerCount);
    }

    [Fact]
    public void AnEffectIsPlacedAndTurnedAsAsked()
    {
        using var game = new GameSceneFixture().InLobby();
        var hit = EffectController.I!.PlayEffect(TypeEffect.Eff_Hit_Enemies, new Vector3(1f, 2f, 0f), new Vector3(0f, 0f, 90f), 1f)!;
        Assert.Equal(new Vector3(1f, 2f, 0f), hit.Transform.Position);
        Assert.Equal(90f, hit.Transform.EulerAngles.Z, 3);
        // A quarter turn about Z takes (1, 0, 0) to (0, 1, 0), and adding the position (1, 2, 0)
        // gives (1, 3, 0).
        var local = new Vector3(1f, 0f, 0f);
        var world = hit.Transform.TransformPoint(local);
        Assert.Equal(1f, world.X, 3);
        Assert.Equal(3f, world.Y, 3);
    }

    [Fact]
    public void TheEffectsSurviveTheReloadAtTheEndOfALevel()
    {
        using var game = new GameSceneFixture().InLobby();
        var effects = EffectController.I!;
        // Played with time 0, so no timer can hide it and the check right after Restart shows that
        // Restart did.
        var win = effects.PlayEffect(TypeEffect.Eff_Win, Vector3.Zero, Vector3.Zero, 0f)!;
        var c = game.Controller;
        c.Restart();
        Assert.False(win.ActiveSelf);
        game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Lobby } g && g != c, 240);
        Assert.Same(effects, EffectController.I);
        Assert.True(win.IsAlive);
        // Playing again must reuse the old object, which shows that the controller's list outlived
        // the reload along with the objects in it.
        Assert.Same(win, effects.PlayEffect(TypeEffect.Eff_Win, Vector3.Zero, Vector3.Zero, 1f));
    }
}
