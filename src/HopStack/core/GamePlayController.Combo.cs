using System.Numerics;
using HopStack.Actors;
using HopStack.Audio;
using HopStack.Collection;
using HopStack.Engine.Rendering;
using HopStack.Engine.Timing;
using HopStack.UI;

namespace HopStack.Core;

// Landing grades, combos and fever mode.
public sealed partial class GamePlayController
{
    /// <summary>Grades the landing on BlockTop by its overhang over BlockTopPrevious, as a fraction of its own width.</summary>
    public TypeCombo FigureOutCombo()
    {
        if (BlocksPlatform.Count < 2) return TypeCombo.Bad;
        float percent = Deviation(BlockTop, BlockTopPrevious) * 100f;
        if (percent < Constrains.MaxDeviationPerfect) return TypeCombo.Perfect;
        if (percent < Constrains.MaxDeviationExcellent) return TypeCombo.Excellent;
        if (percent < Constrains.MaxDeviationGreat) return TypeCombo.Great;
        if (percent < Constrains.MaxDeviationGood) return TypeCombo.Good;
        return TypeCombo.Bad;
    }

    /// <summary>The overhang of <paramref name="top"/> beyond <paramref name="below"/> on one side, as a fraction of top's width.</summary>
    internal static float Deviation(BlockPlatform? top, BlockPlatform? below)
    {
        if (top == null || below == null) return 0f;
        float tl = top.LeftX, tr = top.RightX, bl = below.LeftX, br = below.RightX;
        return Deviation(tl, tr, bl, br);
    }

    internal static float Deviation(float tl, float tr, float bl, float br)
    {
        if (tl <= bl && tr >= br) return 0f;
        if (tl >= bl && tr <= br) return 0f;
        float width = tr - tl;
        if (width == 0f) return 0f;
        if (tr > br) return MathF.Abs((tr - br) / width);
        if (tl < bl) return MathF.Abs((tl - bl) / width);
        return 0f;
    }

    private static readonly string[] GradeKeys = { "", "Bad", "Good", "Great", "Excellent", "Perfectx" };
    // Bright, warm-to-cool grade colours that stand out on every theme's sky (none of the themes' own lavenders or
    // blues), each over the popup's dark outline and backing.
    private static readonly Color[] GradeColors =
    {
        Color.White, Color.FromHex("#FF9B8A"), Color.FromHex("#6FE3FF"), Color.FromHex("#9CF56E"), Color.FromHex("#FFB84D"), Color.FromHex("#FFE45C"),
    };

    /// <summary>The localised grade text of <paramref name="grade"/>: the grade words take no argument, "Perfectx" takes the streak length.</summary>
    internal static TextFormat GradeText(TypeCombo grade) => GameText.GetFormat(GradeKeys[(int)grade]);

    /// <summary>Grades the landing and applies score, text, sound, the thunder cloud and fever mode.</summary>
    public void CalcScore()
    {
        var grade = FigureOutCombo();
        TextPopupCombo? popup = null;
        var player = _playerControl;
        Vector3 playerPos = player != null ? player.Transform.Position : Vector3.Zero;
        if (BlocksPlatform.Count > 1)
        {
            popup = PoolController.I!.GetObjectByType(TypePool.TextPopupCombo, GradeTextPosition(playerPos)).GetComponent<TextPopupCombo>();
        }
        if (grade == _typeComboOld) _countComboConsecutive++;
        else _countComboConsecutive = 1;
        _typeComboOld = grade;
        int n = _countComboConsecutive;

        if (grade == TypeCombo.Perfect)
        {
            player?.PlayEffectPerfect((n - 1) % 5);
            _thunderCloud?.PlayerJumpGood();
            int add = Constrains.ScorePlusPerfect - 1 + n;
            popup?.SetUp(GradeText(grade), n, add, GradeColors[(int)grade]);
            EffectController.I!.PlayEffect(TypeEffect.Eff_StarExplosion, playerPos - new Vector3(0f, 1f, 0f), Vector3.Zero, 1f);
            Score = Saturating.Add(Score, add);
            if (n % Constrains.CountPerfectToFeverMode == 0) FeverMode();
            SoundManager.I!.PlaySoundFX(CategorySound.JumpImpactPerfect);
            return;
        }

        int score = grade switch
        {
            TypeCombo.Good => Constrains.ScorePlusGood,
            TypeCombo.Great => Constrains.ScorePlusGreat,
            TypeCombo.Excellent => Constrains.ScorePlusExcellent,
            _ => Constrains.ScorePlusBad,
        };
        player?.EndJumpByHand();
        if (grade == TypeCombo.Excellent) _thunderCloud?.PlayerJumpGood();
        else _thunderCloud?.PlayerJumpBad();
        player?.HideEffectPerfect();
        popup?.SetUp(GradeText(grade), n, score, GradeColors[(int)grade]);
        Score = Saturating.Add(Score, score);
        SoundManager.I!.PlaySoundFX(CategorySound.JumpImpactNormal);
    }

