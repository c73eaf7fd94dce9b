/*
 * Covers what follows a landing: the countdown of a bomb block, the grade of the overhang, the
 * score, the Perfect streak with its fever run, and the display of each. The tests build the tower
 * by hand, so no jump has to be timed. For grades they append blocks to BlocksPlatform and then
 * call FigureOutCombo or CalcScore, so each block must be in the list before its call. The bomb
 * tests instead report the collision to the block themselves and let the clock run.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.UI;

namespace HopStack.Tests.Game.Level;

public class BombTests
{
    /// <summary>
    /// Returns an armed bomb with the character on it, 0.6 above a landed block. SetUp starts the
    /// slide, so the bomb is stopped before the character is stood on it; the collision flag is set
    /// by hand because no physics contact is waited for.
    /// </summary>
    private static BlockPlatform LandOnBomb(LevelScene scene, out BlockPlatform below)
    {
        below = scene.Landed(TypePool.BlockNormal, 0f);
        var bomb = scene.Take(TypePool.BlockNormal, 0f, LevelScene.High + 0.6f);
        bomb.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.Boom);
        bomb.StopMove();
        scene.Stand(bomb, 0f);
        bomb.IsCollisonWithPlayer = true;
        bomb.CollisionWithPlayer();
        return bomb;
    }

    [Fact]
    public void TheCountdownReadsThreeTwoOneThenZeroWithinTheSecond()
    {
        using var scene = new LevelScene();
        var bomb = LandOnBomb(scene, out _);
        var seen = new List<string>();
        // The text is read before each step, so the one set in the step that disarms the bomb is
        // picked up only after the loop.
        for (int i = 0; i < 60 && bomb.IsBoomArmed; i++)
        {
            string t = bomb._tmpCounterBoom!.Text;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            scene.Game.Step();
        }
        if (seen[^1] != bomb._tmpCounterBoom!.Text) seen.Add(bomb._tmpCounterBoom!.Text);
        Assert.Equal(new[] { "3", "2", "1", "0" }, seen);
        Assert.False(bomb.IsBoomArmed);
    }

    [Fact]
    public void ACharacterStillOnTheBombIsThrownUpAndLoses()
    {
        using var scene = new LevelScene();
        var bomb = LandOnBomb(scene, out var below);
        scene.Player.Body!.GravityScale = 0f; // held on the block for the test
        scene.Game.StepSeconds(1.02f);
        Assert.Equal(TypeStateGame.GameOver, scene.Controller.StateGame);
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.Same(below, scene.Controller.BlockTop);
        // With gravity off nothing slows the throw, so the speed can still be read two frames
        // later.
        scene.Game.Step(2);
        Assert.True(scene.Player.Body!.Velocity.Y > 10f);
    }

    [Fact]
    public void ACharacterInTheAirWhenTheBombGoesOffSurvivesAndTheBlockBelowIsTheTopAgain()
    {
        using var scene = new LevelScene();
        var bomb = LandOnBomb(scene, out var below);
        // No grade, no next block until the explosion.
        int pending = scene.Controller.PendingSpawns;
        scene.Game.StepSeconds(0.7f);
        Assert.Equal(pending, scene.Controller.PendingSpawns);
        // Clearing the flag stands for the jump off the bomb. It happens at 0.7 s, and the further
        // 0.32 s carries the clock just past the explosion at 1 s.
        bomb.IsCollisonWithPlayer = false;
        scene.Player.Body!.GravityScale = 0f; // held at the top of a jump for the test
        scene.Player.Body!.Position = new Vector2(0f, bomb.Transform.Position.Y + 1.5f);
        scene.Game.StepSeconds(0.32f);
        Assert.False(bomb.GameObject.ActiveSelf);
        Assert.Equal(TypeStateGame.Playing, scene.Controller.StateGame);
        Assert.Same(below, scene.Controller.BlockTop);
        // The request held back since the landing is made by the explosion, and once only.
        Assert.Equal(pending + 1, scene.Controller.PendingSpawns);
    }
}

public class GradeTests
{
    /// <summary>Two normal blocks (width 2): the top one shifted right by <paramref name="shift"/> from the one below.</summary>
    [Theory]
    [InlineData(0f, TypeCombo.Perfect)]
    [InlineData(0.09f, TypeCombo.Perfect)]
    [InlineData(0.1f, TypeCombo.Excellent)] // exactly 5 %: the bounds are exclusive
    [InlineData(-0.1f, TypeCombo.Excellent)]
    [InlineData(0.29f, TypeCombo.Excellent)]
    [InlineData(0.31f, TypeCombo.Great)]
    [InlineData(0.6f, TypeCombo.Good)]
    [InlineData(0.99f, TypeCombo.Good)]
    [InlineData(1f, TypeCombo.Bad)]
    public void TheGradeComesFromTheOverhangAsAShareOfTheTopBlocksWidth(float shift, TypeCombo grade)
    {
        // The share is the shift over the width of 2: 0.09 gives 4.5 % and 0.29 gives 14.5 %,
        // while 0.31 gives 15.5 % and is already Great. 0.99 gives 49.5 %, still Good, and 1 gives
        // 50 %, which is Bad.
        using var scene = new LevelScene();
        var below = scene.Landed(TypePool.BlockNormal, 0f);
        var top = scene.Landed(TypePool.BlockNormal, shift, LevelScene.High + 0.6f);
        scene.Controller.BlocksPlatform.Add(below);
        scene.Controller.BlocksPlatform.Add(top);
        Assert.Equal(grade, scene.Controller.FigureOutCombo());
    }

    [Theory]
    [InlineData(0.7f, TypeCombo.Perfect)] // a long block over a normal one, still covering it
    [InlineData(0.29f, TypeCombo.Perfect)] // a short block within a normal one
    public void ABlockThatCoversOrLiesWithinTheOneBelowIsPerfect(float shift, TypeCombo grade)
    {
        using var scene = new LevelScene();
        var below = scene.Landed(TypePool.BlockNormal, 0f);
        var kind = shift > 0.5f ? TypePool.BlockLong : TypePool.BlockShort;
        // A shift of 0.7 only picks the long block, which is placed at 0.35; the short one goes to
        // -0.29. Between two normal blocks 0.29 would be just Excellent, so here the covering
        // decides and not the offset.
        var top = scene.Landed(kind, kind == TypePool.BlockLong ? 0.35f : shift * -1f, LevelScene.High + 0.6f);
        scene.Controller.BlocksPlatform.Add(below);
        scene.Controller.BlocksPlatform.Add(top);
        Assert.Equal(grade, scene.Controller.FigureOutCombo());
    }

    [Fact]
    public void FivePerfectsInARowScoreThirtyFiveAndStartFeverAfterTheFifth()
    {
        using var scene = new LevelScene();
        var c = scene.Controller;
        int feverBlocks = 0;
        float y = LevelScene.High;
        var below = scene.Landed(TypePool.BlockNormal, 0f, y);
        c.BlocksPlatform.Add(below);
        int start = Static.Score;
        for (int i = 1; i <= 5; i++)
        {
            var top = scene.Landed(TypePool.BlockNormal, 0f, y + 0.6f * i);
            c.BlocksPlatform.Add(top);
            // Checked before each score, the fifth included, so fever can start only from the
            // fifth CalcScore.
            Assert.False(c.IsFeverMode);
            c.CalcScore();
        }
        Assert.Equal(5 + 6 + 7 + 8 + 9, Static.Score - start);
        Assert.True(c.IsFeverMode);
        int before = c.BlocksPlatform.Count;
        // Waits 0.1 s, then five intervals of 0.125 s, with 0.05 s to spare: 0.775 s in all, by
        // which time the run has added its blocks and ended.
        scene.Game.StepSeconds(0.1f + 5 * 0.125f + 0.05f);
        feverBlocks = c.BlocksPlatform.Count - before;
        Assert.Equal(Constrains.CountBlockInFeverMode, feverBlocks);
        Assert.False(c.IsFeverMode);
    }

    [Fact]
    public void AGoodLandingBetweenPerfectsStartsTheStreakAgain()
    {
        using var scene = new LevelScene();
        var c = scene.Controller;
        c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, 0f));
        // Each shift is measured from the block below. The Good landing scores 2 and clears the
        // streak, so the next Perfect scores 5 again, not 7.
        float[] shifts = { 0f, 0f, 0.6f, 0.6f };
        int[] scores = { 5, 6, 2, 5 };
        float x = 0f;
        for (int i = 0; i < shifts.Length; i++)
        {
            x += shifts[i];
            c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, x, LevelScene.High + 0.6f * (i + 1)));
            // The last shift does not stand: the block is moved straight above the one before it,
            // which makes the landing Perfect.
            if (i == 3) c.BlockTop!.Transform.Position = c.BlockTopPrevious!.Transform.Position + new Vector3(0f, 0.6f, 0f);
            int before = Static.Score;
            c.CalcScore();
            Assert.Equal(scores[i], Static.Score - before);
        }
    }

    [Fact]
    public void OnACoinLevelFivePerfectsScoreButStartNoFever()
    {
        // Level 5 is a coin level. The streak still raises the score from 5 to 9 a landing, so
        // only the fever is left out.
        using var scene = new LevelScene(1, "--start-level", "5");
        var c = scene.Controller;
        Assert.True(c.CurrentLevel.isLevelCoin);
        c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, 0f));
        int start = Static.Score;
        for (int i = 1; i <= 5; i++)
        {
            c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, 0f, LevelScene.High + 0.6f * i));
            c.CalcScore();
        }
        Assert.Equal(35, Static.Score - start);
        Assert.False(c.IsFeverMode);
    }

    [Fact]
    public void TheFirstLandingOfALevelIsBadAndShowsNoText()
    {
        using var scene = new LevelScene();
        var c = scene.Controller;
        // The scene starts with one block in the list, so the first score has nothing below to
        // compare with.
        Assert.Single(c.BlocksPlatform);
        int start = Static.Score;
        c.CalcScore();
        Assert.Equal(TypeCombo.Bad, c.ComboOld);
        Assert.Equal(1, Static.Score - start);
        var texts = PoolController.I!.PoolObjects.First(p => p.typePool == TypePool.TextPopupCombo).lstObjectWasPool;
        Assert.DoesNotContain(texts, t => t.ActiveSelf);

        // The second landing shows its grade, and the text rises and fades away over a second.
        c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, 0f, LevelScene.High + 0.6f));
        c.CalcScore();
        var shown = texts.Single(t => t.ActiveSelf).GetComponent<TextPopupCombo>()!;
        Assert.Equal("+5", shown._tmpScore!.Text);
        Assert.Equal(GameText.Format("Perfectx", 1), shown._tmpCombo!.Text);
        float y = shown.Transform.Position.Y;
        // It pops in: small at first, full size (after overshooting) within the pop, already rising.
        Assert.InRange(shown.Transform.LocalScale.X, 0.3f, 0.5f);
        float widest = 0f;
        // These 15 frames are the first quarter of the text's second. The next wait ends at 0.5 s,
        // where it is about half faded, and the last at 1.05 s, when it is gone.
        for (int i = 0; i < 15; i++)
        {
            scene.Game.Step(1);
            widest = MathF.Max(widest, shown.Transform.LocalScale.X);
        }
        Assert.True(widest > 1.02f, $"no overshoot in the pop ({widest})");
        Assert.Equal(1f, shown.Transform.LocalScale.X, 3);
        Assert.True(shown.Transform.Position.Y > y + 0.2f);
        scene.Game.StepSeconds(0.25f);
        Assert.InRange(shown._tmpCombo!.Color.A, 0.3f, 0.7f);
        scene.Game.StepSeconds(0.55f);
        Assert.False(shown.GameObject.ActiveSelf);
        Assert.Equal(y + 1f, shown.Transform.Position.Y, 2);
    }

    [Fact]
    public void TheStreakMeterLightsAStarForEachPerfectInARowAndGoesOutOnAnyOtherGrade()
    {
        using var scene = new LevelScene();
        var c = scene.Controller;
        var ui = UIGamePlay.I!;
        // The meter belongs to the in-game panel, so that panel is shown in place of the main one.
        ui.Hide(TypePanelUI.PanelMain, null);
        ui.Show(TypePanelUI.PanelInGame, null);
        var meter = ui.GetPanelInGame()!._streakMeter!;
        c.CalcScore();
        int layer = 1;
        // Takes a place across, not a shift: the first Land(0.6f) after blocks at 0 is Good, and
        // another at 0.6 lies straight above it and is Perfect.
        void Land(float x)
        {
            c.BlocksPlatform.Add(scene.Landed(TypePool.BlockNormal, x, LevelScene.High + 0.6f * layer++));
            c.CalcScore();
            scene.Game.Step(1);
        }

        for (int n = 1; n <= 3; n++)
        {
            Land(0f);
            Assert.Equal(n, meter.Lit);
            Assert.Equal(n, meter._stars.Count(s => s.Sprite == meter._lit));
        }
        Land(0.6f);
        Assert.Equal(0, meter.Lit);
        Assert.DoesNotContain(meter._stars, s => s.Sprite == meter._lit);

        // Five in a row start the fever run: every star lit and the row glowing.
        for (int n = 1; n <= Constrains.CountPerfectToFeverMode; n++) Land(0.6f);
        // Only one frame has passed since the last Perfect, so the fever run is still under way.
        Assert.True(c.IsFeverMode);
        Assert.All(meter._stars, s => Assert.Same(meter._lit, s.Sprite));
        Assert.True(meter._glow!.GameObject.ActiveSelf);
    }
}
