using System.Numerics;
using HopStack.Core;

namespace HopStack.Content.Art;

/// <summary>Poses of the character, one picture each per player skin.</summary>
public enum PlayerPose
{
    Idle,
    Jump,
    Squash,
    LeanLeft,
    LeanRight,
    Die,
    Win,
    Attack,
}

/// <summary>
/// The looks of a landing block in a block skin: plain, oily and bomb blocks in every size; the fake copy and the
/// two halves of a breaking block only at the normal size (the only size they come in). Twelve pictures a skin,
/// one for each block-skin kind.
/// </summary>
public enum BlockLook
{
    Plain,
    Oil,
    Boom,
    Fake,
    BreakLeft,
    BreakRight,
}

public enum BossKind
{
    Speed,
    Enemy,
    All,
}

/// <summary>The boss's animations; each has <see cref="ArtNames.BossFrames"/> pictures.</summary>
public enum BossPose
{
    /// <summary>Coming down and waiting: a calm, smug flying loop.</summary>
    Moving,

    /// <summary>Using its skill: an angry loop.</summary>
    Attack,

    /// <summary>Beaten: knocked out, one picture.</summary>
    Die,
}

public enum PetPose
{
    Idle,
    Happy,
}

/// <summary>The pieces of one background theme.</summary>
public enum BackgroundLayer
{
    /// <summary>The sky gradient that stays on screen behind everything (covers the 9 × 16 view).</summary>
    Sky,

    /// <summary>Far scenery silhouettes standing on the ground line (pivot bottom-centre at the world origin).</summary>
    Far,

    /// <summary>Near scenery in front of the far layer (pivot bottom-centre at the world origin).</summary>
    Near,

    /// <summary>The ground platform under the first block (pivot top-centre: its top is the ground line).</summary>
    Ground,

    /// <summary>A tall strip of sparse scenery that repeats seamlessly upwards above the near layer (pivot bottom-centre).</summary>
    Climb,

    /// <summary>The sun, moon or planet that travels with the camera (pivot centre).</summary>
    Celestial,

    /// <summary>The small travelling decoration (birds, stars, snow, bubbles) that moves with the camera (pivot centre).</summary>
    Decor,

    /// <summary>The framed illustration of the theme shown in the lobby (interface scale).</summary>
    Lobby,
}

public enum ButtonColor
{
    Green,
    Blue,
    Orange,
    Grey,
}

/// <summary>Icons drawn on round buttons (and alone as white glyphs).</summary>
public enum UiIcon
{
    Pause,
    Settings,
    Close,
    SoundOn,
    SoundOff,
    VibrationOn,
    VibrationOff,
    Skins,
    Pets,
    Play,
    Restart,
    Home,
    Advert,
    ArrowLeft,
    ArrowRight,
    Music,
}

/// <summary>
/// The names of every generated picture. Fixed pictures are constants; per-skin, per-theme and per-frame
/// pictures are built by the methods from ids found in the data files (<see cref="ArtLibrary.Looks"/>).
/// Nine-slice borders are in pixels (left, bottom, right, top), ready for <c>Sprite.Border</c>.
/// </summary>
public static class ArtNames
{
    // ---- the character ----
    public static string Player(string skinId, PlayerPose pose) => $"player.{skinId}.{Lower(pose)}";

    // ---- blocks ----
    public static string Block(string skinId, BlockSize size, BlockLook look) => $"block.{skinId}.{Lower(size)}.{Lower(look)}";

    /// <summary>The rubber block's squishy cover, laid over a block of any skin.</summary>
    public static string RubberBlock(BlockSize size) => $"block.rubber.{Lower(size)}";

    /// <summary>The win platform after the last block (<see cref="ArtMetrics.WinPlatformWidth"/> wide).</summary>
    public const string WinPlatform = "goal.platform";

    /// <summary>The checkered goal flag on its pole; pivot at the foot of the pole.</summary>
    public const string GoalFlag = "goal.flag";

