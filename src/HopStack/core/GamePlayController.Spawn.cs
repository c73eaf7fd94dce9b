/*
 * Decides what comes at the character next and keeps the lists that the rest of the level works
 * on. CreateNewBlock checks for the win and schedules Spawn, which rolls a kind, an attribute and
 * a cloud against the level's percentages, corrects combinations the level does not allow, takes
 * an object from the pool and sends it inward from one side. Landing blocks go into
 * BlocksPlatform, whose count is the progress towards the win; hazards go into two separate lists.
 * _posCreateBlock carries the side from one spawn to the next, and BlockTop gives the height, so
 * InitGame must reset both before the first spawn.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;
using HopStack.UI;

namespace HopStack.Core;

// Block spawning and level layout: what comes next after every landing.
public sealed partial class GamePlayController
{
    /// <summary>A roll: a whole number from 0 to 99.</summary>
    private int Roll() => Runtime.Random.Range(0, 100);

    /// <summary>A coin flip: 0 or 1, where 0 means yes.</summary>
    private bool CoinFlip() => Runtime.Random.Range(0, 2) == 0;

    /// <summary>
    /// One roll is compared with running totals, so each kind owns a band as wide as its
    /// percentage. With 20 for short and 50 for normal, rolls 0 to 19 give short and 20 to 69 give
    /// normal. Rolls past the last band fall back to normal; if the percentages add up to more than
    /// 100, the later kinds lose their share.
    /// </summary>
    public TypePool GetRandomBlock()
    {
        var l = CurrentLevel;
        int r = Roll();
        int sum = l.percentBlockShort;
        if (r < sum) return TypePool.BlockShort;
        if (r < (sum += l.percentBlockNormal)) return TypePool.BlockNormal;
        if (r < (sum += l.percentBlockLong)) return TypePool.BlockLong;
        if (r < (sum += l.percentEnemy)) return TypePool.BlockEnemy;
        if (r < (sum += l.percentLaser)) return TypePool.BlockLaser;
        if (r < sum + l.percentDart) return TypePool.BlockDart;
        return TypePool.BlockNormal;
    }

    /// <summary>
    /// Works by the same bands as GetRandomBlock, but what the percentages leave over means no
    /// attribute. The result is not final: DrawAttribute rejects it when it clashes with the block
    /// below.
    /// </summary>
    public TypeAttributeBlock GetRandomAttributePlatform()
    {
        var l = CurrentLevel;
        int r = Roll();
        int sum = l.percentHasOil;
        if (r < sum) return TypeAttributeBlock.Oil;
        if (r < (sum += l.percentHasBoom)) return TypeAttributeBlock.Boom;
        if (r < (sum += l.percentFake)) return TypeAttributeBlock.CreateFake;
        if (r < (sum += l.percentBreak)) return TypeAttributeBlock.Break;
        if (r < (sum += l.percentBall)) return TypeAttributeBlock.Ball;
        if (r < (sum += l.percentElasticity)) return TypeAttributeBlock.Elasticity;
        if (r < sum + l.percentRubber) return TypeAttributeBlock.Rubber;
        return TypeAttributeBlock.None;
    }

    /// <summary>
    /// The strict comparison makes 0 percent impossible and 100 percent certain, as a roll ends at
    /// 99.
    /// </summary>
    public TypeCloud GetRandomCloud() => Roll() < CurrentLevel.percentThunderCloud ? TypeCloud.Thunder : TypeCloud.None;

    /// <summary>
    /// The same cached delegate is scheduled and counted, so PendingSpawns finds what
    /// CreateNewBlock queued, and no new delegate is made per spawn.
    /// </summary>
    private Action? _spawn;

    /// <summary>May win the level, then spawns the next object after the delay (0 still waits for the next frame).</summary>
    public void CreateNewBlock(float timeDelay)
    {
        // The win is tested when the next block is asked for, not when the last one appears.
        // GameWin ignores the call unless the state is Playing, so the lobby's first request
        // cannot win.
        if (BlocksPlatform.Count >= CurrentLevel.totalBlock && !_isFeverMode) GameWin();
        Schedule(_spawn ??= Spawn, Delay.GameSeconds(timeDelay));
    }

    /// <summary>Spawns still waiting for their delay (tests read it).</summary>
    public int PendingSpawns => Runtime.Scheduler.PendingCountOf(_spawn ??= Spawn);

    private bool BossAttacking => _boss != null && _boss.IsAlive && _boss.IsAttack;

    /// <summary>One object per call: a landing block or a hazard.</summary>
    internal void Spawn()
    {
        // The level's lists get their room with the first block (in the lobby), so they never grow during play.
        if (BlocksPlatform.Count == 0 && BlocksPlatform.Capacity < CurrentLevel.totalBlock + 32) BlocksPlatform.Capacity = CurrentLevel.totalBlock + 32;
        if (_enemys.Count == 0 && _enemys.Capacity < 16) _enemys.Capacity = 16;
        if (_otherHazards.Count == 0 && _otherHazards.Capacity < 16) _otherHazards.Capacity = 16;
        // Tested here, when the delay is over, because the level may have ended or fever begun
        // since the spawn was scheduled.
        if (_isFeverMode || StateGame == TypeStateGame.GameOver || StateGame == TypeStateGame.GameWin) return;
        var level = CurrentLevel;
        var kind = TypePool.BlockNormal;
        var attribute = TypeAttributeBlock.None;
        var cloud = TypeCloud.None;
        bool isPlatform = true;

        if (level.isLevelCoin)
        {
            _posCreateBlock.X = -_posCreateBlock.X;
        }
        else
        {
            kind = GetRandomBlock();
            isPlatform = !IsHazard(kind);
            // An attacking boss of these types turns any roll into an enemy, but the next test
            // still overrules it for the first two blocks.
            if (level.isLevelBoss && (level.typeBoss is TypeBoss.BossCreateEnemy or TypeBoss.All) && BossAttacking)
            {
                kind = TypePool.BlockEnemy;
                isPlatform = false;
            }
            if (BlocksPlatform.Count < 2)
            {
                kind = TypePool.BlockNormal;
                isPlatform = true;
            }
            else if (kind == TypePool.BlockEnemy)
            {
                // An enemy becomes a normal block when the top block is short or breakable.
                // Otherwise it stays if the previous spawn was no hazard. After a hazard it stays
                // only in a boss level, and there not while a speed boss attacks.
                if (BlockTop != null && (BlockTop.Kind == TypePool.BlockShort || BlockTop.Attribute == TypeAttributeBlock.Break))
                {
                    kind = TypePool.BlockNormal; isPlatform = true;
                }
                else if (!_isHaveEnemy) { }
                else if (!level.isLevelBoss)
                {
                    kind = TypePool.BlockNormal; isPlatform = true;
                }
                else if (BossAttacking && _boss!.TypeBoss == TypeBoss.BossSpeed)
                {
                    kind = TypePool.BlockNormal; isPlatform = true;
                }
            }

            if (isPlatform && BlockTop != null)
            {
                // The attribute may change the kind already rolled: a short block that draws Ball
                // is spawned long. This must come before the pool is asked for the object.
                attribute = DrawAttribute(BlockTop.Attribute);
                if (attribute == TypeAttributeBlock.Ball) kind = TypePool.BlockLong;
                else if (attribute == TypeAttributeBlock.Break) kind = TypePool.BlockNormal;
            }

            cloud = GetRandomCloud();

            _posCreateBlock.X = -_posCreateBlock.X;
            // A hazard drops the alternation and comes from the side away from the character, or
            // from the right while the enemy tutorial is due. Only the sign of this 1 counts once
            // there is a top block, since the distance is set below.
            if (!isPlatform)
            {
                bool nearRight = _playerControl != null && _playerControl.IsNearRight;
                _posCreateBlock.X = nearRight ? -1f : 1f;
                if (TutorialManager.I!.CanShowTutorial(TypeTutorial.Enemy)) _posCreateBlock.X = 1f;
            }
        }

        if (BlockTop != null)
        {
            float playerX = _playerControl != null ? _playerControl.Transform.Position.X : 0f;
            _posCreateBlock.Y = BlockTop.Transform.Position.Y + _distance2Block;
            // Measured from the character, not the world's centre: with the character at 0.5 and a
            // distance of 4, a left spawn starts at -3.5.
            _posCreateBlock.X = playerX + BlockBase.SignOf(_posCreateBlock.X) * (Static.PosXScreen + Constrains.OffsetPosSpawnWithScreen);
        }

        // A new cloud waits until the last one is inactive; a Thunder roll before that is simply
        // lost.
        if (cloud == TypeCloud.Thunder && BlockTop != null && (_thunderCloud == null || !_thunderCloud.IsActive) && _playerControl != null)
        {
            var p = _playerControl.Transform.Position;
            var obj = PoolController.I!.GetObjectByType(TypePool.ThunderCloud, new Vector3(p.X, p.Y + 10f, 0f));
            var thunder = obj.GetComponent<ThunderCloud>();
            if (thunder != null)
            {
                _thunderCloud = thunder;
                thunder.SetUp(new Vector3(p.X, p.Y + 2.5f, 0f));
                var camera = CameraFollow2D.I!;
                obj.Transform.SetParent(camera.Transform, true);
            }
        }

        var spawned = PoolController.I!.GetObjectByType(kind, _posCreateBlock);
        float speed = Constrains.SpeedMoveBlock;
        if (level.isLevelBoss && _boss != null && _boss.IsAlive && _boss.IsAttack)
        {
            if (level.typeBoss is TypeBoss.BossSpeed or TypeBoss.All) speed = Constrains.SpeedMoveBlockBossSpeed;
            else if (level.typeBoss == TypeBoss.BossCreateEnemy) speed = Constrains.SpeedMoveBlockBossEnemy;
        }
        // Points away from the spawn side, so an object placed on the left moves right.
        var direction = new Vector3(-BlockBase.SignOf(_posCreateBlock.X), 0f, 0f);

        if (isPlatform)
        {
            var block = spawned.GetComponent<BlockPlatform>();
            if (block != null)
            {
                BlocksPlatform.Add(block);
                if (BlockTop != null)
                {
                    block.SetUp(direction, speed, kind, attribute);
                    PlaceSupplies(block, attribute);
                }
                else
                {
                    // Before the first landing the block stays hidden and is not set up;
                    // MoveBlockFirst shows it and slides it in.
                    block.GameObject.SetActive(false);
                }
            }
        }
        else
        {
            var hazard = spawned.GetComponent<BlockBase>();
            // Each pooled copy is listed once, however often it comes back: the lists stay as small as the pool.
            if (hazard is BlockEnemy enemy)
            {
                if (!Listed(_enemys, enemy)) _enemys.Add(enemy);
            }
            else if (hazard != null && !Listed(_otherHazards, hazard))
            {
                _otherHazards.Add(hazard);
            }
            hazard?.SetUp(direction, speed, kind);
        }
        // Lasers and darts count here too, so an enemy rolled right after one is also subject to
        // the rule above.
        _isHaveEnemy = !isPlatform;
    }

    // By reference, without the list's equality comparer (made at its first use, in the middle of play).
    private static bool Listed<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return true;
        }
        return false;
    }

    private static bool IsHazard(TypePool kind) => kind is TypePool.BlockEnemy or TypePool.BlockLaser or TypePool.BlockDart;

    /// <summary>
    /// Redraws while the attribute clashes, and gives up with None after four clashes. Over a Break
    /// block, four Break draws in a row end in None.
    /// </summary>
    private TypeAttributeBlock DrawAttribute(TypeAttributeBlock below)
    {
        var a = GetRandomAttributePlatform();
        int clashes = 0;
        while (Clashes(a, below))
        {
            clashes++;
            if (clashes >= 4)
            {
                // This result is thrown away, but the draw still advances the shared random
                // sequence; without it the later rolls would differ.
                _ = GetRandomAttributePlatform();
                return TypeAttributeBlock.None;
            }
            a = GetRandomAttributePlatform();
        }
        return a;
    }

    /// <summary>
    /// The order matters: Boom over Oil clashes, Oil over Boom does not.
    /// </summary>
    private static bool Clashes(TypeAttributeBlock next, TypeAttributeBlock below) =>
        (next == TypeAttributeBlock.Break && below == TypeAttributeBlock.Break) ||
        (next == TypeAttributeBlock.Boom && below == TypeAttributeBlock.Oil);

    /// <summary>
    /// The first branch whose condition holds takes the only coin flip, and a lost flip does not
    /// pass to the next supply. With 20 blocks, 20 / 3 gives 6, so a pending shuriken is tried from
    /// the 7th block on and holds back the others until placed; energy is tried only up to the
    /// 11th. Clearing the flag limits each supply to one per level.
    /// </summary>
    private void PlaceSupplies(BlockPlatform block, TypeAttributeBlock attribute)
    {
        if (attribute != TypeAttributeBlock.None) return;
        int count = BlocksPlatform.Count;
        int total = CurrentLevel.totalBlock;
        if (_willCreateShuriken && count > total / 3)
        {
            if (CoinFlip()) { block.EnableSupplies(TypeSupplies.Shuriken); _willCreateShuriken = false; }
        }
        else if (_willCreateEnergy && count < total * 0.6f)
        {
            if (CoinFlip()) { block.EnableSupplies(TypeSupplies.Energy); _willCreateEnergy = false; }
        }
        else if (_willCreateShield)
        {
            if (CoinFlip()) { block.EnableSupplies(TypeSupplies.Shield); _willCreateShield = false; }
        }
        else if (_willCreateEgg)
        {
            if (CoinFlip()) { block.EnableSupplies(TypeSupplies.Egg); _willCreateEgg = false; }
        }
    }

    /// <summary>Decorative grey clouds along the height of the level, alternating sides.</summary>
    public void InitGreyCloud()
    {
        // Runs before the first scheduled spawn moves _posCreateBlock, so the start position is
        // still in it.
        float x0 = _posCreateBlock.X;
        float y = _posCreateBlock.Y + 1f;
        int slots = 2 * CurrentLevel.totalBlock;
        for (int i = 0; i < slots; i++)
        {
            // Two slots share each height, and the first height is skipped: with 3 blocks there
            // are 6 slots, and the last 4 lie two and three block heights up.
            if (i % 2 == 0) y += _distance2Block;
            if (i < 2) continue;
            if (Roll() >= CurrentLevel.percentGreyCloud) continue;
            float side = BlockBase.SignOf(x0);
            var cloud = PoolController.I!.GetObjectByType(TypePool.GreyCloud, new Vector3(x0 + 2.5f * side, y, 0f));
            cloud.Transform.MoveTo(new Vector3(x0 - 1.5f * side, y, 0f), 0.5f);
            // Flipped only after a cloud is placed, so sides alternate even across empty slots.
            x0 = -x0;
        }
    }

    /// <summary>Drops one coin of a coin level above the character.</summary>
    public void CreateLevelCoin()
    {
        if (_playerControl == null) return;
        var p = _playerControl.Transform.Position;
        // Starts 5 above its resting height: for a character at 10 it falls from 17.35 to 12.35.
        var coin = PoolController.I!.GetObjectByType(TypePool.Coin, new Vector3(p.X, p.Y + 1.75f + 0.6f + 5f, 0f));
        // It drops to 2.35 above the character in 0.5 s, then shakes its scale and rotation (LevelCoin).
        coin.GetComponent<LevelCoin>()?.Drop(p.Y + 2.35f);
    }

    public void MoveBlockFirst()
    {
        if (BlocksPlatform.Count == 0) return;
        var first = BlocksPlatform[0];
        first.GameObject.SetActive(true);
        first.MoveFirstBlock(_timeMoveFirstBlock);
    }

    /// <summary>
    /// The newest landing block spawned, which may still be moving; BlockTop is the one to use for
    /// the stack's top.
    /// </summary>
    public BlockPlatform? GetLastedBlockPlatform() => BlocksPlatform.Count > 0 ? BlocksPlatform[^1] : null;

    public void StopMoveAllBlock()
    {
        foreach (var b in BlocksPlatform) b.StopMove();
    }

    /// <summary>
    /// Pauses every landing block and enemy of the level, and the darts and laser gates too: a hazard that comes while
    /// play is held back (the boss's warning or its page) waits paused, and must be among those resumed.
    /// </summary>
    public void PauseMoveBlockAndEnemy()
    {
        // A pooled block can be listed twice, so PauseMove may reach it twice in one pass. Nothing
        // called here may add to or remove from these lists, or the loop throws.
        foreach (var b in BlocksPlatform) b.PauseMove();
        foreach (var e in _enemys) e.PauseMove();
        foreach (var h in _otherHazards) h.PauseMove();
    }

    /// <summary>
    /// Must cover the same three lists as the pause, or whatever is left out stays held.
    /// </summary>
    public void ResumeMoveBlockAndEnemy()
    {
        foreach (var b in BlocksPlatform) b.ResumeMove();
        foreach (var e in _enemys) e.ResumeMove();
        foreach (var h in _otherHazards) h.ResumeMove();
    }
}
