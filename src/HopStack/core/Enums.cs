/*
 * Gives fixed integer values to the kinds, states and identifiers that the game passes around,
 * from block types and landing grades to panels, effects and sounds. Each member's number is
 * written out, so reordering lines changes nothing, while renumbering changes what an already
 * stored number means. There is no behaviour here; callers switch on the members, pass them as
 * keys or cast them to array indexes.
 */
namespace HopStack.Core;

// The game's vocabulary. The numeric values are part of the stored data and the level catalogue.

public enum TypeStateGame
{
    None = 0,
    Lobby = 1,
    Playing = 2,
    GameOver = 3,
    GameWin = 4,
    Pause = 5,
    ShowUIGameWin = 6,
}

public enum TypePool
{
    BlockNormal = 0,
    BlockShort = 1,
    BlockLong = 2,
    BlockEnemy = 3,
    Boss_Speed = 4,
    Boss_Enemy = 5,
    Boss_Speed_Enemy = 6,
    Boss_Cloud = 7,
    TextPopupCombo = 8,
    BlockFakeRight = 9,
    BlockFakeLeft = 10,
    Ball = 11,
    BlockWin = 12,
    Coin = 13,
    ThunderCloud = 14,
    GreyCloud = 15,
    RewardMileStone = 16,
    BlockLaser = 17,
    BlockDart = 18,
    BlockBonus = 19,
}

public enum TypeAttributeBlock
{
    None = 0,
    Oil = 1,
    Boom = 2,
    CreateFake = 3,
    Fake = 4,
    Break = 5,
    Ball = 6,
    Elasticity = 7,
    Rubber = 8,
}

/// <summary>
/// CalcScore casts the grade to index GradeKeys and GradeColors, so a new member needs an entry in
/// both arrays. An overhang of 12% of the block's width is not under 5 but is under 15, giving
/// Excellent, index 4.
/// </summary>
public enum TypeCombo
{
    None = 0,
    Bad = 1,
    Good = 2,
    Great = 3,
    Excellent = 4,
    Perfect = 5,
}

public enum TypeSupplies
{
    Shuriken = 0,
    Shield = 1,
    Energy = 2,
    Egg = 3,
}

public enum TypeCloud
{
    /// <summary>
    /// Zero is Thunder here, so a field left at its default means Thunder, not None.
    /// </summary>
    Thunder = 0,
    None = 1,
}

public enum TypeBoss
{
    BossSpeed = 0,
    BossCreateEnemy = 1,
    All = 2,
}

public enum TypeSwipe
{
    Up = 0,
    DoubleUp = 1,
    /// <summary>
    /// None is 2, so an unset value reads as Up; assign None explicitly.
    /// </summary>
    None = 2,
}

public enum TypePanelUI
{
    PanelMain = 0,
    PanelGameOver = 1,
    PanelGameWin = 2,
    PanelInGame = 3,
    PanelPause = 4,
    PanelSetting = 5,
    PanelCollection = 6,
    PanelRoomBox = 7,
    PanelUnlockBlockSkin = 8,
    PanelUnlockPetSkin = 9,
    PanelPet = 10,
    PanelToast = 11,
}

public enum TypeEffect
{
    Eff_Coin = 0,
    Eff_Block_Impact = 1,
    Eff_Boss_Explosion = 2,
    Eff_Win = 3,
    Eff_Hit_Enemies = 4,
    Eff_HypeMode = 5,
    Eff_Jump = 6,
    Eff_Perfect_X1 = 7,
    Eff_Perfect_X2 = 8,
    Eff_Perfect_X3 = 9,
    Eff_Perfect_X4 = 10,
    Eff_StarExplosion = 11,
    Eff_WarningEnemy = 12,
    Eff_WarningBall = 13,
    Eff_CollisionCoin = 14,
    Eff_BlockBoom_Explosion = 15,
    Eff_Oil = 16,
}

public enum CategorySound
{
    BirdWarning = 0,
    Congratulation = 1,
    ExplosionBoom = 2,
    FireWork = 3,
    GetCoin = 4,
    JumpImpactNormal = 5,
    Jump = 6,
    JumpImpactPerfect = 7,
    MeetBoss = 8,
    OpenReward = 9,
    Swipe = 10,
    Click = 11,
    ClickConfirm = 12,
    WoodCrack = 13,
}

public enum TypeTutorial
{
    FirstJump = 0,
    Enemy = 1,
    BlockOil = 2,
    BlockBoom = 3,
    BlockFake = 4,
    BlockBreak = 5,
    BossSpeedSkill = 6,
    BossEnemySkill = 7,
    BlockBall = 8,
    BlockDart = 9,
    BlockElasticity = 10,
    BlockLaser = 11,
    BlockRubber = 12,
}

public enum TypeSkin
{
    Common = 0,
    Rare = 1,
    Legenary = 2,
}

/// <summary>
/// Numbered independently of TypePool: BlockNormal is 6 here and 0 there, so convert by name, never
/// by cast.
/// </summary>
public enum TypeBlockSkin
{
    BlockFakeLeft = 0,
    BlockFakeRight = 1,
    BlockFakeGoal = 2,
    BlockLong = 3,
    BlockLongOil = 4,
    BlockLongBoom = 5,
    BlockNormal = 6,
    BlockNormalOil = 7,
    BlockNormalBoom = 8,
    BlockShort = 9,
    BlockShortlOil = 10,
    BlockShortBoom = 11,
}
