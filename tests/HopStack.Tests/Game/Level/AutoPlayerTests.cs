using HopStack.AutoPlay;
using HopStack.Core;

namespace HopStack.Tests.Game.Level;

public class AutoPlayerTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("6", 2)] // oily blocks: the double tap
    [InlineData("8", 3)] // bombs: off the block in time
    public void TheBuiltInPlayerWinsAPlainLevelWithPerfectsThroughTheGamesOwnInput(string level, int seed)
    {
        using var game = new GameSceneFixture(seed, null, "--autoplay", "--start-level", level).InLobby();
        bool? won = null;
        void Ended(bool w) => won ??= w;
        GamePlayController.LevelEnded += Ended;
        try
        {
            game.StepUntil(() => won != null, 60 * 90);
        }
        finally
        {
            GamePlayController.LevelEnded -= Ended;
        }
        Assert.True(won);
        var player = game.Runtime.FindFirstObjectOfType<AutoPlayer>()!;
        Assert.True(player.Perfects > 0);
        Assert.True(game.Controller.BlocksPlatform.Count >= game.Controller.CurrentLevel.totalBlock);
    }
}

public class PilotWithoutMouseTests
{
    /// <summary>
    /// The built-in player with the keyboard only, then a gamepad only: every press goes through the input layer as a
    /// key or button event (no pointer event at all), and the route through the game is walked: the lobby's settings and
    /// collection, a level played and won, the win panel's continue, and the next level's lobby.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void TheWholeLoopIsWalkedWithoutAMouse(string input)
    {
        using var game = new GameSceneFixture(1, null, "--autoplay-input", input).InLobby();
        int pointerEvents = 0, keyEvents = 0, buttonEvents = 0;
        bool NextLobby()
        {
            var events = game.Runtime.Input.Events;
            foreach (var e in events)
            {
                if (e.Kind is HopStack.Engine.Input.InputEventKind.PointerDown) pointerEvents++;
                if (e.Kind is HopStack.Engine.Input.InputEventKind.KeyDown) keyEvents++;
                if (e.Kind is HopStack.Engine.Input.InputEventKind.ButtonDown) buttonEvents++;
            }
            return Static.CompletedLevel == 1 && game.Controller.StateGame == TypeStateGame.Lobby;
        }
        var first = game.Runtime.FindFirstObjectOfType<PanelPilot>()!;
        game.StepUntil(NextLobby, 60 * 120);

        string[] expected = ["lobby", "settings", "lobby", "collection", "lobby", "play", "win", "continue"];
        Assert.Equal(expected, first.Route.Take(expected.Length));
        Assert.Equal(0, pointerEvents);
        if (input == "keys") Assert.True(keyEvents > 10 && buttonEvents == 0, $"{keyEvents} keys, {buttonEvents} buttons");
        else Assert.True(buttonEvents > 10 && keyEvents == 0, $"{keyEvents} keys, {buttonEvents} buttons");
    }
}