    /// <summary>A bonus block in white and greys, for tinting by rank.</summary>
    public const string BonusBlockBase = "bonus.block.base";

    /// <summary>Bonus block of rank 0..4, already tinted (bronze, silver, gold, emerald, diamond).</summary>
    public static string BonusBlock(int rank) => $"bonus.block.{rank}";

    /// <summary>The untinted treasure trim laid over a bonus block: gold corner caps, a band and a coin plate.</summary>
    public const string BonusBlockTrim = "bonus.block.trim";

    /// <summary>The flag of bonus rank 0..4: its colour and 1..5 gems; pivot at the foot of the pole.</summary>
    public static string BonusFlag(int rank) => $"bonus.flag.{rank}";

    // ---- pick-ups ----
    public const string Coin = "pickup.coin";
    public const string Shuriken = "pickup.shuriken";
    public const string Shield = "pickup.shield";
    public const string Energy = "pickup.energy";
    public const string Egg = "pickup.egg";
    public const string RewardBag = "pickup.bag";

    /// <summary>The bubble shown around the character while shielded.</summary>
    public const string ShieldBubble = "pickup.shield_bubble";

    // ---- hazards ----
    public static string EnemyWalk(int frame) => $"hazard.enemy.walk{frame}";

    public const string EnemyAttack = "hazard.enemy.attack";
    public const string EnemyDie = "hazard.enemy.die";

    /// <summary>The little storm cloud the enemy rides across the sky on; its top (the pivot) is where the enemy's feet are.</summary>
    public const string EnemyCloud = "hazard.enemy.cloud";
    public const string Dart = "hazard.dart";
    public const string LaserEmitterLeft = "hazard.laser.emitter_left";
    public const string LaserEmitterRight = "hazard.laser.emitter_right";
    public const string LaserLampGreen = "hazard.laser.lamp_green";
    public const string LaserLampYellow = "hazard.laser.lamp_yellow";
    public const string LaserLampRed = "hazard.laser.lamp_red";
    public const string LaserBeam = "hazard.laser.beam";
    public const string WarningArrow = "hazard.warning_arrow";
    public const string WarningMark = "hazard.warning_mark";
    public const string Ball = "hazard.ball";

    // ---- bosses ----

    /// <summary>
    /// Frame <paramref name="frame"/> (1-based, up to <see cref="BossFrames"/>) of a boss animation; every frame is
    /// <see cref="ArtMetrics.BossFrame"/> square with the boss's middle on the pivot, so frames swap without a jump.
    /// </summary>
    public static string Boss(BossKind kind, BossPose pose, int frame) => $"boss.{Lower(kind)}.{Lower(pose)}{frame}";

    /// <summary>Pictures in one boss animation: two for the loops, one for the knock-out.</summary>
    public static int BossFrames(BossPose pose) => pose == BossPose.Die ? 1 : 2;

    /// <summary>The throbbing anger mark laid on a boss's head while it attacks.</summary>
    public const string BossAngry = "boss.angry";

    /// <summary>The frame of the boss timer bar, with room on the left for the skill badge.</summary>
    public const string BossBarBack = "boss.bar_back";

    /// <summary>White fill of the boss timer bar; the game tints it green or red and scales it in x (pivot left-centre).</summary>
    public const string BossBarFill = "boss.bar_fill";

    /// <summary>The round badge at the left end of the timer bar: what the boss does when the bar runs red.</summary>
    public static string BossBadge(BossKind kind) => $"boss.badge.{Lower(kind)}";

    /// <summary>A double chevron pointing right: the speed boss's rush (mirrored for the left).</summary>
    public const string BossChevron = "boss.chevron";

    /// <summary>A crackling spark of the speed boss.</summary>
    public const string BossSpark = "boss.spark";

    /// <summary>The swirling portal the enemy boss sends its birds through.</summary>
    public const string BossPortal = "boss.portal";

