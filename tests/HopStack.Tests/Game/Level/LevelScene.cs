using System.Numerics;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

/// <summary>
/// The real game scene in play, with blocks taken from the pool and placed by hand high above the level's own
/// stack (y from 20 up), so that only the rule under test acts. The character can be put on a block's top. Every
/// tutorial page counts as read.
/// </summary>
public sealed class LevelScene : IDisposable
{
    public const float High = 20f;

    public LevelScene(int seed = 1, params string[] args)
        : this(new GameSceneFixture(seed, null, args))
    {
    }

    private LevelScene(GameSceneFixture game)
    {
        // Every tutorial page counts as read: blocks do not stop for one.
        Game = game.WithPagesSeen().InLobby();
        Game.Step();
        Controller.StateGame = TypeStateGame.Playing;
    }

    /// <summary>The same scene with the clock started <paramref name="clockSeconds"/> into the session (late-game timing).</summary>
    public static LevelScene StartingAt(double clockSeconds)
    {
        var game = new GameSceneFixture();
        game.Runtime.Clock.StartAt(clockSeconds);
        return new LevelScene(game);
    }

    public GameSceneFixture Game { get; }

    public GamePlayController Controller => Game.Controller;

    public PlayerControl Player => Controller.PlayerControl!;

    public BlockPlatform Take(TypePool kind, float x, float y = High) =>
        PoolController.I!.GetObjectByType(kind, new Vector3(x, y, 0f)).GetComponent<BlockPlatform>()!;

    /// <summary>A block that has taken its landing: the top of the stack, standing still.</summary>
    public BlockPlatform Landed(TypePool kind, float x, float y = High)
    {
        var block = Take(kind, x, y);
        block.SetUp(new Vector3(-1f, 0f, 0f), Constrains.SpeedMoveBlock, kind, TypeAttributeBlock.None);
        block.StopMove();
        Controller.BlockTopPrevious = Controller.BlockTop;
        Controller.BlockTop = block;
        return block;
    }

    /// <summary>Puts the character's feet on the block's top at <paramref name="x"/>, at rest.</summary>
    public void Stand(BlockPlatform block, float x)
    {
        var body = Player.Body!;
        body.Position = new Vector2(x, block.Transform.Position.Y + 0.3f);
        body.Velocity = Vector2.Zero;
    }


    public void Dispose() => Game.Dispose();
}
