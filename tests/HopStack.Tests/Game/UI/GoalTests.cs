/*
 * Checks the blocks at the end of a level: the bonus block that pays gold on landing, and the goal
 * block whose flag drops when touched. Blocks come from PoolController, so the tests also cover
 * what a block must restore when it is switched off and used again. Payment is tried once by
 * calling the contact method with chosen velocities and once by letting the character fall under
 * real physics.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.Engine.Physics;
using HopStack.Engine.Scenes;
using HopStack.Tests.Game;

namespace HopStack.Tests.GameUI;

public class GoalTests
{
    [Fact]
    public void ABonusBlockPaysOnlyACharacterThatIsNotRisingAndOnlyOnce()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var bonus = PoolController.I!.GetObjectByType(TypePool.BlockBonus, new Vector3(0f, 20f, 0f)).GetComponent<BlockBonus>()!;
        bonus.Init(2);
        c.StateGame = TypeStateGame.GameWin;
        // A bare body stands in for the character, so the test sets the vertical speed exactly and
        // no collision is needed.
        var body = new GameObject("Character").AddComponent<Rigidbody2D>();
        int gold = c.Gold;

        body.Velocity = new Vector2(0f, 3f);
        // Upward speed 3 means the character is passing through from below, so the call returns
        // false and no gold moves.
        Assert.False(bonus.OnPlayerContact(body));
        Assert.Equal(gold, c.Gold);

        body.Velocity = new Vector2(0f, -1f);
        Assert.True(bonus.OnPlayerContact(body));
        // The number given to Init picks the entry of _valuePlus that is paid, here index 2.
        Assert.Equal(gold + bonus._valuePlus[2], c.Gold);
        Assert.Equal(bonus._valuePlus[2], c.CoinInLevel);
        Assert.Equal(TypeStateGame.ShowUIGameWin, c.StateGame);

        body.Velocity = Vector2.Zero;
        // Speed zero counts as not rising, so these calls are refused because of the earlier
        // payment and not because of the speed.
        for (int i = 0; i < 10; i++) Assert.False(bonus.OnPlayerContact(body));
        Assert.Equal(gold + bonus._valuePlus[2], c.Gold);

        // Back from the pool it pays again.
        bonus.GameObject.SetActive(false);
        bonus.GameObject.SetActive(true);
        bonus.Init(0);
        Assert.False(bonus.IsPaid);
    }

    [Fact]
    public void ACharacterFallingOntoABonusBlockIsPaidOnceThoughItStandsThereForManySteps()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var bonus = PoolController.I!.GetObjectByType(TypePool.BlockBonus, new Vector3(0f, 30f, 0f)).GetComponent<BlockBonus>()!;
        bonus.Init(4);
        c.StateGame = TypeStateGame.GameWin;
        int gold = c.Gold;
        var character = c.PlayerControl!;
        // Starts two units above the block with no speed, so gravity alone brings the character
        // down onto it.
        character.Transform.Position = new Vector3(0f, 32f, 0f);
        character.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        game.StepSeconds(2f);
        Assert.True(bonus.IsPaid);
        Assert.Equal(gold + bonus._valuePlus[4], c.Gold);
        // The range lies just above the block's own height of 30, which shows that the character
        // came to rest on it and did not fall through.
        Assert.InRange(character.Transform.Position.Y, 30.2f, 31f);
    }

    [Fact]
    public void AGoalFromThePoolWaitsWithItsFlagRaisedAndDropsItWhenTouched()
    {
        using var game = new GameSceneFixture().InLobby();
        var win = PoolController.I!.GetObjectByType(TypePool.BlockWin, new Vector3(0f, 5f, 0f));
        var goal = win.GetComponent<BlockGoal>()!;
        float rest = goal._posFlagMoveTo!.Transform.Position.Y;
        Assert.Equal(rest + BlockGoal.FlagRaise, goal._flag!.Transform.Position.Y, 3);
        Assert.Equal(Tag.Tag_BlockGoal, win.Tag);
        goal.DoAction();
        game.StepSeconds(0.25f);
        Assert.Equal(rest, goal._flag.Transform.Position.Y, 3);
        win.SetActive(false);
        // Read without a step after the block is switched off: the flag must be raised again at
        // once, not by an animation, so the next user of the block finds it ready.
        Assert.Equal(rest + BlockGoal.FlagRaise, goal._flag.Transform.Position.Y, 3);
    }
}
