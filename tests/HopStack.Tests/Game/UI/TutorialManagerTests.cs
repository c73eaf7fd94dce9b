/*
 * Exercises the tutorial manager through its static instance inside a running level, together with
 * the blocks and hazards that ask it for pages. A successful Show stores the topic's key at once,
 * marks a page as up and blocks other topics until that page is closed; a refused Show returns
 * false and writes nothing. The stored keys outlive a scene, while the manager and its current
 * page do not. Most tests build a HazardScene with pagesSeen false, so that topics are still
 * unseen and can be shown.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;
using HopStack.Tests.Game;
using HopStack.Tests.Game.Hazards;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

/// <summary>The tutorial manager's rules and the requesters' side of them, in the real game scene.</summary>
public class TutorialManagerTests
{
    /// <summary>
    /// Read afresh on each use, because a restarted scene replaces the manager; a test that needs
    /// the old one has to keep its own reference.
    /// </summary>
    private static TutorialManager Tutorial => TutorialManager.I!;

    /// <summary>
    /// First throws when a topic has no entry, so asking for a topic without a page fails the test
    /// outright.
    /// </summary>
    private static TutorialBase PageOf(TypeTutorial topic) => Tutorial._tutorialDTOs.First(d => d.type == topic).tutorialBase!;

    [Fact]
    public void EveryTopicFromOilToRubberHasItsPageAndTheFirstJumpAndTheEnemyNeverShow()
    {
        using var scene = new HazardScene(pagesSeen: false);
        // Sequences are compared element by element, so the registration order has to match
        // WithPages as well as the set of topics.
        Assert.Equal(TutorialTopics.WithPages, Tutorial._tutorialDTOs.Select(d => d.type));
        Assert.All(Tutorial._tutorialDTOs, d => Assert.False(d.tutorialBase!.GameObject.ActiveSelf));
        Assert.False(Tutorial.CanShowTutorial(TypeTutorial.FirstJump));
        Assert.False(Tutorial.CanShowTutorial(TypeTutorial.Enemy));
        Assert.False(Tutorial.Show(TypeTutorial.FirstJump, null, null));
        Assert.False(Tutorial.Show(TypeTutorial.Enemy, null, null));
        Assert.False(scene.Game.Store.HasKey(TutorialTopics.StoredKey(TypeTutorial.Enemy)));
        Assert.True(Tutorial.CanShowTutorial(TypeTutorial.BlockOil));
    }

    [Fact]
    public void AShownTopicIsStoredAtOnceAndStaysShownAfterTheGameIsStartedAgain()
    {
        // Both fixtures below use this directory for their saved data, which is how the second one
        // plays the part of the game started again.
        string dir = Directory.CreateTempSubdirectory("hopstack-tutorial").FullName;
        try
        {
            // The inner using block disposes the first game before the second opens the same
            // directory.
            using (var game = new GameSceneFixture(1, dir).InLobby())
            {
                // Show is accepted only in play, and InLobby leaves the game in another state.
                game.Controller.StateGame = TypeStateGame.Playing;
                Assert.True(Tutorial.Show(TypeTutorial.BlockOil, null, null));
                Assert.Equal(1, game.Store.GetInt("Tutorial_BlockOil"));
                Assert.False(Tutorial.CanShowTutorial(TypeTutorial.BlockOil));
                // Never closed: the level ends with the page up.
            }
            using (var again = new GameSceneFixture(1, dir).InLobby())
            {
                again.Controller.StateGame = TypeStateGame.Playing;
                Assert.False(Tutorial.CanShowTutorial(TypeTutorial.BlockOil));
                Assert.False(Tutorial.Show(TypeTutorial.BlockOil, null, null));
                // A different topic is still allowed, so the refusals above come from the stored
                // key and not from the state of the new game.
                Assert.True(Tutorial.CanShowTutorial(TypeTutorial.BlockBoom));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(TypeStateGame.Lobby)]
    [InlineData(TypeStateGame.Pause)]
    [InlineData(TypeStateGame.GameOver)]
    [InlineData(TypeStateGame.GameWin)]
    public void ShowIsRefusedOutsidePlayAndStoresNothing(TypeStateGame state)
    {
        using var scene = new HazardScene(pagesSeen: false);
        scene.Controller.StateGame = state;
        Assert.False(Tutorial.Show(TypeTutorial.BlockBoom, null, null));
        // A key written on refusal would mark the page as seen, and the player would never get it.
        Assert.False(scene.Game.Store.HasKey(TutorialTopics.StoredKey(TypeTutorial.BlockBoom)));
        Assert.False(Tutorial.IsShowTutorial);
        Assert.False(PageOf(TypeTutorial.BlockBoom).GameObject.ActiveSelf);
    }

    [Fact]
    public void WhileAPageIsUpEveryOtherTopicIsRefusedAndItsGotItButtonIsHiddenForTheFirstSecond()
    {
        using var scene = new HazardScene(pagesSeen: false);
        int shown = 0, hidden = 0;
        // The second argument runs after the page has closed and the third once it has come up.
        Assert.True(Tutorial.Show(TypeTutorial.BlockBall, () => hidden++, () => shown++));
        var page = PageOf(TypeTutorial.BlockBall);
        Assert.Same(page, Tutorial.CurrentShow!.tutorialBase);
        Assert.True(Tutorial.IsShowTutorial);
        Assert.False(Tutorial.CanShowTutorial(TypeTutorial.BlockRubber));
        Assert.False(Tutorial.Show(TypeTutorial.BlockRubber, null, null));
        Assert.False(scene.Game.Store.HasKey(TutorialTopics.StoredKey(TypeTutorial.BlockRubber)));

        // The two steps straddle the delay: 0.05 s before it the button is still hidden, 0.05 s
        // after it the button is active.
        scene.Game.StepSeconds(TutorialBase.GotItDelaySeconds - 0.05f);
        Assert.Equal(1, shown);
        Assert.False(page._btnGotIt!.ActiveSelf);
        scene.Game.StepSeconds(0.1f);
        Assert.True(page._btnGotIt.ActiveSelf);

        // Closed: the requester's action runs once the page has gone, and only once however often it is pressed.
        var button = page._btnGotIt.GetComponent<Button>()!;
        Assert.True(button.Click());
        // The flag drops on the click itself, before the closing animation ends, while the hidden
        // callback comes later.
        Assert.False(Tutorial.IsShowTutorial);
        button.Click();
        scene.Game.StepSeconds(0.5f);
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal(1, hidden);
        // CurrentShow keeps pointing at the closed page, so it cannot tell whether a page is up;
        // IsShowTutorial does that.
        Assert.Same(page, Tutorial.CurrentShow!.tutorialBase);
        Assert.True(Tutorial.Show(TypeTutorial.BlockRubber, null, null));
    }

    [Fact]
    public void NoKeyOrPressReachesTheCharacterWhileAPageIsUpAndTheKeyThatClosesItDoesNotJump()
    {
        using var scene = new HazardScene(landed: true, pagesSeen: false);
        var player = scene.Controller.PlayerControl!;
        Assert.True(Tutorial.Show(TypeTutorial.BlockLaser, null, null));
        var page = PageOf(TypeTutorial.BlockLaser);
        var screen = scene.Game.Runtime.Screen;
        var world = new Vector2(screen.Width * 0.5f, screen.Height * 0.62f);
        // One press each from keyboard, pointer and gamepad, since each kind of input could reach
        // the character by its own route.
        var presses = new Action[]
        {
            () => scene.Game.Input.KeyNextFrame(Key.Space),
            () => scene.Game.Input.TapNextFrame(world),
            () => scene.Game.Input.EventNextFrame(InputEvent.ButtonDown(GamepadButton.South)),
        };
        foreach (var press in presses)
        {
            press();
            scene.Game.Step(3);
            // A jump would show up as lost readiness to act or as vertical speed, so both are
            // checked three frames after the press.
            Assert.True(player.CanAction);
            Assert.Equal(0f, player.Body!.Velocity.Y, 3);
        }
        // Enter can only work once the delayed button is active, so the test waits for it, for up
        // to 90 frames.
        scene.Game.StepUntil(() => page._btnGotIt!.ActiveSelf, 90);
        // Enter presses the focused got-it button.
        scene.Game.Input.KeyNextFrame(Key.Enter);
        scene.Game.Step(3);
        Assert.False(Tutorial.IsPageUp);
        Assert.True(player.CanAction);
        Assert.Equal(0f, player.Body!.Velocity.Y, 3);
    }

    /// <summary>
    /// A landing block holds itself back for its page and slides onto the character once it has been read. Asked while
    /// another page is up, it waits and asks again; refused for good (the topic was shown meanwhile), it comes on at
    /// once: a refusal never leaves it parked beside the character.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ALandingBlockStopsShortForItsPageAndIsNeverLeftParked(bool anotherPageUp, bool shownMeanwhile)
    {
        using var scene = new HazardScene(landed: true, pagesSeen: false);
        var c = scene.Controller;
        var player = c.PlayerControl!;
        float px = player.Transform.Position.X;
        // The block starts on the positive side and moves with direction -1, so it approaches the
        // character from the right.
        var block = PoolController.I!.GetObjectByType(TypePool.BlockNormal, new Vector3(px + HazardScene.Edge, 20f, 0f)).GetComponent<BlockPlatform>()!;
        block.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, TypePool.BlockNormal, TypeAttributeBlock.Oil);
        Assert.True(block.WillShowTutorial);
        Assert.Equal(TypeTutorial.BlockOil, block.TypeTutorialWillShow);
        if (anotherPageUp) Assert.True(Tutorial.Show(TypeTutorial.BlockDart, null, null));
        // Written after SetUp, so the block already plans to show its page and learns only on
        // asking that the topic has been used up.
        if (shownMeanwhile) scene.Game.Store.SetInt(TutorialTopics.StoredKey(TypeTutorial.BlockOil), 1);

        // A quarter of 100 / SpeedMoveBlock seconds, plus 0.1 s of slack, is enough for the block
        // to reach its stopping point.
        scene.Game.StepSeconds(100f / Constrains.SpeedMoveBlock * 0.25f + 0.1f);
        if (!shownMeanwhile)
        {
            // Short of the character on its own side, waiting.
            Assert.Equal(px + 3.5f, block.Transform.Position.X, 3);
            Assert.True(block.IsWaitingForPage);
            if (anotherPageUp)
            {
                Assert.Equal(TypeTutorial.BlockDart, Tutorial.CurrentShow!.type);
                scene.Game.StepSeconds(1f);
                Assert.Equal(px + 3.5f, block.Transform.Position.X, 3);
                Tutorial.Hide();
                // The block asks again at intervals of AskAgainSeconds, so closing the other page
                // brings up its own only after such a wait.
                scene.Game.StepSeconds(BlockPlatform.AskAgainSeconds + 0.05f);
            }
            Assert.True(Tutorial.IsPageUp);
            Assert.Equal(TypeTutorial.BlockOil, Tutorial.CurrentShow!.type);
            scene.Game.StepSeconds(2f);
            Assert.Equal(px + 3.5f, block.Transform.Position.X, 3);
            Tutorial.Hide();
            // Leaves time for the page to close, since the block moves on only after that.
            scene.Game.StepSeconds(0.45f);
        }
        // All three cases meet here: page read, page read after another one, and page refused.
        Assert.True(block.IsComingOntoCharacter);
        scene.Game.StepSeconds(100f / Constrains.SpeedMoveBlock / Constrains.DistanceShowTutorial);
        Assert.Equal(px, block.Transform.Position.X, 3);
        Assert.False(block.IsWaitingForPage);
    }

    [Theory]
    [InlineData(TypePool.BlockDart)]
    [InlineData(TypePool.BlockLaser)]
    public void AHazardWithAPageWaitsForItAndGoesOnWhenItIsClosed(TypePool kind)
    {
        using var scene = new HazardScene(pagesSeen: false);
        var hazard = scene.Spawn<BlockBase>(kind, new Vector3(HazardScene.Edge, 30f, 0f), -1f);
        scene.Game.StepSeconds(1f);
        var topic = kind == TypePool.BlockDart ? TypeTutorial.BlockDart : TypeTutorial.BlockLaser;
        Assert.True(Tutorial.IsPageUp);
        Assert.Equal(topic, Tutorial.CurrentShow!.type);
        // Taken while the page is up; the exact comparison two seconds later catches even slight
        // drift.
        var waiting = hazard.Transform.Position;
        scene.Game.StepSeconds(2f);
        Assert.Equal(waiting, hazard.Transform.Position);
        Tutorial.Hide();
        scene.Game.StepSeconds(0.6f);
        Assert.NotEqual(waiting, hazard.Transform.Position);
    }

    [Fact]
    public void TheManagerIsRebuiltWithEveryGameSceneAndOnlyTheStoredKeysCarryOver()
    {
        using var scene = new HazardScene(pagesSeen: false);
        var first = Tutorial;
        // The page is left open on purpose, so the restart has a current page to drop.
        Assert.True(first.Show(TypeTutorial.BlockFake, null, null));
        scene.Controller.Restart();
        // During the reload the instance may be null or still the old one, so the wait asks for a
        // different manager and a game back in the lobby.
        scene.Game.StepUntil(() => TutorialManager.I != null && TutorialManager.I != first && GamePlayController.I is { StateGame: TypeStateGame.Lobby }, 600);
        Assert.True(first.IsDestroyed);
        Assert.False(Tutorial.IsShowTutorial);
        Assert.Null(Tutorial.CurrentShow);
        Assert.Equal(1, scene.Game.Store.GetInt(TutorialTopics.StoredKey(TypeTutorial.BlockFake)));
    }
}