    /// <summary>One arc of the enemy boss's horn blast, opening to the right.</summary>
    public const string BossSoundWave = "boss.sound_wave";

    // ---- clouds ----
    public const string ThunderCloud = "cloud.thunder";

    /// <summary>The thunder cloud striking: lit up, with its bolt reaching down.</summary>
    public const string ThunderCloudStrike = "cloud.thunder_strike";

    public static string GreyCloud(int index) => $"cloud.grey{index}";

    /// <summary>Cloud <paramref name="index"/> (1-based, as <see cref="GreyCloud"/>) in the look of background theme <paramref name="themeId"/>.</summary>
    public static string ThemeCloud(string themeId, int index) => $"cloud.{themeId}.{index}";

    public const int GreyCloudCount = 3;

    // ---- effects ----
    public static string Dust(int frame) => $"fx.dust{frame}";

    public const int DustFrames = 4;

    public static string Explosion(int frame) => $"fx.explosion{frame}";

    public const int ExplosionFrames = 4;

    public const string Star = "fx.star";
    public const string Sparkle = "fx.sparkle";
    public const string OilDrop = "fx.oil_drop";
    public const string Ring = "fx.ring";
    public const string GlowDot = "fx.glow";
    public const string HitBurst = "fx.hit";
    public const string SpeedLines = "fx.speed_lines";

    /// <summary>The fever banner's ribbon: a slanted band of flames, burning out to the left; pivot at its right end.</summary>
    public const string FeverBanner = "fx.fever_banner";

    /// <summary>A soft round contact shadow to put under characters and pick-ups.</summary>
    public const string ShadowBlob = "fx.shadow";

    /// <summary>Confetti piece <paramref name="index"/>: shapes in the palette's confetti colours.</summary>
    public static string Confetti(int index) => $"fx.confetti{index}";

    public const int ConfettiCount = 6;

    // ---- the collection's icons ----

    /// <summary>A player skin as its slot in the collection shows it: the idle pose, framed close.</summary>
    public static string PlayerIcon(string skinId) => $"icon.player.{skinId}";

    /// <summary>A block skin's slot picture: a little stack of its blocks.</summary>
    public static string BlockIcon(string skinId) => $"icon.block.{skinId}";

    /// <summary>A pet's slot and announcement picture.</summary>
    public static string PetIcon(string petId) => $"icon.pet.{petId}";

    /// <summary>Width and height of every icon, in pixels: a slot of the collection is about this size on the 1080 × 1920 canvas.</summary>
    public const int IconPixels = 240;

    // ---- pets ----
    public static string Pet(string petId, PetPose pose) => $"pet.{petId}.{Lower(pose)}";

    /// <summary>The hatching egg: stage 0 whole, 1 and 2 cracking, 3 broken open.</summary>
    public static string PetEgg(int stage) => $"pet.egg{stage}";

    public const int PetEggStages = 4;

    // ---- backgrounds ----
    public static string Background(string themeId, BackgroundLayer layer) => $"bg.{themeId}.{Lower(layer)}";

    // ---- interface ----
    public const string Panel = "ui.panel";
    public static readonly Vector4 PanelBorder = new(64, 64, 64, 64);

    /// <summary>A lighter inner panel (list rows, cards) on top of <see cref="Panel"/>.</summary>
    public const string PanelInner = "ui.panel_inner";

    public static readonly Vector4 PanelInnerBorder = new(40, 40, 40, 40);

    public static string Button(ButtonColor color) => $"ui.button.{Lower(color)}";

    /// <summary>Border of the wide buttons: the bottom lip is in the bottom border.</summary>
    public static readonly Vector4 ButtonBorder = new(60, 64, 60, 52);

    public static string RoundButton(UiIcon icon) => $"ui.round.{Lower(icon)}";

    /// <summary>The icon alone in white with a soft shadow, for placing on any button.</summary>
    public static string Icon(UiIcon icon) => $"ui.icon.{Lower(icon)}";

