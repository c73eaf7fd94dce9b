using System.Collections;
using System.Numerics;
using HopStack.Actors;
using HopStack.Audio;
using HopStack.Collection;
using HopStack.Engine.Localisation;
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

    /// <summary>Grades the landing and applies score, text, sound, the thunder cloud and fever mode.</summary>
    public void CalcScore()
    {
        var grade = FigureOutCombo();
        TextPopupCombo? popup = null;
        var player = _playerControl;
        Vector3 playerPos = player != null ? player.Transform.Position : Vector3.Zero;
        if (BlocksPlatform.Count > 1)
        {
            popup = PoolController.I!.GetObjectByType(TypePool.TextPopupCombo, playerPos + new Vector3(0f, 1.25f, 0f)).GetComponent<TextPopupCombo>();
        }
        if (grade == _typeComboOld) _countComboConsecutive++;
        else _countComboConsecutive = 1;
        _typeComboOld = grade;
        int n = _countComboConsecutive;
        var loc = GameText.Current;

        if (grade == TypeCombo.Perfect)
        {
            player?.PlayEffectPerfect((n - 1) % 5);
            _thunderCloud?.PlayerJumpGood();
            int add = n + 4;
            string word = loc != null ? loc.Format("Perfectx", n) : "Perfect x" + n;
            popup?.SetUp(word, "+" + add);
            EffectController.I?.PlayEffect(TypeEffect.Eff_StarExplosion, playerPos - new Vector3(0f, 1f, 0f), Vector3.Zero, 1f);
            Score += add;
            if (n % Constrains.CountPerfectToFeverMode == 0) FeverMode();
            SoundManager.I?.PlaySoundFX(CategorySound.JumpImpactPerfect);
            return;
        }

        int score = grade switch
        {
            TypeCombo.Good => Constrains.ScorePlusGood,
            TypeCombo.Great => Constrains.ScorePlusGreat,
            TypeCombo.Excellent => Constrains.ScorePlusExcellent,
            _ => Constrains.ScorePlusBad,
        };
        string key = grade.ToString();
        player?.EndJumpByHand();
        if (grade == TypeCombo.Excellent) _thunderCloud?.PlayerJumpGood();
        else _thunderCloud?.PlayerJumpBad();
        player?.HideEffectPerfect();
        popup?.SetUp(loc != null ? loc.Get(key) : key, "+" + score);
        Score += score;
        SoundManager.I?.PlaySoundFX(CategorySound.JumpImpactNormal);
    }

    /// <summary>Starts the fever run (nothing on coin levels): five blocks fly in by themselves.</summary>
    public void FeverMode()
    {
        if (CurrentLevel.isLevelCoin) return;
        StartCoroutine(IEFeverMode());
    }

    private IEnumerator IEFeverMode()
    {
        PetControl.I?.PlayHappy();
        _isFeverMode = true;
        _feverNotify?.Show();
        _playerControl?.JumpFever();
        _playerControl?.JumpByHand();
        yield return new WaitForSeconds(0.1f);
        var p = _playerControl != null ? _playerControl.Transform.Position : Vector3.Zero;
        for (int i = 0; i < Constrains.CountBlockInFeverMode; i++)
        {
            _posCreateBlock.X = -_posCreateBlock.X;
            var last = GetLastedBlockPlatform();
            if (last != null)
            {
                var lp = last.Transform.Position;
                _posCreateBlock.X = lp.X + MathF.Sign(_posCreateBlock.X) * (Static.PosXScreen + Constrains.OffsetPosSpawnWithScreen);
                _posCreateBlock.Y = lp.Y + _distance2Block;
            }
            var block = PoolController.I!.GetObjectByType(TypePool.BlockNormal, _posCreateBlock).GetComponent<BlockPlatform>();
            if (block != null)
            {
                block.MoveFever(p);
                BlocksPlatform.Add(block);
            }
            if (i >= 1) UIGamePlay.I?.GetPanelInGame()?.ScrollBarLevel?.Loading(BlocksPlatform.Count);
            yield return new WaitForSeconds(0.125f);
        }
        _feverNotify?.Hide();
        _isFeverMode = false;
        PetControl.I?.PlayIdle();
    }
}
