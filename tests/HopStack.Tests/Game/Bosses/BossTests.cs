/*
 * Plays boss levels through BossLevel and checks the boss's life from warning to death. After the
 * warning the boss descends for ten seconds, then waits and attacks in turn for five seconds each,
 * and the tests step game time to points inside those phases. Other tests cover the tutorial page
 * at a first attack, what the spawner sends in each phase, and what winning, losing and reviving
 * do to the boss. The exact step lengths matter, because an assertion near a phase change depends
 * on the sum of the steps before it.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.UI;

namespace HopStack.Tests.Game.Bosses;

public class BossTests
{
    [Fact]
    public void TheBossComesDownForTenSecondsAfterItsWarningThenMeetBossPlaysAndTheBlocksSlideAgain()
    {
        using var level = new BossLevel(BossLevel.SpeedBoss);
        var boss = level.Boss;
        var fill = boss._fillProgress!.GetComponent<SpriteRenderer>()!;
        // Parked five units up, play held back: the block sent meanwhile waits where it was spawned. Its bar, which
        // would show at the top of the view from up there, is clear until the boss is well on its way down.
        Assert.Equal(Boss.ParkedHeight, boss.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, fill.Color.A);
        Assert.True(level.Tutorial.IsShowTutorial);
        Assert.False(level.Next.IsSliding);
        float waitingX = level.Next.Transform.Position.X;

        // The descent begins once the warning closes, so the ten seconds are counted from here.
        level.Game.StepUntil(() => !level.Tutorial.IsShowTutorial, 60 * 3);
        Assert.True(boss.IsDescending);
        level.Game.StepSeconds(2f);
        Assert.Equal(0f, fill.Color.A);
        // This makes 9.9 s: the bar is fully visible, but the boss is not yet down, so neither the
        // sound nor the blocks have started.
        level.Game.StepSeconds(7.9f);
        Assert.Equal(1f, fill.Color.A);
        Assert.True(boss.Transform.LocalPosition.Y > 0f);
        Assert.Equal(0, level.Played(CategorySound.MeetBoss));
        Assert.False(level.Next.IsSliding);
        Assert.Equal(waitingX, level.Next.Transform.Position.X, 4);

        // At 10.05 s the descent is just over. Arrival plays the sound once and releases the
        // waiting block, while the first attack is still to come.
        level.Game.StepSeconds(0.15f);
        Assert.Equal(0f, boss.Transform.LocalPosition.Y, 4);
        Assert.False(boss.IsDescending);
        Assert.Equal(1, level.Played(CategorySound.MeetBoss));
        Assert.True(level.Next.IsSliding);
        Assert.False(boss.IsAttack);
    }

    [Fact]
    public void TheFillRisesGreenWhileTheBossWaitsAndFallsRedWhileItAttacksFiveSecondsEach()
    {
        using var level = new BossLevel(BossLevel.SpeedBoss);
        var boss = level.Boss;
        var fill = boss._fillProgress!.GetComponent<SpriteRenderer>()!;
        level.StepUntilArrived();
        // A pass steps 4 × 1.2 + 0.2 = 5 s, one whole phase. Samples fall at 1.2, 2.4, 3.6 and 4.8
        // s, clear of the change from one phase to the next.
        foreach (bool attacking in new[] { false, true, false, true })
        {
            var seen = new List<float>();
            for (int i = 0; i < 4; i++)
            {
                level.Game.StepSeconds(1.2f);
                Assert.Equal(attacking, boss.IsAttack);
                Assert.Equal(attacking ? BossPrefabs.AttackColor : BossPrefabs.WaitColor, fill.Color);
                Assert.Equal(attacking, boss._argry!.ActiveSelf);
                Assert.Equal(attacking, boss._effectAttack!.ActiveSelf);
                seen.Add(boss.TimerValue);
            }
            // 0 → 1 while waiting, 1 → 0 while attacking.
            Assert.Equal(seen.OrderBy(v => attacking ? -v : v), seen);
            // An even run over 5 s is at about 0.24 after 1.2 s of waiting and 0.76 after 1.2 s of
            // attack. The ranges are wide but still tell rising from falling.
            Assert.InRange(seen[0], attacking ? 0.5f : 0.05f, attacking ? 0.95f : 0.5f);
            level.Game.StepSeconds(0.2f);
        }
    }

    [Fact]
    public void AFirstSpeedBossShowsItsPageWithThePlayHeldUntilItIsClosedAndTheNextSpeedBossShowsNone()
    {
        // Both games below share this directory, so the second one finds what the first has
        // stored.
        string dir = Directory.CreateTempSubdirectory("hopstack-boss").FullName;
        try
        {
            using (var level = new BossLevel(BossLevel.SpeedBoss, pagesSeen: false, dataDir: dir))
            {
                var body = level.Controller.PlayerControl!.Body!;
                level.StepUntilFirstAttack();
                // The attack has begun (the spawner sees it) while its page is up.
                Assert.True(level.Boss.IsAttack);
                Assert.True(level.Tutorial.IsPageUp);
                Assert.Equal(TypeTutorial.BossSpeedSkill, level.Tutorial.CurrentShow!.type);
                // The page is marked as seen when it opens, before it has been closed.
                Assert.Equal(1, level.Game.Store.GetInt(TutorialTopics.StoredKey(TypeTutorial.BossSpeedSkill)));

                // Position and block are noted while the page is up; after 1.5 s both must be
                // unchanged, which shows that play is held and not merely slowed.
                var held = level.Controller.PlayerControl!.Transform.Position;
                float blockX = level.Next.Transform.Position.X;
                level.Game.StepSeconds(1.5f);
                Assert.False(body.Simulated);
                Assert.Equal(held, level.Controller.PlayerControl.Transform.Position);
                Assert.Equal(blockX, level.Next.Transform.Position.X, 4);
                // The bar waits full and red for the page.
                Assert.Equal(1f, level.Boss.TimerValue, 3);

                level.CloseThePage();
                level.Game.Step(3);
                Assert.True(body.Simulated);
                Assert.True(level.Next.IsSliding);
                Assert.True(level.Boss.IsAttack);
                // The attack's countdown starts only after the page has closed, so the player gets
                // the attack's full time.
                Assert.True(level.Boss.TimerValue < 1f);
                // Writes the seen mark out, so that the next game can read it from the directory.
                level.Game.Store.Flush();
            }

            // The pages are again not marked as seen by the helper, so only the mark stored by the
            // first game can keep the page away.
            using (var next = new BossLevel(BossLevel.SpeedBoss, pagesSeen: false, dataDir: dir))
            {
                next.StepUntilFirstAttack();
                Assert.True(next.Boss.IsAttack);
                Assert.False(next.Tutorial.IsPageUp);
                Assert.True(next.Controller.PlayerControl!.Body!.Simulated);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ABossWithBothSkillsNeverShowsAPage()
    {
        using var level = new BossLevel(BossLevel.BothSkills, pagesSeen: false);
        level.StepUntilFirstAttack();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(level.Boss.IsAttack);
            Assert.False(level.Tutorial.IsPageUp);
            // Ten seconds are one attack and one wait, so each pass looks at the same point of the
            // next attack, three attacks in all.
            level.Game.StepSeconds(10f);
        }
        // Neither skill's page is marked as seen, so a later boss with a single skill can still
        // show its own.
        Assert.False(level.Game.Store.HasKey(TutorialTopics.StoredKey(TypeTutorial.BossSpeedSkill)));
        Assert.False(level.Game.Store.HasKey(TutorialTopics.StoredKey(TypeTutorial.BossEnemySkill)));
    }

    /// <summary>What the spawner sends while the boss attacks and while it waits: the kind of object and its speed.</summary>
    [Theory]
    [InlineData(BossLevel.SpeedBoss, true, false, Constrains.SpeedMoveBlockBossSpeed)]
    [InlineData(BossLevel.EnemyBoss, true, true, Constrains.SpeedMoveBlockBossEnemy)]
    [InlineData(BossLevel.BothSkills, true, true, Constrains.SpeedMoveBlockBossSpeed)]
    [InlineData(BossLevel.SpeedBoss, false, false, Constrains.SpeedMoveBlock)]
    [InlineData(BossLevel.EnemyBoss, false, false, Constrains.SpeedMoveBlock)]
    public void WhileABossAttacksTheSpawnerSpeedsBlocksUpOrSendsEnemies(string levelNumber, bool attacking, bool enemy, float speed)
    {
        using var level = new BossLevel(levelNumber);
        var c = level.Controller;
        level.StepUntilArrived();
        // The waiting cases stay just after the arrival, with five seconds to go before the first
        // attack.
        if (attacking) level.Game.StepUntil(() => level.Boss.IsAttack, 60 * 6);
        // Spawn is called directly and no time is stepped in the loop, so the boss stays in the
        // same phase for all four spawns.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(attacking, level.Boss.IsAttack);
            int enemies = c.Enemys.Count(e => e.GameObject.ActiveSelf);
            int blocks = c.BlocksPlatform.Count;
            c.Spawn();
            bool sentEnemy = c.Enemys.Count(e => e.GameObject.ActiveSelf) > enemies;
            // An enemy is required only where the case says so. Elsewhere the spawner may still
            // choose one, and a new block is demanded only if it did not.
            if (enemy) Assert.True(sentEnemy);
            else if (!sentEnemy) Assert.Equal(blocks + 1, c.BlocksPlatform.Count);
            // The new enemy is recognised by its state: active, moving, walking and not yet
            // collided. A new block is simply the last in its list.
            BlockBase sent = sentEnemy ? c.Enemys.First(e => e.GameObject.ActiveSelf && e.SpeedMove > 0f && !e.IsFirstCollision && e.IsWalking) : c.BlocksPlatform[^1];
            Assert.Equal(speed, sent.SpeedMove);
            // Out of the way again, so that the next spawn is asked about the same situation.
            sent.StopMove();
            sent.GameObject.SetActive(false);
            // Enemies are counted by active objects, so switching one off is enough. Blocks are
            // counted by the length of their list, so a sent block has to be taken out as well.
            if (!sentEnemy) c.BlocksPlatform.RemoveAt(c.BlocksPlatform.Count - 1);
        }
    }

    [Fact]
    public void WinningDuringAnAttackKillsTheBossWhichExplodesAndTumblesAwayAndStartsNothingMore()
    {
        using var level = new BossLevel(BossLevel.SpeedBoss);
        var boss = level.Boss;
        level.StepUntilFirstAttack();
        level.Game.StepSeconds(1f);
        var bar = boss._fillProgress!.Transform.Parent!.GameObject;
        float y = boss.Transform.Position.Y;

        level.Controller.GameWin();
        level.Game.Step();
        Assert.True(boss.IsDie);
        // Death has two stages. The boss counts as dead at once but keeps its bar until
        // DieDelaySeconds have passed; then the bar and attack effect vanish and physics takes
        // over the body.
        Assert.True(bar.ActiveSelf);
        level.Game.StepSeconds(Boss.DieDelaySeconds + 0.05f);
        Assert.False(bar.ActiveSelf);
        Assert.False(boss._effectAttack!.ActiveSelf);
        Assert.True(boss.Body!.Simulated);
        Assert.Equal(Boss.DeathGravityScale, boss.Body.GravityScale);
        level.Game.StepSeconds(0.5f);
        // Half a second of falling must have taken it more than one unit below the height noted
        // before the win, turning and drifting to the right.
        Assert.True(boss.Transform.Position.Y < y - 1f);
        Assert.True(MathF.Abs(boss.Body.Rotation) > 5f);
        Assert.True(boss.Body.Velocity.X > 0f);

        // The attack's timer runs out and finds the boss dead; the spawner still sees an attack, but spawns nothing after a win.
        level.Game.StepSeconds(5f);
        // IsAttack stays true on a dead boss, so it cannot be used to tell whether the boss is
        // alive; IsDie does that.
        Assert.True(boss.IsAttack);
        Assert.Equal(Boss.TriggerDie, boss._render!.GetComponent<HopStack.Engine.Animation.Animator>()!.CurrentStateName);
        int blocks = level.Controller.BlocksPlatform.Count;
        level.Controller.Spawn();
        Assert.Equal(blocks, level.Controller.BlocksPlatform.Count);
    }

    [Fact]
    public void ALostLevelParksTheBossUnderThePoolWhereItCarriesOnAndARevivalPutsItBack()
    {
        using var level = new BossLevel(BossLevel.SpeedBoss);
        var boss = level.Boss;
        // The container is noted while the boss still hangs in it, to be compared after the
        // revival.
        var container = level.Controller._containBoss!.Transform;
        level.StepUntilArrived();
        level.Game.StepSeconds(2f);
        level.Controller.GameOver();
        level.Game.Step();
        // Losing moves the boss under the pool's transform but does not stop its timer.
        Assert.Same(PoolController.I!.Transform, boss.Transform.Parent);
        level.Game.StepSeconds(4f);
        // Two seconds before the loss and four after it pass the five seconds of waiting, so the
        // attack has begun while the boss was parked.
        Assert.True(boss.IsAttack);

        level.Controller.Revive();
        // Revive puts the boss back within the call itself; no step is needed before the parent
        // and position are right.
        Assert.Same(container, boss.Transform.Parent);
        Assert.Equal(Vector3.Zero, boss.Transform.LocalPosition);
        // About 11 s after the arrival the attack, which ran from 5 to 10 s, is over: the revival
        // carried the cycle on and did not restart it.
        level.Game.StepSeconds(5f);
        Assert.False(boss.IsAttack);
    }
}