    public const string CoinIcon = "ui.coin";
    public const string ShurikenIcon = "ui.shuriken";
    public const string StarIcon = "ui.star";
    public const string StarEmptyIcon = "ui.star_empty";
    public const string ProgressBack = "ui.progress_back";
    public const string ProgressFill = "ui.progress_fill";
    public static readonly Vector4 ProgressBorder = new(28, 28, 28, 28);
    public const string ToggleOn = "ui.toggle_on";
    public const string ToggleOff = "ui.toggle_off";
    public const string Check = "ui.check";
    public const string Lock = "ui.lock";
    public const string Crown = "ui.crown";
    public const string GiftClosed = "ui.gift_closed";
    public const string GiftOpen = "ui.gift_open";

    /// <summary>
    /// The bonus jump's timing gauge: a half dial from red at ±100° through yellow to green upright, its
    /// pivot at the dial's centre, where the marker turns.
    /// </summary>
    public const string TimingBar = "ui.timing_bar";

    /// <summary>The swinging arrow of the timing gauge, pointing up; pivot at its foot (the dial's centre).</summary>
    public const string TimingMarker = "ui.timing_marker";
    public const string Banner = "ui.banner";
    public static readonly Vector4 BannerBorder = new(48, 24, 48, 24);
    public const string Ribbon = "ui.ribbon";
    public static readonly Vector4 RibbonBorder = new(120, 40, 120, 40);
    public const string Skull = "ui.skull";
    public const string Toast = "ui.toast";
    public static readonly Vector4 ToastBorder = new(48, 48, 48, 48);

    /// <summary>A white tile with an ink edge and a lip, tinted per use: the slots of the collection screens.</summary>
    public const string Tile = "ui.tile";
    public static readonly Vector4 TileBorder = new(52, 60, 52, 48);

    /// <summary>The frame around a chosen tile: a green band with a soft glow, stretched over the tile.</summary>
    public const string TileFrame = "ui.tile_frame";
    public static readonly Vector4 TileFrameBorder = new(64, 64, 64, 64);

    /// <summary>A white button face with a lip, tinted per use: tabs and headings (nine-slice like the buttons).</summary>
    public const string Pill = "ui.pill";

    /// <summary>A small white disc with an ink edge: the dots that say which page is shown.</summary>
    public const string Dot = "ui.dot";

    /// <summary>A soft white glow with rays, drawn behind rewards and unlocks.</summary>
    public const string Shine = "ui.shine";

    /// <summary>The keyboard and gamepad focus: a bright rounded frame with a glow, stretched around the focused button.</summary>
    public const string FocusRing = "ui.focus_ring";
    public static readonly Vector4 FocusRingBorder = new(64, 64, 64, 64);

    /// <summary>
    /// The picture of a tutorial page (<see cref="TutorialArtSize"/> canvas pixels): the topic as it looks in play,
    /// in a rounded sky window with a white rim. Only topics with a page (<see cref="TutorialTopics.HasPage"/>).
    /// </summary>
    public static string Tutorial(TypeTutorial topic) => $"ui.tutorial.{topic.ToString().ToLowerInvariant()}";

    public static readonly Vector2 TutorialArtSize = new(700, 420);

    private static string Lower<T>(T value) where T : struct, Enum => value switch
    {
        // Multi-word values read better with an underscore in names.
        PlayerPose.LeanLeft => "lean_left",
        PlayerPose.LeanRight => "lean_right",
        BlockLook.BreakLeft => "break_left",
        BlockLook.BreakRight => "break_right",
        UiIcon.SoundOn => "sound_on",
        UiIcon.SoundOff => "sound_off",
        UiIcon.VibrationOn => "vibration_on",
        UiIcon.VibrationOff => "vibration_off",
        UiIcon.ArrowLeft => "arrow_left",
        UiIcon.ArrowRight => "arrow_right",
        _ => value.ToString().ToLowerInvariant(),
    };
}
