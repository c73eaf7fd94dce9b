using System.Numerics;
using HopStack.Actors;
using HopStack.Core;

namespace HopStack.Tests.Game.Hazards;

/// <summary>
/// The real game scene in play, with hazards taken from the pool by hand. Hazards are placed well above the
/// character unless a test wants them to meet, so that only the rule under test acts. Every tutorial page counts as
/// read unless <c>pagesSeen</c> is false, so that hazards do not stop for one.
/// </summary>
public sealed class HazardScene : IDisposable
{
    public HazardScene(int seed = 1, bool landed = false, bool pagesSeen = true)
    {
        Game = new GameSceneFixture(seed);
        if (pagesSeen) Game.WithPagesSeen();
        Game.InLobby();
        Game.Step();
        if (!landed)
        {
            Controller.StateGame = TypeStateGame.Playing;
            return;
        }
        // A real start: the tap that starts the level jumps onto the first block; the block sent after it is taken away.
        var screen = Game.Runtime.Screen;
        Game.Input.TapNextFrame(new System.Numerics.Vector2(screen.Width * 0.5f, screen.Height * 0.62f));
        Game.StepUntil(() => Controller.BlockTop != null, 240);
        Game.StepUntil(() => Controller.BlocksPlatform.Count > 1, 30);
        var next = Controller.BlocksPlatform[^1];
        next.StopMove();
        next.GameObject.SetActive(false);
        Game.StepUntil(() => Controller.PlayerControl!.CanAction, 60);
    }

    public GameSceneFixture Game { get; }

    public GamePlayController Controller => Game.Controller;

    /// <summary>Where spawned objects are counted: each request for the next block adds one (the first two are plain blocks).</summary>
    public int BlocksAsked => Controller.BlocksPlatform.Count;

    /// <summary>Beyond the screen edge, where the spawner puts hazards and where they leave.</summary>
    public static float Edge => Static.PosXScreen + Constrains.OffsetPosSpawnWithScreen;

    public T Spawn<T>(TypePool kind, Vector3 position, float dirX, float speed = Constrains.SpeedMoveBlock) where T : BlockBase
    {
        var obj = PoolController.I!.GetObjectByType(kind, position);
        var block = obj.GetComponent<T>()!;
        block.SetUp(new Vector3(dirX, 0f, 0f), speed, kind);
        return block;
    }

    public void Dispose() => Game.Dispose();
}