    /// <summary>
    /// Where a grade text starts: 1.25 units over the character, or, while a thunder cloud hangs there, beside the
    /// character on the side with more room, so the words rise past the cloud instead of across its face.
    /// </summary>
    private const float GradeTextBesideCloud = 2.3f;

    private Vector3 GradeTextPosition(Vector3 playerPos)
    {
        var over = playerPos + new Vector3(0f, 1.25f, 0f);
        if (_thunderCloud is not { IsActive: true } cloud || !cloud.GameObject.ActiveInHierarchy) return over;
        float cameraX = Runtime.MainCamera?.Transform.Position.X ?? 0f;
        float side = playerPos.X > cameraX ? -1f : 1f;
        return playerPos + new Vector3(side * GradeTextBesideCloud, 0.9f, 0f);
    }

    /// <summary>Perfect landings in a row so far (0 when the last graded landing was not a Perfect): the HUD's streak meter.</summary>
    public int PerfectStreak => _typeComboOld == TypeCombo.Perfect ? _countComboConsecutive : 0;

    /// <summary>Starts the fever run (nothing on coin levels): five blocks fly in by themselves while the character rides up.</summary>
    public void FeverMode()
    {
        if (CurrentLevel.isLevelCoin) return;
        PetControl.I!.PlayAnimHappy();
        _isFeverMode = true;
        _feverNotify?.Show();
        BGManager.I?.SetFever(true);
        _playerControl?.JumpFever();
        _playerControl?.JumpByHand();
        _feverStep = 0;
        _feverCall.Cancel();
        _feverCall = Schedule(_feverNext ??= FeverNext, Delay.GameSeconds(0.1f));
    }

    private Vector3 _feverTarget;
    private int _feverStep;
    private ScheduledCall _feverCall;
    private Action? _feverNext;

    // The fever run's clock: the first block 0.1 s after the start, then one every 0.125 s, then the end 0.125 s later.
    private void FeverNext()
    {
        if (_feverStep < Constrains.CountBlockInFeverMode)
        {
            FeverPlaceBlock(_feverStep++);
            _feverCall = Schedule(_feverNext!, Delay.GameSeconds(0.125f));
            return;
        }
        FeverEnd();
    }

    /// <summary>Fever step <paramref name="i"/> (0 to 4), 0.1 s after the start and then every 0.125 s: one block flies in beside the last.</summary>
    private void FeverPlaceBlock(int i)
    {
        if (i == 0) _feverTarget = _playerControl != null ? _playerControl.Transform.Position : Vector3.Zero;
        _posCreateBlock.X = -_posCreateBlock.X;
        var last = GetLastedBlockPlatform();
        if (last != null)
        {
            var lp = last.Transform.Position;
            _posCreateBlock.X = lp.X + BlockBase.SignOf(_posCreateBlock.X) * (Static.PosXScreen + Constrains.OffsetPosSpawnWithScreen);
            _posCreateBlock.Y = lp.Y + _distance2Block;
        }
        var block = PoolController.I!.GetObjectByType(TypePool.BlockNormal, _posCreateBlock).GetComponent<BlockPlatform>();
        if (block != null)
        {
            block.MoveFever(_feverTarget);
            BlocksPlatform.Add(block);
        }
        if (i >= 1) UIGamePlay.I!.GetPanelInGame()?.ScrollBarLevel?.Loading(BlocksPlatform.Count);
    }

    /// <summary>0.125 s after the fifth fever block: the banner goes and normal play resumes.</summary>
    private void FeverEnd()
    {
        _feverNotify?.Hide();
        BGManager.I?.SetFever(false);
        _isFeverMode = false;
        PetControl.I!.PlayAnimIdle();
    }
}
