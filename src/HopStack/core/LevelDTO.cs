using System.Numerics;

namespace HopStack.Core;

/// <summary>
/// One level of the catalogue (<c>data/levels.json</c>), in play order. The chances are whole per cent and are
/// drawn as two separate cumulative tables, the block kinds (short … dart) and the attributes (oil … rubber),
/// each summing to 100 or less; the remainder of a table goes to a normal block and to no attribute. The
/// three pick-up chances are fractions 0..1, each drawn once when the level is built. <see cref="name"/>,
/// <see cref="id"/>, <see cref="isLevelBoss"/>, <see cref="isLevelCoin"/> and <see cref="idBG"/> follow from the
/// record's position (groups of five: three plain levels, a boss level, a coin level).
/// </summary>
public class LevelDTO
{
    /// <summary>"Level 7", "Level 4 -Boss", "Level 5 -Coin": the position + 1, with the group's suffix.</summary>
    public string name = "";

    /// <summary>The record's own index in the catalogue; the lookup by level number compares with it.</summary>
    public int id;

    /// <summary>Landing blocks to stack to win; also sizes the grey-cloud slots, the pick-up windows and the progress ratio.</summary>
    public int totalBlock;

    public int percentBlockShort;
    public int percentBlockNormal;
    public int percentBlockLong;
    public int percentEnemy;
    public int percentLaser;
    public int percentDart;

    public int percentHasOil;
    public int percentHasBoom;
    public int percentFake;
    public int percentBreak;
    public int percentElasticity;
    public int percentBall;
    public int percentRubber;

    /// <summary>Chance per spawned block that a thunder cloud comes with it.</summary>
    public int percentThunderCloud;

    /// <summary>Chance per cloud slot (two per block height) of a decorative grey cloud.</summary>
    public int percentGreyCloud;

    /// <summary>Chance, 0 to 1, that the level carries a shuriken.</summary>
    public float percentShuriken = 0.5f;

    public float percentShield;
    public float percentEnergy;

    /// <summary>Coins for beating an enemy: a real number from x to y, both included, cut towards zero.</summary>
    public Vector2 minMaxGoldRandom;

    public bool isLevelBoss;

    /// <summary>Which boss a boss level brings; ignored on other levels.</summary>
    public TypeBoss typeBoss;

    public bool isLevelCoin;

    /// <summary>Background index: the number of coin levels before this record, so one background per group.</summary>
    public int idBG;
}
