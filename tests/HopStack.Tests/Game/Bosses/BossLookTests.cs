/*
 * Takes each kind of boss from the pool and checks its template: which parts start hidden, where
 * the bar and the angry sign hang, and which pictures each animation shows. The animator is driven
 * directly by trigger, without a boss fight, and the sprite names seen over a number of steps are
 * compared with those ArtNames lists for that boss and pose.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Actors.Effects;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Animation;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Game.Bosses;

/// <summary>The boss templates: the parts the boss drives, and each trigger showing that boss's own pictures.</summary>
public class BossLookTests
{
    [Theory]
    [InlineData(TypePool.Boss_Speed, BossKind.Speed)]
    [InlineData(TypePool.Boss_Enemy, BossKind.Enemy)]
    [InlineData(TypePool.Boss_Speed_Enemy, BossKind.All)]
    public void EachTriggerPlaysThatBossesOwnPictures(TypePool kind, BossKind look)
    {
        using var game = new GameSceneFixture().InLobby();
        var boss = PoolController.I!.GetObjectByType(kind, new Vector3(0f, 3f, 0f)).GetComponent<Boss>()!;
        var render = boss._render!;
        var animator = render.GameObject.GetComponent<Animator>()!;

        // Hidden until the boss attacks; the fill grows from its left end inside the bar it is part of.
        Assert.False(boss._argry!.ActiveSelf);
        Assert.False(boss._effectAttack!.ActiveSelf);
        Assert.Same(render.Transform, boss._argry.Transform.Parent);
        Assert.Equal("TimerBar", boss._fillProgress!.Transform.Parent!.Name);
        Assert.Equal(0f, boss._fillProgress.GetComponent<SpriteRenderer>()!.Sprite!.Pivot.X);
        // The effect is inactive at this point, so its layers are found only with includeInactive.
        Assert.NotEmpty(boss._effectAttack.GetComponentsInChildren<ParticleLayer>(includeInactive: true));

        foreach (var (trigger, pose) in new[] { (Boss.TriggerAttack, BossPose.Attack), (Boss.TriggerMoving, BossPose.Moving),
                     (Boss.TriggerDie, BossPose.Die) })
        {
            animator.SetTrigger(trigger);
            var seen = new HashSet<string>();
            // The 30 steps must be enough for the longest of these animations to show every frame;
            // a slower one would leave names missing.
            for (int i = 0; i < 30; i++)
            {
                game.Step();
                seen.Add(render.Sprite!.Name);
            }
            Assert.Equal(trigger, animator.CurrentStateName);
            var frames = Enumerable.Range(1, ArtNames.BossFrames(pose)).Select(f => ArtNames.Boss(look, pose, f)).ToHashSet();
            // The sets must match exactly, so a picture left over from the previous state fails as
            // surely as a missing one.
            Assert.Equal(frames, seen);
        }
    }
}
